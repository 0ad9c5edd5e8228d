namespace Numbrawl.Engine;

/// <summary>A named state of a controller: the clip it plays, how fast, and whether it repeats.</summary>
public sealed class AnimatorState
{
    [LevelData]
    public string name = string.Empty;

    /// <summary>The clip; a state without one holds the bones' default pose.</summary>
    [LevelData]
    public AnimationClip? clip;

    [LevelData]
    public float speed = 1f;

    [LevelData]
    public StateLoop loop = StateLoop.Clip;

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }
}
