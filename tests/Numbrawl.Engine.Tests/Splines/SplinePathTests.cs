/*
 * Checks the geometry a SplinePath derives from its control points: its length, the point at a
 * distance along it, and the distance nearest to a given point. NewPath fills the points of a
 * component on a new object, and the queries are then made directly, with no engine frames in
 * between. Lengths and positions come out in world space, so the object's transform counts.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Splines;

public class SplinePathTests
{
    private static readonly Vector3[] SPoints =
        [Vector3.Zero, new(3f, 0f, 5f), new(0f, 0f, 10f), new(-3f, 0f, 15f), new(0f, 0f, 20f)];

    private static SplinePath NewPath(Engine engine, Vector3[] points)
    {
        var path = engine.World.CreateObject("path").AddComponent<SplinePath>();
        path.points.AddRange(points);
        return path;
    }

    [Fact]
    public void Curve_PassesThroughEveryControlPoint()
    {
        var path = NewPath(TestWorld.NewEngine(), SPoints);
        foreach (var p in SPoints)
        {
            // Goes from point to distance and back to a point, so both queries have to agree.
            var d = path.GetClosestDistance(p);
            Assert.True(Vector3.Distance(p, path.GetPointAtDistance(d)) < 0.01f, $"misses {p}");
        }

        // Distances below zero or past the length are held to the ends of the curve.
        Assert.Equal(SPoints[0], path.GetPointAtDistance(-5f));
        Assert.True(Vector3.Distance(SPoints[^1], path.GetPointAtDistance(path.Length + 5f)) < 1e-4f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.93f)]
    public void ClosestDistance_OfAPointOnThePath_IsItsDistance(float fraction)
    {
        var path = NewPath(TestWorld.NewEngine(), SPoints);
        var d = path.Length * fraction;
        Assert.Equal(d, path.GetClosestDistance(path.GetPointAtDistance(d)), 1);
    }

    [Fact]
    public void ControlPoints_AreInTheObjectsSpace()
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, [Vector3.Zero, new Vector3(0f, 0f, 10f)]);
        path.Transform.Position = new Vector3(5f, 0f, 0f);
        path.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        path.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // The scale doubles 10 to 20, and the 90 degree yaw turns +Z to +X, so the end lies at x 5
        // + 20 = 25.
        Assert.Equal(20f, path.Length, 2);
        Assert.True(Vector3.Distance(new Vector3(25f, 0f, 0f), path.GetPointAtDistance(20f)) < 1e-3f);
    }

    [Fact]
    public void EditedPoints_AreTakenUpByTheNextQuery()
    {
        var path = NewPath(TestWorld.NewEngine(), [Vector3.Zero, new Vector3(0f, 0f, 10f)]);
        // Reading the length before the edit means a result kept from the old points would show up
        // below.
        Assert.Equal(10f, path.Length, 3);

        path.points[1] = new Vector3(0f, 0f, 4f);

        Assert.Equal(4f, path.Length, 3);
    }

    [Fact]
    public void RepeatedControlPoints_GiveAFiniteCurve()
    {
        var path = NewPath(TestWorld.NewEngine(), [Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 5f)]);
        Assert.Equal(5f, path.Length, 2);
        var mid = path.GetPointAtDistance(2.5f);
        // Repeated points make spans of zero length, where a division could yield NaN.
        Assert.True(float.IsFinite(mid.Z));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void PathOfFewerThanTwoPoints_HasNoLength(int count)
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, count == 0 ? [] : [new Vector3(1f, 2f, 3f)]);
        path.Transform.Position = new Vector3(0f, 0f, 7f);

        Assert.Equal(0f, path.Length);
        // With no points the object's own position is returned; a single point is moved by the
        // object, z 3 + 7 = 10.
        var expected = count == 0 ? new Vector3(0f, 0f, 7f) : new Vector3(1f, 2f, 10f);
        Assert.Equal(expected, path.GetPointAtDistance(3f));
    }
}
