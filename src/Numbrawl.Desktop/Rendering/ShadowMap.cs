using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// A depth texture seen from the directional light, covering the part of the course in front of
/// the camera. Its square is moved in whole texels so that shadow edges do not crawl as the
/// camera follows the runner.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Depth = 140f;
    private const float Backoff = 60f;

    public ShadowMap(int size, float radius)
    {
        Size = size;
        Radius = radius;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(fbo);
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public int Size { get; }

    public float Radius { get; }

    /// <summary>False when the driver refused the framebuffer; the scene then draws without shadows.</summary>
    public bool Ready { get; }

    public RenderTexture2D Target { get; }

    public Texture2D DepthTexture => Target.Depth;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Aims the light's box at <paramref name="focus"/>.</summary>
    public void Aim(Quaternion lightRotation, Vector3 focus)
    {
        var rotationOnly = RenderView.ViewOf(Vector3.Zero, lightRotation);
        var f = Vector3.Transform(focus, rotationOnly);
        var texel = 2f * Radius / Size;
        var x = MathF.Round(f.X / texel) * texel;
        var y = MathF.Round(f.Y / texel) * texel;
        View = rotationOnly * Matrix4x4.CreateTranslation(-x, -y, -f.Z - Backoff);
        Projection = RenderView.Orthographic(Radius, Radius, 1f, Depth);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
