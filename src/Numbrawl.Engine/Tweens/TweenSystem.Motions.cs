using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>Jumps and shakes: motions that leave the straight line between start and end.</summary>
public sealed partial class TweenSystem
{
    /// <summary>
    /// Moves the world position to <paramref name="to"/> along the ease while hopping
    /// <paramref name="jumps"/> times (at least once). Each hop is a parabola of height
    /// <paramref name="jumpPower"/> over an equal share of the time, so a single hop peaks at
    /// half time whatever the ease.
    /// </summary>
    public TweenHandle Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration)
        => JumpTween(transform, local: false, to, jumpPower, jumps, duration);

    /// <summary>As <see cref="Jump"/>, in the parent's space: the figure hops inside its rig.</summary>
    public TweenHandle LocalJump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration)
        => JumpTween(transform, local: true, to, jumpPower, jumps, duration);

    /// <summary>
    /// Shakes the local position about where it stands when the shake begins and brings it back
    /// there exactly at the end. <paramref name="vibrato"/> is swings per second (at least two in
    /// all); <paramref name="randomness"/> (0 to 180 degrees) is how far each swing may turn away
    /// from straight back, 0 swinging to and fro on one line; with <paramref name="fadeOut"/> the
    /// swings shrink steadily to nothing. The ease warps the shake's time.
    /// </summary>
    public TweenHandle Shake(Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var r = Add(TweenKind.Shake, transform, duration, out var handle);
        r.Strength = float.IsFinite(strength) ? strength : 0f;
        r.Vibrato = vibrato;
        r.Randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        r.FadeOut = fadeOut;
        return handle;
    }

    private TweenHandle JumpTween(Transform transform, bool local, Vector3 to, float jumpPower, int jumps, float duration)
    {
        var r = Add(TweenKind.Jump, transform, duration, out var handle);
        r.Local = local;
        r.To = new Vector4(to, 0f);
        r.JumpPower = float.IsFinite(jumpPower) ? jumpPower : 0f;
        r.Jumps = Math.Max(1, jumps);
        return handle;
    }

    private static void ApplyJump(TweenRecord r, float t, float e)
    {
        var p = Lerp3(r, e);
        if (t < 1f)
        {
            var u = Math.Clamp(t, 0f, 1f) * r.Jumps;
            var s = u - MathF.Floor(u);
            p.Y += r.JumpPower * 4f * s * (1f - s);
        }

        var transform = Transform(r);
        if (r.Local)
        {
            transform.LocalPosition = p;
        }
        else
        {
            transform.Position = p;
        }
    }

    /// <summary>Draws the swing points once the shake begins; the buffer stays with the pool slot.</summary>
    private void PlanShake(TweenRecord r)
    {
        var count = Math.Max(2, (int)MathF.Round(Math.Max(0, r.Vibrato) * r.Duration));
        if (r.Points.Length < count)
        {
            r.Points = new Vector3[Math.Max(count, r.Points.Length * 2)];
        }

        r.PointCount = count;
        var direction = RandomDirection();
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                direction = TurnAway(-direction, r.Randomness);
            }

            var amplitude = r.FadeOut ? r.Strength * (1f - ((float)i / (count - 1))) : r.Strength;
            r.Points[i] = direction * amplitude;
        }

        r.Points[count - 1] = Vector3.Zero;
    }

    /// <summary>Offset at shake time <paramref name="e"/>: straight legs from the start through each point.</summary>
    private static Vector3 ShakeOffset(TweenRecord r, float e)
    {
        var count = r.PointCount;
        if (count == 0 || e >= 1f)
        {
            return Vector3.Zero;
        }

        var u = Math.Clamp(e, 0f, 1f) * count;
        var leg = (int)u;
        var f = u - leg;
        var from = leg == 0 ? Vector3.Zero : r.Points[leg - 1];
        return Vector3.Lerp(from, r.Points[leg], f);
    }

    private Vector3 RandomDirection()
    {
        var v = _random.InsideUnitSphere();
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    /// <summary><paramref name="back"/> turned by up to <paramref name="degrees"/> about a random axis across it.</summary>
    private Vector3 TurnAway(Vector3 back, float degrees)
    {
        if (degrees <= 0f)
        {
            return back;
        }

        var axis = Vector3.Cross(back, RandomDirection());
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        var angle = _random.Range(0f, degrees) * Rotations.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
