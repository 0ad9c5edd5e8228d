namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>A target for method bindings; also counts its creation steps.</summary>
public sealed class Clicker : Component
{
    public int clicks;

    public int created;

    public void Click() => clicks++;

    public int ClickAndCount() => ++clicks;

    public void Nudge(int by) => clicks += by;

    protected internal override void OnCreate() => created++;
}
