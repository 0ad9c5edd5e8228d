/*
 * Builds small physics worlds for tests through extension methods that chain off an engine. Box,
 * Sphere and Floor each place an object with a collider only; Body then adds the Rigidbody that
 * makes it a dynamic or kinematic body. Steps and Seconds advance the engine by reading its
 * current FixedStep, so a change to that value alters how much time a given step count covers.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Physics.Support;

/// <summary>Small physics worlds built in code: an engine at a given fixed step and helpers that place shapes.</summary>
internal static class PhysicsScene
{
    public static Engine NewEngine(float fixedStep = 0.02f)
    {
        var engine = TestWorld.NewEngine();
        engine.Time.FixedStep = fixedStep;
        return engine;
    }

    /// <summary>Runs whole physics steps, one per frame.</summary>
    public static void Steps(this Engine engine, int steps) => engine.RunFrames(steps, engine.Time.FixedStep);

    /// <summary>
    /// Rounds because a float quotient can land just under a whole number, where a plain cast would
    /// lose a step. At a 0.02 step, 0.5 seconds gives 25 steps; less than half a step gives none.
    /// </summary>
    public static void Seconds(this Engine engine, float seconds)
        => engine.Steps((int)MathF.Round(seconds / engine.Time.FixedStep));

    public static GameObject Box(this Engine engine, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null, int layer = Layers.Default)
    {
        var go = Object(engine, name, position, tag, layer);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(this Engine engine, string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = Object(engine, name, position, null, Layers.Default);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return go;
    }

    /// <summary>A long floor box whose top is at y = 0, tagged "Ground".</summary>
    public static GameObject Floor(this Engine engine, float length = 40f, float startZ = -20f)
        => engine.Box("Floor", new Vector3(0f, -0.5f, startZ + (length / 2f)), new Vector3(20f, 1f, length), tag: "Ground", layer: Layers.Ground);

    public static Rigidbody Body(this GameObject go, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    private static GameObject Object(Engine engine, string name, Vector3 position, string? tag, int layer)
    {
        var go = engine.World.CreateObject(name);
        go.Transform.Position = position;
        go.Layer = layer;
        // A null tag leaves whatever tag the new object came with.
        if (tag is not null)
        {
            go.Tag = tag;
        }

        return go;
    }
}
