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
        Engine.Tweens.TweenPosition(_transform!, CourseChild(volume, 0).Position, 0.5f);
    }

    /// <summary>
    /// Jumps the runner back down to the landing point beside the wall. It does so even when no
    /// wall run came first, so an exit met from the course still lands him on it.
    /// </summary>
    private void ExitWallRun(Transform volume)
    {
        _playerState = PlayerState.Run;
        _customGravity!.useGravity = true;
        var feature = volume.Parent
            ?? throw new InvalidOperationException($"The wall-run exit {volume} has no parent to hold its landing point.");
        Engine.Tweens.Jump(_transform!, CourseChild(feature, 1).Position, 1f, 1, 0.5f);
        _animator!.SetBool(_runningHash, true);
        _animator.SetBool(_wallRunLeftHash, false);
        _animator.SetBool(_wallRunRightHash, false);
    }

    /// <summary>A child that a course feature's level data must provide; its absence is reported, not guessed around.</summary>
    private static Transform CourseChild(Transform feature, int index)
    {
        if (index >= feature.ChildCount)
        {
            throw new InvalidOperationException(
                $"'{feature.GameObject.Name}' (tag \"{feature.GameObject.Tag}\") needs a child {index} but has {feature.ChildCount}.");
        }

        return feature.GetChild(index);
    }
}
