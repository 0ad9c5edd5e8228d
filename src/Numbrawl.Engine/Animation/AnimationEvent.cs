namespace Numbrawl.Engine;

/// <summary>
/// A moment of a clip that calls a method by name: every component on the animator's object that
/// has a parameterless method of that name receives the call, in component order.
/// </summary>
public sealed class AnimationEvent
{
    [LevelData]
    public float time;

    [LevelData]
    public string method = string.Empty;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string method)
    {
        this.time = time;
        this.method = method;
    }
}
