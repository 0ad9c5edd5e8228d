namespace Numbrawl.Game;

/// <summary>Spline segments: stretches of course on which the runner's follower carries him along a curve.</summary>
public partial class PlayerRunnerController
{
    /// <summary>
    /// Hands the follower the path the volume lies on. The follower moves the runner by its own
    /// settings; the physics step keeps giving the body its velocity all the while.
    /// </summary>
    private void EnterSpline(Transform volume)
    {
        _splineFollower!.SetPath(volume.GetComponentInParent<SplinePath>()!);
        _splineFollower.follow = true;
    }

    /// <summary>Lets go of any path, whether or not one was being followed.</summary>
    private void ExitSpline()
    {
        _splineFollower!.SetPath(null);
        _splineFollower.follow = false;
    }

    [TagRequirement("Spline")]
    private static void RequireSplinePath(ContentCheck check) => check.InParent<SplinePath>("the path the runner follows from here");
}
