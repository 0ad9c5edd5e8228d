namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Something drawn into the 3D view after the opaque meshes and before the see-through things
/// and texts: particle effects and skinned figures plug in here. The matrices of
/// <see cref="RenderView"/> are current when <see cref="Draw"/> runs.
/// </summary>
public interface IRenderPass
{
    void Draw(Numbrawl.Engine.World world, in RenderView view);
}
