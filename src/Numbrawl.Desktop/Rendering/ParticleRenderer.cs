using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every effect. Cubes, spheres and flakes are small lit shapes:
/// each frame their triangles are written into one preallocated vertex buffer (position,
/// normal, colour) and drawn in as few calls as the buffer's size allows. Soft particles are
/// camera-facing quads of a round glow, added onto what is behind them. Nothing is allocated
/// per frame.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int Quads = 0x0007;
    /// <summary>
    /// A multiple of three, so the buffer holds whole triangles. A cube takes 36 corners, which
    /// makes 1024 cubes to a batch.
    /// </summary>
    private const int BatchVertices = 36 * 1024;
    private const int SphereRings = 4;
    private const int SphereSegments = 6;
    private const float FlakeAspect = 0.6f;

    // Built with the renderer, not on the first effect: that would allocate in the middle of play.
    private readonly Shape _cube = BuildCube();
    private readonly Shape _sphere = BuildSphere();
    private readonly Shape _flake = BuildFlake();

    private Mesh _batch;
    /// <summary>
    /// Corners written since the last flush; the next shape starts at this index. It stays a
    /// multiple of three because whole shapes are added.
    /// </summary>
    private int _used;

    public ParticleRenderer()
    {
        _batch = new Mesh(BatchVertices, BatchVertices / 3);
        _batch.AllocVertices();
        _batch.AllocNormals();
        _batch.AllocColors();
        _batch.AllocTexCoords();
        Raylib.UploadMesh(ref _batch, true);
    }

    /// <summary>The lit particles of the effects, with <paramref name="lit"/> (the scene's lit material, its uniforms set).</summary>
    public void DrawLit(List<ParticleEffect> effects, RlMaterial lit)
    {
        _used = 0;
        foreach (var effect in effects)
        {
            var shape = effect.look switch
            {
                ParticleLook.Cube => _cube,
                ParticleLook.Sphere => _sphere,
                ParticleLook.Flake => _flake,
                _ => null,
            };
            if (shape is null)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0f)
                {
                    continue;
                }

                if (_used + shape.Positions.Length > BatchVertices)
                {
                    Flush(lit);
                }

                Append(shape, p);
            }
        }

        Flush(lit);
    }

    /// <summary>The soft particles as glowing quads facing the camera; call with depth writes off.</summary>
    public static void DrawSoft(List<ParticleEffect> effects, Texture2D glow, in RenderView view)
    {
        var any = false;
        foreach (var effect in effects)
        {
            if (effect.look != ParticleLook.Soft || effect.ParticleCount == 0)
            {
                continue;
            }

            // The state is set up at the first soft effect that has particles; without one, the
            // blend mode and the pending batch are not touched.
            if (!any)
            {
                // Geometry already queued is drawn first, or it would be blended additively along
                // with the glow.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(glow.Id);
                Rlgl.Begin(Quads);
                any = true;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                // The corners lie half a size from the centre along each camera axis, so a size of
                // 0.2 gives offsets of 0.1 and a quad 0.2 wide.
                var half = p.Size * 0.5f;
                if (half <= 0f || p.Color.A <= 0f)
                {
                    continue;
                }

                var c = RaylibConversions.ToRaylib(p.Color);
                var r = view.Right * half;
                var u = view.Up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The corners run counter-clockwise as the camera sees them, with v = 1 at the
                // lower edge because v grows downwards in the texture.
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
                Corner(p.Position - r + u, 0f, 0f);
            }
        }

        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            // The quads are only queued until here, so they must be drawn before the additive mode
            // ends.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
    }

    public void Dispose() => Raylib.UnloadMesh(_batch);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private unsafe void Append(Shape shape, in Particle p)
    {
        // The particle's angle is in degrees, while the quaternion wants radians.
        var rotation = Quaternion.CreateFromAxisAngle(p.Axis, p.Angle * Rotations.Deg2Rad);
        var c = RaylibConversions.ToRaylib(p.Color);
        var positions = (Vector3*)_batch.Vertices;
        var normals = (Vector3*)_batch.Normals;
        var colors = (RlColor*)_batch.Colors;
        var n = shape.Positions.Length;
        for (var i = 0; i < n; i++)
        {
            var k = _used + i;
            // Scale, then rotation, then position: the corner (0.5, 0, 0) at size 2 becomes (1, 0,
            // 0), and a quarter turn about +Y takes it to (0, 0, -1) before the particle's
            // position is added.
            positions[k] = p.Position + Vector3.Transform(shape.Positions[i] * p.Size, rotation);
            // The scale is the same on all axes and so does not tilt the normals; rotating them is
            // enough and keeps their length.
            normals[k] = Vector3.Transform(shape.Normals[i], rotation);
            colors[k] = c;
        }

        _used += n;
    }

    private unsafe void Flush(RlMaterial lit)
    {
        if (_used == 0)
        {
            return;
        }

        // Only the filled front of each array is sent; older corners behind it stay in the buffer
        // but lie outside the drawn count.
        Raylib.UpdateMeshBuffer(_batch, 0, _batch.Vertices, _used * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_batch, 2, _batch.Normals, _used * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_batch, 3, _batch.Colors, _used * sizeof(RlColor), 0);
        // A struct copy sharing the same buffers, so lowering its counts limits this draw without
        // changing the batch mesh itself.
        var part = _batch;
        part.VertexCount = _used;
        part.TriangleCount = _used / 3;
        // Append has already applied each particle's transform to the corners, so the model matrix
        // must add nothing.
        Raylib.DrawMesh(part, lit, Matrix4x4.Identity);
        _used = 0;
    }

    // ---- Unit shapes, as plain triangle lists around the origin ----------------------------

    private sealed class Shape(Vector3[] positions, Vector3[] normals)
    {
        public Vector3[] Positions { get; } = positions;

        public Vector3[] Normals { get; } = normals;
    }

    private static Shape FromBuilder(MeshBuilder b)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        // Expanding resolves the indices, since the batch has no index buffer; shared corners are
        // repeated for every triangle that uses them.
        b.Expand(positions, normals);
        return new Shape([.. positions], [.. normals]);
    }

    private static Shape BuildCube() => FromBuilder(PrimitiveMeshes.Box());

    private static Shape BuildSphere() => FromBuilder(PrimitiveMeshes.Sphere(SphereRings, SphereSegments));

    private static Shape BuildFlake()
    {
        // Both faces, so the flake shows and is lit whichever way it tumbles.
        var b = new MeshBuilder();
        var x = new Vector3(0.5f, 0f, 0f);
        // Half the depth, 0.5 * 0.6 = 0.3, so a flake of size 1 measures 1 by 0.6.
        var z = new Vector3(0f, 0f, 0.5f * FlakeAspect);
        b.Quad(-x - z, x - z, x + z, -x + z, Vector3.UnitY);
        b.Quad(-x - z, -x + z, x + z, x - z, -Vector3.UnitY);
        return FromBuilder(b);
    }
}
