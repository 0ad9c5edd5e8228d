/*
 * Checks the curves of Easing.Evaluate at their ends, at middle values worked out by hand, and for
 * numbers outside the enum. It also pins the numbers of the Ease members, since stored data refers
 * to curves by number. The end check draws its cases from the enum itself, while the middle values
 * are listed one by one.
 */
namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class EasingTests
{
    /// <summary>
    /// The order matters: the index k of a family gives its first number as 2 + 3k.
    /// </summary>
    private static readonly string[] Families = ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Elastic", "Back", "Bounce"];

    /// <summary>
    /// Reads the enum at run time, so a newly added curve is covered without editing this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    /// <summary>
    /// This holds for Flash as well: it reaches 1 at a third, is back at 0 at two thirds and ends
    /// at 1 again.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_StartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
    }

    // Middle values from the closed forms of each curve, worked out by hand.
    [Theory]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)] // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)] // 1 - sqrt(3/4)
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)] // -2^-5 sin(-23pi/6)
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)] // (2.70158 / 2 - 1.70158) / 4
    [InlineData(Ease.OutBack, 0.5f, 1.08769750f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)] // 7.5625 / 16
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f)] // at the end value after the first leg
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 2f / 3f, 0f)] // back at the start after the second
    [InlineData(Ease.InFlash, 0.5f, 0.75f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.25f)]
    [InlineData(Ease.InOutFlash, 0.25f, 0.375f)]
    public void Evaluate_MatchesClosedForm(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Ordinals_FollowTheStoredOrder()
    {
        // Level data stores curves by number: in, out and in-out of each family from 2 on.
        for (var k = 0; k < Families.Length; k++)
        {
            // Sine, with k 0, takes 2, 3 and 4; Bounce, with k 9, takes 29, 30 and 31. Inserting
            // or reordering a member would change which curve a stored number selects.
            Assert.Equal("In" + Families[k], ((Ease)(2 + (3 * k))).ToString());
            Assert.Equal("Out" + Families[k], ((Ease)(3 + (3 * k))).ToString());
            Assert.Equal("InOut" + Families[k], ((Ease)(4 + (3 * k))).ToString());
        }

        // The flash curves follow the ten families, 2 + 3 * 10 = 32, and are four in number, so
        // they end at 35 and do not fit the pattern of the loop.
        Assert.Equal(Ease.Flash, (Ease)32);
        Assert.Equal(Ease.InOutFlash, (Ease)35);
    }

    /// <summary>
    /// An unknown number such as 99 must not throw. Comparing with Easing.Default rather than a
    /// fixed value keeps the test valid if the default curve is changed.
    /// </summary>
    [Fact]
    public void Evaluate_OrdinalBeyondTheList_UsesTheDefaultCurve()
        => Assert.Equal(Easing.Evaluate(Easing.Default, 0.3f), Easing.Evaluate((Ease)99, 0.3f));
}
