/*
 * Checks how raw device state becomes per-frame input, and how pausing affects game time. Start
 * plugs ScriptedControls into a new engine; a test sets its values, runs a frame so that the
 * engine reads them, then looks at engine.Controls.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class ControlInputTests
{
    private static (Engine Engine, ScriptedControls Keys) Start()
    {
        var engine = TestWorld.NewEngine();
        var keys = new ScriptedControls();
        engine.Controls.Source = keys;
        return (engine, keys);
    }

    [Fact]
    public void AHeldKey_PressesOnce_AndAgainOnlyAfterItIsLetGo()
    {
        var (engine, keys) = Start();
        var presses = new List<bool>();
        // A press is the change from up to down between two frames: down, down, down, up, down
        // gives presses in frames one and five.
        foreach (var down in new[] { true, true, true, false, true })
        {
            keys.Pause = down;
            keys.Confirm = down;
            engine.RunFrames(1);
            presses.Add(engine.Controls.PausePressed);
            Assert.Equal(engine.Controls.PausePressed, engine.Controls.ConfirmPressed);
        }

        Assert.Equal([true, false, false, false, true], presses);
    }

    [Fact]
    public void Focus_CountsOnlyWhenItIsLost_NotWhenItWasNeverThere()
    {
        var (engine, keys) = Start();
        keys.Focused = false;
        engine.RunFrames(3);
        Assert.False(engine.Controls.FocusLost);

        keys.Focused = true;
        engine.RunFrames(1);
        keys.Focused = false;
        engine.RunFrames(1);
        Assert.True(engine.Controls.FocusLost);
        // The loss is reported for one frame only, though focus is still away.
        engine.RunFrames(1);
        Assert.False(engine.Controls.FocusLost);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void TheSteeringAxis_StaysWithinAFullPush(float held, float read)
    {
        var (engine, keys) = Start();
        keys.Steer = held;
        engine.RunFrames(1);
        // Values are clamped to the range -1 to 1, and NaN reads as 0, no push.
        Assert.Equal(read, engine.Controls.Steer);
    }

    [Fact]
    public void Paused_HoldsGameTime_AndTheScaleIsKept()
    {
        var engine = TestWorld.NewEngine();
        engine.Time.Scale = 1.2f;
        engine.Advance(1f);
        var game = engine.Time.GameSeconds;

        engine.Time.Paused = true;
        engine.Advance(1f);
        Assert.Equal(game, engine.Time.GameSeconds);
        Assert.Equal(0f, engine.Time.Delta);
        Assert.Equal(1.2f, engine.Time.Scale);

        engine.Time.Paused = false;
        engine.Advance(1f);
        // One real second at scale 1.2 adds 1.2 game seconds; the pause left no backlog to catch
        // up on.
        Assert.Equal(game + 1.2, engine.Time.GameSeconds, 3);
    }
}
