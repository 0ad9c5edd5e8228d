/*
 * Checks the bot's decisions by their results in the game, not by looking at its plans. The
 * steering test clears the first course down to its ground, adds one fixture, runs past it, and
 * expects opposite outcomes from the bot and from the player who only taps. The purchase test
 * leaves the course alone and gives the bot coins to spend before the run. Helpers place figures
 * and pick-ups, and rebuild the ground with a hole in it.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour.Autoplay;

/// <summary>
/// The bot's choices on small courses: one thing placed straight ahead of the runner (or beside
/// his line), played once by the bot and once by a player who only taps to start, so each case
/// shows both that the thing matters and that the bot steered for it.
/// </summary>
[Collection(GameTestCollection.Name)]
public class BotDecisionTests
{
    public enum Fixture
    {
        StrongerFigureAhead,
        SpikeBedAhead,
        WeakerFigureAside,
        MoneyAside,
        GapAhead,
    }

    /// <summary>
    /// How far along the course the fixture stands. The run is judged at 10 units past it, z = 34,
    /// which also clears the money row and the gap, both ending at z = 30.
    /// </summary>
    private const float At = 24f;
    private const int RunnerLevel = 5;

    [Theory]
    [InlineData(Fixture.StrongerFigureAhead, true)]
    [InlineData(Fixture.StrongerFigureAhead, false)]
    [InlineData(Fixture.SpikeBedAhead, true)]
    [InlineData(Fixture.SpikeBedAhead, false)]
    [InlineData(Fixture.WeakerFigureAside, true)]
    [InlineData(Fixture.WeakerFigureAside, false)]
    [InlineData(Fixture.MoneyAside, true)]
    [InlineData(Fixture.MoneyAside, false)]
    [InlineData(Fixture.GapAhead, true)]
    [InlineData(Fixture.GapAhead, false)]
    public void Bot_SteersForWhatIsGoodAndAroundWhatIsNot(Fixture fixture, bool bot)
    {
        var (engine, _, _) = GameContent.StartMain(save: s => s.SetInt(SaveManager.PlayerLevelKey, RunnerLevel));
        engine.Input.Source = bot ? LevelRun.Bot(engine) : LevelRun.OneTap(engine);
        engine.RunFrames(1);
        // The ground has to survive the clearing: the runner needs it, and CutGap looks it up by
        // its path.
        GameContent.StripCourse(engine, "Ground", "Void");
        var game = engine.World.FindFirstObjectOfType<EX_GameManager>()!;
        var runner = game.player!;

        Target? figure = null;
        Spike? spikes = null;
        switch (fixture)
        {
            case Fixture.StrongerFigureAhead:
                figure = Figure(engine, RunnerLevel + 4, new Vector3(0f, 0f, At));
                break;
            case Fixture.SpikeBedAhead:
                spikes = Place(engine, "course/spikes", new Vector3(0f, 0f, At)).GetComponent<Spike>();
                break;
            case Fixture.WeakerFigureAside:
                figure = Figure(engine, RunnerLevel - 2, new Vector3(1.8f, 0f, At));
                break;
            case Fixture.MoneyAside:
                for (var i = 0; i < 5; i++)
                {
                    // The five pick-ups lie at z 24, 25.5, 27, 28.5 and 30, off the centre line,
                    // so a runner who goes straight takes none.
                    Place(engine, "course/cash", new Vector3(-1.8f, 0.7f, At + (1.5f * i)));
                }

                break;
            case Fixture.GapAhead:
                // The hole runs from the left edge to x = 0.6 and so covers the centre line. Only
                // a runner who moves right of 0.6 between z = 24 and z = 30 keeps ground under
                // him.
                CutGap(engine, fromZ: At, toZ: At + 6f, keepFromX: 0.6f);
                break;
        }

        var frames = 0;
        // Ends when the fixture has been passed, the run is lost, or ten seconds of frames are
        // over, so a runner who gets stuck cannot hang the test.
        while (runner.Transform.Position.Z < At + 10f && runner.playerState != PlayerState.Lose && frames++ < 60 * 10)
        {
            engine.RunFrames(1);
        }

        var where = LevelRun.Where(engine);
        switch (fixture)
        {
            case Fixture.StrongerFigureAhead:
                // With bot true the figure must not have been hit, and with bot false it must have
                // been. The second half proves that the fixture stands in the way. The other cases
                // are written in the same manner.
                Assert.True(bot != figure!.hit, where);
                Assert.True(bot == (runner.level == RunnerLevel), where);
                break;
            case Fixture.SpikeBedAhead:
                Assert.True(bot != spikes!.hit, where);
                break;
            case Fixture.WeakerFigureAside:
                Assert.True(bot == (runner.level > RunnerLevel), where);
                break;
            case Fixture.MoneyAside:
                // The bot may miss one of the five pick-ups, while the player who only taps must
                // get none.
                Assert.True(bot ? game.levelCollecttedGem >= 4 : game.levelCollecttedGem == 0, $"{game.levelCollecttedGem} pick-ups; {where}");
                break;
            case Fixture.GapAhead:
                Assert.True(bot == (runner.playerState != PlayerState.Lose), where);
                break;
        }
    }

    [Fact]
    public void Bot_SpendsItsMoneyOnUpgradesThroughTheButtons_ThenStartsTheRun()
    {
        var (engine, _, _) = GameContent.StartMain(save: s => s.SetFloat(SaveManager.CoinKey, 130f));
        engine.Input.Source = LevelRun.Bot(engine);
        // Runs through the bot's pause before the start and 30 frames more, in which the run must
        // have begun.
        engine.RunFrames(AutoplayPilot.StartPause + 30);

        var save = engine.World.FindFirstObjectOfType<SaveManager>()!;
        var game = engine.World.FindFirstObjectOfType<EX_GameManager>()!;

        // 130 buys the level at 50 and the income at 50; 30 is left, too little for either at 55.
        Assert.Equal((2, 2), (save.playerLevel, save.income));
        Assert.Equal(30f, save.coin);
        Assert.True(game.gameStart);
        // The bought level must have reached the runner in the world, not only the save.
        Assert.Equal(2, game.player!.level);
    }

    private static GameObject Place(Engine.Engine engine, string template, Vector3 position)
        => engine.World.Instantiate(GameContent.Library().LoadTemplate(template), position, Quaternion.Identity);

    private static Target Figure(Engine.Engine engine, int level, Vector3 position)
    {
        var target = Place(engine, "target", position).GetComponent<Target>()!;
        target.level = level;
        return target;
    }

    /// <summary>Replaces the course's ground by pieces that leave a hole from the left edge to <paramref name="keepFromX"/>.</summary>
    private static void CutGap(Engine.Engine engine, float fromZ, float toZ, float keepFromX)
    {
        var ground = engine.World.Find("Course01/Ground")!;
        // Size and position are read before the old ground is destroyed. It is removed at once, so
        // that it cannot bridge the hole.
        var size = ground.GetComponent<BoxCollider>()!.size;
        var centre = ground.Transform.Position;
        var near = centre.Z - (size.Z / 2f);
        var far = centre.Z + (size.Z / 2f);
        var left = centre.X - (size.X / 2f);
        var right = centre.X + (size.X / 2f);
        engine.World.DestroyImmediate(ground);
        // Three pieces: full width up to the gap, the strip to the right of keepFromX beside it,
        // and full width again behind it.
        Slab(engine, left, right, near, fromZ, centre.Y, size.Y);
        Slab(engine, keepFromX, right, fromZ, toZ, centre.Y, size.Y);
        Slab(engine, left, right, toZ, far, centre.Y, size.Y);
    }

    /// <summary>
    /// Turns edges into a centre and a size: near 24 and far 30 give a centre at z = 27 and a
    /// length of 6. Tag and layer mark the piece as ground, and the old height and centre keep its
    /// surface level with the course.
    /// </summary>
    private static void Slab(Engine.Engine engine, float left, float right, float near, float far, float y, float height)
    {
        var go = engine.World.CreateObject("Slab");
        go.Tag = "Ground";
        go.Layer = Layers.Ground;
        go.Transform.Position = new Vector3((left + right) / 2f, y, (near + far) / 2f);
        go.AddComponent<BoxCollider>().size = new Vector3(right - left, height, far - near);
    }
}
