using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>
/// The throw, the smash and the wizard, on the runner of the main world: he runs into the pads
/// of the course templates, so every move starts through the dispatch, and the figures are the
/// real target template. Where a test needs the runner to stand still while a move plays out,
/// it pauses the game: the runner is held, while tweens, timers and figures go on.
/// </summary>
[Collection(GameTestCollection.Name)]
public class AttackTests
{
    /// <summary>
    /// The running speed outside a move. The boosted speeds are checked as multiples of it: 2 x 8 =
    /// 16 in the throw's wind-up and 3.2 x 8 = 25.6 in the smash.
    /// </summary>
    private const float Speed = 8f;

    // ---- Throw ------------------------------------------------------------------------------

    [Fact]
    public void Throw_SlowsTheGameAndDoublesTheSpeedForTheWindUp_ThenRestoresBoth()
    {
        var (engine, services, runner) = Start();
        var z = runner.Transform.Position.Z;
        // The pad lies 4 units ahead, so the runner reaches it by running and the move starts from
        // the contact, not from a direct call.
        Place(engine, "course/throw_pad", new Vector3(0f, 0f, z + 4f));
        var arrow = engine.World.Find("Runner/ThrowAim/ThrowIndicator")!.Transform;
        var held = engine.World.Find("Runner/Character/Hips/Spine/Chest/UpperArm.R/LowerArm.R/Hand.R/HeldBall")!;

        RunUntil(engine, () => Privates.Get<bool>(runner, "_throw"));

        Assert.Equal(0.4f, engine.Time.Scale);
        // The physics step shrinks with the time scale: 0.4 x 0.02 = 0.008 s of game time still
        // spans 0.02 s of real time. After the move the same rule gives 1.2 x 0.02 = 0.024.
        Assert.Equal(0.4f * 0.02f, engine.Time.FixedStep, 6);
        Assert.Equal(2f * Speed, CurrentSpeed(runner));
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.True(held.ActiveSelf);
        // During the wind-up only the ball in the hand is visible. The flying one must not exist,
        // nor its sound have played, until the flag clears.
        Assert.Null(engine.World.FindFirstObjectOfType<Throw>());
        Assert.DoesNotContain(services.Audio.Played, p => p.Sound == Sounds.Throw);

        // Halfway through the wind-up the arrow is stretching out ahead.
        engine.Advance(0.5f / 0.4f);
        Assert.InRange(arrow.LocalPosition.Z, 1f, 2.4f);
        Assert.InRange(arrow.LocalScale.Z, 2f, 4.9f);

        // The end of the wind-up is the moment of release: the flag clears, the held ball is
        // hidden and a Throw object appears in the world.
        RunUntil(engine, () => !Privates.Get<bool>(runner, "_throw"));
        engine.RunFrames(1);

        Assert.Equal(1.2f, engine.Time.Scale);
        Assert.Equal(0.024f, engine.Time.FixedStep, 6);
        Assert.Equal(Speed, CurrentSpeed(runner));
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.False(held.ActiveSelf);
        // The arrow must return to its resting scale and offset, not just be hidden, or the next
        // wind-up would start from a stretched arrow.
        Assert.Equal(new Vector3(1f, 1f, 1f), arrow.LocalScale);
        Assert.Equal(0.5f, arrow.LocalPosition.Z, 5);
        Assert.NotNull(engine.World.FindFirstObjectOfType<Throw>());
        Assert.Single(services.Audio.Played, p => p.Sound == Sounds.Throw);
    }

