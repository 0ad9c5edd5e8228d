/*
 * Checks the popup over the runner: its text, its colour, the size of its pop, and the wait, rise
 * and fade that follow. Start hands out the popup of a fresh main world, a test calls SetLevelText
 * or SetMoneyText, and the engine is then advanced to sample the tweens at chosen moments.
 */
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
        // At a scale of 1 the seconds passed to Advance are also game seconds, so the times in the
        // tests can be read directly.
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
            // The pop grows and shrinks again, so the largest value has to be caught frame by
            // frame; X stands for all axes.
            peak = MathF.Max(peak, text.Transform.LocalScale.X);
        }

        return peak;
    }

    // Gains pop by size (1, 1.2 from 10, 1.5 from 55); a loss pops to twice while drawing with the pencil.
    [Theory]
    [InlineData(5, PlayerState.Run, "+5", 1f)]
    [InlineData(9, PlayerState.Run, "+9", 1f)]
    [InlineData(10, PlayerState.Run, "+10", 1.2f)]
    [InlineData(54, PlayerState.Run, "+54", 1.2f)]
    [InlineData(55, PlayerState.Run, "+55", 1.5f)]
    [InlineData(-10, PlayerState.Run, "-10", 1f)]
    [InlineData(-10, PlayerState.Pencil, "-10", 2f)]
    [InlineData(10, PlayerState.Pencil, "+10", 1.2f)]
    public void SetLevelText_ShowsTheChangeInItsColourAndPop(int change, PlayerState state, string shown, float peak)
    {
        var (engine, popup, text) = Start();
        // The state is written straight into the field, so nothing that normally comes with a
        // change of state takes part.
        Privates.Set(engine.World.FindFirstObjectOfType<PlayerRunnerController>()!, "_playerState", state);

        popup.SetLevelText(change);

        Assert.Equal(shown, text.text);
        // Alpha is set to 1 before comparing, so the fade cannot affect the check of the colour.
        Assert.Equal(change < 0 ? Color.Red : Color.Blue, text.color with { A = 1f });
        Assert.Equal(peak, PeakScale(engine, text), 2);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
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
        // At 0.15 s the popup is still waiting: at its starting height of 0.1 and fully opaque.
        engine.Advance(0.15f);
        Assert.Equal(0.1f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, text.color.A, 3);

        engine.Advance(0.6f);
        // At 0.75 s it is on its way from 0.1 to 0.25; by 1.35 s it has arrived and faded out.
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
        // 0.25 s after the first pop its rise would have begun, but the second is only 0.15 s old
        // and has started the wait over.
        engine.Advance(0.15f);

        Assert.Equal("+7", text.text);
        Assert.Equal(0.1f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, text.color.A, 3);

        engine.Advance(1.2f);
        Assert.Equal(0.25f, text.Transform.LocalPosition.Y, 3);
    }
}
