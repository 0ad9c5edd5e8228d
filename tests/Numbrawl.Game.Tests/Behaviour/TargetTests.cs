/*
 * Checks a figure's level number, its size and dress, what it pays when beaten, how it falls, and
 * how it is repainted or frozen. Every test calls Start, which boots the main world and finds its
 * runner, and then Place, which puts figures of a chosen level and size into that world. The test
 * then acts on the figure or the runner directly and reads the outcome from scene objects, the
 * runner's level or the recording services. Children are found by name and path, so renaming a
 * node of the target template breaks these tests.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class TargetTests
{
    private static (Engine.Engine Engine, RecordingServices Services, PlayerRunnerController Runner) Start()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(1);
        return (engine, services, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    /// <summary>
    /// Level and size class are both set before the frame is run, so the caller gets a figure that
    /// has been through one frame with its final values. Tests that place several figures give each
    /// its own z, to keep them apart.
    /// </summary>
    private static Target Place(Engine.Engine engine, int level, TargetType type = TargetType.small, float z = 20f)
    {
        var template = GameContent.Library().LoadTemplate("target");
        var go = engine.World.Instantiate(template, new Vector3(0, 0, z), Quaternion.Identity);
        var target = go.GetComponent<Target>()!;
        target.level = level;
        target.SetTargetType(type);
        engine.RunFrames(1);
        return target;
    }

    private static string Shown(Target t) => t.Transform.Find("LevelText")!.GameObject.GetComponent<TextMesh>()!.text;

    /// <summary>
    /// Levels 0 and 1 must leave the label empty, and 2 is the lowest level that is written out.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "2")]
    [InlineData(35, "35")]
    public void ANumber_IsShownFromLevelTwo(int level, string shown)
    {
        var (engine, _, _) = Start();

        Assert.Equal(shown, Shown(Place(engine, level)));
    }

    [Theory]
    [InlineData(TargetType.small, 1f, null)]
    [InlineData(TargetType.mid, 1.5f, "Headband")]
    [InlineData(TargetType.large, 2f, "Helmet")]
    public void TheSizeClass_ScalesTheFigureAndDressesIt(TargetType type, float scale, string? accessory)
    {
        var (engine, _, _) = Start();

        var target = Place(engine, 5, type);
        engine.RunFrames(1);

        Assert.Equal(scale, target.Transform.LocalScale.X, 3);
        var slot = target.Transform.Find("Figure/Hips/Spine/Chest/Neck/Head/HatSlot")!;
        foreach (var name in new[] { "Headband", "Helmet" })
        {
            // Both accessories are checked for each size, so a mid figure must wear the headband
            // and also have the helmet switched off. For a small figure the accessory is null,
            // which equals neither name, so both must be off.
            Assert.Equal(name == accessory, slot.Find(name)!.GameObject.ActiveSelf);
        }
    }

    // A figure of level 37 beaten by a runner of level 50: a row for every runner state, so that a
    // reward of the figure's own level can be told from the fixed 1, 10 and 20.
    [Theory]
    [InlineData(TargetType.large, PlayerState.Run, 37)]
    [InlineData(TargetType.large, PlayerState.WallRun, 37)]
    [InlineData(TargetType.large, PlayerState.Rope, 37)]
    [InlineData(TargetType.large, PlayerState.Pencil, 37)]
    [InlineData(TargetType.large, PlayerState.Eraser, 37)]
    [InlineData(TargetType.large, PlayerState.Floor, 37)]
    [InlineData(TargetType.large, PlayerState.Wizard, 20)]
    [InlineData(TargetType.large, PlayerState.Finish, 20)]
    [InlineData(TargetType.large, PlayerState.Lose, 37)]
    [InlineData(TargetType.small, PlayerState.Run, 1)]
    [InlineData(TargetType.mid, PlayerState.Run, 10)]
    [InlineData(TargetType.mid, PlayerState.Eraser, 10)]
    [InlineData(TargetType.small, PlayerState.Floor, 37)]
    [InlineData(TargetType.mid, PlayerState.Floor, 37)]
    [InlineData(TargetType.small, PlayerState.Wizard, 1)]
    [InlineData(TargetType.mid, PlayerState.Wizard, 10)]
    [InlineData(TargetType.small, PlayerState.Finish, 1)]
    [InlineData(TargetType.mid, PlayerState.Finish, 10)]
    public void ABeatenFigure_PaysTheRunnerByItsSizeAndHisState(TargetType type, PlayerState state, int reward)
    {
        var (engine, services, runner) = Start();
        runner.level = 50;
        var target = Place(engine, 37, type);
        // The state is written straight into the private field, which skips whatever the runner
        // does on a change of state. It comes after Place because Place runs a frame; none runs
        // between here and the blow, so the runner cannot leave the state first.
        Privates.Set(runner, "_playerState", state);

        target.TakeDamage(AttackDirection.Front, 12345f);

        // A large figure of level 37 takes the runner from 50 to 87 while he runs, but only to 70
        // in the Wizard and Finish states, where the fixed 20 applies.
        Assert.Equal(50 + reward, runner.level);
        // Only the last recorded haptic and sound are read, so earlier ones from the start of the
        // world do not matter.
        Assert.Equal(HapticPattern.MediumImpact, services.Haptics.Played[^1]);
        Assert.Equal(state == PlayerState.Finish ? Sounds.FinishBlock : Sounds.Hit, services.Audio.Played[^1].Sound);
        Assert.Equal(string.Empty, Shown(target));
        // Trigger colliders must be off once the figure is beaten; those on the Ragdoll layer are
        // left out of the check.
        Assert.All(target.GameObject.GetComponentsInChildren<Collider>().Where(c => c.isTrigger && c.GameObject.Layer != Layers.Ragdoll), c => Assert.False(c.Enabled));
        Assert.Equal(Color.Grey, target.Transform.Find("Figure/Hips/Spine/Chest/Body")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.False(target.GetComponentInChildren<Animator>()!.Enabled);
    }

    [Fact]
    public void ABeatenFigure_FallsAsARagdollAwayFromTheBlow_AndIsGoneThreeSecondsLater()
    {
        var (engine, _, _) = Start();
        var target = Place(engine, 1);
        var hips = target.Transform.Find("Figure/Hips")!;
        var start = hips.Position;

        target.TakeDamage(AttackDirection.Left, 1f);
        // Half a second lets the physics carry the hips more than 0.5 units along x, measured from
        // the position taken before the blow.
        engine.Advance(0.5f);

        Assert.True(hips.Position.X > start.X + 0.5f, "a blow from the left pushes towards +x");
        var hit = engine.World.Find("Effects/Hit")!;
        // The effect stands one unit above the figure's root, and a blow from the left turns it to
        // a yaw of 270 degrees.
        Assert.Equal(target.Transform.Position + Vector3.UnitY, hit.Transform.Position);
        Assert.Equal(270f, hit.Transform.EulerAngles.Y, 1);

        // The transform is kept because it is the key looked up in the targets dictionary after
        // the figure itself is gone.
        var transform = target.Transform;
        // Dividing by the time scale makes three seconds of scaled game time pass: at a scale of
        // 1.5, for example, the engine would advance by 2 seconds.
        engine.Advance(3f / engine.Time.Scale);
        Assert.False(target.IsAlive);
        // The entry stays in the dictionary after the figure is destroyed, so code that walks
        // targets has to expect keys whose figure is no longer alive.
        Assert.True(EX_GameManager.Instance!.targets.ContainsKey(transform));
    }

    /// <summary>
    /// The runner starts at level 1 here, so a mid figure brings him to 11. A large one pays 30,
    /// not the 20 that a blow pays in the same Wizard state, and the figure's own level of 99 plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(TargetType.small, 1)]
    [InlineData(TargetType.mid, 10)]
    [InlineData(TargetType.large, 30)]
    public void TheShockWave_PaysBySizeWhateverTheState(TargetType type, int reward)
    {
        var (engine, _, runner) = Start();
        var target = Place(engine, 99, type);
        Privates.Set(runner, "_playerState", PlayerState.Wizard);

        target.TakeCleveDamage();

        Assert.Equal(1 + reward, runner.level);
    }

    [Fact]
    public void SetLevel_RepaintsEveryFigureAndDoorAgainstTheNewLevel()
    {
        var (engine, _, runner) = Start();
        var same = Place(engine, 3, z: 20f);
        var stronger = Place(engine, 4, z: 25f);
        var gone = Place(engine, 9, z: 30f);
        var door = engine.World.CreateObject("Door");
        var doorText = engine.World.CreateObject("Number", door.Transform, rect: true).AddComponent<TextMesh>();
        var trigger = new DoorTrigger { doorLevel = 3 };
        // The door is built by hand, so its label is put into the private field before the trigger
        // is attached and the frame is run.
        Privates.Set(trigger, "_doorLevelText", doorText);
        door.Attach(trigger);
        // One figure is destroyed before the repaint, so SetLevel must get past it and still
        // colour the others.
        engine.World.Destroy(gone.GameObject);
        engine.RunFrames(1);
        runner.level = 2;

        // The argument is added to the level: 2 + 1 gives 3, so the figure and the door of level 3
        // turn green, equality being enough, and the figure of level 4 is red.
        runner.SetLevel(1);

        Assert.Equal(Color.Green, TextOf(same).color);
        Assert.Equal(Color.Red, TextOf(stronger).color);
        Assert.Equal(Color.Green, doorText.color);
        Assert.Equal("3", doorText.text);
        runner.level = 2;
        // After level is written directly, CheckTargetHitable does the repaint; the door of level
        // 3 is now above the runner's 2 and turns red again.
        runner.CheckTargetHitable();
        Assert.Equal(Color.Red, doorText.color);
    }

    [Fact]
    public void Projection_FreezesTheFigureOnTheProjectionLayer()
    {
        var (engine, _, _) = Start();
        var target = Place(engine, 7);

        target.SetProjection();

        Assert.Equal(string.Empty, Shown(target));
        // Inactive children are included, so accessories that are switched off must change layer
        // too.
        Assert.All(target.GameObject.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(Layers.Projection, t.GameObject.Layer));
        // The animator is stopped by a speed of zero, whereas a beaten figure has its animator
        // disabled.
        Assert.Equal(0f, target.GetComponentInChildren<Animator>()!.speed);
    }

    private static TextMesh TextOf(Target t) => t.Transform.Find("LevelText")!.GameObject.GetComponent<TextMesh>()!;
}
