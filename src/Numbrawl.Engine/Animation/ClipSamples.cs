using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The curve values of a clip sampled at one time, kept for the next animator that plays the
/// same clip at the same time. A course of figures idling in step samples its idle once a
/// frame instead of once a figure; far figures take turns in a few groups, each in step of its
/// own. A curve's value depends on nothing but the curve and the time, so a kept sample is as
/// good as a fresh one, whenever it was taken. One engine's animators share one of these.
/// </summary>
internal sealed class ClipSamples
{
    /// <summary>Clip and time pairs kept at once: the figures' groups in step, the runner, a few more; the oldest goes first.</summary>
    private const int Slots = 8;

    private readonly PreparedClip?[] _clips = new PreparedClip?[Slots];
    private readonly float[] _times = new float[Slots];
    private readonly Vector4[][] _values = new Vector4[Slots][];
    private int _next;

    public ClipSamples()
    {
        for (var i = 0; i < Slots; i++)
        {
            _values[i] = [];
        }
    }

    /// <summary>Makes room for clips of up to <paramref name="curves"/> curves, so that sampling in play makes nothing.</summary>
    public void Reserve(int curves)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (_values[i].Length < curves)
            {
                _values[i] = new Vector4[curves];
                _clips[i] = null;
            }
        }
    }

    /// <summary>The values of every curve of <paramref name="clip"/> at <paramref name="t"/>, sampled now or kept from before.</summary>
    public ReadOnlySpan<Vector4> At(PreparedClip clip, float t, int[] cursors)
    {
        var curves = clip.Curves;
        for (var i = 0; i < Slots; i++)
        {
            if (ReferenceEquals(_clips[i], clip) && _times[i] == t)
            {
                return _values[i].AsSpan(0, curves.Length);
            }
        }

        var slot = _next;
        _next = (_next + 1) % Slots;
        Reserve(curves.Length);
        var values = _values[slot];
        for (var i = 0; i < curves.Length; i++)
        {
            var curve = curves[i];
            if (curve.Property == BoneProperty.Rotation)
            {
                var q = curve.SampleRotation(t, ref cursors[i]);
                values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                values[i] = new Vector4(curve.SampleVector(t, ref cursors[i]), 0f);
            }
        }

        _clips[slot] = clip;
        _times[slot] = t;
        return values.AsSpan(0, curves.Length);
    }
}
