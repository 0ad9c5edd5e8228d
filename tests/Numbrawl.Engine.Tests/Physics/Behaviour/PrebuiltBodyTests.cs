/*
 * Checks that ragdoll bodies built ahead of time with Prebuild stay out of the simulation until
 * needed and then fall like ones built at the last moment. Standing makes the waiting figure, Pose
 * turns its bones as an animation would, and Fell puts them in and strikes the pelvis. The usual
 * order is Standing, some steps, Stir on the prebuilt bones, more steps, then Fell. One test runs
 * two engines side by side and compares bone positions; the others look at lists and raycasts
 * before and after the figure goes in or is destroyed.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class PrebuiltBodyTests
{
    private static readonly Vector3 Blow = new(0f, 1f, 3f);

    /// <summary>A ragdoll standing on a floor, its bones held out and kinematic as a figure's wait for its fall.</summary>
    private static (Engine Engine, List<Rigidbody> Bones) Standing(bool prebuilt)
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var pelvis = Ragdoll.Build(engine, new Vector3(0f, 1.08f, 0f));
        // The pelvis comes first in this list; Pose, Fell and the tests rely on bones[0] being the
        // root of the figure.
        var bones = pelvis.GetComponentsInChildren<Rigidbody>();
        foreach (var bone in bones)
        {
            bone.isKinematic = true;
            bone.Simulated = false;
            if (prebuilt)
            {
                // Called after both flags are set, so the body is built while the bone is already
                // kinematic and held out.
                bone.Prebuild();
            }
        }

        return (engine, bones);
    }

    /// <summary>The animation moves the held-out bones: the pose at the blow is not the pose they were built in.</summary>
    private static void Pose(List<Rigidbody> bones)
    {
        // Starts at 1 to leave the pelvis as it stands. The turns grow with the index: bone 1 gets
        // a yaw of 0.1 and a roll of -0.05 radians, bone 4 gets 0.4 and -0.2.
        for (var i = 1; i < bones.Count; i++)
        {
            var t = bones[i].Transform;
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0.15f, -0.05f * i) * t.LocalRotation;
        }
    }

    private static void Fell(List<Rigidbody> bones)
    {
        foreach (var bone in bones)
        {
            bone.isKinematic = false;
            bone.Simulated = true;
        }

        // Struck after the loop, once every bone is dynamic and put in. Only the pelvis takes the
        // impulse of (0, 3, 9), so the joints have to pass it on.
        bones[0].AddForce(Blow * 3f, ForceMode.Impulse);
    }

    /// <summary>
    /// Stirred ahead of the blow and posed by its animation since it was built, a prebuilt figure
    /// falls as one whose bodies and joints are built at the blow, to the rounding of the solver.
    /// </summary>
    [Fact]
    public void APrebuiltFigure_FallsAsOneBuiltAtTheBlow()
    {
        const float tolerance = 1e-3f;
        var (built, builtBones) = Standing(prebuilt: false);
        var (prebuilt, prebuiltBones) = Standing(prebuilt: true);
        // Both engines take 20 steps before the pose, 1 after it and 60 after the blow. The
        // prebuilt one splits its 20 so that its bones can be stirred halfway; unequal totals
        // would compare different moments.
        built.Steps(20);
        prebuilt.Steps(10);
        // Prebuild has made Body although the bone is held out, and it must stay inactive until
        // Stir.
        Assert.All(prebuiltBones, b => Assert.False(b.Body!.IsActive, b.Name + " sleeps while it waits"));
        foreach (var bone in prebuiltBones)
        {
            bone.Stir(true);
        }

        prebuilt.Steps(10);
        Pose(builtBones);
        Pose(prebuiltBones);
        built.Steps(1);
        prebuilt.Steps(1);
        Fell(builtBones);
        Fell(prebuiltBones);
        built.Steps(60);
        prebuilt.Steps(60);

        for (var i = 0; i < builtBones.Count; i++)
        {
            var expected = builtBones[i].Transform.Position;
            var actual = prebuiltBones[i].Transform.Position;
            Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{builtBones[i].Name}: built at the blow {expected}, prebuilt {actual}");
        }

        // Guards against two figures that agree only because neither moved.
        Assert.True(prebuiltBones[0].Transform.Position.Z > 0.3f, "the blow pushed the figure away");
    }

    [Fact]
    public void APrebuiltFigure_WaitsOutsideEveryListAndQuery_UntilItIsPutIn()
    {
        var (engine, bones) = Standing(prebuilt: true);
        engine.Steps(10);
        foreach (var bone in bones)
        {
            bone.Stir(true);
        }

        engine.Steps(2);
        // Runs at pelvis height from x = -3 to 3, so it crosses the pelvis once the figure is in.
        // The same ray is cast before and after Fell.
        var across = new Ray(new Vector3(-3f, 1.08f, 0f), Vector3.UnitX);

        Assert.DoesNotContain(bones[0], engine.Physics.Bodies);
        Assert.DoesNotContain(bones[0].AttachedColliders[0], engine.Physics.Colliders);
        Assert.False(engine.Physics.Raycast(across, 6f, Layers.All, out _));
        var held = bones[0].Transform.Position;
        // Exact equality: stirring a waiting body must not make it sink or drift.
        Assert.Equal(new Vector3(0f, 1.08f, 0f), held);

        Fell(bones);
        engine.Steps(1);

        Assert.Contains(bones[0], engine.Physics.Bodies);
        Assert.Contains(bones[0].AttachedColliders[0], engine.Physics.Colliders);
        Assert.True(engine.Physics.Raycast(across, 6f, Layers.All, out var hit));
        Assert.Same(bones[0].GameObject, hit.Collider.Attached!.GameObject);
    }

    [Fact]
    public void APrebuiltFigure_DestroyedUnfelled_LeavesNothingInTheSimulation()
    {
        var (engine, bones) = Standing(prebuilt: true);
        engine.Steps(10);

        // The other bones hang below the pelvis, so destroying it takes the whole figure, none of
        // which was ever put in.
        engine.World.Destroy(bones[0].GameObject);
        engine.Steps(2);

        Assert.Equal("Floor", Assert.Single(engine.Physics.Colliders).GameObject.Name);
        Assert.Empty(engine.Physics.Bodies);
        // Cast down through the spot where the figure stood, so a leftover shape would be met
        // before the floor.
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), 5f, Layers.All, out var floor));
        Assert.Equal("Floor", floor.GameObject.Name);
    }
}
