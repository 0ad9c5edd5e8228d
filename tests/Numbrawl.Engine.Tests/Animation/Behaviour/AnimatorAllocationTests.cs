/*
 * Measures the bytes allocated on the test's thread while three animators share one engine for 300
 * frames: a runner, a casting wizard and a standing figure. Setup and a second of warm-up come
 * before the first reading, so that one-time allocations are not counted.
 */
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class AnimatorAllocationTests
{
    [Fact]
    public void PlayingAnimators_AllocateNothingInSteadyFrames()
    {
        var engine = TestWorld.NewEngine();
        var runner = FighterRig.Create(engine: engine);
        var caster = FighterRig.Create(engine: engine);
        var figure = FighterRig.Create(FighterContent.Figure(), engine);
        runner.Animator.SetBool("Running", true);
        caster.Animator.SetBool("Running", true);
        caster.Animator.SetBool("Wizard", true);
        engine.Advance(1f);
        // The relay's list gets its room beforehand; if it grew while recording events, the test's
        // own helper would allocate inside the measured loop.
        caster.Relay.Raised.Capacity = 1024;
        var hash = Animator.StringToHash("Running");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            runner.Animator.SetBool(hash, true);
            engine.Step(TestWorld.Frame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(caster.Relay.Count("LeftSpell") >= 4, "the caster's events ran during the measured frames");
        Assert.Equal("StandIdle", figure.Animator.CurrentStateName);
    }
}
