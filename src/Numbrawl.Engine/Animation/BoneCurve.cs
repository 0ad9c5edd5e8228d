namespace Numbrawl.Engine;

/// <summary>
/// The key frames of one property of one bone. The bone is named by its path of object names
/// below the animator's object, separated by '/' ("Hips/Spine/Chest"); the empty path is the
/// animator's own object.
/// </summary>
public sealed class BoneCurve
{
    [LevelData]
    public string path = string.Empty;

    [LevelData]
    public BoneProperty property = BoneProperty.Rotation;

    [LevelData]
    public CurveInterpolation interpolation = CurveInterpolation.Smooth;

    [LevelData]
    public List<CurveKey> keys = [];
}
