/*
 * Checks the small helpers that the game code builds on: angle clamping, pointer position, string
 * and list helpers, shared waits, the main camera lookup and material fading. Each test calls one
 * helper directly with plain values or a few bare objects, without the main world. Those that
 * touch the world, random draws or waits create a new engine first.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class FrameworkHelperTests
{
    /// <summary>
    /// The base class is generic over its own subclass, so an empty subclass is all that is needed
    /// to reach its methods.
    /// </summary>
    private sealed class Manager : GameManager<Manager>
    {
    }

    [Theory]
    [InlineData(370f, 10f, 90f, 10f)]
    [InlineData(45f, 10f, 90f, 45f)]
    [InlineData(100f, 10f, 90f, 90f)]
    [InlineData(-30f, 300f, 20f, 330f)]
    [InlineData(250f, 300f, 20f, 300f)]
    public void ClampAngle_WrapsAndClampsStrictly(float angle, float min, float max, float expected)
    {
        GameWorld.NewEngine();
        var manager = new GameObject("M");
        var gm = new Manager();
        manager.Attach(gm);

        // Angles wrap into a full turn before they are clamped, so 370 becomes 10. When min is
        // above max the allowed arc runs through zero: from 300 to 20, an angle of -30 is 330 and
        // stays, while 250 goes to the nearer end, 300.
        Assert.Equal(expected, gm.ClampAngle(angle, min, max), 3);
    }

    [Fact]
    public void GetMousePosition_IsAFractionOfTheScreen()
    {
        var engine = GameWorld.NewEngine();
        var pointer = new ScriptedPointer();
        engine.Input.Source = pointer;
        var gm = engine.World.CreateObject("GM").AddComponent<Manager>();

        pointer.PressAt(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        engine.RunFrames(1);

        Assert.Equal(new Vector2(0.5f, 0.5f), gm.GetMousePosition());
    }

    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("a", "")]
    [InlineData("", "")]
    public void RemoveLast_DropsTheLastCharacter(string input, string expected) => Assert.Equal(expected, input.RemoveLast());

    /// <summary>
    /// An index outside the string, negative or past its end, gives the string back unchanged
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("abc", 1, "ac")]
    [InlineData("abc", 5, "abc")]
    [InlineData("abc", -1, "abc")]
    [InlineData("abc", 0, "bc")]
    public void RemoveIndex_DropsOneCharacterInRange(string input, int index, string expected) => Assert.Equal(expected, input.RemoveIndex(index));

    [Fact]
    public void Flat_DropsTheHeight() => Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).Flat());

    [Fact]
    public void Rand_DrawsEveryElement_AndGivesDefaultForAnEmptyList()
    {
        GameWorld.NewEngine();
        var list = new List<int> { 1, 2, 3 };
        var seen = new HashSet<int>();
        // With three equally likely values, the chance that 200 draws miss one of them is far too
        // small to matter.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(list.Rand());
        }

        Assert.Equal([1, 2, 3], seen.Order());
        Assert.Equal(0, new List<int>().Rand());
    }

    [Fact]
    public void GetWait_SharesOneObjectPerDuration()
    {
        GameWorld.NewEngine();

        // Waits are shared by duration, so whoever asks for the same length holds the same object
        // and must not alter it.
        Assert.Same(Helpers.GetWait(0.5f), Helpers.GetWait(0.5f));
        Assert.NotSame(Helpers.GetWait(0.5f), Helpers.GetWait(0.25f));
        Assert.Equal(0.25f, Helpers.GetWait(0.25f).Seconds);
    }

    [Fact]
    public void Camera_IsNothingWithoutAMainCamera_AndFindsOneLater()
    {
        var engine = GameWorld.NewEngine();
        // Finding nothing must not be remembered, or the camera added below would stay unseen.
        Assert.Null(Helpers.Camera);

        var go = engine.World.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();

        Assert.Same(cam, Helpers.Camera);
        engine.World.Destroy(go);
        // The frame lets the destruction take effect. A remembered camera must not outlive its
        // object.
        engine.RunFrames(1);
        Assert.Null(Helpers.Camera);
    }

    [Fact]
    public void Fade_ChangesOnlyTheAlphaOfTheRenderersOwnMaterial()
    {
        var engine = GameWorld.NewEngine();
        var a = engine.World.CreateObject("A").AddComponent<MeshRenderer>();
        var b = engine.World.CreateObject("B").AddComponent<MeshRenderer>();
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f));
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The two renderers begin with one shared material, so fading has to give the first its
        // own copy; otherwise the second would turn transparent too.
        a.Fade(0.3f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), a.Material.Color);
        Assert.Equal(1f, b.SharedMaterial.Color.A);
    }
}