    [Fact]
    public void Throw_FellsEveryFigureOfARowWhateverItsLevel_AndVanishesOnlyAfterItsRange()
    {
        var (engine, _, runner) = Start();
        runner.level = 1;
        var z = runner.Transform.Position.Z;
        Place(engine, "course/throw_pad", new Vector3(0f, 0f, z + 4f));
        var row = new[] { 30f, 32.5f, 35f, 37.5f }.Select(dz => Figure(engine, 50, new Vector3(0f, 0f, z + dz))).ToArray();

        RunUntil(engine, () => engine.World.FindFirstObjectOfType<Throw>() is not null);
        var ball = engine.World.FindFirstObjectOfType<Throw>()!;
        var range = Privates.Get<float>(ball, "_range");
        var spawn = ball.Transform.Position;
        Assert.Equal(runner.Transform.Position.Z + 1f, spawn.Z, 0.5f);

        // Follow it frame by frame: alive while short of its range, gone in the frame it gets there.
        // What it saw last is read at the end of each frame's updates, before it leaves the world.
        var distances = new List<float>();
        var last = spawn;
        engine.World.CreateObject("Probe").AddComponent<LateProbe>().look = () =>
        {
            if (InPlay(ball))
            {
                last = Privates.Get<Vector3>(ball, "pos2");
            }
        };
        var frames = 0;
        while (InPlay(ball) && frames++ < 600)
        {
            distances.Add(Vector3.Distance(spawn, ball.Transform.Position));
            engine.RunFrames(1);
        }

        Assert.False(InPlay(ball));
        Assert.True(distances[^1] < range, $"gone already at {distances[^1]:F2} of {range}");
        Assert.True(Vector3.Distance(spawn, last) >= range);
        Assert.Equal(spawn.X, last.X, 3);
        Assert.Equal(spawn.Y, last.Y, 3);

        Assert.All(row, f => Assert.True(Fallen(f)));
        Assert.Equal(1 + row.Length, runner.level);
    }

    // ---- Smash ------------------------------------------------------------------------------

    [Fact]
    public void Smash_SlowsTheGameAndRaisesTheSpeedForTheLeap_ThenRestoresBoth()
    {
        var (engine, _, runner) = Start();
        var z = runner.Transform.Position.Z;
        Place(engine, "course/smash_pad", new Vector3(0f, 0f, z + 4f));
        var ring = engine.World.Find("Runner/SmashIndicator")!.Transform;

        RunUntil(engine, () => Smashing(runner));

        Assert.Equal(0.2f, engine.Time.Scale);
        Assert.Equal(0.2f * 0.02f, engine.Time.FixedStep, 6);
        // 3.2 x 8 = 25.6 is compared to four decimals, because the product need not come out as
        // the same float on both sides.
        Assert.Equal(3.2f * Speed, CurrentSpeed(runner), 4);
        Assert.True(ring.GameObject.ActiveSelf);

        RunUntil(engine, () => !Smashing(runner));
        engine.RunFrames(1);

        Assert.Equal(1.2f, engine.Time.Scale);
        Assert.Equal(0.024f, engine.Time.FixedStep, 6);
        Assert.Equal(Speed, CurrentSpeed(runner));
        Assert.False(ring.GameObject.ActiveSelf);
        // The ring on the ground is hidden and also shrunk back to 0.1, the size from which the
        // next leap must start.
        Assert.Equal(0.1f, ring.LocalScale.X, 5);
    }

    /// <summary>
    /// Figures beside the landing spot, by the distance of their middle from it. The blast reaches
    /// a figure whose body reaches into its radius: one standing at exactly the radius is hit, one
    /// whose nearest point lies beyond it is not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, true)]
    [InlineData(2.5f, 99, true)]
    [InlineData(5f, 99, true)]
    [InlineData(5f, 1, true)]
    [InlineData(5.4f, 99, true)]
    [InlineData(5.5f, 99, false)]
    [InlineData(8f, 1, false)]
    public void Smash_FellsEveryFigureWithinItsRadiusWhateverItsLevel(float distance, int level, bool falls)
    {
        var (engine, _, runner) = Start();
        runner.level = 3;
        // The landing spot is known only once the runner is held, so the figure is placed after
        // this call and before the blast.
        var spot = SmashInPlace(engine, runner);
        var figure = Figure(engine, level, spot + new Vector3(distance, 0f, 0f));

        RunUntil(engine, () => !Smashing(runner));

        Assert.Equal(falls, Fallen(figure));
        // A small figure pays 1, so a hit takes the level from 3 to 4. The cases use levels 1 and
        // 99, below and above the runner's 3, to show that the comparison plays no part.
        Assert.Equal(falls ? 4 : 3, runner.level);
    }

