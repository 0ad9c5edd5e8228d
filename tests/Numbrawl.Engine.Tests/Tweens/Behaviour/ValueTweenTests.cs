/*
 * Checks the values that tweens write to transforms, UI elements, materials and plain delegates.
 * For the shared theory, Build prepares the scene for a named case and returns two closures, one
 * that starts the tween and one that reads the value back, so a single test body covers them all.
 * Starting values have to be 0 before the first frame, because the theory expects 0.5 halfway and
 * exactly 1 at the end. The remaining tests cover rounding, colour channels set by other code, and
 * material sharing.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class ValueTweenTests
{
    /// <summary>Each case starts a linear tween from 0 towards 1 over one second and reads its value back.</summary>
    public static TheoryData<string> Cases() =>
    [
        "x", "y", "z", "local y", "scale", "scale y", "fill", "field of view", "image fade", "text mesh fade",
        "sprite colour", "material colour", "float", "vector3",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void LinearTween_IsHalfwayAtHalfTime_AndExactAtTheEnd_WhenItsCompletionRuns(string kind)
    {
        var scene = new TweenScene();
        var (start, read) = Build(scene, kind);
        // NaN marks that the completion has not run, since no tweened value in these cases is NaN.
        var seenByCompletion = float.NaN;
        start(scene.Tweens).SetEase(Ease.Linear).OnComplete(() => seenByCompletion = read());

        scene.Frames(30);
        Assert.Equal(0.5f, read(), 1e-3f);
        Assert.True(float.IsNaN(seenByCompletion), "the completion ran before the end");
        scene.Frames(30);
        // Compared without a tolerance, unlike the halfway value: the last step must land on the
        // end value itself, not on a sum of frame times.
        Assert.Equal(1f, read());

        // A chain's next step starts from where this one ended.
        Assert.Equal(1f, seenByCompletion);
    }

    [Fact]
    public void IntTween_WritesRoundedSteps_AndTheExactEnd()
    {
        var scene = new TweenScene();
        var gems = 3;
        var seen = new List<int>();
        var seenByCompletion = -1;
        // Going from 3 to 9 in 30 frames adds 0.2 a frame, so the first write is 3.2, rounded to
        // 3, and frame 15 gives 6. The steps are small enough that no whole number is skipped, and
        // repeated writes of one number are allowed, hence Distinct below.
        scene.Tweens.TweenInt(() => gems, v => { gems = v; seen.Add(v); }, 9, 0.5f).SetEase(Ease.Linear).OnComplete(() => seenByCompletion = gems);

        scene.Frames(15);
        Assert.Equal(6, gems);
        scene.Frames(15);

        Assert.Equal(9, gems);
        Assert.Equal(9, seenByCompletion);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal([3, 4, 5, 6, 7, 8, 9], seen.Distinct());
    }

    [Fact]
    public void Fade_KeepsTheColourThatOthersSet()
    {
        var scene = new TweenScene();
        var text = scene.Subject.GameObject.AddComponent<TextMesh>();
        scene.Tweens.TweenFade(text, 0f, 1f).SetEase(Ease.Linear);
        scene.Frames(30);

        // Changes the colour halfway but keeps the current alpha. The tween must write alpha
        // alone: if it wrote back a whole colour remembered from its start, the red would be lost.
        text.color = Color.Red.WithAlpha(text.color.A);
        scene.Frames(30);

        Assert.Equal(Color.Red.WithAlpha(0f), text.color);
    }

    [Fact]
    public void RendererColour_ChangesOnlyThisRenderersMaterial()
    {
        var scene = new TweenScene();
        var shared = new Material(Color.White);
        var a = scene.Subject.GameObject.AddComponent<MeshRenderer>();
        var b = scene.Create("b").GameObject.AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        scene.Tweens.TweenColor(a, Color.Black, 0.2f);
        scene.Frames(12);

        // The renderer ends up with a black material of its own while the shared one stays white,
        // so the other renderer using it doesn't change.
        Assert.Equal(Color.Black, a.Material.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    /// <summary>
    /// The start closure fixes target, end value and duration but leaves the handle open, so the
    /// caller can add ease and completion.
    /// </summary>
    private static (Func<TweenSystem, TweenHandle> Start, Func<float> Read) Build(TweenScene scene, string kind)
    {
        var t = scene.Subject;
        var go = t.GameObject;
        switch (kind)
        {
            case "x":
                return (w => w.TweenX(t, 1f, 1f), () => t.Position.X);
            case "y":
                return (w => w.TweenY(t, 1f, 1f), () => t.Position.Y);
            case "z":
                return (w => w.TweenZ(t, 1f, 1f), () => t.Position.Z);
            case "local y":
                var parent = scene.Create("parent");
                parent.Position = new Vector3(0f, 5f, 0f);
                // Keeps the local position at 0 under a parent raised to 5. A tween that wrote the
                // world height instead would leave the local height at 1 - 5 = -4.
                t.SetParent(parent, worldPositionStays: false);
                return (w => w.TweenLocalY(t, 1f, 1f), () => t.LocalPosition.Y);
            case "scale":
                t.LocalScale = Vector3.Zero;
                // Reads Z to show that the single number reaches the other axes and not just X.
                return (w => w.TweenScale(t, 1f, 1f), () => t.LocalScale.Z);
            case "scale y":
                t.LocalScale = Vector3.Zero;
                // X is added because it must stay 0: a tween that scaled X as well would read 1 at
                // half time instead of 0.5.
                return (w => w.TweenScaleY(t, 1f, 1f), () => t.LocalScale.Y + t.LocalScale.X);
            case "fill":
                var bar = go.AddComponent<Image>();
                bar.fillAmount = 0f;
                return (w => w.TweenFill(bar, 1f, 1f), () => bar.fillAmount);
            case "field of view":
                var camera = go.AddComponent<Camera>();
                camera.fieldOfView = 0f;
                return (w => w.TweenFieldOfView(camera, 1f, 1f), () => camera.fieldOfView);
            case "image fade":
                var image = go.AddComponent<Image>();
                image.color = Color.Clear;
                return (w => w.TweenFade(image, 1f, 1f), () => image.color.A);
            case "text mesh fade":
                var text = go.AddComponent<TextMesh>();
                text.Alpha = 0f;
                return (w => w.TweenFade(text, 1f, 1f), () => text.color.A);
            case "sprite colour":
                var sprite = go.AddComponent<SpriteRenderer>();
                sprite.color = Color.Black;
                return (w => w.TweenColor(sprite, Color.Blue, 1f), () => sprite.color.B);
            case "material colour":
                var renderer = go.AddComponent<MeshRenderer>();
                var material = new Material(Color.Black);
                // The material is never assigned to the renderer, which is passed only as the last
                // argument; the colour is read from the material itself.
                return (w => w.TweenColor(material, new Color(1f, 0f, 0f), 1f, renderer), () => material.Color.R);
            case "float":
                var f = 0f;
                return (w => w.TweenFloat(() => f, v => f = v, 1f, 1f), () => f);
            default:
                var v3 = Vector3.Zero;
                return (w => w.TweenVector3(() => v3, v => v3 = v, Vector3.One, 1f), () => v3.Y);
        }
    }
}
