using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The bone chain of every fighter (the runner and the figures), the names its clips drive.
/// Paths are relative to the object that carries the animator; in the rest pose every bone has
/// the identity rotation, the figure faces +z, arms hang along the sides and legs stand straight,
/// so a clip's Euler angles read directly: a negative x swings a limb forward, a positive x bends
/// a knee or leans the spine forward, a positive z lifts the right limbs outwards and a negative z
/// the left ones, a positive y turns to the right.
/// </summary>
public static class FighterBones
{
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck";
    public const string Head = Neck + "/Head";
    public const string UpperArmL = Chest + "/UpperArm.L";
    public const string LowerArmL = UpperArmL + "/LowerArm.L";
    public const string HandL = LowerArmL + "/Hand.L";
    public const string UpperArmR = Chest + "/UpperArm.R";
    public const string LowerArmR = UpperArmR + "/LowerArm.R";
    public const string HandR = LowerArmR + "/Hand.R";
    public const string UpperLegL = Hips + "/UpperLeg.L";
    public const string LowerLegL = UpperLegL + "/LowerLeg.L";
    public const string FootL = LowerLegL + "/Foot.L";
    public const string UpperLegR = Hips + "/UpperLeg.R";
    public const string LowerLegR = UpperLegR + "/LowerLeg.R";
    public const string FootR = LowerLegR + "/Foot.R";

    /// <summary>Every bone path with its rest position under its parent (metres; a figure about 1.75 m tall), parents first.</summary>
    public static IReadOnlyList<(string Path, Vector3 RestPosition)> Chain { get; } =
    [
        (Hips, new Vector3(0f, 0.95f, 0f)),
        (Spine, new Vector3(0f, 0.12f, 0f)),
        (Chest, new Vector3(0f, 0.22f, 0f)),
        (Neck, new Vector3(0f, 0.25f, 0f)),
        (Head, new Vector3(0f, 0.1f, 0f)),
        (UpperArmL, new Vector3(-0.2f, 0.2f, 0f)),
        (LowerArmL, new Vector3(0f, -0.28f, 0f)),
        (HandL, new Vector3(0f, -0.26f, 0f)),
        (UpperArmR, new Vector3(0.2f, 0.2f, 0f)),
        (LowerArmR, new Vector3(0f, -0.28f, 0f)),
        (HandR, new Vector3(0f, -0.26f, 0f)),
        (UpperLegL, new Vector3(-0.1f, -0.05f, 0f)),
        (LowerLegL, new Vector3(0f, -0.45f, 0f)),
        (FootL, new Vector3(0f, -0.43f, 0f)),
        (UpperLegR, new Vector3(0.1f, -0.05f, 0f)),
        (LowerLegR, new Vector3(0f, -0.45f, 0f)),
        (FootR, new Vector3(0f, -0.43f, 0f)),
    ];

    /// <summary>
    /// Builds the bare chain in its rest pose below <paramref name="figure"/> (which would carry
    /// the animator); meshes and colliders are the template's business.
    /// </summary>
    public static void BuildChain(GameObject figure)
    {
        foreach (var (path, rest) in Chain)
        {
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? figure.Transform : figure.Transform.Find(path[..slash])!;
            var bone = new GameObject(path[(slash + 1)..]);
            bone.Transform.SetParent(parent, worldPositionStays: false);
            bone.Transform.LocalPosition = rest;
        }
    }
}
