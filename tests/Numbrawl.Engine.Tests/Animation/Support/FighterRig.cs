/*
 * Builds a character with bones, relay and animator, adds it to an engine's world and hands the
 * parts back together. Callers go through Create, which falls back to the runner's controller and
 * a new engine.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Animation.Support;

/// <summary>A fighter's bone chain with an animator and the event relay, in a fresh engine.</summary>
public sealed class FighterRig
{
    private FighterRig(Engine engine, GameObject figure, Animator animator, FighterRelay relay)
    {
        Engine = engine;
        Figure = figure;
        Animator = animator;
        Relay = relay;
    }

    public Engine Engine { get; }

    public GameObject Figure { get; }

    public Animator Animator { get; }

    public FighterRelay Relay { get; }

    public static FighterRig Create(AnimatorController? controller = null, Engine? engine = null)
    {
        engine ??= TestWorld.NewEngine();
        var figure = new GameObject("Character");
        FighterBones.BuildChain(figure);
        var relay = figure.AddComponent<FighterRelay>();
        var animator = figure.AddComponent<Animator>();
        animator.controller = controller ?? FighterContent.Runner();
        // Set before the object joins the world, so an event raised from then on is recorded with
        // a state name and time.
        relay.Animator = animator;
        engine.World.Add(figure);
        return new FighterRig(engine, figure, animator, relay);
    }

    public Transform Bone(string path) => Figure.Transform.Find(path)!;
}
