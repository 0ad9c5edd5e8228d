namespace Numbrawl.Game;

/// <summary>A wall of window panes, about a fifth of them dressed in another material, differently on every play.</summary>
public class WallWindow : Component
{
    /// <summary>The other look of a pane (materials here are flat colours).</summary>
    [LevelData] private Color _material = Color.White;
    private Renderer[] _renderers = [];

    protected override void OnStart()
    {
        _renderers = [.. GameObject.GetComponentsInChildren<Renderer>()];
        foreach (var r in _renderers)
        {
            if (Engine.Random.Range(0, 100) < 20)
            {
                r.Material.Color = _material;
            }
        }
    }
}
