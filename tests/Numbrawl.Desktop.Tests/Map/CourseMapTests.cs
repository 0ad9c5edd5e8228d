/*
 * Draws course maps and checks them by sampling pixels, by counts and by the command's messages.
 * One test builds a small world by hand with Course, draws it with CourseMap and uses the map's
 * own world-to-pixel conversion to find the spots to sample. The others run MapCommand, once for a
 * real level written as a PNG and twice for level numbers outside the list. Files go to a
 * temporary folder that lives as long as one test.
 */
using System.Numerics;
using Numbrawl.Desktop.Map;
using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Map;

[Collection(InProcessEngineCollection.Name)]
public sealed class CourseMapTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "numbrawl-map-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made before each test, so Dispose can delete it without checking.
    /// </summary>
    public CourseMapTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Two stretches of track with a 4-unit gap between them, a spike bed and a coin.</summary>
    private static (Engine.Engine Engine, World World) Course()
    {
        var engine = new Engine.Engine(new EngineOptions { InMemoryStore = true });
        var world = engine.World;
        // z is the centre of a stretch: 10 with length 20 covers 0 to 20, and 34 covers 24 to 44,
        // which leaves the gap from 20 to 24.
        Track(world, "Near", 10f, 20f);
        Track(world, "Far", 34f, 20f);
        Volume(world, "Spikes", "Obstacle", new Vector3(1.5f, 0f, 12f));
        Volume(world, "Coin", "Coin", new Vector3(-1f, 0.8f, 30f));
        return (engine, world);
    }

    private static void Track(World world, string name, float z, float length)
    {
        var go = world.CreateObject(name);
        go.Tag = "Ground";
        // With a height of 1, a centre at -0.5 puts the top of the track at y 0, the height at
        // which the test samples.
        go.Transform.Position = new Vector3(0f, -0.5f, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(7f, 1f, length);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.size = box.size;
        mesh.Material.Color = new Color(0.8f, 0.8f, 0.8f, 1f);
    }

    private static void Volume(World world, string name, string tag, Vector3 at)
    {
        var go = world.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        // These objects get no renderer, so tag, position and box are all the map has to draw them
        // from.
        go.AddComponent<BoxCollider>().isTrigger = true;
    }

    [Fact]
    public void Map_HatchesTheGapAndShowsTrackAndPickUps()
    {
        var (_, world) = Course();
        var map = new CourseMap();

        var image = map.Draw(world, "TEST");

        Color At(float x, float z)
        {
            var p = map.ToPixel(new Vector3(x, 0f, z), map.ColumnOf(new Vector3(x, 0f, z)));
            return image.Pixel((int)p.X, (int)p.Y);
        }

        // Beside the spikes on the near stretch: the track's grey, a little shaded for its height.
        var track = At(-2f, 15f);
        Assert.InRange(track.R, 0.4f, 0.9f);
        // Red and green equal to two decimals mean a grey, whatever the shading did to its
        // brightness.
        Assert.Equal(track.R, track.G, 2);

        // In the gap (z 20 to 24) the corridor is hatched red somewhere across it.
        var red = 0;
        // Ten samples lie across the corridor. Hatching leaves unpainted space between its
        // strokes, so three red ones are enough.
        for (var x = -2.25f; x <= 2.25f; x += 0.5f)
        {
            var c = At(x, 22.25f);
            if (c.R > c.G + 0.2f && c.R > c.B + 0.1f)
            {
                red++;
            }
        }

        Assert.True(red >= 3, $"only {red} hatched samples in the gap");

        var coin = At(-1f, 30f);
        Assert.True(coin.R > 0.8f && coin.G > 0.6f && coin.B < 0.4f, $"the coin is {coin}");
        Assert.Equal(1, map.Counts["Obstacle"]);
        Assert.Equal(1, map.Counts["Coin"]);
    }

    [Fact]
    public void Map_OfTheFirstLevel_IsWrittenAndNamesWhatItFound()
    {
        var file = Path.Combine(_folder, "level1.png");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = MapCommand.Run(1, file, null, output, error);

        Assert.True(code == 0, error.ToString());
        var png = PngFile.Read(file);
        // Only lower bounds are checked, since the size follows from the level's content.
        Assert.True(png.Height > 400 && png.Width > png.Height / 2, $"{png.Width}x{png.Height}");
        Assert.True(png.DistinctColours() > 8);
        Assert.Matches(@"^map of level 1 \(\d+x\d+\): .*\d+ figure", output.ToString());
    }

    /// <summary>
    /// 0 lies just below a list that counts from 1, and 999 far beyond its end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    public void Map_OfALevelOutsideTheList_SaysWhichLevelsThereAre(int level)
    {
        var error = new StringWriter();

        var code = MapCommand.Run(level, Path.Combine(_folder, "x.png"), null, new StringWriter(), error);

        Assert.Equal(2, code);
        Assert.Matches($@"^numbrawl: there is no level {level}: the main world lists levels 1 to \d+\r?\n$", error.ToString());
        // A refused level must not leave an image file behind.
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }
}
