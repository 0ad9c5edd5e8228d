namespace Numbrawl.Engine.Tests.Physics.Support;

/// <summary>Counts the trigger and collision entries its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Collider> Triggers = [];
    public readonly List<Collision> Collisions = [];

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    protected internal override void OnCollisionEnter(Collision contact) => Collisions.Add(contact);
}
