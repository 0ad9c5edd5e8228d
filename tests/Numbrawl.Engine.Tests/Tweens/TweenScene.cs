using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Tweens;

/// <summary>An engine with one object to move, stepped at 1/60 s.</summary>
internal sealed class TweenScene
{
    public TweenScene(float timeScale = 1f)
    {
        Engine = TestWorld.NewEngine();
        Engine.Time.Scale = timeScale;
        Subject = Engine.World.CreateObject("subject").Transform;
    }

    public Engine Engine { get; }

    public TweenSystem Tweens => Engine.Tweens;

    public Transform Subject { get; }

    public Transform Create(string name, bool rect = false) => Engine.World.CreateObject(name, rect: rect).Transform;

    public void Frames(int n) => Engine.RunFrames(n);

    /// <summary>Frames of 1/60 s real time covering <paramref name="gameSeconds"/> at the scene's time scale.</summary>
    public void GameSeconds(float gameSeconds) => Frames(FramesFor(gameSeconds));

    /// <summary>Runs on until <paramref name="gameSeconds"/> of game time (less some frames) have passed since the scene began.</summary>
    public void At(float gameSeconds, int framesBefore = 0) => Frames(FramesFor(gameSeconds) - framesBefore - (int)Engine.Time.FrameCount);

    public int FramesFor(float gameSeconds) => (int)Math.Round(gameSeconds / (TestWorld.Frame * Engine.Time.Scale));
}
