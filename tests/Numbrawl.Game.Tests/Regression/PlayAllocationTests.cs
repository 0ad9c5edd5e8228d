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

        // Three rows of bills and coins, close enough for their pop-ups to overlap: the first two
        // warm the pools and lists of the run (and of the physics) up, the third must cost nothing.
        for (var i = 0; i < 36; i++)
        {
            var at = z + 4f + (i * 2.5f) + ((i / 12) * 6f);
            engine.World.Instantiate(i % 3 == 2 ? coin : cash, new Vector3(0f, 0.75f, at), Quaternion.Identity);
        }

        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        RunTo(engine, runner, z + 72f);
        var paidBefore = SaveManager.Instance!.coin;

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunTo(engine, runner, z + 106f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.Equal(24, EX_GameManager.Instance!.levelCollecttedGem);
        Assert.True(SaveManager.Instance.coin > paidBefore + 80f, "the row was picked up");
        Assert.Equal(0, allocated);
    }

    private static void RunTo(Engine.Engine engine, PlayerRunnerController runner, float z)
    {
        for (var frames = 0; runner.Transform.Position.Z < z && frames < 1200; frames++)
        {
            engine.Step(GameWorld.Frame);
        }
    }
}
