using System.Globalization;
using System.Text;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Performance;

public class SteadyFrameAllocationTests
{
    // Something of every kind the renderer draws: lit, see-through and blend-shape meshes, all
    // four particle looks, a painted surface, a sprite, a world text and a canvas with an image
    // and a text.
    private const string Busy = """
        { "objects": [
          { "name": "Cam", "tag": "MainCamera", "position": [0, 5, -7], "rotation": [30, 0, 0], "components": [ { "type": "Camera" } ] },
          { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "shadows": true } ] },
          { "name": "Ground", "position": [0, -0.25, 10], "components": [ { "type": "MeshRenderer", "size": [8, 0.5, 30], "color": "#7fc46a" } ] },
          { "name": "Glass", "position": [2, 1, 4], "components": [ { "type": "MeshRenderer", "shape": "Sphere", "color": [0.5, 0.8, 1, 0.5] } ] },
          { "name": "Pad", "position": [-2, 0.5, 6], "components": [ { "type": "BlendShapeRenderer", "blendShapeWeights": [40] } ] },
          { "name": "Board", "position": [0, 0.25, 2], "components": [ { "type": "MeshRenderer", "size": [2, 0.5, 2] }, { "type": "PaintableSurface", "width": 32, "height": 32, "baseColor": [0, 0, 1, 0.5] } ] },
          { "name": "Ring", "position": [0, 0.05, 8], "components": [ { "type": "SpriteRenderer", "sprite": "ring" } ] },
          { "name": "Label", "position": [0, 2, 6], "components": [ { "type": "TextMesh", "text": "12" } ] },
          { "name": "Soft", "position": [-2, 1, 3], "components": [ { "type": "ParticleEffect", "look": "Soft", "loop": true, "emissionRate": 60, "maxParticles": 128 } ] },
          { "name": "Cubes", "position": [2, 1, 3], "components": [ { "type": "ParticleEffect", "look": "Cube", "loop": true, "emissionRate": 60, "maxParticles": 128 } ] },
          { "name": "Spheres", "position": [0, 1, 5], "components": [ { "type": "ParticleEffect", "look": "Sphere", "loop": true, "emissionRate": 60, "maxParticles": 128 } ] },
          { "name": "Flakes", "position": [0, 3, 5], "components": [ { "type": "ParticleEffect", "look": "Flake", "loop": true, "emissionRate": 60, "maxParticles": 128, "multicolor": true } ] },
          { "name": "Canvas", "layer": "UI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, "components": [ { "type": "Canvas" } ],
            "children": [ { "name": "Badge", "layer": "UI", "rect": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [300, 80] },
              "components": [ { "type": "Image", "sprite": "rounded", "color": [0, 0, 0, 0.5] }, { "type": "Text", "text": "LEVEL 3", "fontSize": 40 } ] } ] }
        ] }
        """;

    // The camera rides along a row of round shapes of many proportions and sizes, far ahead at
    // first: they come into view, and into finer levels of detail, in the middle of the run. Then
    // it turns to a blend-shape pad off to the side, and the one it passed leaves the view.
    private static string Approach()
    {
        var row = new StringBuilder();
        string[] shapes = ["Sphere", "Capsule", "Cylinder", "Cone", "Torus"];
        for (var i = 0; i < 40; i++)
        {
            var width = 0.2f + (0.05f * (i % 7));
            var height = width * (1f + (0.4f * (i % 9)));
            var x = ((i % 3) - 1) * 1.5f;
            var z = 25f + (i * 1.5f);
            row.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Part{{i}}", "position": [{{x}}, 0.8, {{z}}], "components": [ { "type": "MeshRenderer", "shape": "{{shapes[i % shapes.Length]}}", "size": [{{width}}, {{height}}, {{width}}], "color": [0.9, {{i / 40f}}, 0.3] } ] },
                """);
        }

        return $$"""
            { "objects": [
              { "name": "Path", "components": [ { "type": "SplinePath", "points": [[0, 2.5, -6], [0, 2.5, 30], [30, 2.5, 45]] } ] },
              { "name": "Cam", "tag": "MainCamera", "position": [0, 2.5, -6], "rotation": [12, 0, 0],
                "components": [ { "type": "Camera" }, { "type": "SplineFollower", "follow": true, "followSpeed": 9, "applyRotation": true, "spline": { "ref": "Path" } } ] },
              { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "shadows": true } ] },
              {{row}}
              { "name": "NearPad", "position": [1, 0.5, 2], "components": [ { "type": "BlendShapeRenderer", "blendShapeWeights": [10] } ] },
              { "name": "Pad", "position": [30, 0.5, 20], "components": [ { "type": "BlendShapeRenderer", "blendShapeWeights": [40] } ] },
              { "name": "Ground", "position": [0, -0.25, 40], "components": [ { "type": "MeshRenderer", "size": [8, 0.5, 100], "color": "#7fc46a" } ] }
            ] }
            """;
    }

    [WindowFact]
    public void ShapesComingIntoViewDuringTheRun_AllocateNothing() => AssertSteadyFramesAllocateNothing("approach", Approach());

    [WindowFact]
    public void BusyWorld_SteadyFramesAllocateNothing() => AssertSteadyFramesAllocateNothing("busy", Busy);

    private static void AssertSteadyFramesAllocateNothing(string name, string world)
    {
        using var content = new ContentFolder(("worlds/build.json", $$"""{ "worlds": [ "{{name}}" ] }"""), ($"worlds/{name}.json", world));

        // Without profile-guided optimisation, so that the JIT cannot hide a boxed enumerator or
        // a closure by placing it on the stack; the shipped game must not depend on that.
        var (code, output, error) = Executable.Run(
            ["--content", content.Path, "--window", "270x480", "--frames", "400", "--uncapped", "--stats"],
            window: true,
            configure: info => info.Environment["DOTNET_TieredPGO"] = "0");

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("allocated 0 B/frame", output, StringComparison.Ordinal);
    }
}
