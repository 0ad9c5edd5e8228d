using System.Numerics;

namespace Numbrawl.Game;

/// <summary>Jump pads: a pop of the pad and a throw into the air that lasts until the runner lands on the ground.</summary>
public partial class PlayerRunnerController
{
    // Two squashes at once are rare (pads close together): two are made with the runner.
    private const int SquashesReserved = 2;

    private readonly List<PadSquash> _squashes = [];

    /// <summary>
    /// Throws the runner up and speeds him on. The force is a one-step continuous push, so a
    /// second pad before landing pushes again while the speed stays at one and a half times the
    /// base speed rather than compounding.
    /// </summary>
    private void EnterJumpPad(Transform volume)
    {
        Engine.PlaySound(Sounds.JumpPad);
        _customGravity!.gravityScale = _jumpGravityScale;
        _currentSpeed = _speed * 1.5f;
        _rb!.AddForce(new Vector3(0f, 1.25f, 0f) * _jumpPower, ForceMode.Force);
        _isGrounded = false;
        _animator!.SetBool(_runningHash, false);
        _animator.SetBool(_jumpingHash, true);
        SetJumper(volume.GetChild(0));
    }

    /// <summary>Back on the ground after a pad: base speed, normal gravity, running again.</summary>
    private void LandOnGround()
    {
        _isGrounded = true;
        _currentSpeed = _speed;
        _customGravity!.gravityScale = 1f;
        _animator!.SetBool(_runningHash, true);
        _animator.SetBool(_jumpingHash, false);
    }

    /// <summary>
    /// Pops a pad as the runner passes: it springs up to a local height of 1 while its plate
    /// squashes. Both bounce at once; the pad stays popped, since each pad is passed only once.
    /// </summary>
    public void SetJumper(Transform jumper)
    {
        var tweens = Engine.Tweens;
        tweens.TweenLocalY(jumper, 1f, 0.2f).SetEase(Ease.OutBounce);

        var pad = jumper.GetComponentInChildren<BlendShapeRenderer>()!;
        var squash = FreeSquash();
        squash.Pad = pad;
        squash.Tween = tweens.TweenFloat(squash.Get, squash.Set, BlendShapeRenderer.MaxWeight, 0.5f, pad)
            .SetEase(Ease.OutBounce);
    }

    private void PrepareSquashes()
    {
        _squashes.Clear();
        for (var i = 0; i < SquashesReserved; i++)
        {
            _squashes.Add(new PadSquash());
        }
    }

    /// <summary>A squash no pad is using; pads passed within one squash of each other each get their own.</summary>
    private PadSquash FreeSquash()
    {
        foreach (var squash in _squashes)
        {
            if (!squash.Tween.IsActive)
            {
                return squash;
            }
        }

        var added = new PadSquash();
        _squashes.Add(added);
        return added;
    }

    /// <summary>One pad's squash: its blend-shape weight read and written for a tween, by delegates made once.</summary>
    private sealed class PadSquash
    {
        public PadSquash()
        {
            Get = () => Pad!.GetBlendShapeWeight(0);
            Set = w => Pad!.SetBlendShapeWeight(0, w);
        }

        public BlendShapeRenderer? Pad { get; set; }

        public TweenHandle Tween { get; set; }

        public Func<float> Get { get; }

        public Action<float> Set { get; }
    }

    [TagRequirement("Jump")]
    private static void RequireJumpPad(ContentCheck check) => RequirePad(check, 0);

    /// <summary>
    /// What <see cref="SetJumper"/> squashes: a blend-shape mesh with at least one shape on the
    /// pad or beneath it. Every volume that pops a pad requires one at its index.
    /// </summary>
    internal static void RequirePad(ContentCheck check, int index)
    {
        if (check.Child(index, "the pad that pops up") is not { } pad
            || check.InChildren<BlendShapeRenderer>("the pad's squashing mesh", pad.GameObject) is not { } mesh)
        {
            return;
        }

        if (BlendShapeMeshes.Find(mesh.mesh) is not { BlendShapeCount: > 0 })
        {
            check.Fail($"the pad '{check.PathOf(pad.GameObject)}' squashes its blend shape 0, but its mesh '{mesh.mesh}' has none", "give the pad a blend-shape mesh with a shape, such as \"jumpPad\"");
        }
    }
}
