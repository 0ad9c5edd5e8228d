namespace Numbrawl.Engine;

/// <summary>
/// Something the renderer draws with a material. <see cref="SharedMaterial"/> may be shared by
/// many renderers; asking for <see cref="Material"/> gives this renderer a private copy first, so
/// a change of colour touches only this one.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _own;

    [LevelData]
    public Color color = Color.White;

    [LevelData]
    public bool castShadows = true;

    public Material SharedMaterial
    {
        get => _own ?? (_shared ??= new Material(color));
        set
        {
            _shared = value;
            _own = null;
        }
    }

    public Material Material
    {
        get => _own ??= new Material(SharedMaterial);
        set => _own = value;
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasOwnMaterial => _own is not null;

    protected internal override void OnCloned()
    {
        // A copy starts from the original's look but never shares its private material.
        if (_own is not null)
        {
            _own = new Material(_own);
        }
    }
}
