using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class PopupTests
{
    private static (Engine.Engine Engine, LevelIncrementalText Popup, TextMesh Text) Start()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        engine.Time.Scale = 1f;
        var popup = engine.World.Find("Runner/PopupAnchor/Popup")!;
        return (engine, popup.GetComponent<LevelIncrementalText>()!, popup.GetComponent<TextMesh>()!);
    }

    /// <summary>The largest uniform scale the text reaches over the next half second.</summary>
    private static float PeakScale(Engine.Engine engine, TextMesh text)
    {
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrames(1);
            peak = MathF.Max(peak, text.Transform.LocalScale.X);
        }

        return peak;
    }

    [Theory]
    [InlineData(5, "+5", 1f)]
    [InlineData(9, "+9", 1f)]
    [InlineData(10, "+10", 1.2f)]
    [InlineData(54, "+54", 1.2f)]
    [InlineData(55, "+55", 1.5f)]
    [InlineData(-10, "-10", 1f)]
    public void SetLevelText_ShowsTheChangeInItsColourAndPop(int change, string shown, float peak)
    {
        var (engine, popup, text) = Start();

        popup.SetLevelText(change);

        Assert.Equal(shown, text.text);
        Assert.Equal(change < 0 ? Color.Red : Color.Blue, text.color with { A = 1f });
        Assert.Equal(peak, PeakScale(engine, text), 2);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ALoss_WhileDrawingWithThePencil_PopsToTwice()
    {
        var (engine, popup, text) = Start();
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        Privates.Set(runner, "_playerState", PlayerState.Pencil);

        popup.SetLevelText(-10);

        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrames(1);
            peak = MathF.Max(peak, text.Transform.LocalScale.X);
        }

        Assert.Equal(2f, peak, 2);
    }

    [Theory]
    [InlineData(1.1f, "+1.1$", 1f)]
    [InlineData(1f, "+1$", 1f)]
    [InlineData(20f, "+20$", 1.2f)]
    [InlineData(55f, "+55$", 1.5f)]
    public void SetMoneyText_ShowsTheGainInGreen(float gain, string shown, float peak)
    {
        var (engine, popup, text) = Start();

        popup.SetMoneyText(gain);

        Assert.Equal(shown, text.text);
        Assert.Equal(Color.Green, text.color with { A = 1f });
        Assert.Equal(peak, PeakScale(engine, text), 2);
    }

    [Fact]
    public void APop_WaitsThenRisesAndFades()
    {
        var (engine, popup, text) = Start();

        popup.SetLevelText(5);
        engine.Advance(0.15f);
        Assert.Equal(0.1f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, text.color.A, 3);

        engine.Advance(0.6f);
        Assert.InRange(text.Transform.LocalPosition.Y, 0.15f, 0.24f);

        engine.Advance(0.6f);
        Assert.Equal(0.25f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, text.color.A, 3);
    }

    [Fact]
    public void TwoPopsWithinAFifthOfASecond_TheFirstNeverRises()
    {
        var (engine, popup, text) = Start();

        popup.SetLevelText(5);
        engine.Advance(0.1f);
        popup.SetLevelText(7);
        engine.Advance(0.15f);

        Assert.Equal("+7", text.text);
        Assert.Equal(0.1f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, text.color.A, 3);

        engine.Advance(1.2f);
        Assert.Equal(0.25f, text.Transform.LocalPosition.Y, 3);
    }
}
