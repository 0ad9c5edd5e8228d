namespace Numbrawl.Engine;

internal sealed class CompiledState(string name, PreparedClip? clip, int[] curveBones, int[] eventMethods, float speed, bool loop)
{
    public string Name { get; } = name;

    public PreparedClip? Clip { get; } = clip;

    /// <summary>Per curve of the clip, the controller's bone index.</summary>
    public int[] CurveBones { get; } = curveBones;

    /// <summary>Per event of the clip, the controller's event method index.</summary>
    public int[] EventMethods { get; } = eventMethods;

    public float Speed { get; } = speed;

    public bool Loop { get; } = loop;

    public float Length => Clip?.Length ?? 0f;

    public CompiledTransition[] Transitions { get; set; } = [];
}
