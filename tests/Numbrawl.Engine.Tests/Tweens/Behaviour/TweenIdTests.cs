/*
 * Checks how running tweens are stopped, by id or through the handle returned when they are made.
 * Complete moves the value to its end, Kill leaves it where it is, and neither runs the OnComplete
 * callback. The tests stop tweens early and then step past their full length, so a callback or
 * movement that comes late would still be caught. By id, both calls return how many tweens they
 * reached.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class TweenIdTests
{
    [Fact]
    public void CompleteById_SnapsEveryTweenOfTheIdToItsEnd_WithoutCompletion()
    {
        var scene = new TweenScene();
        var other = scene.Create("other");
        var completions = 0;
        scene.Tweens.TweenLocalPosition(scene.Subject, new Vector3(4f, 0f, 0f), 1f).SetId("camera").OnComplete(() => completions++);
        scene.Tweens.TweenScale(other, 3f, 1f).SetId("camera").OnComplete(() => completions++);
        scene.Frames(10);

        Assert.Equal(2, scene.Tweens.Complete("camera"));

        Assert.Equal(new Vector3(4f, 0f, 0f), scene.Subject.LocalPosition);
        Assert.Equal(new Vector3(3f), other.LocalScale);
        // With the first ten frames this passes the 1 s length, when a tween left running would
        // have completed.
        scene.Frames(80);
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void KillById_LeavesTheValueWhereItWas()
    {
        var scene = new TweenScene();
        var completions = 0;
        scene.Tweens.TweenLocalX(scene.Subject, 10f, 1f).SetEase(Ease.Linear).SetId(1).OnComplete(() => completions++);
        scene.Frames(30);
        var halfway = scene.Subject.LocalPosition.X;

        Assert.Equal(1, scene.Tweens.Kill(1));
        scene.Frames(60);

        // 30 of 60 frames on a linear ease cover half of 10.
        Assert.Equal(5f, halfway, 1e-3f);
        Assert.Equal(halfway, scene.Subject.LocalPosition.X);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Ids_StringAndIntegerAreDistinct_AndLeaveOtherTweensAlone()
    {
        var scene = new TweenScene();
        // The integer 1 and the string "1" look alike as text but must count as different ids.
        var byInt = scene.Tweens.TweenLocalX(scene.Subject, 1f, 1f).SetId(1);
        var byString = scene.Tweens.TweenLocalY(scene.Subject, 1f, 1f).SetId("1");
        var untagged = scene.Tweens.TweenLocalZ(scene.Subject, 1f, 1f);

        Assert.Equal(1, scene.Tweens.Kill(1));
        // An id that no tween carries gives 0 and does not throw.
        Assert.Equal(0, scene.Tweens.Kill(2));
        Assert.Equal(0, scene.Tweens.Kill("incScale"));

        Assert.False(byInt.IsActive);
        Assert.True(byString.IsActive);
        Assert.True(untagged.IsActive);
    }

    [Fact]
    public void CompleteById_BeforeTheFirstUpdate_StillReachesTheEnd()
    {
        var scene = new TweenScene();
        scene.Subject.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
        scene.Tweens.TweenRotation(scene.Subject, new Vector3(0f, 90f, 0f), 1f, RotationMode.WorldAxisAdd).SetId("spin");

        // No frame has run yet, so completing must itself take up the starting rotation: 30 + 90 =
        // 120.
        scene.Tweens.Complete("spin");

        Assert.Equal(120f, scene.Subject.EulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void HandleComplete_RunsNoCompletion_AndKillLeavesTheTweenItAlone()
    {
        var scene = new TweenScene();
        var done = false;
        var first = scene.Tweens.TweenLocalX(scene.Subject, 2f, 1f).OnComplete(() => done = true);
        var second = scene.Tweens.TweenLocalY(scene.Subject, 2f, 1f);

        first.Complete();
        second.Kill();
        scene.Frames(70);

        Assert.False(done);
        // x reached its end through Complete, while y was killed before its first frame and stayed
        // at 0.
        Assert.Equal(new Vector3(2f, 0f, 0f), scene.Subject.LocalPosition);
    }
}