    [Fact]
    public void Smash_DoesNotFindAFallenFigureAgain()
    {
        var (engine, _, runner) = Start();
        runner.level = 3;
        var spot = SmashInPlace(engine, runner);
        var figure = Figure(engine, 99, spot + new Vector3(2f, 0f, 0f));
        RunUntil(engine, () => !Smashing(runner));
        Assert.Equal(4, runner.level);

        // SmashInPlace left the game paused. The runner must move again, or he would never reach
        // the second pad.
        EX_GameManager.Instance!.state = EX_GameManager.STATE.Play;
        var second = SmashInPlace(engine, runner);
        RunUntil(engine, () => !Smashing(runner));

        Assert.True(figure.IsAlive, "the fallen figure is still there for the second blast");
        // This guards the test itself: the fallen figure must lie within the blast's radius of 5
        // of the second spot, or an unchanged level would prove nothing.
        Assert.InRange(Vector3.Distance(second, figure.Transform.Position), 0f, 5f);
        Assert.Equal(4, runner.level);
    }

    [Fact]
    public void Smash_WithNothingInRange_StillShakesTheCameraPlaysTheEffectAndVibrates()
    {
        var (engine, services, runner) = Start();
        var level = runner.level;
        var spot = SmashInPlace(engine, runner);
        var camera = engine.World.Find("CameraRig/Main Camera")!.Transform;
        var effect = engine.World.Find("Effects/Smash")!.GetComponent<ParticleEffect>()!;

        RunUntil(engine, () => !Smashing(runner));

        // Exactly one heavy impact and one smash sound are expected with no figure near, so these
        // effects belong to the landing and not to a hit.
        Assert.Equal(1, services.Haptics.Count(HapticPattern.HeavyImpact));
        Assert.Single(services.Audio.Played, p => p.Sound == Sounds.Smash);
        Assert.True(effect.IsPlaying);
        Assert.Equal(spot.X, effect.Transform.Position.X, 3);
        Assert.Equal(spot.Z, effect.Transform.Position.Z, 3);
        Assert.Equal(1, engine.Tweens.CountRunning("camera"));
        // The camera is measured in its rig's local space, so movement of the rig does not count
        // as shaking. The reference is where the camera stands when the leap ends, and the largest
        // offset over ten frames is kept, because a shake may pass near its start in any single
        // frame.
        var rest = camera.LocalPosition;
        var moved = 0f;
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrames(1);
            moved = MathF.Max(moved, Vector3.Distance(rest, camera.LocalPosition));
        }

