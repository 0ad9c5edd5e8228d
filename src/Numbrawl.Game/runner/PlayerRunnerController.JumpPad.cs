using System.Numerics;

namespace Numbrawl.Game;

/// <summary>Jump pads: a pop of the pad and a throw into the air that lasts until the runner lands on the ground.</summary>
public partial class PlayerRunnerController
{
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
        SetJumper(CourseChild(volume, 0));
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
        ArgumentNullException.ThrowIfNull(jumper);
        var tweens = Engine.Tweens;
        tweens.TweenLocalY(jumper, 1f, 0.2f).SetEase(Ease.OutBounce);

        var pad = jumper.GetComponentInChildren<BlendShapeRenderer>()
            ?? throw new InvalidOperationException($"The pad '{jumper.GameObject.Name}' has no blend-shape mesh to squash.");
        tweens.TweenFloat(() => pad.GetBlendShapeWeight(0), w => pad.SetBlendShapeWeight(0, w), BlendShapeRenderer.MaxWeight, 0.5f, pad)
            .SetEase(Ease.OutBounce);
    }
}
