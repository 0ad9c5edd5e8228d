/*
 * Checks that a run recorded from pointer and keys replays exactly, that malformed recording text
 * is refused, and that a real hand can take over from a scripted pointer. PlayScript is run twice,
 * first live through the two recorders and then from the sources built on the parsed text, and the
 * two lists of per-frame states are compared. Each run gets an engine of its own, so only the
 * recording links them.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class RecordingTests
{
    /// <summary>A drag with a tap inside one frame: press, three moves, a release, then a press and release between two polls.</summary>
    private static List<(bool Pressed, bool Held, bool Released, Vector2 Position, float Steer, bool Pause)> PlayScript(IPointerSource source, IControlSource keys, ScriptedPointer? hand, ScriptedControls? keyboard, Engine engine)
    {
        engine.Input.Source = source;
        engine.Controls.Source = keys;
        var seen = new List<(bool, bool, bool, Vector2, float, bool)>();
        // Input is applied before RunFrames so that the poll of the same frame sees it. In a
        // replay hand and keyboard are null and the switch changes nothing, so what is seen comes
        // from the sources alone.
        for (var frame = 1; frame <= 12; frame++)
        {
            switch (frame)
            {
                case 2:
                    hand?.PressAt(100.5f, 200f);
                    break;
                case 3 or 4 or 5:
                    hand?.MoveBy(12.25f, -1f);
                    if (keyboard is not null)
                    {
                        // Nothing resets Steer, so it stays at -0.5 after frame 3, while Pause is
                        // true on frame 4 only.
                        keyboard.Steer = -0.5f;
                        keyboard.Pause = frame == 4;
                    }

                    break;
                case 7:
                    hand?.Release();
                    break;
                case 9:
                    hand?.PressAt(300f, 10f);
                    hand?.Release();
                    break;
                default:
                    break;
            }

            engine.RunFrames(1);
            var i = engine.Input;
            seen.Add((i.Pressed, i.Held, i.Released, i.Position, engine.Controls.Steer, engine.Controls.PausePressed));
        }

        return seen;
    }

    [Fact]
    public void RecordedRun_ReplaysFrameExactThroughTheFile()
    {
        var hand = new ScriptedPointer();
        var recording = new PointerRecording { GameVersion = "1.2.3+abc", ContentFingerprint = "00ff", World = "main world", Seed = 42, Fps = 50, ScreenWidth = 540, ScreenHeight = 960 };
        recording.SavedValues.Add(new StoredValue("coin", StoredValueType.Float, "12.5"));
        // The name holds a space and quotes, so the round trip also depends on how the writer
        // quotes and the reader unquotes.
        recording.SavedValues.Add(new StoredValue("name \"x\"", StoredValueType.String, "a b"));
        var keyboard = new ScriptedControls();
        var live = PlayScript(new PointerRecorder(hand, recording), new ControlRecorder(keyboard, recording), hand, keyboard, TestWorld.NewEngine());
        recording.Outcomes.Add("level 1: won at frame 9");

        var text = new StringWriter();
        recording.Write(text);
        Assert.True(PointerRecording.TryRead(new StringReader(text.ToString()), out var read, out var error), error);
        var replayed = PlayScript(new ReplayPointer(read), new ReplayControls(read), null, null, TestWorld.NewEngine());

        // The floats are compared exactly, so positions such as (137.25, 197) after the three
        // moves must survive being written as text without rounding.
        Assert.Equal(live, replayed);
        Assert.Equal(12, read.Frames);
        Assert.Equal(("1.2.3+abc", "00ff", "main world", 42, 50, 540, 960), (read.GameVersion, read.ContentFingerprint, read.World, read.Seed, read.Fps, read.ScreenWidth, read.ScreenHeight));
        Assert.Equal(recording.SavedValues, read.SavedValues);
        Assert.Equal(["level 1: won at frame 9"], read.Outcomes);

        // Only the frames on which the pointer or the keys changed are written.
        Assert.True(read.Samples.Count < 12);
        // The keys change three times: steering starts on frame 3, pause goes on at frame 4 and
        // off at frame 5.
        Assert.Equal(3, read.Controls.Count);
        // Equal lists would prove nothing about pausing if the live run had never reported it.
        Assert.Contains(live, f => f.Pause);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("hello\n", "not a numbrawl recording")]
    [InlineData("numbrawl-recording 9\n", "format '9'")]
    [InlineData("numbrawl-recording 1\nframes 10\n", "no 'screen")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 10\n3 1 2 dp\n2 1 2 d\n", "line 5")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 10\n3 1 2 dx\n", "line 4")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 10\n3 1 2 du\n", "line 4")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 10\n3 NaN 2 d\n", "line 4")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 2\n3 1 2 d\n", "past its last frame 2")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nfps 0\n", "line 3")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nsave \"coin\" money \"1\"\n", "line 3")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 9\nkeys 3 2 f\n", "line 4")]
    [InlineData("numbrawl-recording 1\nscreen 540x960\nframes 9\nkeys 3 0 fz\n", "line 4")]
    public void BrokenRecording_IsRefusedWithItsLine(string text, string expected)
    {
        Assert.False(PointerRecording.TryRead(new StringReader(text), out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Takeover_HandsThePointerToTheHandForGoodAtItsFirstPress()
    {
        var standIn = new ScriptedPointer();
        var hand = new ScriptedPointer();
        var takeover = new TakeoverPointer(standIn, hand);
        var engine = TestWorld.NewEngine();
        engine.Input.Source = takeover;
        var taken = 0;
        takeover.Taken += () => taken++;

        standIn.PressAt(10, 10);
        engine.RunFrames(1);
        Assert.Equal(new Vector2(10, 10), engine.Input.Position);

        hand.PressAt(400, 500);
        engine.RunFrames(1);
        Assert.True(engine.Input.Pressed);
        Assert.Equal(new Vector2(400, 500), engine.Input.Position);

        standIn.MoveTo(20, 20);
        hand.Release();
        engine.RunFrames(2);
        Assert.Equal(new Vector2(400, 500), engine.Input.Position);
        Assert.False(engine.Input.Held);
        Assert.True(takeover.TakenOver);
        Assert.Equal(1, taken);
    }
}
