/*
 * Pins down the text NumberText gives for plain numbers, gains and money, and that asking again
 * for the same value returns the same string object.
 */
namespace Numbrawl.Game.Tests.Behaviour;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "+0")]
    [InlineData(7, "7", "+7")]
    [InlineData(1023, "1023", "+1023")]
    [InlineData(1024, "1024", "+1024")]
    [InlineData(4095, "4095", "+4095")]
    [InlineData(4096, "4096", "+4096")]
    [InlineData(-10, "-10", "+-10")]
    [InlineData(-1023, "-1023", "+-1023")]
    [InlineData(-1024, "-1024", "+-1024")]
    [InlineData(int.MinValue, "-2147483648", "+-2147483648")]
    public void ANumber_ReadsAsItsDecimalText(int value, string plain, string gain)
    {
        Assert.Equal(plain, NumberText.Of(value));
        // The plus goes in front whatever the sign, so -10 reads "+-10".
        Assert.Equal(gain, NumberText.Gain(value));
    }

    [Fact]
    public void ShownNumbers_AreMadeOnce()
    {
        // Assert.Same compares references, so an equal but newly built string would fail.
        Assert.Same(NumberText.Of(345), NumberText.Of(345));
        Assert.Same(NumberText.Of(1610), NumberText.Of(1610));
        Assert.Same(NumberText.Gain(2500), NumberText.Gain(2500));
        Assert.Same(NumberText.Gain(12), NumberText.Gain(12));
        Assert.Same(NumberText.Money(1.1f), NumberText.Money(1.1f));
        Assert.Equal("+1.1$", NumberText.Money(1.1f));
        // A whole amount shows no decimals.
        Assert.Equal("+20$", NumberText.Money(20f));
    }
}