        Assert.True(moved > 0.05f, $"the camera moved only {moved}");
        Assert.Equal(level, runner.level);
    }

    // ---- Wizard -----------------------------------------------------------------------------

    [Fact]
    public void Wizard_WearsTheHatFromTheHopUntilAFifthOfASecondAfterTheEnd_AndBurnsOnlyWhileCasting()
    {
        var (engine, _, runner) = Start();
        var z = runner.Transform.Position.Z;
        Place(engine, "course/wizard_pad", new Vector3(0f, 0f, z + 4f));
        var hat = engine.World.Find("Runner/Character/Hips/Spine/Chest/Neck/Head/HatSlot/WizardHat")!;
        var fires = new[]
        {
            engine.World.Find("Runner/Character/Hips/Spine/Chest/UpperArm.L/LowerArm.L/Hand.L/Fire")!,
            engine.World.Find("Runner/Character/Hips/Spine/Chest/UpperArm.R/LowerArm.R/Hand.R/Fire")!,
        };
        var animator = runner.GetComponentInChildren<Animator>()!;

        RunUntil(engine, () => hat.ActiveSelf);
        // The times of the phases are differences of game seconds, so the time scale of the run
        // does not distort them.
        var hop = engine.Time.GameSeconds;
        // The hat appears first, while the state is still Run. The state changes to Wizard about
        // 0.5 s later, and only then do the hands burn.
        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.All(fires, f => Assert.False(f.ActiveSelf));

        RunUntil(engine, () => runner.playerState == PlayerState.Wizard);
        Assert.Equal(0.5, engine.Time.GameSeconds - hop, 0.05);
        Assert.All(fires, f => Assert.True(f.ActiveSelf));
        Assert.True(animator.GetBool("Wizard"));
        Assert.Equal(1f, hat.Transform.LocalScale.X, 3);
        var casting = engine.Time.GameSeconds;

        RunUntil(engine, () => runner.playerState != PlayerState.Wizard);
        var end = engine.Time.GameSeconds;
        Assert.Equal(5.0, end - casting, 0.05);
        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.False(animator.GetBool("Wizard"));
        Assert.All(fires, f => Assert.False(f.ActiveSelf));

        // Full size to the last, then gone 0.2 s after the end.
        while (engine.Time.GameSeconds < end + 0.17)
        {
            Assert.True(hat.ActiveSelf);
            Assert.Equal(1f, hat.Transform.LocalScale.X, 3);
            engine.RunFrames(1);
        }

        // A limit of 0.1 s allows six frames, enough to pass from 0.17 s to beyond 0.2 s.
        RunUntil(engine, () => !hat.ActiveSelf, limit: 0.1f);
        Assert.Equal(0.2, engine.Time.GameSeconds - end, 0.03);
    }

    [Fact]
    public void Wizard_CastsFromBothHands_AndTheSpellsVanishWhenTheMoveEnds()
    {
        var (engine, services, runner) = Start();
        var z = runner.Transform.Position.Z;
        Place(engine, "course/wizard_pad", new Vector3(0f, 0f, z + 4f));

        RunUntil(engine, () => runner.playerState == PlayerState.Wizard);
        var left = engine.World.Find("Runner/Character/Hips/Spine/Chest/UpperArm.L/LowerArm.L/Hand.L")!.Transform;
        var right = engine.World.Find("Runner/Character/Hips/Spine/Chest/UpperArm.R/LowerArm.R/Hand.R")!.Transform;
        var before = new HashSet<Spell>();
        var spells = new List<Spell>();
        var (fromLeft, fromRight) = (0, 0);
        while (runner.playerState == PlayerState.Wizard)
        {
            engine.RunFrames(1);
            spells.Clear();
            engine.World.FindObjectsOfType(spells);
            foreach (var spell in spells)
            {
                // A spell that was not in the world a frame ago was cast in this one (a spell
                // that is done leaves the world, and the next cast may bring the same one back).
                if (!before.Contains(spell))
                {
                    // A new spell has not moved yet: it starts at the hand that cast it.
                    var p = spell.Transform.Position;
                    if (Vector3.Distance(p, left.Position) < Vector3.Distance(p, right.Position))
                    {
                        fromLeft++;
                    }
                    else
                    {
                        fromRight++;
                    }

                    Assert.Equal(Quaternion.Identity, spell.Transform.Rotation);
                }
            }

            before.Clear();
            before.UnionWith(spells);
        }

        // The casting clip loops every 1.2 s with one cast from each hand.
        Assert.InRange(fromLeft, 3, 5);
        Assert.InRange(fromRight, 3, 5);
        Assert.Equal(fromLeft + fromRight, services.Audio.Played.Count(p => p.Sound == Sounds.Spell));
        engine.RunFrames(2);
        spells.Clear();
        engine.World.FindObjectsOfType(spells);
        Assert.Empty(spells);
    }

    [Fact]
    public void Spell_ThatEntersTwoFigures_FellsOnlyTheFirst()
    {
        var (engine, _, runner) = Start();
        // The lane lies beside the held runner, so the spells he goes on casting do not hit the
        // figures and only the spell cast by the test counts.
        var lane = Casting(engine, runner);
        // So close together that the spell reaches both within one physics step.
        var first = Figure(engine, 99, lane + new Vector3(0f, 0f, 4f));
        var second = Figure(engine, 99, lane + new Vector3(0f, 0f, 4.1f));

        var spell = Cast(engine, runner, lane + new Vector3(0f, 1f, 0f));
        RunUntil(engine, () => !spell.IsAlive, limit: 2f);
        // The extra second gives the second figure time to fall, so that a late hit is not missed.
        engine.Advance(1f);

        Assert.True(Fallen(first));
        Assert.False(Fallen(second));
    }

    // ---- Rewards ----------------------------------------------------------------------------

    /// <summary>What a felled figure pays: spells cast as a wizard, the throw while running, the shock wave anywhere.</summary>
    [Theory]
    [InlineData("spell", TargetType.small, 1)]
    [InlineData("spell", TargetType.mid, 10)]
    [InlineData("spell", TargetType.large, 20)]
    [InlineData("throw", TargetType.small, 1)]
    [InlineData("throw", TargetType.mid, 10)]
    [InlineData("throw", TargetType.large, 45)]
    [InlineData("smash", TargetType.small, 1)]
    [InlineData("smash", TargetType.mid, 10)]
    [InlineData("smash", TargetType.large, 30)]
    public void AFigureFelledByAMove_PaysByTheRunnersState(string move, TargetType type, int reward)
    {
        var (engine, _, runner) = Start();
        runner.level = 5;
        var z = runner.Transform.Position.Z;
        // Each branch sets the move going and places one figure of level 45 in its path. The
        // runner's level is 5, so the figure is the stronger one in every case.
        Target figure;
        switch (move)
        {
            case "spell":
                var lane = Casting(engine, runner);
                figure = Figure(engine, 45, lane + new Vector3(0f, 0f, 5f), type);
                Cast(engine, runner, lane + new Vector3(0f, 1f, 0f));
                break;
            case "throw":
                Place(engine, "course/throw_pad", new Vector3(0f, 0f, z + 4f));
                figure = Figure(engine, 45, new Vector3(0f, 0f, z + 32f), type);
                break;
            default:
                var spot = SmashInPlace(engine, runner);
                figure = Figure(engine, 45, spot + new Vector3(2.5f, 0f, 0f), type);
                break;
        }

        // The level is read after the move has been set up, so the difference is the figure's pay
        // alone. Only large figures tell the moves apart: from level 5, a throw leads to 50, a
        // smash to 35 and a spell to 25.
        var before = runner.level;
        RunUntil(engine, () => Fallen(figure), limit: 6f);

        Assert.Equal(before + reward, runner.level);
    }

    // ---- Helpers ----------------------------------------------------------------------------

    /// <summary>The main world with only the ground of its course, the run started.</summary>
    private static (Engine.Engine Engine, RecordingServices Services, PlayerRunnerController Runner) Start() => GameContent.StartRun();

    /// <summary>
    /// Creates an object from a template of the game's content, without rotation. It joins the
    /// world at once, and the frames run afterwards act on it.
    /// </summary>
    private static GameObject Place(Engine.Engine engine, string template, Vector3 position)
        => engine.World.Instantiate(GameContent.Library().LoadTemplate(template), position, Quaternion.Identity);

    /// <summary>
    /// Places a target and sets its level and type before another frame runs. The default type is
    /// small, which pays 1, so tests that use it can count felled figures by the runner's level.
    /// </summary>
    private static Target Figure(Engine.Engine engine, int level, Vector3 position, TargetType type = TargetType.small)
    {
        var target = Place(engine, "target", position).GetComponent<Target>()!;
        target.level = level;
        target.SetTargetType(type);
        return target;
    }

    /// <summary>Looks at something at the end of every frame's updates.</summary>
    private sealed class LateProbe : Component
    {
        public Action? look;

        protected override void OnLateUpdate() => look?.Invoke();
    }

    /// <summary>A thrown ball or a spell that is done leaves the world; its pool keeps it for the next one.</summary>
    private static bool InPlay(Component projectile) => projectile.IsAlive && projectile.GameObject.World is not null;

    /// <summary>
    /// A figure counts as fallen when it has been destroyed or its animator has been switched off.
    /// The check for life comes first, so that no component is looked up on a destroyed figure.
    /// </summary>
    private static bool Fallen(Target figure) => !figure.IsAlive || !figure.GetComponentInChildren<Animator>()!.Enabled;

    /// <summary>
    /// Reads a private field by its name given as text, so renaming the field breaks the tests when
    /// they run and not when they compile. The same holds for the other uses of Privates.
    /// </summary>
    private static bool Smashing(PlayerRunnerController runner) => Privates.Get<bool>(runner, "_smash");

    private static float CurrentSpeed(PlayerRunnerController runner) => Privates.Get<float>(runner, "_currentSpeed");

    /// <summary>
    /// Steps single frames until the condition holds. The limit is in seconds at 60 frames each, so
    /// the default of 12 allows 720 frames. The condition is tested before the first frame, so one
    /// that already holds costs no time, and again at the end, so one met in the last frame still
    /// passes. It is called many times and must not change anything.
    /// </summary>
    private static void RunUntil(Engine.Engine engine, Func<bool> done, float limit = 12f)
    {
        var frames = 0;
        while (!done() && frames++ < limit * 60)
        {
            engine.RunFrames(1);
        }

        Assert.True(done(), "the awaited moment did not come");
    }

    /// <summary>Runs into a smash pad and holds the runner where the leap began; returns that spot.</summary>
    private static Vector3 SmashInPlace(Engine.Engine engine, PlayerRunnerController runner)
    {
        Place(engine, "course/smash_pad", runner.Transform.Position + new Vector3(0f, 0f, 3f));
        RunUntil(engine, () => Smashing(runner));
        // Pausing holds the runner while the leap's own timers go on, so the blast lands at the
        // returned spot. The game stays paused on return; a caller that wants him to run again
        // must set the state back to Play.
        EX_GameManager.Instance!.state = EX_GameManager.STATE.Pause;
        engine.RunFrames(1);
        var spot = runner.Transform.Position;
        // The runner is in the middle of a leap, so his height is dropped. Offsets added to the
        // spot then give points at height zero, where the figures stand.
        return spot with { Y = 0f };
    }

    /// <summary>Runs into a wizard pad until casting starts, then holds him; returns a lane clear of his own spells.</summary>
    private static Vector3 Casting(Engine.Engine engine, PlayerRunnerController runner)
    {
        Place(engine, "course/wizard_pad", runner.Transform.Position + new Vector3(0f, 0f, 3f));
        RunUntil(engine, () => runner.playerState == PlayerState.Wizard);
        EX_GameManager.Instance!.state = EX_GameManager.STATE.Pause;
        engine.RunFrames(1);
        // 2.6 units to the side keeps the lane out of the line of the runner's own casts, and 2
        // units forward puts its start ahead of him.
        return new Vector3(runner.Transform.Position.X + 2.6f, 0f, runner.Transform.Position.Z + 2f);
    }

    /// <summary>A spell of the runner's own template, cast from the given point.</summary>
    private static Spell Cast(Engine.Engine engine, PlayerRunnerController runner, Vector3 from)
    {
        // The template is taken from the runner's own field, so the test casts the same spell as
        // he does, with no hand or animation involved.
        var template = Privates.Get<ObjectTemplate>(runner, "_spellParticle");
        return engine.World.Instantiate(template.Root, from, Quaternion.Identity).GetComponent<Spell>()!;
    }
}
