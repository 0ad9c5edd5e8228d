/*
 * Runs the executable for a few frames, has it save a screenshot and checks the picture by size,
 * colour variety and where colours lie. The first test draws the sample world; the second writes
 * its own worlds into a ContentFolder and selects one by name. TempPng gives each run its own
 * file, which is deleted in a finally block, and Count splits matching pixels between the left and
 * right halves.
 */
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

public class ScreenshotSmokeTests
{
    /// <summary>
    /// Red stands at x = -2.5 and blue at x = 2.5 with the camera at x = 0, so a mirrored picture
    /// would swap the halves. The particles have speed 0, a lifetime of 100 and equal start and end
    /// sizes, so they should still be there, unchanged, when the screenshot is taken.
    /// </summary>
    private const string Sides = """
        { "objects": [
          { "name": "Cam", "tag": "MainCamera", "position": [0, 4, -8], "rotation": [20, 0, 0],
            "components": [ { "type": "Camera", "backgroundColor": "#202020" } ] },
          { "name": "Sun", "rotation": [50, 0, 0], "components": [ { "type": "Light", "shadows": false } ] },
          { "name": "Left", "position": [-2.5, 1, 2], "components": [ { "type": "MeshRenderer", "size": [2, 2, 2], "color": "#ff0000" } ] },
          { "name": "Right", "position": [2.5, 1, 2], "components": [ { "type": "MeshRenderer", "size": [2, 2, 2], "color": "#0000ff" } ] },
          { "name": "Sparks", "position": [0, 1, 0],
            "components": [ { "type": "ParticleEffect", "look": "Cube", "burstCount": 60, "maxParticles": 60, "speed": 0, "emitRadius": 0.6, "lifetime": 100,
                              "startSize": 0.3, "endSize": 0.3, "startColor": "#00ff00", "endColor": "#00ff00", "lifetimeRandomness": 0, "sizeRandomness": 0 } ] }
        ] }
        """;

    /// <summary>
    /// Holds only a camera with a light grey background, so drawing this world instead of the
    /// requested one would leave no red, blue or green to count.
    /// </summary>
    private const string Plain = """
        { "objects": [ { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera", "backgroundColor": "#e0e0e0" } ] } ] }
        """;

    [WindowFact]
    public void SampleWorld_RendersAScreenshotOfTheWindowSize()
    {
        var file = TempPng("smoke");
        try
        {
            var (code, _, error) = Executable.Run(["--world", "sample", "--window", "540x960", "--frames", "20", "--screenshot", file], window: true);

            Assert.True(code == 0, $"exit {code}: {error}");
            var png = PngFile.Read(file);
            Assert.Equal(540, png.Width);
            Assert.Equal(960, png.Height);

            // A lit scene, not a cleared screen: the sky's gradient, shaded shapes and texts give many colours.
            Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [WindowFact]
    public void NamedWorld_IsDrawnWithPlusXOnTheRightAndItsParticles()
    {
        // The wanted world is second in the list, so starting the first one regardless of --world
        // makes the test fail.
        using var content = new ContentFolder(
            ("worlds/build.json", """{ "worlds": [ "plain", "sides" ] }"""),
            ("worlds/plain.json", Plain),
            ("worlds/sides.json", Sides));
        var file = TempPng("sides");
        try
        {
            var (code, _, error) = Executable.Run(["--content", content.Path, "--world", "sides", "--window", "320x320", "--frames", "5", "--screenshot", file], window: true);

            Assert.True(code == 0, $"exit {code}: {error}");
            var png = PngFile.Read(file);
            // Shading changes the brightness of a face, so the tests ask for one strong channel
            // and two weak ones instead of an exact colour.
            var (redLeft, redRight) = Count(png, static (r, g, b) => r > 120 && g < 60 && b < 60);
            var (blueLeft, blueRight) = Count(png, static (r, g, b) => b > 120 && r < 60 && g < 60);
            var (greenLeft, greenRight) = Count(png, static (r, g, b) => g > 120 && r < 80 && b < 80);
            // The zero is strict: a single red pixel in the right half fails the test.
            Assert.True(redLeft > 1000 && redRight == 0, $"red box at x < 0: {redLeft} px left, {redRight} right");
            Assert.True(blueRight > 1000 && blueLeft == 0, $"blue box at x > 0: {blueLeft} px left, {blueRight} right");
            // The particles are emitted around x = 0 and may fall in either half, so only their
            // sum is checked.
            Assert.True(greenLeft + greenRight > 200, $"the green particle cubes are missing ({greenLeft + greenRight} px)");
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"numbrawl-{name}-{Guid.NewGuid():N}.png");

    /// <summary>
    /// The match receives red, green and blue as 0 to 255. At a width of 320, columns 0 to 159
    /// count as left and 160 to 319 as right.
    /// </summary>
    private static (int Left, int Right) Count(PngFile png, Func<int, int, int, bool> match)
    {
        int left = 0, right = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.Rgb(x, y);
                if (match((c >> 16) & 0xFF, (c >> 8) & 0xFF, c & 0xFF))
                {
                    if (x < png.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }

        return (left, right);
    }
}
