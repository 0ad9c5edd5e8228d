namespace Numbrawl.Engine.Tests.Animation.Support;

/// <summary>Stands in for the game's relay of the fighter's animation events; records each with the state time.</summary>
public sealed class FighterRelay : Component
{
    public List<(string Event, string? State, float Time)> Raised { get; } = [];

    public Animator? Animator { get; set; }

    public int Count(string name) => Raised.Count(r => r.Event == name);

    public void Hit() => Record(nameof(Hit));

    public void LeftSpell() => Record(nameof(LeftSpell));

    public void RightSpell() => Record(nameof(RightSpell));

    public void ProcessFloor() => Record(nameof(ProcessFloor));

    private void Record(string name) => Raised.Add((name, Animator?.CurrentStateName, Animator?.StateTime ?? 0f));
}
