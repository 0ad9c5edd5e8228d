using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Animation.Support;

/// <summary>
/// A small figure for animation tests: a root with the animator and an event probe, a "Body"
/// bone and an "Body/Arm" bone below it, and clips that swing the arm about x.
/// </summary>
public sealed class AnimRig
{
    public static readonly Vector3 ArmRest = new(0f, 0.5f, 0f);

    private AnimRig(Engine engine, GameObject root, Animator animator, EventProbe probe)
    {
        Engine = engine;
        Root = root;
        Animator = animator;
        Probe = probe;
        Body = root.Transform.Find("Body")!;
        Arm = root.Transform.Find("Body/Arm")!;
    }

    public Engine Engine { get; }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public EventProbe Probe { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    /// <summary>The arm's x angle in degrees, signed.</summary>
    public float ArmAngle
    {
        get
        {
            var x = Arm.LocalEulerAngles.X;
            return x > 180f ? x - 360f : x;
        }
    }

    /// <summary>A figure in a fresh engine, or beside others in <paramref name="engine"/>.</summary>
    public static AnimRig Create(AnimatorController controller, Quaternion? armRestRotation = null, float farDistance = 0f, Engine? engine = null)
    {
        engine ??= TestWorld.NewEngine();
        var root = new GameObject("Figure");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(body.Transform);
        arm.Transform.LocalPosition = ArmRest;
        arm.Transform.LocalRotation = armRestRotation ?? Quaternion.Identity;
        var probe = root.AddComponent<EventProbe>();
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        animator.farDistance = farDistance;
        engine.World.Add(root);
        probe.Watched = animator;
        return new AnimRig(engine, root, animator, probe);
    }

    /// <summary>A clip that turns the arm about x from <paramref name="from"/> to <paramref name="to"/> degrees, linearly.</summary>
    public static AnimationClip Swing(string name, float length, float from, float to, bool loop = false, params AnimationEvent[] events)
    {
        var clip = new AnimationClip { Name = name, length = length, loop = loop };
        clip.curves.Add(new BoneCurve
        {
            path = "Body/Arm",
            property = BoneProperty.Rotation,
            interpolation = CurveInterpolation.Linear,
            keys = [new CurveKey(0f, new Vector3(from, 0f, 0f)), new CurveKey(length, new Vector3(to, 0f, 0f))],
        });
        clip.events.AddRange(events);
        return clip;
    }

    /// <summary>Idle (arm still at 10 degrees, looping) plus the given states; Idle is the default.</summary>
    public static AnimatorController Controller(params AnimatorState[] more)
    {
        var c = new AnimatorController { Name = "test", defaultState = "Idle", crossFade = 0f, playFade = 0f };
        c.states.Add(new AnimatorState("Idle", Swing("idle", 1f, 10f, 10f, loop: true)));
        c.states.AddRange(more);
        return c;
    }

    public static AnimatorTransition Transition(string from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { from = from, to = to, duration = 0f };
        t.conditions.AddRange(conditions);
        return t;
    }
}
