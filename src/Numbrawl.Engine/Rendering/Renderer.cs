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

    /// <summary>For a pool's copy, made ahead of play: its shared material is made now, not at its first drawing in play.</summary>
    internal void PrepareMaterial() => _ = SharedMaterial;

    /// <summary>A pool's copy going back takes the original's look again, in the materials it already has.</summary>
    internal override void RestoreFrom(Component original)
    {
        base.RestoreFrom(original);
        var o = (Renderer)original;
        color = o.color;
        castShadows = o.castShadows;
        if (o._shared is not null)
        {
            _shared = o._shared;
        }
        else if (_shared is not null)
        {
            // As the material a fresh copy makes from its colour.
            Restyle(_shared, color, null, unlit: false);
        }

        if (o._own is null)
        {
            _own = null;
        }
        else if (_own is not null)
        {
            Restyle(_own, o._own.Color, o._own.Texture, o._own.Unlit);
        }
        else
        {
            _own = new Material(o._own);
        }
    }

    private static void Restyle(Material material, Color color, object? texture, bool unlit)
    {
        material.Color = color;
        material.Texture = texture;
        material.Unlit = unlit;
    }

    protected internal override void OnCloned()
    {
        // A copy starts from the original's look but never shares its private material.
        if (_own is not null)
        {
            _own = new Material(_own);
        }
    }
}
