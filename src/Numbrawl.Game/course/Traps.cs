namespace Numbrawl.Game;

/// <summary>
/// A moving hazard: after its start delay it runs its phases in order, each a tween and a hold,
/// round and round for ever; an explode phase ends the cycle.
/// </summary>
public class Traps : Component, IContentRequirements
{
    [LevelData] public List<Phase> Phases = [];
    [LevelData] public float startDelay;
    private int phaseCount;

    // The cycle runs for the whole level: its steps are made once, not at every phase.
    private Phase? _running;
    private Action? _holdRunning;
    private Action? _nextPhase;
    private Action? _firstPhase;

    // A copy's steps are made with the copy, in place of those of the original it came from: a
    // thrown ball's trap waits in its pool until the throw, and its creation then makes nothing.
    protected override void OnCloned() => MakeSteps();

    protected override void OnCreate()
    {
        if (_nextPhase is null)
        {
            MakeSteps();
        }
    }

    private void MakeSteps()
    {
        _holdRunning = () => Hold(_running!);
        _nextPhase = PhaseController;
        _firstPhase = () =>
        {
            if (Phases.Count > 0)
            {
                PhaseController();
            }
        };
    }

    // A scale tween to the scale it already has: the start timer.
    protected override void OnStart() => Engine.Tweens.TweenScale(Transform, Transform.LocalScale, startDelay).OnComplete(_firstPhase!);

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
        _running = phase;
        switch (phase.mode)
        {
            case mode.rotate:
                tweens.TweenRotation(Transform, phase.vector, phase.time, RotationMode.WorldAxisAdd).SetEase(ease).OnComplete(_holdRunning!);
                break;
            case mode.move:
                tweens.TweenPosition(Transform, Transform.Position + phase.vector, phase.time).SetEase(ease).OnComplete(_holdRunning!);
                break;
            default:
                // Explode: the cycle ends here.
                break;
        }
    }

    /// <summary>A tween of the x position to where it is: stillness for the phase's delay.</summary>
    private void Hold(Phase phase)
        => Engine.Tweens.TweenX(Transform, Transform.Position.X, phase.delay).OnComplete(_nextPhase!);

    public void CheckContent(ContentCheck check)
    {
        if (startDelay < 0f)
        {
            check.Fail($"'startDelay' is {startDelay}", "a delay is zero or more seconds");
        }

        if (!check.Entries(Phases, "Phases", 0, "a phase of the cycle"))
        {
            return;
        }

        for (var i = 0; i < Phases.Count; i++)
        {
            var phase = Phases[i];
            if (phase.easeType is < 0 or > (int)Ease.InOutFlash)
            {
                check.Fail($"phase {i} has 'easeType' {phase.easeType}", $"an easing ordinal is 0 to {(int)Ease.InOutFlash} (1 is linear)");
            }

            if (phase.time < 0f || phase.delay < 0f)
            {
                check.Fail($"phase {i} lasts {phase.time} s and holds {phase.delay} s", "times are zero or more seconds");
            }
        }
    }
}
