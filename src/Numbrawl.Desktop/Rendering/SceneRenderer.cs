using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene each frame, reading it and owning none of it: the main camera's
/// view of the mesh and blend-shape renderers (lit, with a shadow map from the directional
/// light), lit particles, whatever the extra passes draw, painted surfaces, see-through meshes,
/// glowing particles, sprites and world texts, then the user interface, and the haptic glow on
/// top. With no main camera it draws only the user interface over a plain background.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowRadius = 16f;
    private const float MinimumPixels = 5f;
    private const float FogStart = 0.4f;
    // Eyes, buttons and soles make no shadow worth drawing.
    private const float MinimumShadowRadius = 0.1f;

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

    // Made roomy: a list that grew when a crowd came into view would allocate mid-play.
    private readonly List<PlacedMesh> _meshRenderers = new(4096);
    private readonly List<BlendShapeRenderer> _morphRenderers = new(64);
    private readonly List<ParticleEffect> _effects = new(256);
    private readonly List<PaintableSurface> _surfaces = new(64);
    private readonly List<SpriteRenderer> _spriteRenderers = new(256);
    private readonly List<TextMesh> _textMeshes = new(512);
    private readonly List<Transparent> _transparent = new(512);
    private Light? _light;
    private readonly Texture2D _plainAlbedo;
    private int _singleDraws;
    private int _singleTriangles;

    // The engine's own clock, not the wall's: a stepped run shows its notices frame for frame alike.
    private double _now;

    /// <param name="assets">The textures' pixels, made beforehand; the renderer takes over the font's glyphs.</param>
    public SceneRenderer(RendererAssets assets, Action<string> warn, Action<string> notice)
    {
        _warn = warn;
        _notice = notice;
        NativeHeap.KeepFreedMemory();
        _sprites = new SpriteLibrary(assets.Sprites, warn);
        _fonts = new FontLibrary(assets.Font, notice);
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

    /// <summary>Triangles of the last frame's meshes (both passes): what a software renderer's main thread pays for.</summary>
    public int Triangles { get; private set; }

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
        _instances.Reserve(_meshRenderers.Count);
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
        Triangles = _singleTriangles + _instances.Triangles;
        _singleDraws = 0;
        _singleTriangles = 0;
        _instances.DrawCalls = 0;
        _instances.Triangles = 0;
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
}
