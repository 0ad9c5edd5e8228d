/*
 * Checks how a blend shape weight from 0 to 100 moves the vertices of a mesh. The tests set
 * weights through the renderer and read BlendedPositions or BlendedNormals, and it is the read
 * that brings the blend up to date. Expected vertices are worked out from the mesh's own positions
 * and deltas. Other tests cover weight limits, starting weights, unknown meshes and copies.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Effects;

public class BlendShapeRendererTests
{
    private static (Engine Engine, BlendShapeRenderer Pad) NewPad()
    {
        var engine = TestWorld.NewEngine();
        var go = engine.World.CreateObject("pad");
        return (engine, go.AddComponent<BlendShapeRenderer>());
    }

    [Fact]
    public void Weight_DrivenFrom0To100ThroughSetter_MovesVerticesOntoSquashTarget()
    {
        var (_, pad) = NewPad();
        var mesh = pad.Mesh;
        var shape = mesh.GetBlendShape(0);
        // The base position plus the whole delta is where weight 100 must put each vertex.
        var target = new Vector3[mesh.VertexCount];
        for (var i = 0; i < target.Length; i++)
        {
            target[i] = mesh.Positions[i] + shape.PositionDeltas[i];
        }

        // The way a tween drives it: read the current weight, write a new one each frame.
        const int Frames = 30;
        var from = pad.GetBlendShapeWeight(0);
        for (var f = 1; f <= Frames; f++)
        {
            // Multiplying before dividing makes the last step exactly 100, which the exact
            // comparison after the loop relies on. With a start of 0, step 15 gives 50.
            pad.SetBlendShapeWeight(0, from + ((100f - from) * f / Frames));
            if (f == Frames / 2)
            {
                // Reading in the middle of the run checks that the blend is linear and that later
                // weights still take effect after a read.
                var half = pad.BlendedPositions;
                for (var i = 0; i < half.Length; i++)
                {
                    AssertNear(Vector3.Lerp(mesh.Positions[i], target[i], 0.5f), half[i]);
                }
            }
        }

        Assert.Equal(100f, pad.GetBlendShapeWeight(0));
        var blended = pad.BlendedPositions;
        for (var i = 0; i < blended.Length; i++)
        {
            AssertNear(target[i], blended[i]);
        }
    }

    [Fact]
    public void SquashTarget_SinksAndSpreadsTheTopAndKeepsTheBottom()
    {
        var (_, pad) = NewPad();
        pad.SetBlendShapeWeight(0, 100f);
        var mesh = pad.Mesh;
        var blended = pad.BlendedPositions;
        var normals = pad.BlendedNormals;
        for (var i = 0; i < blended.Length; i++)
        {
            var p = mesh.Positions[i];
            // Vertices above zero height form the top, which spreads in x and z and sinks in y.
            // The others have to stay exactly where they were.
            if (p.Y > 0f)
            {
                AssertNear(new Vector3(p.X * BlendShapeMeshes.SquashSpread, p.Y - BlendShapeMeshes.SquashDepth, p.Z * BlendShapeMeshes.SquashSpread), blended[i]);
            }
            else
            {
                Assert.Equal(p, blended[i]);
            }

            // Adding deltas can change the length of a normal, so the blended ones must come out
            // at unit length.
            Assert.Equal(1f, normals[i].Length(), 3);
        }
    }

    [Fact]
    public void Blend_RunsOnlyAfterAWeightChanges()
    {
        var (_, pad) = NewPad();
        // The first read does any blend still due, so the version taken next is a settled one.
        _ = pad.BlendedPositions;
        var v = pad.Version;

        _ = pad.BlendedPositions;
        // Writing the weight it already has must not count as a change.
        pad.SetBlendShapeWeight(0, pad.GetBlendShapeWeight(0));
        _ = pad.BlendedPositions;
        Assert.Equal(v, pad.Version);

        // Two writes before one read cost a single blend, so the version goes up by one and not by
        // two.
        pad.SetBlendShapeWeight(0, 40f);
        pad.SetBlendShapeWeight(0, 60f);
        _ = pad.BlendedPositions;
        Assert.Equal(v + 1, pad.Version);
    }

    /// <summary>
    /// Weights outside the range go to the nearer end. NaN compares false with every limit, so it
    /// has its own case and must become 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(42.5f, 42.5f)]
    public void SetBlendShapeWeight_KeepsWeightWithin0To100(float given, float kept)
    {
        var (_, pad) = NewPad();
        pad.SetBlendShapeWeight(0, given);
        Assert.Equal(kept, pad.GetBlendShapeWeight(0));
    }

    [Fact]
    public void WeightOfAMissingShape_ThrowsNamingTheRenderer()
    {
        var (_, pad) = NewPad();
        // Index 1 is past the mesh's only shape, and the message must carry the object's name so
        // that the faulty one can be found.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => pad.SetBlendShapeWeight(1, 50f));
        Assert.Contains("pad", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StartingWeightFromLevelData_IsTheCurrentWeight()
    {
        var engine = TestWorld.NewEngine();
        var go = new GameObject("pad");
        var pad = go.AddComponent<BlendShapeRenderer>();
        // The weights are set before the object enters the world, as level data would do, and must
        // not be reset when it is added.
        pad.blendShapeWeights = [100f];
        engine.World.Add(go);

        Assert.Equal(100f, pad.GetBlendShapeWeight(0));
        Assert.Equal(pad.Mesh.Positions[0] + pad.Mesh.GetBlendShape(0).PositionDeltas[0], pad.BlendedPositions[0]);
    }

    [Fact]
    public void UnknownMeshName_IsReportedWithItsObject()
    {
        var engine = TestWorld.NewEngine();
        var go = new GameObject("brokenPad");
        go.AddComponent<BlendShapeRenderer>().mesh = "noSuchMesh";
        // A bad mesh name does not throw here; adding the object logs an error with both the mesh
        // and the object name.
        engine.World.Add(go);

        Assert.True(engine.Log.Contains(LogLevel.Error, "noSuchMesh"));
        Assert.True(engine.Log.Contains(LogLevel.Error, "brokenPad"));
    }

    [Fact]
    public void Copy_HasWeightsOfItsOwn()
    {
        var (engine, pad) = NewPad();
        // If the copy shared its weight array with the source, the write below would show up in
        // pad as well.
        var copy = engine.World.Instantiate(pad.GameObject).GetComponent<BlendShapeRenderer>()!;

        copy.SetBlendShapeWeight(0, 100f);

        Assert.Equal(0f, pad.GetBlendShapeWeight(0));
        Assert.Equal(pad.Mesh.Positions[0], pad.BlendedPositions[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
