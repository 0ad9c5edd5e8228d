/*
 * Builds a generated world in a temporary content folder, runs the real executable on it in a
 * window and reads the median draw calls from its printed statistics. The test does this for one
 * figure and for eight, then holds both medians to a limit that depends on shapes and detail
 * levels, not on the number of figures.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Performance;

public partial class DrawCallTests
{
    /// <summary>A world of <paramref name="figures"/> stand-in figures, each of a dozen boxes, spheres and capsules.</summary>
    private static string Crowd(int figures)
    {
        var parts = new StringBuilder();
        for (var f = 0; f < figures; f++)
        {
            var x = ((f % 4) - 1.5f) * 1.6f;
            // The integer division puts four figures in a row: figure 5 stands in column 1 at x
            // -0.8 and in the second row at z 5.
            var z = 3f + ((f / 4) * 2f);
            for (var p = 0; p < 12; p++)
            {
                var shape = (p % 3) switch { 0 => "Box", 1 => "Sphere", _ => "Capsule" };
                var y = 0.3f + (p * 0.15f);
                // The invariant culture keeps a decimal comma from breaking the JSON, and the
                // trailing comma is valid because Ground always follows. Colour changes with p, so
                // parts sharing a shape still differ in colour.
                parts.Append(CultureInfo.InvariantCulture, $$"""
                    { "name": "F{{f}}P{{p}}", "position": [{{x + ((p % 2) * 0.3f)}}, {{y}}, {{z}}], "components": [ { "type": "MeshRenderer", "shape": "{{shape}}", "size": [0.3, 0.3, 0.3], "color": [{{p / 12f}}, 0.4, 0.7] } ] },
                    """);
            }
        }

        return $$"""
            { "objects": [
              { "name": "Cam", "tag": "MainCamera", "position": [0, 3, -4], "rotation": [20, 0, 0], "components": [ { "type": "Camera" } ] },
              { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "shadows": true } ] },
              {{parts}}
              { "name": "Ground", "position": [0, -0.25, 6], "components": [ { "type": "MeshRenderer", "size": [10, 0.5, 20], "color": "#7fc46a" } ] }
            ] }
            """;
    }

    [GeneratedRegex(@"draw calls median (\d+)")]
    private static partial Regex DrawCalls();

    private static int MedianDrawCalls(int figures)
    {
        using var content = new ContentFolder(("worlds/build.json", """{ "worlds": [ "crowd" ] }"""), ("worlds/crowd.json", Crowd(figures)));
        var (code, output, error) = Executable.Run(["--content", content.Path, "--window", "270x480", "--frames", "30", "--stats"], window: true);
        // Checked before the output is parsed, so a failed start shows its own error rather than a
        // missing statistic.
        Assert.True(code == 0, $"exit {code}: {error}");
        var match = DrawCalls().Match(output);
        Assert.True(match.Success, output);
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void EightTimesTheFigures_CostNoMoreDrawCalls()
    {
        var one = MedianDrawCalls(1);
        var eight = MedianDrawCalls(8);

        // Three shapes (the ground is a box too) seen by the camera and by the light, the sphere
        // and the capsule at every level of detail: bounded by the shapes, not by the 96 parts.
        const int shapeBound = 2 * (1 + Rendering.MeshDetails.Count + Rendering.MeshDetails.Count);
        // The floor of 2 rejects a run that drew next to nothing, which would otherwise pass the
        // upper limit.
        Assert.InRange(one, 2, shapeBound);
        Assert.InRange(eight, one, shapeBound);
    }
}
