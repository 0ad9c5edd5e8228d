namespace Numbrawl.Engine;

/// <summary>Which colour a colour or fade tween writes.</summary>
internal enum ColorSlot
{
    Material,
    Sprite,
    Graphic,
    TextMesh,
}
