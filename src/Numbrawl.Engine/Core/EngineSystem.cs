namespace Numbrawl.Engine;

/// <summary>
/// A layer of the engine that plugs into the frame (physics, tweens, animation). The engine calls
/// each hook of every system in the order the systems were added.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>One physics step of <paramref name="fixedStep"/> game seconds, after every <c>OnPhysicsStep</c>.</summary>
    protected internal virtual void StepPhysics(float fixedStep)
    {
    }

    /// <summary>Tweens advance here, after the routines of the frame.</summary>
    protected internal virtual void AdvanceTweens(float gameDelta)
    {
    }

    /// <summary>Animators advance here, after the tweens.</summary>
    protected internal virtual void AdvanceAnimation(float gameDelta)
    {
    }

    /// <summary>After the frame's destruction, before the shell renders.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>Before the objects of the old world are destroyed by a load.</summary>
    protected internal virtual void WorldUnloading()
    {
    }

    /// <summary>After a new world is built and its creation steps have run.</summary>
    protected internal virtual void WorldLoaded()
    {
    }

    /// <summary>When the application quits, after the components' quit notices.</summary>
    protected internal virtual void Quit()
    {
    }
}
