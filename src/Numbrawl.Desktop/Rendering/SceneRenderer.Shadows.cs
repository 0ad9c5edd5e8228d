/*
 * Renders scene depth from the directional light into the shadow map, then hands the light, haze
 * and shadow values to the lit shaders. When shadows are on, Draw aims the shadow map at the point
 * ShadowFocus returns and only then runs DrawShadowPass, which relies on that aim for its matrices
 * and culling volume. The pass reads the renderer lists that Collect filled earlier in the same
 * frame.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

// The light's pass: the shadow map of what casts a shadow, and the light's uniforms for the lit shaders.
internal sealed partial class SceneRenderer
{
    /// <summary>Where the camera looks at the ground, a little ahead: the centre of the shadowed square.</summary>
    private static Vector3 ShadowFocus(in RenderView view)
    {
        var f = view.Forward;
        // Follows the view ray down to y = 0: from height 6 with f.Y = -0.5 that is 12 units. A
        // level or upward view has no useful hit and takes 12; the clamp tames grazing views.
        var distance = f.Y < -0.05f ? Math.Clamp(-view.Position.Y / f.Y, 2f, 30f) : 12f;
        var flat = new Vector3(f.X, 0f, f.Z);
        // Looking straight down leaves no heading, and normalising a zero vector would give NaN,
        // so world Z stands in.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return view.Position + (f * distance) + (flat * ShadowRadius * 0.25f);
    }

    private static bool CastsShadow(Renderer r, Material material)
    {
        return r.castShadows && r.GameObject.Layer != Layers.Projection && !material.Unlit && material.Color.A >= 0.5f;
    }

    private void DrawShadowPass()
    {
        Raylib.BeginTextureMode(_shadow.Target);
        Rlgl.ClearScreenBuffers();
        _profile.Mark((int)Phase.ShadowClear);
        Raylib.BeginMode3D(default);
        Rlgl.SetMatrixProjection(RaylibConversions.ToRaylib(_shadow.Projection));
        // These replace the matrices BeginMode3D derived from its empty camera, so they must come
        // after it.
        Rlgl.SetMatrixModelView(RaylibConversions.ToRaylib(_shadow.View));
        // Only the faces towards the light reach the depth map: the back faces, which lie behind
        // them, would cost the rasteriser as much again and change nothing.
        Rlgl.SetCullFace(CullFront);
        var volume = new Frustum(_shadow.ViewProjection);
        // Detail follows size on the map, not on screen: 1024 texels across a radius of 16 give 32
        // texels per unit.
        var texelsPerUnit = _shadow.Size / (2f * _shadow.Radius);
        foreach (var p in _meshRenderers)
        {
            var m = p.Renderer;
            if (p.Radius >= MinimumShadowRadius && CastsShadow(m, p.Material) && volume.Touches(p.Centre, p.Radius, sidesOnly: true))
            {
                var model = ModelOf(m, MeshDetails.For(p.CurveRadius * texelsPerUnit), out var mesh);
                // The colour can stay default because the depth shaders overwrite the matrix row
                // that carries it.
                _instances.Add(mesh, model, default, unlit: false);
            }
        }

        _profile.Mark((int)Phase.ShadowCulling);
        // Must run while the shadow target and the light's matrices are still set.
        _instances.Flush(_depthInstanced);
        _profile.Mark((int)Phase.ShadowMeshes);
        foreach (var b in _morphRenderers)
        {
            // The mesh lookup comes last, so culled figures never reach it.
            if (CastsShadow(b, b.SharedMaterial) && Touches(volume, b, sidesOnly: true) && _morphs.Get(b, out var mesh))
            {
                Raylib.DrawMesh(mesh, _depth, RaylibConversions.ToRaylib(ModelOf(b)));
                _singleDraws++;
                _singleTriangles += mesh.TriangleCount;
            }
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void SetLightUniforms(in RenderView view, Quaternion lightRotation, bool shadows, Color sky, float farClip)
    {
        // Uniforms belong to one shader program, so both need the same values or single and
        // instanced meshes would be lit differently.
        SetLightUniforms(_litShader, _u, view, lightRotation, shadows, sky, farClip);
        SetLightUniforms(_litInstancedShader, _uInstanced, view, lightRotation, shadows, sky, farClip);
    }

    private void SetLightUniforms(Shader s, Uniforms u, in RenderView view, Quaternion lightRotation, bool shadows, Color sky, float farClip)
    {
        var light = _light;
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, lightRotation));
        var color = light is null ? new Vector3(0.75f) : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
        var ambient = light is null ? new Vector3(0.5f, 0.52f, 0.6f) : new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
        Raylib.SetShaderValue(s, u.LightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.LightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.ViewPos, view.Position, ShaderUniformDataType.Vec3);
        // Zero makes the fragment shader skip its shadow taps; 0.85 leaves 15% of the direct light
        // in full shadow.
        Raylib.SetShaderValue(s, u.ShadowStrength, shadows ? 0.85f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.ShadowTexel, 1f / _shadow.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.FogColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        // The haze thickens towards the camera's far clip, so nothing pops in or out at its edge.
        Raylib.SetShaderValue(s, u.FogRange, new Vector2(farClip * FogStart, farClip), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(s, u.LightViewProjection, RaylibConversions.ToRaylib(_shadow.ViewProjection));
    }
}
