namespace Numbrawl.Engine;

/// <summary>The questions the game asks the physics world; the physics system answers them.</summary>
public interface IPhysicsQueries
{
    /// <summary>The nearest enabled collider on a layer of <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit);

    /// <summary>Every enabled collider (triggers included) whose shape reaches into the sphere, in a stable order.</summary>
    void OverlapSphere(System.Numerics.Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All);
}
