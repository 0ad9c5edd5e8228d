/*
 * Checks the fighter templates as they load from the content library: the bone chain, the objects
 * that level data names, each variant's controller and colour, and the ragdoll. Nearly all of it
 * starts in Place, which instantiates a template into a fresh engine or into one the caller
 * prepared. Tests of structure only look the figure over, while the two physics tests build a
 * floor first, pass their engine in and step it. ParentBody supplies the expected partner for the
 * joint check.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Physics.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Animation.Figure;

public class FighterTemplateTests
{
    private const string Chest = FighterBones.Chest;

    /// <summary>The objects the game's level data points at inside a figure.</summary>
    public static TheoryData<string> GamePaths() =>
    [
        FighterBones.Hips,
        Chest + "/Body",
        FighterBones.HandR + "/StrikeSlot",
        FighterBones.Head + "/HatSlot",
        FighterBones.Head + "/HatSlot/Headband",
        FighterBones.Head + "/HatSlot/Helmet",
        FighterBones.Head + "/HatSlot/WizardHat",
        Chest + "/ShoulderSlot.L",
        Chest + "/ShoulderSlot.R",
    ];

    [Fact]
    public void Fighter_HasTheBoneChainInItsRestPose()
    {
        var figure = Place("fighter", Vector3.Zero, out _);

        // Rest positions are compared in the parent's space with a tolerance of 1e-4, so a moved
        // bone fails under its own path and does not shift the results of the bones below it.
        foreach (var (path, rest) in FighterBones.Chain)
        {
            var bone = figure.Transform.Find(path);
            Assert.True(bone is not null, $"no bone at {path}");
            Assert.True(Vector3.Distance(rest, bone.LocalPosition) < 1e-4f, $"{path} rests at {bone.LocalPosition}, not {rest}");
        }
    }

    [Theory]
    [MemberData(nameof(GamePaths))]
    public void Fighter_HasTheObjectTheGameNames(string path)
        => Assert.NotNull(Place("fighter", Vector3.Zero, out _).Transform.Find(path));

    /// <summary>
    /// Find also returns inactive objects, which is why the hidden accessories can be looked up
    /// here; a missing one would fail with a null reference and not with the assertion.
    /// </summary>
    [Fact]
    public void Fighter_BodyColourIsOneRendererAndAccessoriesStartHidden()
    {
        var figure = Place("fighter", Vector3.Zero, out _);

        Assert.NotNull(figure.Transform.Find(Chest + "/Body")!.GetComponent<MeshRenderer>());
        foreach (var accessory in new[] { "Headband", "Helmet", "WizardHat" })
        {
            Assert.False(figure.Transform.Find(FighterBones.Head + "/HatSlot/" + accessory)!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("fighter_runner", FighterContent.RunnerController, 0.184f, 0.498f, 0.941f)]
    [InlineData("fighter_target", FighterContent.FigureController, 0.91f, 0.255f, 0.235f)]
    public void Variant_PlaysItsControllerInItsColour(string template, string controller, float r, float g, float b)
    {
        var figure = Place(template, Vector3.Zero, out var engine);
        var animator = figure.GetComponent<Animator>()!;
        engine.Advance(0.2f);

        Assert.Equal(controller, animator.controller!.Name);
        // Only complaints about curve paths that do not resolve below the animator fail the test;
        // other findings of Validate are let through.
        Assert.DoesNotContain(animator.Validate(), p => p.Contains("not below it", StringComparison.Ordinal));
        var colour = figure.Transform.Find(Chest + "/Body")!.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        // The tolerance of 0.01 is wider than one step of an 8-bit channel (1/255, about 0.004),
        // so a colour rounded to bytes still matches.
        Assert.True(Math.Abs(colour.R - r) < 0.01f && Math.Abs(colour.G - g) < 0.01f && Math.Abs(colour.B - b) < 0.01f, $"body is {colour}");
    }

    [Fact]
    public void Standing_EveryMainBoneIsAKinematicBodyJoinedToItsParent()
    {
        var figure = Place("fighter", Vector3.Zero, out _);
        var bodies = figure.GetComponentsInChildren<Rigidbody>();
        var joints = figure.GetComponentsInChildren<CharacterJoint>();

        // The bodies form a tree: with 11 bodies, all but the topmost hang on a joint, which gives
        // the 10 joints below. Adding a body to the template means changing both counts.
        Assert.Equal(11, bodies.Count);
        // Gravity is already on while the bodies are kinematic, so clearing isKinematic is enough
        // to let the figure fall, as the release test does.
        Assert.All(bodies, rb => Assert.True(rb.isKinematic && rb.useGravity, rb.Name));
        Assert.All(bodies, rb => Assert.Equal(Layers.Ragdoll, rb.GameObject.Layer));
        Assert.Equal(10, joints.Count);
        Assert.All(joints, j => Assert.Same(ParentBody(j.GameObject), j.connectedBody));
    }

    [Fact]
    public void ReleasedFromTwoMetres_HoldsTogetherAndComesToRest()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var figure = Place("fighter", new Vector3(0f, 2f, 0f), out _, engine);
        // With the animator off, nothing poses the bones while physics moves them.
        figure.GetComponent<Animator>()!.Enabled = false;
        var bodies = figure.GetComponentsInChildren<Rigidbody>();
        var joints = figure.GetComponentsInChildren<CharacterJoint>();
        engine.Steps(1);
        // Records where each joint's anchor sits in the space of its connected body. This has to
        // happen before the release, while the kinematic pose still holds the joints exactly
        // together.
        var rest = joints.ConvertAll(j => j.connectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.anchor)));
        foreach (var rb in bodies)
        {
            rb.isKinematic = false;
        }

        // A push like a blow's, so that it tumbles rather than folds straight down.
        bodies[0].AddForce(new Vector3(0f, 1f, 3f) * 20f, ForceMode.Impulse);
        var worstGap = 0f;
        for (var i = 0; i < 300; i++)
        {
            engine.Steps(1);
            for (var k = 0; k < joints.Count; k++)
            {
                var j = joints[k];
                // The gap is the distance between the anchor as its own bone carries it and the
                // same point as the parent body carries it. It is sampled after each of the 300
                // steps, so a joint that stretches in mid-tumble and closes again still counts.
                worstGap = MathF.Max(worstGap, Vector3.Distance(j.Transform.TransformPoint(j.anchor), j.connectedBody!.Transform.TransformPoint(rest[k])));
            }
        }

        Assert.InRange(worstGap, 0f, 0.05f);
        foreach (var rb in bodies)
        {
            Assert.True(rb.Velocity.Length() < 0.1f, $"{rb.Name} still moves at {rb.Velocity}");
            // A centre of mass between 0 and 0.6 means the part has neither sunk below the floor
            // nor stayed upright.
            Assert.True(rb.WorldCenterOfMass.Y is > 0f and < 0.6f, $"{rb.Name} lies at {rb.WorldCenterOfMass}");
        }

        Assert.True(bodies[0].Transform.Position.Z > 0.3f, "the push carried it forward");
    }

    [Fact]
    public void RunningFigureInsideTheRunnersCapsule_NeverShovesIt()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var runner = engine.World.CreateObject("Runner");
        runner.Layer = Layers.Player;
        runner.Transform.Position = new Vector3(0f, 0f, 0f);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        // Height 1.8 around a centre at 0.9 spans y from 0 to 1.8, so the capsule stands on the
        // runner's origin and encloses the figure parented there.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var rb = runner.Body();
        rb.FreezeRotation = true;
        var figure = Place("fighter_runner", Vector3.Zero, out _, engine, runner.Transform);
        var animator = figure.GetComponent<Animator>()!;
        animator.SetBool("Running", true);
        engine.Seconds(0.5f);
        // Taken after half a second of running, so that settling onto the floor is not mistaken
        // for a shove by the kick that follows.
        var start = runner.Transform.Position;

        animator.Play("Hurricane Kick");
        engine.Seconds(1f);

        Assert.True(Vector3.Distance(start, runner.Transform.Position) < 0.02f, $"the runner moved from {start} to {runner.Transform.Position}");
    }

    /// <summary>
    /// Walks up from the parent, so the object's own body is not considered and bones without a
    /// body are skipped. Returns null when no ancestor has one.
    /// </summary>
    private static Rigidbody? ParentBody(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Uses the engine given in "into", or creates one when it is null, and hands back whichever
    /// was used. A null parent leaves the figure without one.
    /// </summary>
    private static GameObject Place(string template, Vector3 at, out Engine engine, Engine? into = null, Transform? parent = null)
    {
        engine = into ?? TestWorld.NewEngine();
        var figure = engine.World.Instantiate(FighterContent.Library.LoadTemplate(template), at, Quaternion.Identity, parent);
        return figure;
    }
}
