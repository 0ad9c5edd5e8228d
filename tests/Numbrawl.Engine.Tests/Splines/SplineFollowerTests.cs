/*
 * Checks how a SplineFollower carries its object along a SplinePath: its speed, its end event,
 * where it starts, how it faces, and what it does without a path. The tests build a fresh engine,
 * make the path and the runner with NewPath and NewFollower, then hand over the path, set follow
 * and step the engine. Movement happens while frames run, so positions are read after Advance or
 * RunFrames. A frame lasts 1/60 s, and the expected distances are speed times frames.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Splines;

public class SplineFollowerTests
{
    private static SplinePath NewPath(Engine engine, params Vector3[] points)
    {
        var path = engine.World.CreateObject("path").AddComponent<SplinePath>();
        path.points.AddRange(points);
        return path;
    }

    private static SplineFollower NewFollower(Engine engine, Vector3 at, float speed)
    {
        var go = engine.World.CreateObject("runner");
        // Where the object stands decides where following begins, because the follower starts from
        // the nearest point of the path.
        go.Transform.Position = at;
        var follower = go.AddComponent<SplineFollower>();
        follower.followSpeed = speed;
        return follower;
    }

    [Fact]
    public void StraightPathOf10_AtSpeed5_IsCoveredIn2Seconds()
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var follower = NewFollower(engine, Vector3.Zero, 5f);
        var ended = 0;
        // Counts the raises instead of setting a flag, so a second one would show.
        follower.EndReached += _ => ended++;
        follower.SetPath(path);
        follower.follow = true;

        Assert.Equal(10f, path.Length, 3);
        // 1.9 s at speed 5 covers 9.5 of the 10 units; the 0.1 s that follows covers the last 0.5.
        engine.Advance(1.9f);
        Assert.False(follower.ReachedEnd);
        Assert.Equal(9.5f, follower.Transform.Position.Z, 2);

        engine.Advance(0.1f);
        Assert.True(follower.ReachedEnd);
        Assert.Equal(1, ended);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), follower.Transform.Position) < 1e-3f);

        // Arrived: the follower lets go and raises the end only once.
        follower.Transform.Position = new Vector3(0f, 0f, 12f);
        // A follower still holding its object would move it off 12 within this half second.
        engine.Advance(0.5f);
        Assert.Equal(12f, follower.Transform.Position.Z);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void SShapedPath_IsFollowedAtConstantSpeed()
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(3f, 0f, 5f), new Vector3(0f, 0f, 10f), new Vector3(-3f, 1f, 15f), new Vector3(0f, 0f, 20f));
        var follower = NewFollower(engine, Vector3.Zero, 5f);
        follower.SetPath(path);
        follower.follow = true;

        const float Expected = 5f / 60f;
        // One frame runs unmeasured so that previous is already a moved position; the count at the
        // end adds it back as frames + 1.
        engine.RunFrames(1);
        var previous = follower.Transform.Position;
        var frames = 0;
        while (!follower.ReachedEnd)
        {
            engine.RunFrames(1);
            var now = follower.Transform.Position;
            // The arriving frame is cut short by the end of the path, so its step is not held to
            // the constant speed.
            if (!follower.ReachedEnd)
            {
                var step = Vector3.Distance(previous, now);
                // The step is the straight chord between two frames, slightly shorter than the arc
                // on a bend, hence the 2% of slack.
                Assert.True(MathF.Abs(step - Expected) <= Expected * 0.02f, $"frame {frames}: moved {step}, expected {Expected}");
            }

            previous = now;
            frames++;
            // Stops the loop if the end is never reached.
            Assert.True(frames < 10000);
        }

        // The length is the curve's, longer than the straight 20.
        Assert.InRange(path.Length, 21f, 30f);
        // The 1.5 is a tolerance in frames. A length of 22, for example, would need 22 / (5 / 60)
        // = 264 frames.
        Assert.Equal((int)MathF.Round(path.Length / Expected), frames + 1, 1.5);
    }

    [Fact]
    public void Following_StartsFromThePointNearestTheObject()
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var follower = NewFollower(engine, new Vector3(1.5f, 0.5f, 4f), 6f);
        follower.applyRotation = false;
        follower.SetPath(path);
        follower.follow = true;

        engine.RunFrames(1);

        // The nearest path point to (1.5, 0.5, 4) is z 4, and one frame at speed 6 adds 0.1. The
        // offset in x and y is gone after that frame.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.1f), follower.Transform.Position) < 1e-3f, $"at {follower.Transform.Position}");
    }

    [Fact]
    public void Follower_FacesAlongThePathAndStaysUpright()
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(10f, 2f, 0f));
        var follower = NewFollower(engine, Vector3.Zero, 4f);
        follower.SetPath(path);
        follower.follow = true;

        engine.RunFrames(5);

        var forward = follower.Transform.Forward;
        // The path climbs 2 over 10 units, yet the expected forward is level: the slope must not
        // pitch the object.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, $"forward {forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, follower.Transform.Up) < 1e-3f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutPathOrFollowing_TheObjectIsLeftAlone(bool withPath, bool follow)
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(0f, 0f, 10f));
        // The start lies beside the path, so even a snap onto it without further movement would
        // fail the test.
        var start = new Vector3(2f, 0f, 3f);
        var follower = NewFollower(engine, start, 5f);
        follower.SetPath(withPath ? path : null);
        follower.follow = follow;

        engine.Advance(0.5f);

        Assert.Equal(start, follower.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PathClearedOrDestroyed_LeavesTheObjectWhereItIs(bool destroyPath)
    {
        var engine = TestWorld.NewEngine();
        var path = NewPath(engine, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var follower = NewFollower(engine, Vector3.Zero, 5f);
        follower.SetPath(path);
        follower.follow = true;
        engine.Advance(0.5f);

        if (destroyPath)
        {
            // follow stays true here, so the follower itself has to cope with its path
            // disappearing.
            engine.World.Destroy(path.GameObject);
        }
        else
        {
            follower.SetPath(null);
            follower.follow = false;
        }

        // One frame passes before the resting place is read, so the range below allows for one
        // more step: 0.5 s gives 2.5, and a further frame about 0.08.
        engine.RunFrames(1);
        var at = follower.Transform.Position;
        engine.Advance(0.5f);

        Assert.Equal(at, follower.Transform.Position);
        Assert.InRange(at.Z, 2.4f, 2.7f);
        Assert.Empty(engine.Log.Entries);
    }
}
