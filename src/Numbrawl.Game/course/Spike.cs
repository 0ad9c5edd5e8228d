namespace Numbrawl.Game;

/// <summary>An obstacle: it costs the runner levels once, the first time he runs into it.</summary>
public class Spike : Component
{
    public bool hit;
}
