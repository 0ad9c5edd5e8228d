namespace Numbrawl.Game;

/// <summary>
/// A moving hazard: after its start delay it runs its phases in order, each a tween and a hold,
/// round and round for ever; an explode phase ends the cycle.
/// </summary>
public class Traps : Component
{
    [LevelData] public List<Phase> Phases = [];
    [LevelData] public float startDelay;
    private int phaseCount;

    protected override void OnStart()
    {
        // A scale tween to the scale it already has: the start timer.
        Engine.Tweens.TweenScale(Transform, Transform.LocalScale, startDelay).OnComplete(() =>
        {
            if (Phases.Count > 0)
            {
                PhaseController();
            }
        });
    }

    public void PhaseController()
    {
        if (phaseCount == Phases.Count)
        {
            phaseCount = 0;
        }

        RunPhase(Phases[phaseCount]);
        phaseCount++;
    }

    public void RunPhase(Phase phase)
    {
        var tweens = Engine.Tweens;
        var ease = (Ease)phase.easeType;
        switch (phase.mode)
        {
            case mode.rotate:
                tweens.TweenRotation(Transform, phase.vector, phase.time, RotationMode.WorldAxisAdd).SetEase(ease).OnComplete(() => Hold(phase));
                break;
            case mode.move:
                tweens.TweenPosition(Transform, Transform.Position + phase.vector, phase.time).SetEase(ease).OnComplete(() => Hold(phase));
                break;
            default:
                // Explode: the cycle ends here.
                break;
        }
    }

    /// <summary>A tween of the x position to where it is: stillness for the phase's delay.</summary>
    private void Hold(Phase phase)
        => Engine.Tweens.TweenX(Transform, Transform.Position.X, phase.delay).OnComplete(PhaseController);
}
