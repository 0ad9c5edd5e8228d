using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene each frame, reading it and owning none of it: the main camera's
/// view of the mesh and blend-shape renderers (lit, with a shadow map from the directional
/// light), lit particles, whatever the extra passes draw, painted surfaces, see-through meshes,
/// glowing particles, sprites and world texts, then the user interface, and the haptic glow on
/// top. With no main camera it draws only the user interface over a plain background.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowRadius = 16f;
    private const float MinimumPixels = 5f;
    private const float FogStart = 0.4f;
    // Eyes, buttons and soles make no shadow worth drawing.
    private const float MinimumShadowRadius = 0.1f;

    // A curve this many pixels (or shadow-map texels) across or less is drawn with the coarse
    // mesh: half the segments stray from the true outline by under a pixel at this size.
    private const float CoarseBelow = 8f;

    // Long enough to read a warning of a line or two.
    private const float NoticeSeconds = 4.5f;

    // Paint floats this far (local units) above its box's top face so the two never fight for depth.
    private const float PaintLift = 0.004f;

    // How far (world units) the camera is nudged at full haptic strength, and how fast it trembles.
    private const float NudgeDistance = 0.05f;
    private const float NudgeRate = 55f;

    // Figures thrown by the eraser's projector: cyan light, half see-through.
    private static readonly Color ProjectionTint = new(0.45f, 0.95f, 1f);
    private const float ProjectionAlpha = 0.55f;

    private static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly Action<string> _warn;
    private readonly Action<string> _notice;
    private readonly MeshLibrary _meshes = new();
    private readonly SpriteLibrary _sprites;
    private readonly FontLibrary _fonts;
    private readonly TextPainter _painter;
    private readonly TextTextureCache _texts;
    private readonly UiRenderer _ui;
    private readonly ScreenOverlay _overlay;
    private readonly ContentErrorPanel _contentErrors;
    private readonly ParticleRenderer _particles = new();
    private readonly InstanceBatch _instances = new();
    private readonly MorphMeshCache _morphs;
    private readonly PaintTextures _paints = new();
    private readonly ShadowMap _shadow;
    private readonly Shader _litShader;
    private readonly Shader _depthShader;
    private readonly Shader _litInstancedShader;
    private readonly Shader _depthInstancedShader;
    private readonly RlMaterial _lit;
    private readonly RlMaterial _depth;
    private readonly RlMaterial _litInstanced;
    private readonly RlMaterial _depthInstanced;
    private readonly Uniforms _u;
    private readonly Uniforms _uInstanced;
    private readonly List<IRenderPass> _passes = [];
    private readonly FrameProfile _profile = new(Enum.GetNames<Phase>());

    private readonly List<PlacedMesh> _meshRenderers = [];
    private readonly List<BlendShapeRenderer> _morphRenderers = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<PaintableSurface> _surfaces = [];
    private readonly List<SpriteRenderer> _spriteRenderers = [];
    private readonly List<TextMesh> _textMeshes = [];
    private readonly List<Transparent> _transparent = [];
    private Light? _light;
    private readonly Texture2D _plainAlbedo;
    private int _singleDraws;

    // The engine's own clock, not the wall's: a stepped run shows its notices frame for frame alike.
    private double _now;

    public SceneRenderer(Action<string> warn, Action<string> notice)
    {
        _warn = warn;
        _notice = notice;
        NativeHeap.KeepFreedMemory();
        _sprites = new SpriteLibrary(warn);
        _fonts = new FontLibrary(notice);
        _painter = new TextPainter(_fonts.Font);
        _texts = new TextTextureCache(_painter);
        _ui = new UiRenderer(_sprites, _painter);
        _overlay = new ScreenOverlay(_painter);
        _contentErrors = new ContentErrorPanel(_painter);
        _morphs = new MorphMeshCache(warn);
        _shadow = new ShadowMap(1024, ShadowRadius);
        if (!_shadow.Ready)
        {
            warn("The shadow-map framebuffer is not supported here; drawing without shadows.");
        }

        _litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litInstancedShader = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitInstancedFragment);
        _depthInstancedShader = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _u = new Uniforms(_litShader);
        _uInstanced = new Uniforms(_litInstancedShader);
        unsafe
        {
            _litShader.Locs[(int)ShaderLocationIndex.MapNormal] = _u.ShadowMap;
            _litInstancedShader.Locs[(int)ShaderLocationIndex.MapNormal] = _uInstanced.ShadowMap;

            // raylib takes the instance matrix from the model-matrix slot when it draws instanced.
            _litInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceBatch.InstanceLocation;
            _depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceBatch.InstanceLocation;
        }

        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _litShader;
        _depth = Raylib.LoadMaterialDefault();
        _depth.Shader = _depthShader;
        _litInstanced = Raylib.LoadMaterialDefault();
        _litInstanced.Shader = _litInstancedShader;
        _depthInstanced = Raylib.LoadMaterialDefault();
        _depthInstanced.Shader = _depthInstancedShader;
        unsafe
        {
            _lit.Maps[(int)MaterialMapIndex.Normal].Texture = _shadow.DepthTexture;
            _litInstanced.Maps[(int)MaterialMapIndex.Normal].Texture = _shadow.DepthTexture;
            _litInstanced.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConversions.ToRaylib(Color.White);
            _plainAlbedo = _lit.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    /// <summary>The font in use (its file, or null for raylib's own).</summary>
    public string? FontPath => _fonts.Path;

    /// <summary>Adds a pass drawn after the opaque meshes (particles, skinned figures).</summary>
    public void AddPass(IRenderPass pass) => _passes.Add(pass);

    /// <summary>Draw calls of the last frame's scene (batches, single meshes, particles).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shows a short notice over the game (a setting toggled from the keyboard).</summary>
    public void Notify(string message) => _overlay.Notify(message, _now);

    /// <summary>Shows the next of the player's notices once the one on screen has gone.</summary>
    public void ShowNext(Shell.PlayerNotices notices)
    {
        if (!_overlay.Showing(_now) && notices.TryNext(out var notice))
        {
            _overlay.Notify(notice, _now, NoticeSeconds);
        }
    }

    /// <summary>Errors of edited content shown over the world (hot reload); empty hides them.</summary>
    public IReadOnlyList<string> ContentErrors { get; set; } = [];

    public void Draw(Numbrawl.Engine.Engine engine)
    {
        _profile.Mark((int)Phase.SwapAndStep);
        _now = engine.Time.RealSeconds;
        var world = engine.World;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        Collect(world);
        _texts.BeginFrame();
        _morphs.BeginFrame();
        _paints.BeginFrame();
        var haptics = engine.Services.Get<ScreenHaptics>()?.Strength ?? 0f;

        var camera = world.MainCamera;
        _profile.Mark((int)Phase.Collect);
        if (camera is null)
        {
            Raylib.ClearBackground(new RlColor(34, 38, 46, 255));
        }
        else
        {
            var view = ViewOf(camera, width, height, Nudge(haptics, engine.Time.RealSeconds));
            var lightRotation = _light?.Transform.Rotation ?? Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);
            var lightOn = _light is not null ? _light.shadows : true;
            var shadows = lightOn && _shadow.Ready;
            if (shadows)
            {
                _shadow.Aim(lightRotation, ShadowFocus(view));
                DrawShadowPass();
            }

            _profile.Mark((int)Phase.ShadowFigures);
            DrawBackground(camera.backgroundColor, width, height);
            PrepareTexts();
            _profile.Mark((int)Phase.Background);
            Draw3D(world, view, lightRotation, shadows, camera.backgroundColor, camera.farClip);
        }

        _ui.Draw(engine);
        _overlay.Draw(haptics, width, height, _now);
        _contentErrors.Draw(ContentErrors, width, height);
        _profile.Mark((int)Phase.Interface);
        DrawCalls = _singleDraws + _instances.DrawCalls;
        _singleDraws = 0;
        _instances.DrawCalls = 0;
    }

    public void Dispose()
    {
        if (_profile.Report() is { Length: > 0 } profile)
        {
            _notice(profile);
        }

        _texts.Dispose();
        _meshes.Dispose();
        _particles.Dispose();
        _instances.Dispose();
        _morphs.Dispose();
        _paints.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _shadow.Dispose();
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_litInstancedShader);
        Raylib.UnloadShader(_depthInstancedShader);
    }

    private static RenderView ViewOf(Camera camera, int width, int height, Vector2 nudge)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(new Vector3(nudge, 0f), rotation);
        var near = MathF.Max(0.01f, camera.nearClip);
        var far = MathF.Max(near + 0.1f, camera.farClip);
        var fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        return new RenderView(
            RenderView.ViewOf(position, rotation),
            RenderView.Perspective(fov, (float)width / height, near, far),
            position,
            Vector3.Transform(Vector3.UnitZ, rotation),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            width,
            height);
    }

    /// <summary>A small tremble of the camera across its view while a haptic pulse runs.</summary>
    private static Vector2 Nudge(float strength, double seconds)
    {
        if (strength <= 0f)
        {
            return Vector2.Zero;
        }

        var phase = (float)(seconds * NudgeRate % (2.0 * Math.PI));
        return new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * (strength * NudgeDistance);
    }

    /// <summary>Where the camera looks at the ground, a little ahead: the centre of the shadowed square.</summary>
    private static Vector3 ShadowFocus(in RenderView view)
    {
        var f = view.Forward;
        var distance = f.Y < -0.05f ? Math.Clamp(-view.Position.Y / f.Y, 2f, 30f) : 12f;
        var flat = new Vector3(f.X, 0f, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return view.Position + (f * distance) + (flat * ShadowRadius * 0.25f);
    }

    private void Collect(Numbrawl.Engine.World world)
    {
        _meshRenderers.Clear();
        _morphRenderers.Clear();
        _effects.Clear();
        _surfaces.Clear();
        _spriteRenderers.Clear();
        _textMeshes.Clear();
        _light = null;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectNode(roots[i]);
        }
    }

    private void CollectNode(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true } m:
                    _meshRenderers.Add(PlacedMesh.Of(m));
                    break;
                case BlendShapeRenderer { IsActiveAndEnabled: true } b:
                    _morphRenderers.Add(b);
                    break;
                case ParticleEffect { IsActiveAndEnabled: true, ParticleCount: > 0 } p:
                    _effects.Add(p);
                    break;
                case PaintableSurface { IsActiveAndEnabled: true } paint:
                    _surfaces.Add(paint);
                    break;
                case SpriteRenderer { IsActiveAndEnabled: true } s:
                    _spriteRenderers.Add(s);
                    break;
                case TextMesh { IsActiveAndEnabled: true } t:
                    _textMeshes.Add(t);
                    break;
                case Light { IsActiveAndEnabled: true } l when _light is null:
                    _light = l;
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectNode(children[i]);
        }
    }

    private Matrix4x4 ModelOf(MeshRenderer m, bool coarse, out Mesh mesh)
    {
        mesh = _meshes.Get(m.shape, m.size, coarse, out var scale);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(m.offset) * m.Transform.LocalToWorld;
    }

    private static Matrix4x4 ModelOf(BlendShapeRenderer b)
        => Matrix4x4.CreateScale(b.size) * Matrix4x4.CreateTranslation(b.offset) * b.Transform.LocalToWorld;

    /// <summary>The top face of the surface's box (its mesh renderer's, or a unit box), as a transform of the unit plane.</summary>
    private static Matrix4x4 PaintModelOf(PaintableSurface surface)
    {
        var size = Vector3.One;
        var offset = Vector3.Zero;
        if (surface.GetComponent<MeshRenderer>() is { } box)
        {
            size = box.size;
            offset = box.offset;
        }

        var top = offset + new Vector3(0f, (MathF.Abs(size.Y) * 0.5f) + PaintLift, 0f);
        return Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(top) * surface.Transform.LocalToWorld;
    }

    /// <summary>
    /// Details that would cover less than a pixel (a distant figure's eyes and buttons) are
    /// skipped: a software renderer pays per draw, seen or not. Small curves take the coarse mesh.
    /// </summary>
    private static bool Visible(in PlacedMesh p, in RenderView view, float pixelsPerUnit, out bool coarse)
    {
        var distance = Vector3.Distance(p.Centre, view.Position);
        coarse = distance > p.Radius && p.CurveRadius * pixelsPerUnit < CoarseBelow * distance;
        return distance <= p.Radius || p.Radius * pixelsPerUnit >= MinimumPixels * distance;
    }


    private static bool Touches(in Frustum volume, BlendShapeRenderer b, bool sidesOnly)
    {
        var (centre, radius) = Frustum.Bounds(b.Transform, b.size, b.offset);
        return volume.Touches(centre, radius, sidesOnly);
    }

    private static bool CastsShadow(Renderer r)
    {
        var material = r.SharedMaterial;
        return r.castShadows && r.GameObject.Layer != Layers.Projection && !material.Unlit && material.Color.A >= 0.5f;
    }

    private void DrawShadowPass()
    {
        Raylib.BeginTextureMode(_shadow.Target);
        Rlgl.ClearScreenBuffers();
        _profile.Mark((int)Phase.ShadowClear);
        Raylib.BeginMode3D(default);
        Rlgl.SetMatrixProjection(RaylibConversions.ToRaylib(_shadow.Projection));
        Rlgl.SetMatrixModelView(RaylibConversions.ToRaylib(_shadow.View));
        // Only the faces towards the light reach the depth map: the back faces, which lie behind
        // them, would cost the rasteriser as much again and change nothing.
        Rlgl.SetCullFace(CullFront);
        var volume = new Frustum(_shadow.ViewProjection);
        var texelsPerUnit = _shadow.Size / (2f * _shadow.Radius);
        foreach (var p in _meshRenderers)
        {
            var m = p.Renderer;
            if (p.Radius >= MinimumShadowRadius && CastsShadow(m) && volume.Touches(p.Centre, p.Radius, sidesOnly: true))
            {
                var model = ModelOf(m, p.CurveRadius * texelsPerUnit < CoarseBelow, out var mesh);
                _instances.Add(mesh, model, default, unlit: false);
            }
        }

        _profile.Mark((int)Phase.ShadowCulling);
        _instances.Flush(_depthInstanced);
        _profile.Mark((int)Phase.ShadowMeshes);
        foreach (var b in _morphRenderers)
        {
            if (CastsShadow(b) && Touches(volume, b, sidesOnly: true) && _morphs.Get(b, out var mesh))
            {
                Raylib.DrawMesh(mesh, _depth, RaylibConversions.ToRaylib(ModelOf(b)));
                _singleDraws++;
            }
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static void DrawBackground(Color sky, int width, int height)
    {
        // A gentle vertical gradient: lighter towards the top, the camera's colour at the horizon.
        var top = Color.Lerp(sky, Color.White, 0.35f);
        Raylib.ClearBackground(RaylibConversions.ToRaylib(sky));
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConversions.ToRaylib(top), RaylibConversions.ToRaylib(sky));
    }

    private void PrepareTexts()
    {
        foreach (var t in _textMeshes)
        {
            if (!string.IsNullOrEmpty(t.text))
            {
                _texts.Get(t.text, RaylibConversions.ToRaylib(t.outlineColor));
            }
        }
    }

    private void Draw3D(Numbrawl.Engine.World world, in RenderView view, Quaternion lightRotation, bool shadows, Color sky, float farClip)
    {
        Raylib.BeginMode3D(default);
        Rlgl.SetMatrixProjection(RaylibConversions.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(RaylibConversions.ToRaylib(view.View));
        Rlgl.SetCullFace(CullFront);

        SetLightUniforms(view, lightRotation, shadows, sky, farClip);
        _transparent.Clear();
        var volume = new Frustum(view.ViewProjection);
        var pixelsPerUnit = view.ScreenHeight * 0.5f * view.Projection.M22;

        foreach (var p in _meshRenderers)
        {
            if (volume.Touches(p.Centre, p.Radius) && Visible(p, view, pixelsPerUnit, out var coarse))
            {
                DrawOrDefer(p.Renderer, view, coarse);
            }
        }

        _profile.Mark((int)Phase.Culling);
        _instances.Flush(_litInstanced);
        _profile.Mark((int)Phase.Opaque);

        foreach (var b in _morphRenderers)
        {
            if (Touches(volume, b, sidesOnly: false))
            {
                DrawOrDefer(b, view);
            }
        }

        SetMaterial(Color.White, unlit: false);
        _particles.DrawLit(_effects, _lit);

        foreach (var pass in _passes)
        {
            try
            {
                pass.Draw(world, view);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _warn($"A render pass failed: {e.Message}");
            }
        }

        Rlgl.DrawRenderBatchActive();
        _profile.Mark((int)Phase.FiguresAndPasses);
        Rlgl.DisableDepthMask();
        DrawPaint();
        _transparent.Sort(FarthestFirst);
        foreach (var t in _transparent)
        {
            DrawTransparent(t.Renderer);
        }

        Rlgl.DisableBackfaceCulling();
        ParticleRenderer.DrawSoft(_effects, _sprites.Get(SpriteLibrary.Glow), view);
        DrawSprites(view);
        DrawTexts(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        _profile.Mark((int)Phase.SeeThrough);
    }

    private void DrawOrDefer(Renderer r, in RenderView view, bool coarse = false)
    {
        var material = r.SharedMaterial;
        if (r.GameObject.Layer == Layers.Projection || material.Color.A < 0.999f)
        {
            _transparent.Add(new Transparent(r, Vector3.DistanceSquared(r.Transform.Position, view.Position)));
            return;
        }

        if (r is MeshRenderer m)
        {
            var model = ModelOf(m, coarse, out var mesh);
            _instances.Add(mesh, model, RaylibConversions.ToRaylib(material.Color), material.Unlit);
            return;
        }

        DrawRenderer(r, material);
    }

    /// <summary>See-through meshes; figures on the projection layer glow as the projector's light.</summary>
    private void DrawTransparent(Renderer r)
    {
        var material = r.SharedMaterial;
        if (r.GameObject.Layer != Layers.Projection)
        {
            DrawRenderer(r, material.Color, material.Unlit);
            return;
        }

        var tint = Color.Lerp(material.Color, ProjectionTint, 0.6f);
        DrawRenderer(r, new Color(tint.R, tint.G, tint.B, ProjectionAlpha), unlit: true);
    }

    private void DrawRenderer(Renderer r, Material material) => DrawRenderer(r, material.Color, material.Unlit);

    private void DrawRenderer(Renderer r, Color color, bool unlit)
    {
        switch (r)
        {
            case MeshRenderer m:
                var model = ModelOf(m, coarse: false, out var mesh);
                SetMaterial(color, unlit);
                Raylib.DrawMesh(mesh, _lit, RaylibConversions.ToRaylib(model));
                _singleDraws++;
                break;
            case BlendShapeRenderer b when _morphs.Get(b, out var morph):
                SetMaterial(color, unlit);
                Raylib.DrawMesh(morph, _lit, RaylibConversions.ToRaylib(ModelOf(b)));
                _singleDraws++;
                break;
        }
    }

    private void SetMaterial(Color color, bool unlit)
    {
        unsafe
        {
            _lit.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConversions.ToRaylib(color);
        }

        Raylib.SetShaderValue(_litShader, _u.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Each painted surface's texture, lit like the box it lies on.</summary>
    private void DrawPaint()
    {
        if (_surfaces.Count == 0)
        {
            return;
        }

        var plane = _meshes.Get(PrimitiveShape.Plane, Vector3.One, coarse: false, out _);
        SetMaterial(Color.White, unlit: false);
        foreach (var surface in _surfaces)
        {
            var texture = _paints.Get(surface);
            unsafe
            {
                _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            }

            Raylib.DrawMesh(plane, _lit, RaylibConversions.ToRaylib(PaintModelOf(surface)));
            _singleDraws++;
        }

        unsafe
        {
            _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = _plainAlbedo;
        }
    }

    private void SetLightUniforms(in RenderView view, Quaternion lightRotation, bool shadows, Color sky, float farClip)
    {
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
        Raylib.SetShaderValue(s, u.ShadowStrength, shadows ? 0.85f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.ShadowTexel, 1f / _shadow.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.FogColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        // The haze thickens towards the camera's far clip, so nothing pops in or out at its edge.
        Raylib.SetShaderValue(s, u.FogRange, new Vector2(farClip * FogStart, farClip), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(s, u.LightViewProjection, RaylibConversions.ToRaylib(_shadow.ViewProjection));
    }

    private void DrawSprites(in RenderView view)
    {
        foreach (var s in _spriteRenderers)
        {
            var t = s.Transform;
            var scale = t.LossyScale;
            var halfW = s.size.X * scale.X * 0.5f;
            var halfH = s.size.Y * (s.faceCamera ? scale.Y : scale.Z) * 0.5f;
            Vector3 right, up;
            if (s.faceCamera)
            {
                right = view.Right;
                up = view.Up;
            }
            else
            {
                // Lying in the object's x–z plane, seen from above.
                right = t.Right;
                up = t.Forward;
            }

            QuadBatch.Draw(_sprites.Get(s.sprite), t.Position, right * halfW, up * halfH, RaylibConversions.ToRaylib(s.color), flipV: false);
        }
    }

    private void DrawTexts(in RenderView view)
    {
        foreach (var t in _textMeshes)
        {
            if (string.IsNullOrEmpty(t.text) || t.color.A <= 0f)
            {
                continue;
            }

            var entry = _texts.Get(t.text, RaylibConversions.ToRaylib(t.outlineColor));
            var tr = t.Transform;
            var scale = tr.LossyScale;
            var unitsPerPixel = t.fontSize / FontLibrary.BaseSize;
            var halfW = entry.Width * unitsPerPixel * scale.X * 0.5f;
            var halfH = entry.Height * unitsPerPixel * scale.Y * 0.5f;
            var right = t.faceCamera ? view.Right : tr.Right;
            var up = t.faceCamera ? view.Up : tr.Up;
            var textHalf = halfW - (entry.Padding * unitsPerPixel * scale.X);
            var shift = t.alignment switch
            {
                TextAlignment.Left => textHalf,
                TextAlignment.Right => -textHalf,
                _ => 0f,
            };
            var centre = tr.Position + (right * shift);
            QuadBatch.Draw(entry.Target.Texture, centre, right * halfW, up * halfH, RaylibConversions.ToRaylib(t.color), flipV: true);
        }
    }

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

    /// <summary>A mesh renderer with its bounding sphere and curve size, worked out once a frame for both passes.</summary>
    private readonly record struct PlacedMesh(MeshRenderer Renderer, Vector3 Centre, float Radius, float CurveRadius)
    {
        public static PlacedMesh Of(MeshRenderer m)
        {
            var t = m.Transform;
            var scale = t.LossyScale;
            var size = Vector3.Abs(m.size * scale);
            return new PlacedMesh(m, t.TransformPoint(m.offset), 0.5f * size.Length(), CurveRadiusOf(m.shape, size));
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
