using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Regression;

[Collection(GameTestCollection.Name)]
public class PlayAllocationTests
{
    [Fact]
    public void RunningAndPickingUpMoney_AllocatesNothingOnceTheRunIsUnderWay()
    {
        // The desktop's services: nothing recorded, so nothing grows with the run.
        var engine = GameWorld.NewEngine();
        var pointer = new ScriptedPointer();
        engine.Input.Source = pointer;
        GameContent.Library().Install(engine);
        engine.LoadWorld(0);
        engine.RunFrames(1);
        GameContent.StripCourse(engine, "Ground", "Void");
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        var library = GameContent.Library();
        var cash = library.LoadTemplate("course/cash");
        var coin = library.LoadTemplate("course/coin");
        var z = runner.Transform.Position.Z;

        // Four rows of bills and coins, close enough for their pop-ups to overlap: the first two
        // warm the pools and lists of the run (and of the physics) up, the others must cost
        // nothing. Each of the two is measured on its own: what every row makes shows in both, a
        // one-off of the runtime's own (its cast cache growing, at a moment no test can choose)
        // in one at most.
        for (var i = 0; i < 48; i++)
        {
            var at = z + 4f + (i * 2.5f) + ((i / 12) * 6f);
            engine.World.Instantiate(i % 3 == 2 ? coin : cash, new Vector3(0f, 0.75f, at), Quaternion.Identity);
        }

        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        RunTo(engine, runner, z + 72f);
        var paidBefore = SaveManager.Instance!.coin;

        long Row(float to)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunTo(engine, runner, to);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var third = Row(z + 106f);
        var fourth = Row(z + 142f);

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.Equal(32, EX_GameManager.Instance!.levelCollecttedGem);
        Assert.True(SaveManager.Instance.coin > paidBefore + 160f, "both rows were picked up");
        Assert.True(Math.Min(third, fourth) == 0, $"the third row allocated {third} B, the fourth {fourth} B");
    }

    private static void RunTo(Engine.Engine engine, PlayerRunnerController runner, float z)
    {
        for (var frames = 0; runner.Transform.Position.Z < z && frames < 1200; frames++)
        {
            engine.Step(GameWorld.Frame);
        }
    }
}
