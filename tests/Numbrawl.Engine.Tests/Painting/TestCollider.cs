namespace Numbrawl.Engine.Tests.Painting;

/// <summary>A collider with no shape of its own; <see cref="FakeBoxPhysics"/> gives it one.</summary>
internal sealed class TestCollider : Collider
{
}
