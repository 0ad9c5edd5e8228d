namespace Numbrawl.Engine;

/// <summary>
/// Advances every enabled animator of the engine once a frame, in the animation slot (after the
/// tweens, before the late updates), by the game delta, so animation follows the time scale.
/// Animators run in the order they were created; one made during the pass first plays next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = [];
    private bool _advancing;
    private bool _holes;
    private int _farAnimators;
    private Camera? _camera;

    public AnimationSystem(Engine engine)
        : base(engine)
    {
    }

    /// <summary>Clips sampled this frame (and before), for the next animator at the same clip and time.</summary>
    internal ClipSamples Samples { get; } = new();

    /// <summary>Animators alive in the world, enabled or not.</summary>
    public int AnimatorCount
    {
        get
        {
            var n = 0;
            foreach (var a in _animators)
            {
                if (a is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
            if (animator.farDistance > 0f)
            {
                _farAnimators++;
                animator.FarTurn = _animators.Count % Animator.FarStride;
            }
        }
    }

    internal void Unregister(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        if (animator.farDistance > 0f)
        {
            _farAnimators--;
        }

        if (_advancing)
        {
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    protected internal override void AdvanceAnimation(float gameDelta)
    {
        _advancing = true;
        try
        {
            var eye = _farAnimators > 0 ? Eye() : null;
            var forward = _camera?.Transform.Forward ?? System.Numerics.Vector3.UnitZ;
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    a.Tick(gameDelta, eye, forward);
                }
                catch (Exception e)
                {
                    Engine.World.ReportException(a, "AdvanceAnimation", e);
                }
            }
        }
        finally
        {
            _advancing = false;
            if (_holes)
            {
                _holes = false;
                _animators.RemoveAll(static a => a is null);
            }
        }
    }

    /// <summary>Where the main camera is; looked up again only once the one found is gone.</summary>
    private System.Numerics.Vector3? Eye()
    {
        if (_camera is null || !_camera.IsActiveAndEnabled)
        {
            _camera = Engine.World.MainCamera;
        }

        return _camera?.Transform.Position;
    }
}
