using System.Globalization;
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The physics world has edges. A pose beyond them (a runaway speed in level data, a force of
/// absurd size, a transform at infinity) turns the simulation's arithmetic into NaN and would
/// stop the game; instead that one body or collider is held where it last was, with one error.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>How far from the origin, on each axis, bodies and colliders may be; courses are a few hundred units long.</summary>
    public const float WorldLimit = 1e6f;

    private static bool InWorld(Vector3 p, Quaternion q)
        => MathF.Abs(p.X) <= WorldLimit && MathF.Abs(p.Y) <= WorldLimit && MathF.Abs(p.Z) <= WorldLimit
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private void ReportOutOfWorld(Component c, ref bool reported, Vector3 position)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        Engine.Log.Error(string.Create(
            CultureInfo.InvariantCulture,
            $"{c.Describe()} is at ({position.X:G3}, {position.Y:G3}, {position.Z:G3}), outside the physics world (±{WorldLimit:G0} units on each axis); it is held where it last was."));
    }
}
