/*
 * Checks how a method binding picks its target: the component is looked up in the world at each
 * Invoke, and the method's signature is checked when the binding is created. xUnit builds a new
 * instance per test, so each test has its own temporary content.
 */
using Numbrawl.Engine.Tests.LevelData.Fixtures;
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class MethodBindingTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Binding_CallsTheFirstActiveObjectCarryingTheComponent()
    {
        // Sleeping stands before Awake, so a search that ignored the active state would pick the
        // wrong Clicker.
        _content.Write("worlds/w.json", """
            {
              "objects": [
                { "name": "Button", "components": [ { "type": "Linker", "onClick": { "method": "Clicker.Click" } } ] },
                { "name": "Sleeping", "active": false, "components": [ { "type": "Clicker" } ] },
                { "name": "Awake", "components": [ { "type": "Clicker" } ] }
              ]
            }
            """);
        var library = _content.Library();
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new DocumentWorld(library, "w"));
        engine.LoadWorld(0);
        var binding = engine.World.Find("Button")!.GetComponent<Linker>()!.onClick!;

        Assert.True(binding.Invoke(engine.World));
        Assert.True(binding.Invoke(engine.World));

        // Both calls reach the same object, taking its count from 0 to 2.
        Assert.Equal(2, engine.World.Find("Awake")!.GetComponent<Clicker>()!.clicks);
        Assert.Equal(0, engine.World.Find("Sleeping")!.GetComponent<Clicker>()!.clicks);
    }

    [Fact]
    public void Binding_WithNoCarrierInTheWorld_WarnsAndReturnsFalse()
    {
        var engine = TestWorld.NewEngine();
        // ClickAndCount returns an int, so a result does not bar a method from being bound.
        var binding = MethodBinding.For<Clicker>(nameof(Clicker.ClickAndCount));

        Assert.False(binding.Invoke(engine.World));
        Assert.True(engine.Log.Contains(LogLevel.Warning, "Clicker.ClickAndCount"));
    }

    [Fact]
    public void Binding_ToMethodWithParameters_IsRefused()
    {
        // Nudge takes an int, so creation itself fails and there is no binding left to invoke.
        Assert.False(MethodBinding.TryCreate(typeof(Clicker), nameof(Clicker.Nudge), out var binding, out var error));
        Assert.Null(binding);
        Assert.Contains("no public parameterless method 'Nudge'", error, StringComparison.Ordinal);
    }
}
