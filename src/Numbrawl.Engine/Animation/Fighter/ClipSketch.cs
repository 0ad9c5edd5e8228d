namespace Numbrawl.Engine;

/// <summary>
/// Builds a fighter clip from key poses: each pose adds a key, at its time, to the curve of every
/// bone it names. Smooth curves throughout, so limbs carry their speed through the keys.
/// </summary>
internal sealed class ClipSketch(string name, float length, bool loop)
{
    private readonly AnimationClip _clip = new() { Name = "animations/clips/" + name, length = length, loop = loop };
    private readonly Dictionary<(string Path, BoneProperty Property), BoneCurve> _curves = [];

    public ClipSketch Key(float time, PoseSketch pose)
    {
        foreach (var (bone, angles) in pose.Angles)
        {
            Curve(FighterBones.PathOf(bone), BoneProperty.Rotation).keys.Add(new CurveKey(time, angles));
        }

        if (pose.HipsOffset is { } offset)
        {
            Curve(FighterBones.Hips, BoneProperty.Position).keys.Add(new CurveKey(time, FighterBones.RestPositionOf(FighterBones.Hips) + offset));
        }

        return this;
    }

    public ClipSketch Event(float time, string method)
    {
        _clip.events.Add(new AnimationEvent(time, method));
        return this;
    }

    public AnimationClip Build() => _clip;

    private BoneCurve Curve(string path, BoneProperty property)
    {
        if (!_curves.TryGetValue((path, property), out var curve))
        {
            curve = new BoneCurve { path = path, property = property, interpolation = CurveInterpolation.Smooth };
            _curves[(path, property)] = curve;
            _clip.curves.Add(curve);
        }

        return curve;
    }
}
