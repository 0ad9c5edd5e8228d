namespace Numbrawl.Game;

/// <summary>The wall run: along a wall, straight ahead and without gravity, then a jump back onto the course.</summary>
public partial class PlayerRunnerController
{
    /// <summary>
    /// Takes the runner onto the wall. The volume's side of the course picks the animation (a
    /// volume on the centre line counts as a left wall); from here the physics step drives him
    /// straight ahead and steering is off until the exit.
    /// </summary>
    private void EnterWallRun(Transform volume)
    {
        var x = volume.Position.X;
        _animator!.SetBool(_runningHash, false);
        _animator.SetBool(x > 0f ? _wallRunRightHash : _wallRunLeftHash, true);
        _playerState = PlayerState.WallRun;
        _customGravity!.useGravity = false;
        Engine.Tweens.TweenPosition(_transform!, volume.GetChild(0).Position, 0.5f);
    }

    /// <summary>
    /// Jumps the runner back down to the landing point beside the wall. It does so even when no
    /// wall run came first, so an exit met from the course still lands him on it.
    /// </summary>
    private void ExitWallRun(Transform volume)
    {
        _playerState = PlayerState.Run;
        _customGravity!.useGravity = true;
        Engine.Tweens.Jump(_transform!, volume.Parent!.GetChild(1).Position, 1f, 1, 0.5f);
        _animator!.SetBool(_runningHash, true);
        _animator.SetBool(_wallRunLeftHash, false);
        _animator.SetBool(_wallRunRightHash, false);
    }

    [TagRequirement("WallRun")]
    private static void RequireWallRunEntry(ContentCheck check) => check.Child(0, "a point on the line the runner runs along the wall");

    [TagRequirement("WallRunExit")]
    private static void RequireWallRunExit(ContentCheck check)
    {
        if (check.Parent("the wall-run feature that holds the landing point as its child 1") is { } feature)
        {
            check.Child(feature, 1, "the landing point on the course");
        }
    }
}
