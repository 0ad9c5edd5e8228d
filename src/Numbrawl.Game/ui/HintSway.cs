using System.Numerics;

namespace Numbrawl.Game;

/// <summary>Sways the tutorial's hand from side to side, the way the player should drag.</summary>
public class HintSway : Component
{
    /// <summary>Half the swing, in canvas units.</summary>
    [LevelData]
    public float amplitude = 180f;

    /// <summary>Seconds per full swing.</summary>
    [LevelData]
    public float period = 1.6f;

    private RectTransform? _rect;
    private Vector2 _home;
    private float _time;

    protected override void OnCreate()
    {
        _rect = Transform as RectTransform;
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (_rect is null || period <= 0f)
        {
            return;
        }

        // Real time: the hint keeps its pace whatever the game's time scale.
        _time += Engine.Time.RealDelta;
        var phase = MathF.Sin(_time / period * MathF.Tau);
        _rect.AnchoredPosition = _home + new Vector2(amplitude * phase, 0f);
    }
}
