/*
 * Draws the scene's meshes for the camera, solid ones first and see-through ones after. Draw3D
 * culls the placed meshes, and DrawOrDefer sends each to the instance batch, to an immediate draw
 * or to the _transparent list, which is sorted and drawn once the solid geometry has filled the
 * depth buffer. Paint, soft particles, sprites and texts share that later stage, with depth writes
 * off. Single draws go through the shared _lit material, so its colour and texture last until
 * something sets them again.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

// The camera's pass over the meshes: opaque ones batched by primitive, blend-shape meshes, painted surfaces and see-through meshes.
internal sealed partial class SceneRenderer
{
    private Matrix4x4 ModelOf(MeshRenderer m, MeshDetail detail, out Mesh mesh)
    {
        mesh = _meshes.Get(m.shape, m.size, detail, out var scale);
        // Row vectors multiply from the left, so the mesh is scaled first, then moved by the
        // offset in the object's own space, then placed in the world. Another order would scale
        // the offset too.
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

        // A negative size still has its top face above the centre, hence the absolute value: a
        // size.Y of 2 or -2 puts the plane at 1 + PaintLift over the offset. The lift keeps it
        // from sharing the box face's depth.
        var top = offset + new Vector3(0f, (MathF.Abs(size.Y) * 0.5f) + PaintLift, 0f);
        return Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(top) * surface.Transform.LocalToWorld;
    }

    /// <summary>
    /// Details that would cover less than a pixel (a distant figure's eyes and buttons) are
    /// skipped: a software renderer pays per draw, seen or not. Smaller curves take fewer segments.
    /// </summary>
    private static bool Visible(in PlacedMesh p, in RenderView view, float pixelsPerUnit, out MeshDetail detail)
    {
        var distance = Vector3.Distance(p.Centre, view.Position);
        // The curve's radius in pixels picks the detail. With the eye inside the bounding sphere
        // that ratio means little and could divide by zero, so full detail is used.
        detail = distance > p.Radius ? MeshDetails.For(p.CurveRadius * pixelsPerUnit / distance) : MeshDetail.Full;
        // Both sides are multiplied by the distance instead of dividing by it. A radius of 0.01 at
        // distance 12 with 600 pixels per unit compares 6 with MinimumPixels * 12, which is a
        // projected radius of half a pixel.
        return distance <= p.Radius || p.Radius * pixelsPerUnit >= MinimumPixels * distance;
    }

    private static bool Touches(in Frustum volume, BlendShapeRenderer b, bool sidesOnly)
    {
        var (centre, radius) = Frustum.Bounds(b.Transform, b.size, b.offset);
        return volume.Touches(centre, radius, sidesOnly);
    }

    private void Draw3D(Numbrawl.Engine.World world, in RenderView view, Quaternion lightRotation, bool shadows, Color sky, float farClip)
    {
        Raylib.BeginMode3D(default);
        // BeginMode3D sets its own matrices from the empty camera, so the view's must be loaded
        // after it.
        Rlgl.SetMatrixProjection(RaylibConversions.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(RaylibConversions.ToRaylib(view.View));
        Rlgl.SetCullFace(CullFront);

        SetLightUniforms(view, lightRotation, shadows, sky, farClip);
        _transparent.Clear();
        var volume = new Frustum(view.ViewProjection);
        // Pixels covered by one unit at distance 1, as M22 is 1 / tan(half the vertical field of
        // view). At 60 degrees and 720 pixels high this is 360 * 1.732, about 624.
        var pixelsPerUnit = view.ScreenHeight * 0.5f * view.Projection.M22;

        foreach (var p in _meshRenderers)
        {
            if (volume.Touches(p.Centre, p.Radius) && Visible(p, view, pixelsPerUnit, out var detail))
            {
                DrawOrDefer(p.Renderer, p.Material, view, detail);
            }
        }

        _profile.Mark((int)Phase.Culling);
        // The loop above only gathered the opaque meshes; they are drawn here, before anything
        // that has to be hidden behind them or blended over them.
        _instances.Flush(_litInstanced);

        // A software GL shades the opaque meshes on its own threads while this one goes on with
        // the rest of the frame, rather than all of it after the swap has been asked for.
        Gl.Flush();
        _profile.Mark((int)Phase.Opaque);

        foreach (var b in _morphRenderers)
        {
            if (Touches(volume, b, sidesOnly: false))
            {
                DrawOrDefer(b, b.SharedMaterial, view);
            }
        }

        // The material keeps whatever colour and unlit flag the last single draw left, so both are
        // reset before the particles use it.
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
                // A failing pass costs only its own drawing: the rest of the frame goes on, and
                // the GL state changed above is still restored at the end.
                _warn($"A render pass failed: {e.Message}");
            }
        }

        // Batched quads are drawn with the state in force when the batch is flushed, so what the
        // passes queued must go out before depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        _profile.Mark((int)Phase.FiguresAndPasses);
        Rlgl.DisableDepthMask();
        DrawPaint();
        // Blending depends on order, so nearer surfaces have to be laid over farther ones.
        _transparent.Sort(FarthestFirst);
        foreach (var t in _transparent)
        {
            DrawTransparent(t.Renderer);
        }

        // Flat quads can be seen from either side, so neither side may be culled.
        Rlgl.DisableBackfaceCulling();
        ParticleRenderer.DrawSoft(_effects, _sprites.Get(SpriteLibrary.Glow), view);
        DrawSprites(view);
        DrawTexts(view);
        // Flushes the quads while depth writes and culling are still off; after the lines below
        // they would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        _profile.Mark((int)Phase.SeeThrough);
    }

    private void DrawOrDefer(Renderer r, Material material, in RenderView view, MeshDetail detail = MeshDetail.Full)
    {
        // Meshes on the projection layer are deferred even when their material is opaque, since
        // DrawTransparent gives them an alpha of its own. The chosen detail is not kept: deferred
        // meshes are drawn at full detail.
        if (r.GameObject.Layer == Layers.Projection || material.Color.A < 0.999f)
        {
            _transparent.Add(new Transparent(r, Vector3.DistanceSquared(r.Transform.Position, view.Position)));
            return;
        }

        if (r is MeshRenderer m)
        {
            var model = ModelOf(m, detail, out var mesh);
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
                var model = ModelOf(m, MeshDetail.Full, out var mesh);
                SetMaterial(color, unlit);
                Raylib.DrawMesh(mesh, _lit, RaylibConversions.ToRaylib(model));
                _singleDraws++;
                _singleTriangles += mesh.TriangleCount;
                break;
            // When _morphs has no mesh to give, the case does not match and nothing is drawn or
            // counted.
            case BlendShapeRenderer b when _morphs.Get(b, out var morph):
                SetMaterial(color, unlit);
                Raylib.DrawMesh(morph, _lit, RaylibConversions.ToRaylib(ModelOf(b)));
                _singleDraws++;
                _singleTriangles += morph.TriangleCount;
                break;
        }
    }

    private void SetMaterial(Color color, bool unlit)
    {
        unsafe
        {
            // Changes the shared material in place, so it must be called before the DrawMesh it is
            // meant for.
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

        var plane = _meshes.Get(PrimitiveShape.Plane, Vector3.One, MeshDetail.Full, out _);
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
            _singleTriangles += plane.TriangleCount;
        }

        unsafe
        {
            // Puts the plain texture back, or the see-through meshes drawn next would wear the
            // last surface's paint.
            _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = _plainAlbedo;
        }
    }
}
