/*
 * Covers the whole passage through a floor stack: the level check at the door, the climb, the
 * storeys of figures, coins and chests, being kicked out, and the camera's look at a gate. The
 * FloorStacks helpers start the run, place a stack ahead of the runner, and step frames until he
 * enters it or is back on the course. While he is inside, the runner's floors list holds the
 * storeys still to pass, so its count tells the tests how far he has come. The level must be set
 * before he reaches the door, as it decides whether he gets in.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>
/// Floor stacks on the runner of the main world: the stack template placed on his lane, the run
/// started with a scripted press, and everything after that through the real contacts, clips and
/// animation events.
/// </summary>
[Collection(GameTestCollection.Name)]
public class FloorStackTests
{
    private static TextMesh DoorNumber(Transform stack) => stack.Find("Door/Plate/Number")!.GetComponent<TextMesh>()!;

    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)]
    public void TheDoorsNumber_IsGreenFromItsOwnLevelOn(int runnerLevel, int doorLevel, bool green)
    {
        var (engine, runner) = FloorStacks.Start();
        // The last level is gained through SetLevel, after the stack is in place, so the door has
        // to recolour its number on that change. Equal levels count as enough: 5 against 5 is
        // green.
        runner.level = runnerLevel - 1;
        var stack = FloorStacks.Stack(engine, runner, doorLevel, (FloorType.coin, 1));
        engine.RunFrames(1);
        Assert.Equal("5", DoorNumber(stack).text);

        runner.SetLevel(1);

        Assert.Equal(green ? Color.Green : Color.Red, DoorNumber(stack).color);
    }

    [Fact]
    public void ADoorAboveTheRunnersLevel_LetsHimRunOnUnderTheTower()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 3;
        var stack = FloorStacks.Stack(engine, runner, 4, (FloorType.target, 1), (FloorType.coin, 1));
        var figure = stack.Find("Door/Storey0/Figure")!.GetComponent<Target>()!;
        var money = SaveManager.Instance!.coin;

        // Ten units past the stack is far enough to show that he went by. The cap of 600 frames
        // turns a runner stuck at the door into a clear failure.
        var beyond = stack.Position.Z + 10f;
        for (var frames = 0; runner.Transform.Position.Z < beyond; frames++)
        {
            Assert.True(frames < 600, "the runner stopped at the door");
            Assert.Equal(PlayerState.Run, runner.playerState);
            engine.RunFrames(1);
        }

        Assert.Empty(runner.floors);
        Assert.Equal(3, runner.level);
        Assert.Equal(money, SaveManager.Instance!.coin);
        // The animator still being on serves here as the sign that the figure was not knocked
        // down.
        Assert.True(figure.GetComponentInChildren<Animator>()!.Enabled);
        Assert.InRange(runner.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void BeatingEachStoreysFigure_PaysItsLevel_AndTheLastStoreyPutsHimBackOnTheCourse()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 3;
        // Each storey is only just beatable: 3 meets 3, 6 meets 5, and 11 meets 11. An equal level
        // wins, and the beaten level is added before the next storey is fought.
        var stack = FloorStacks.Stack(engine, runner, 3, (FloorType.target, 3), (FloorType.target, 5), (FloorType.target, 11));
        FloorStacks.RunIntoTheStack(engine, runner);
        Assert.Equal(3, runner.floors.Count);
        // His body is kinematic inside the stack and must be handed back to physics at the end, or
        // he could not run on.
        Assert.True(runner.GetComponent<Rigidbody>()!.isKinematic);

        FloorStacks.RunUntilBackOnTheCourse(engine, runner);

        // 3 + 3, then 6 + 5: strong enough for the top storey's 11, which pays 11 more.
        Assert.Equal(22, runner.level);
        Assert.Empty(runner.floors);
        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.False(runner.GetComponent<Rigidbody>()!.isKinematic);
        var p = runner.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.05f);
        // After a full climb he comes down one unit beyond the last storey's stand point.
        Assert.Equal(stack.Find("Door/Storey2/Stand")!.Position.Z + 1f, p.Z, 2);

        var landed = p.Z;
        engine.Advance(1f);
        Assert.True(runner.Transform.Position.Z > landed + 3f, "he does not run on after the stack");
        Assert.Equal(PlayerState.Run, runner.playerState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryAttackOfTheList_LandsOnAStoreysFigureAndChest(int firstAttack)
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 5;
        // The attack index is private, so it is set directly to make each attack in turn the first
        // one used. A blow that misses its target would leave him short of the final level or the
        // chest shut.
        Privates.Set(runner, "_attackType", firstAttack);
        var stack = FloorStacks.Stack(engine, runner, 1, (FloorType.target, 5), (FloorType.chest, 1), (FloorType.target, 10));

        FloorStacks.RunIntoTheStack(engine, runner);
        FloorStacks.RunUntilBackOnTheCourse(engine, runner);

        // The figures add 5 and 10 to his 5. The chest adds no level.
        Assert.Equal(20, runner.level);
        Assert.True(stack.Find("Door/Storey1/Chest")!.GetComponent<Chest>()!.opened);
    }

    [Fact]
    public void OnlyTheFirstStandPoint_TurnsTheRunner()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 5;
        var stack = FloorStacks.Stack(engine, runner, 1, (FloorType.coin, 1), (FloorType.coin, 1), (FloorType.coin, 1));
        stack.Find("Door/Storey0/Stand")!.LocalRotation = Rotations.FromEuler(0f, 20f, 0f);
        // The second stand point is turned to a clearly different angle, so following it would
        // show at once against the 20 degrees expected throughout.
        stack.Find("Door/Storey1/Stand")!.LocalRotation = Rotations.FromEuler(0f, 60f, 0f);
        FloorStacks.RunIntoTheStack(engine, runner);
        engine.Advance(1.05f);
        Assert.Equal(20f, runner.Transform.EulerAngles.Y, 1);

        var highest = 0f;
        while (runner.floors.Count > 0)
        {
            highest = MathF.Max(highest, runner.Transform.Position.Y);
            Assert.Equal(20f, runner.Transform.EulerAngles.Y, 1);
            engine.RunFrames(1);
        }

        // His highest point matches the top stand point, which shows both that he climbed every
        // storey and that he did not rise above the last one.
        Assert.Equal(stack.Find("Door/Storey2/Stand")!.Position.Y, highest, 2);
    }

    [Fact]
    public void AStrongerStoreysFigure_KicksHimOut_WithHisLevelKept()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 3;
        // The first figure lifts him from 3 to 5, which is too little for the 9 on the second
        // storey. The coin storey above it stays out of reach.
        var stack = FloorStacks.Stack(engine, runner, 2, (FloorType.target, 2), (FloorType.target, 9), (FloorType.coin, 1));
        FloorStacks.RunIntoTheStack(engine, runner);

        var strong = stack.Find("Door/Storey1/Figure")!.GetComponent<Target>()!;
        // The count falls to 2 once the first storey is passed, so from here he is dealing with
        // the stronger figure.
        while (runner.floors.Count > 2)
        {
            engine.RunFrames(1);
        }

        Assert.Equal(5, runner.level);
        var stand = stack.Find("Door/Storey1/Stand")!.Position;
        for (var frames = 0; strong.GetComponentInChildren<Animator>()!.CurrentStateName != "TargetKick"; frames++)
        {
            Assert.True(frames < 300, "the stronger figure never kicked");
            engine.RunFrames(1);
        }

        // The helper returns how long the way back took. It is measured from the first frame in
        // the kick state, so that wait has to come first.
        var kick = FloorStacks.RunUntilBackOnTheCourse(engine, runner);

        Assert.InRange(kick, 1.7f - 0.05f, 1.7f + 0.05f);
        Assert.Equal(5, runner.level);
        var p = runner.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.05f);
        // A kicked runner lands two units beyond the stand point of the storey he lost on, not one
        // unit as after a full climb.
        Assert.Equal(stand.Z + 2f, p.Z, 2);
        Assert.False(runner.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(strong.GetComponentInChildren<Animator>()!.Enabled);
        // The storey he lost on and the one above it remain in the list, as being kicked out does
        // not empty it.
        Assert.Equal(2, runner.floors.Count);
    }

    [Fact]
    public void ACoinStorey_PaysTwenty_AndIsPassedWithoutABlow()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 2;
        FloorStacks.Stack(engine, runner, 1, (FloorType.coin, 1), (FloorType.coin, 1), (FloorType.coin, 1));
        var money = SaveManager.Instance!.coin;
        FloorStacks.RunIntoTheStack(engine, runner);

        var storeysLeft = new List<int>();
        while (runner.playerState == PlayerState.Floor)
        {
            Assert.False(runner.attacking, "he struck at a coin storey");
            // Only changes of the count are recorded. The final 0 appears because he is still in
            // the floor state for a while after the last storey has left the list.
            if (storeysLeft.Count == 0 || storeysLeft[^1] != runner.floors.Count)
            {
                storeysLeft.Add(runner.floors.Count);
            }

            engine.RunFrames(1);
        }

        Assert.Equal([3, 2, 1, 0], storeysLeft);
        Assert.Equal(money + 60f, SaveManager.Instance!.coin, 3);
        Assert.Equal(2, runner.level);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AChestStorey_OpensWithABlow_AndPaysOnce()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 2;
        var stack = FloorStacks.Stack(engine, runner, 1, (FloorType.chest, 1), (FloorType.coin, 1));
        var chest = stack.Find("Door/Storey0/Chest")!;
        var money = SaveManager.Instance!.coin;
        FloorStacks.RunIntoTheStack(engine, runner);
        for (var frames = 0; !chest.GetComponent<Chest>()!.opened; frames++)
        {
            Assert.True(frames < 300, "the chest was never struck");
            engine.RunFrames(1);
        }

        // The chest counts as opened from the blow on, while the money follows only when the lid
        // has finished turning.
        Assert.True(runner.attacking);
        Assert.Equal(money, SaveManager.Instance!.coin);

        // The lid turns for 0.5 s, the chest pays, and 0.2 s later he climbs on.
        var seconds = 0f;
        while (runner.floors.Count == 2)
        {
            Assert.True(seconds < 2f, "he never climbed on from the chest");
            engine.RunFrames(1);
            // Each frame is scaled to game time, because the 0.7 s expected below is counted in
            // game seconds.
            seconds += GameWorld.Frame * engine.Time.Scale;
        }

        Assert.InRange(seconds, 0.7f - 0.03f, 0.7f + 0.03f);
        Assert.Equal(money + 20f, SaveManager.Instance!.coin, 3);

        FloorStacks.RunUntilBackOnTheCourse(engine, runner);

        Assert.Equal(money + 20f + 20f, SaveManager.Instance!.coin, 3);
        Assert.Equal("+20", chest.Find("PopupAnchor/Popup")!.GetComponent<TextMesh>()!.text);
        Assert.True(chest.Find("Burst")!.GameObject.ActiveSelf);
        // An angle of 270 degrees equals a turn of minus 90, so the lid stands a quarter turn from
        // where it began.
        Assert.Equal(270f, chest.Find("Hinge")!.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void TheDoorLook_AimsAtTheHighestStoreyOfTheGate_AndTurnsBackBeforeTheDoors()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 1;
        var gate = engine.World.Instantiate(
            GameContent.Library().LoadTemplate("course/floor_gate"), new Vector3(0f, 0f, runner.Transform.Position.Z + 40f), Quaternion.Identity).Transform;

        // The highest storey is neither the first nor the last one found.
        var highest = gate.Find("Left/Door/Storey1")!;
        // Raising this storey by 10 units makes it the highest without changing the order in which
        // the storeys are found.
        highest.Position += new Vector3(0f, 10f, 0f);
        var rig = engine.World.FindFirstObjectOfType<CameraFollow>()!;
        var camera = engine.World.MainCamera!;
        // One unit past the marker makes sure that he has crossed it, and the half second after it
        // lets the field of view settle.
        FloorStacks.RunTo(engine, runner, gate.Find("LookIn")!.Position.Z + 1f);
        engine.Advance(0.5f);

        Assert.Same(highest, rig.lookAtTarget);
        Assert.False(engine.World.Find("Runner/LevelText")!.ActiveSelf);
        Assert.Equal(50f, camera.fieldOfView, 1);
        Assert.True(camera.Transform.Position.Y > 0.5f, "the camera dipped under the ground");

        FloorStacks.RunTo(engine, runner, gate.Find("LookOut")!.Position.Z + 1f);
        engine.Advance(0.5f);

        Assert.Null(rig.lookAtTarget);
        Assert.True(engine.World.Find("Runner/LevelText")!.ActiveSelf);
        Assert.Equal(57f, camera.fieldOfView, 1);
    }

    [Fact]
    public void TheDoorLook_OfAGateWithNoStoreyAboveTheGround_LooksAtNothing()
    {
        var (engine, runner) = FloorStacks.Start();
        var gate = engine.World.Instantiate(
            GameContent.Library().LoadTemplate("course/floor_gate"), new Vector3(0f, -20f, runner.Transform.Position.Z + 40f), Quaternion.Identity).Transform;
        var lookIn = gate.Find("LookIn")!;
        // The gate is sunk by 20 units to put its storeys below the ground, which takes the marker
        // down too. The marker is lifted back into the runner's path so that the look is still
        // triggered.
        lookIn.Position = lookIn.Position with { Y = 1.5f };
        var rig = engine.World.FindFirstObjectOfType<CameraFollow>()!;

        FloorStacks.RunTo(engine, runner, lookIn.Position.Z + 1f);

        Assert.Null(rig.lookAtTarget);
        // The hidden level text proves that the look did begin, so the missing target is not just
        // a marker he failed to touch.
        Assert.False(engine.World.Find("Runner/LevelText")!.ActiveSelf);
    }
}
