/*
 * Runs the whole tween sequence of a pop-up number and checks its timing and what happens when a
 * new pop interrupts an old one. FloatingNumber.Show issues the tweens, the timer's callback
 * starts the rise and the fade, and the tests step the scene and read Y, Alpha, Scale and Rises.
 * Ids belong to the tween system, so two numbers in one scene affect each other. Completing by id
 * moves tweens to their end without running their callbacks, and the interrupted cases depend on
 * that.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

/// <summary>
/// The floating number over a figure: it snaps back to y 0.1 and full alpha, pops its scale for
/// larger amounts, stands still for 0.2 s on a timer and then rises to y 0.25 while fading out
/// over 1 s. Scale pops share the id "incScale", the timer, rise and fade share "incremental".
/// </summary>
public class PopChainTests
{
    /// <summary>
    /// At a time scale of 0.4 the 0.2 s still takes 0.5 s of real time, yet the same game times
    /// must hold.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void Pop_RunsItsTimingsInGameSeconds(float timeScale)
    {
        var scene = new TweenScene(timeScale);
        var pop = new FloatingNumber(scene);
        pop.Show(20);

        // At takes a time from the start, not a step. Each moment is checked twice, one frame
        // early and on time, which pins it to a single frame.
        scene.At(0.2f, framesBefore: 1);
        Assert.Equal(0, pop.Rises);
        scene.At(0.2f);
        Assert.Equal(1, pop.Rises);
        // The timer has just fired, but the rise it starts has not moved the text yet.
        Assert.Equal(0.1f, pop.Y, 1e-6f);
        Assert.Equal(1f, pop.Alpha);

        scene.At(0.3f, framesBefore: 1);
        Assert.True(pop.Scale < 1.2f);
        scene.At(0.3f);
        Assert.Equal(1.2f, pop.Scale, 1e-6f);
        Assert.True(pop.Y > 0.1f);

        scene.At(0.6f, framesBefore: 1);
        Assert.True(pop.Scale > 1f);
        scene.At(0.6f);
        // 0.3 s up and 0.3 s back, the way back being started by the completion of the way up.
        Assert.Equal(1f, pop.Scale, 1e-6f);

        scene.At(1.2f, framesBefore: 1);
        Assert.True(pop.Y < 0.25f);
        Assert.True(pop.Alpha > 0f);
        // The 0.2 s still plus the 1 s rise.
        scene.At(1.2f);
        Assert.Equal(0.25f, pop.Y, 1e-6f);
        Assert.Equal(0f, pop.Alpha);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void Timer_FiresAfterItsSeconds_AndLeavesItsCarrierAtZero()
    {
        var scene = new TweenScene();
        var fired = 0;
        scene.Tweens.Timer(scene.Subject, 0.5f, () => fired++);
        scene.At(0.5f, framesBefore: 1);
        Assert.Equal(0, fired);
        scene.At(0.5f);

        Assert.Equal(1, fired);
        Assert.Equal(Vector3.Zero, scene.Subject.LocalPosition);
    }

    [Fact]
    public void TwoPopsWithinTheStill_TheFirstRiseNeverStarts()
    {
        var scene = new TweenScene();
        var pop = new FloatingNumber(scene);
        pop.Show(5);
        scene.GameSeconds(0.1f);

        pop.Show(7);
        // This is 0.25 s in. The second Show completed the first timer at 0.1 s, so the next rise
        // is due at 0.3 s.
        scene.GameSeconds(0.15f);

        // The first timer would have fired at 0.2 s.
        Assert.Equal(0, pop.Rises);
        Assert.Equal(0.1f, pop.Y, 1e-6f);
        Assert.Equal("+7", pop.Text.text);

        scene.GameSeconds(0.05f);
        // One extra frame covers rounding in the summed times.
        scene.Frames(1);
        Assert.Equal(1, pop.Rises);
        scene.GameSeconds(1f);
        Assert.Equal(0.25f, pop.Y, 1e-5f);
    }

    [Fact]
    public void PopDuringARise_CompletesTheRise_ThenTheSnapPutsTheTextBack()
    {
        var scene = new TweenScene();
        var pop = new FloatingNumber(scene);
        pop.Show(5);
        // The rise began at 0.2 s, so it is half-way through its second.
        scene.GameSeconds(0.7f);
        Assert.InRange(pop.Y, 0.11f, 0.24f);

        pop.Show(8);

        // The rise jumps to its end at once; the zero-length snaps wait for the tween update.
        Assert.Equal(0.25f, pop.Y, 1e-6f);
        Assert.Equal(0f, pop.Alpha);
        scene.Frames(1);
        Assert.Equal(0.1f, pop.Y, 1e-6f);
        Assert.Equal(1f, pop.Alpha);
        // The new pop's timer is still waiting, so the only rise so far is the first pop's.
        Assert.Equal(1, pop.Rises);
    }

    [Fact]
    public void PopOnAnotherText_SendsTheRisingOneToTheEndOfItsRise()
    {
        var scene = new TweenScene();
        var runner = new FloatingNumber(scene);
        var chest = new FloatingNumber(scene);
        runner.Show(3);
        scene.GameSeconds(0.5f);

        // Both numbers use the id "incremental", so this Show also completes the runner's rise.
        chest.Show(60);
        scene.Frames(1);

        Assert.Equal(0.25f, runner.Y, 1e-6f);
        Assert.Equal(0f, runner.Alpha);
        Assert.Equal(0.1f, chest.Y, 1e-6f);
    }

    [Fact]
    public void ScalePop_CutShortByTheNext_EndsAtOneAfterTheNewPop()
    {
        var scene = new TweenScene();
        var pop = new FloatingNumber(scene);
        pop.Show(20);
        scene.GameSeconds(0.15f);

        pop.Show(60);

        // Completing "incScale" leaves the first pop at its peak without starting its way back.
        Assert.Equal(1.2f, pop.Scale, 1e-6f);
        scene.GameSeconds(0.3f);
        Assert.Equal(1.5f, pop.Scale, 1e-5f);
        // The one still running is the way back, started when the new pop reached its peak.
        Assert.Equal(1, scene.Tweens.CountRunning("incScale"));
        scene.GameSeconds(0.3f);
        Assert.Equal(1f, pop.Scale, 1e-5f);
        Assert.Equal(0, scene.Tweens.CountRunning("incScale"));
    }

    /// <summary>The floating number's tween steps, written the way the game's pop-up writes them.</summary>
    private sealed class FloatingNumber
    {
        private readonly TweenSystem _tweens;
        private readonly Transform _carrier;
        private readonly RectTransform _rect;
        private readonly Action _rise;

        public FloatingNumber(TweenScene scene)
        {
            _tweens = scene.Tweens;
            _carrier = scene.Create("time manager");
            _rect = (RectTransform)scene.Create("pop", rect: true);
            Text = _rect.GameObject.AddComponent<TextMesh>();
            // Built once and kept, so every Show hands the same delegate to its timer.
            _rise = () =>
            {
                Rises++;
                _tweens.TweenLocalY(_rect, 0.25f, 1f).SetId("incremental");
                _tweens.TweenFade(Text, 0f, 1f).SetId("incremental");
            };
        }

        public TextMesh Text { get; }

        public int Rises { get; private set; }

        public float Y => _rect.LocalPosition.Y;

        public float Alpha => Text.color.A;

        public float Scale => _rect.LocalScale.X;

        public void Show(int amount)
        {
            // These snaps carry no id, so completing "incremental" below passes them by. They take
            // effect at the next tween update, after a cut-off rise has jumped to 0.25 and alpha
            // 0, and so bring the text back.
            _tweens.TweenLocalY(_rect, 0.1f, 0f);
            _tweens.TweenFade(Text, 1f, 0f);
            if (amount >= 10)
            {
                // Amounts from 10 to 54 peak at 1.2 and those from 55 at 1.5; smaller ones get no
                // scale pop.
                var peak = amount >= 55 ? 1.5f : 1.2f;
                // Has to come before the new pop is made, or it would complete that one as well.
                _tweens.Complete("incScale");
                _tweens.TweenScale(_rect, peak, 0.3f).SetId("incScale")
                    .OnComplete(() => _tweens.TweenScale(_rect, 1f, 0.3f).SetId("incScale"));
            }

            Text.text = "+" + amount;
            // Keeps the current alpha, which belongs to the fade.
            Text.color = Color.Blue.WithAlpha(Text.color.A);
            // Ends a waiting timer without its rise, or a running rise at its end. The new timer
            // takes the same id, so it must be made afterwards.
            _tweens.Complete("incremental");
            _tweens.Timer(_carrier, 0.2f, _rise, "incremental");
        }
    }
}
