using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

// The small types of the renderer: profiled phases, deferred see-through meshes, placed meshes, shader uniforms.
internal sealed partial class SceneRenderer
{
    /// <summary>The parts of a frame timed under NUMBRAWL_PROFILE_RENDER, each ending where it is marked.</summary>
    private enum Phase
    {
        SwapAndStep,
        Collect,
        ShadowClear,
        ShadowCulling,
        ShadowMeshes,
        ShadowFigures,
        Background,
        Culling,
        Opaque,
        FiguresAndPasses,
        SeeThrough,
        Interface,
    }

    private readonly record struct Transparent(Renderer Renderer, float Distance);

    /// <summary>
    /// A mesh renderer with its material, bounding sphere and curve size, worked out once a frame
    /// for both passes. Asking for the material here, for every renderer in the scene, makes a
    /// renderer's first material while the level starts rather than when it first comes into view.
    /// </summary>
    private readonly record struct PlacedMesh(MeshRenderer Renderer, Material Material, Vector3 Centre, float Radius, float CurveRadius)
    {
        public static PlacedMesh Of(MeshRenderer m)
        {
            var t = m.Transform;
            var scale = t.LossyScale;
            var size = Vector3.Abs(m.size * scale);
            return new PlacedMesh(m, m.SharedMaterial, t.TransformPoint(m.offset), 0.5f * size.Length(), CurveRadiusOf(m.shape, size));
        }

        /// <summary>
        /// Half the widest extent across which a shape of <paramref name="size"/> (world units)
        /// curves: how large its facets would look. Zero for shapes without curves.
        /// </summary>
        private static float CurveRadiusOf(PrimitiveShape shape, Vector3 size)
        {
            if (!MeshLibrary.IsRound(shape))
            {
                return 0f;
            }

            var across = MathF.Max(size.X, size.Z);
            return 0.5f * (shape is PrimitiveShape.Sphere or PrimitiveShape.Torus ? MathF.Max(across, size.Y) : across);
        }
    }

    private sealed class Uniforms(Shader s)
    {
        public int LightDirection { get; } = Raylib.GetShaderLocation(s, "lightDirection");

        public int LightColor { get; } = Raylib.GetShaderLocation(s, "lightColor");

        public int Ambient { get; } = Raylib.GetShaderLocation(s, "ambientColor");

        public int ViewPos { get; } = Raylib.GetShaderLocation(s, "viewPos");

        public int ShadowMap { get; } = Raylib.GetShaderLocation(s, "shadowMap");

        public int ShadowStrength { get; } = Raylib.GetShaderLocation(s, "shadowStrength");

        public int ShadowTexel { get; } = Raylib.GetShaderLocation(s, "shadowTexel");

        public int Unlit { get; } = Raylib.GetShaderLocation(s, "unlit");

        public int FogColor { get; } = Raylib.GetShaderLocation(s, "fogColor");

        public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");

        public int LightViewProjection { get; } = Raylib.GetShaderLocation(s, "lightViewProjection");
    }
}
