namespace Numbrawl.Engine;

/// <summary>A user-interface graphic found under a screen point; <see cref="Depth"/> counts from the top-most (0).</summary>
public readonly record struct UiRaycastResult(Graphic Graphic, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
}
