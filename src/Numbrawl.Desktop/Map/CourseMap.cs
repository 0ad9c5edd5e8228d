/*
 * Turns a built World into a MapImage in two stages. Draw first calls Collect, which walks the
 * transform tree and fills the mesh, ground and marker lists, the counts and the extent of the
 * course. It then paints each column in layers: meshes, gap hatching, markers. World positions
 * reach the picture through ToPixel, which relies on the extent Collect has stored, so ToPixel and
 * ColumnOf give useful results only after Draw. Each Draw starts by clearing the lists and counts,
 * so one instance can map several worlds in turn.
 */
using System.Globalization;
using System.Numerics;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Map;

/// <summary>
/// A top-down picture of a built course for reviewing a level at a glance: every mesh seen
/// from above (lower things first, a little darker), gaps in the runner's corridor hatched,
/// figures as discs with their numbers, doors with theirs, pick-ups as dots and each course
/// feature as a labelled badge. The course runs up the picture in side-by-side columns.
/// </summary>
internal sealed class CourseMap
{
    /// <summary>
    /// With 50 units to a column, a column is 600 pixels high.
    /// </summary>
    public const float PixelsPerUnit = 12f;
    public const float ColumnLength = 50f;
    /// <summary>
    /// Pixels kept free above the columns for the title.
    /// </summary>
    private const int Header = 34;
    /// <summary>
    /// Pixels between and beside the columns, and below them, where each column's starting z is
    /// printed.
    /// </summary>
    private const int Gap = 24;
    /// <summary>
    /// Half the width of the strip that DrawGaps tests for ground, also used for the length of the
    /// finish line: 5 units in all, or 60 pixels.
    /// </summary>
    private const float CorridorHalfWidth = 2.5f;
    private const float SampleStep = 0.5f;

    private static readonly Color Void = new(0.11f, 0.13f, 0.2f, 1f);
    private static readonly Color Hatch = new(0.95f, 0.25f, 0.3f, 0.55f);
    private static readonly Color Ink = new(0.97f, 0.97f, 0.97f, 1f);

    private readonly List<MeshRenderer> _meshes = [];
    /// <summary>
    /// Colliders of objects tagged Ground; OnGround looks only at the boxes among them.
    /// </summary>
    private readonly List<Collider> _ground = [];
    private readonly List<Marker> _markers = [];
    /// <summary>
    /// Half the width of course shown, in world units. Collect sets it, between 6 and 14.
    /// </summary>
    private float _halfWidth;
    private int _runnerLevel = 1;
    /// <summary>
    /// The extent along z, including a margin of 3 units at each end once Collect is done.
    /// </summary>
    private float _startZ;
    private float _endZ;
    private int _columns;

    /// <summary>What the map found, for the terminal: features by tag and figures.</summary>
    public SortedDictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public MapImage Draw(World world, string title)
    {
        Collect(world);
        // ToPixel repeats this formula, so the two must change together or the drawing drifts out
        // of its clip rectangle. A half-width of 6 gives 144 pixels, and two such columns with
        // three gaps make a picture 360 wide.
        var columnWidth = (int)MathF.Ceiling(_halfWidth * 2f * PixelsPerUnit);
        var width = (_columns * columnWidth) + ((_columns + 1) * Gap);
        var height = Header + (int)MathF.Ceiling(ColumnLength * PixelsPerUnit) + Gap;
        var image = new MapImage(width, height, Void);
        // Painting from the lowest top to the highest lets higher things cover lower ones, as they
        // would seen from above.
        _meshes.Sort(static (a, b) => Top(a).CompareTo(Top(b)));
        // Eight points are enough for the hull of a box's eight corners. The buffer is made once,
        // outside the loops, because stackalloc memory is freed only when the method returns.
        Span<Vector2> hull = stackalloc Vector2[8];
        for (var column = 0; column < _columns; column++)
        {
            // Each column shows its own stretch of the course; what crosses its ends is cut there.
            var left = Gap + (column * (columnWidth + Gap));
            image.Clip(left, Header, columnWidth, height - Header - Gap);
            foreach (var m in _meshes)
            {
                DrawMesh(image, m, column, hull);
            }

            // Hatching goes over the meshes so that it is not hidden, and under the markers so
            // that their labels stay readable.
            DrawGaps(image, column);
            foreach (var marker in _markers)
            {
                DrawMarker(image, marker, column);
            }

            // The caption lies in the gap below the column, outside the clip rectangle.
            image.ResetClip();
            var from = _startZ + (column * ColumnLength);
            image.Text(from.ToString("0", CultureInfo.InvariantCulture), new Vector2(left + (columnWidth * 0.5f), height - (Gap * 0.5f)), 1, Ink);
        }

        image.Text(title, new Vector2(width * 0.5f, Header * 0.5f), 2, Ink);
        return image;
    }

    /// <summary>Where a world point lies in the picture within a column, up the column as z grows.</summary>
    public Vector2 ToPixel(Vector3 p, int column)
    {
        var columnWidth = MathF.Ceiling(_halfWidth * 2f * PixelsPerUnit);
        var left = Gap + (column * (columnWidth + Gap));
        // Distance from the column's lower end. With a half-width of 6 and _startZ at -3, the
        // point x 0, z 7 is 10 units up column 0 and lands on pixel (96, 514). Points beyond the
        // column are not clamped; they fall outside its rectangle.
        var along = p.Z - _startZ - (column * ColumnLength);
        return new Vector2(left + ((p.X + _halfWidth) * PixelsPerUnit), Header + ((ColumnLength - along) * PixelsPerUnit));
    }

    /// <summary>The column a world point falls in.</summary>
    public int ColumnOf(Vector3 p) => Math.Clamp((int)MathF.Floor((p.Z - _startZ) / ColumnLength), 0, _columns - 1);

    private void Collect(World world)
    {
        _meshes.Clear();
        _ground.Clear();
        _markers.Clear();
        Counts.Clear();
        // Must be known before the walk, which compares every figure with it. A world without a
        // runner counts as level 1.
        _runnerLevel = world.FindFirstObjectOfType<PlayerRunnerController>()?.level ?? 1;
        // Start and end begin reversed so that the first call of Extend sets both.
        _startZ = float.MaxValue;
        _endZ = float.MinValue;
        var wide = CorridorHalfWidth + 1.5f;
        foreach (var root in world.Roots)
        {
            Walk(root, ref wide);
        }

        // Still reversed means that nothing extended the course, so one column's length is
        // assumed.
        if (_startZ > _endZ)
        {
            _startZ = 0f;
            _endZ = ColumnLength;
        }

        // DrawGaps takes the same 3 units off again so as not to hatch the margin; change both
        // together.
        _startZ -= 3f;
        _endZ += 3f;
        // The starting width of 4 gives 5.5, raised to 6. A badge at x 8 makes it 10.5. Whatever
        // lies beyond 14 is cut off by the clip.
        _halfWidth = Math.Clamp(wide + 1.5f, 6f, 14f);
        _columns = Math.Max(1, (int)MathF.Ceiling((_endZ - _startZ) / ColumnLength));
    }

    /// <summary>
    /// Visits a node and then its children, depth first. An early return leaves out the whole
    /// subtree, so the order of the checks decides what is drawn.
    /// </summary>
    private void Walk(Transform node, ref float wide)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.Layer == Layers.UI || go.GetComponent<Camera>() is not null)
        {
            return;
        }

        // A fighter is a disc with its number, not a heap of limbs.
        if (go.GetComponent<Target>() is { } target)
        {
            // The multiplier may sit on the figure itself or on an ancestor. A level 12 figure
            // with multiplier 2.5 is labelled "12 2.5x".
            var finish = go.GetComponent<FinishMultipler>() ?? go.GetComponentInParent<FinishMultipler>();
            var label = target.level.ToString(CultureInfo.InvariantCulture);
            if (finish is not null && finish.multiplier > 0)
            {
                label += " " + finish.multiplier.ToString("0.#", CultureInfo.InvariantCulture) + "x";
            }

            // A figure of the runner's own level counts as weak; only a higher one is drawn as a
            // threat.
            AddMarker(node.Position, target.level > _runnerLevel ? MarkerKind.Figure : MarkerKind.WeakFigure, label, "figure");
            return;
        }

        if (go.GetComponent<PlayerRunnerController>() is not null)
        {
            AddMarker(node.Position, MarkerKind.Runner, "START", "runner");
            return;
        }

        // There is no return here: a door keeps its meshes and children, and its tag may add a
        // second marker.
        if (go.GetComponent<DoorTrigger>() is { } door)
        {
            AddMarker(node.Position, MarkerKind.Door, door.doorLevel.ToString(CultureInfo.InvariantCulture), "door");
        }

        var tag = go.Tag;
        if (tag is "Ground" && go.GetComponent<Collider>() is { } floor)
        {
            _ground.Add(floor);
            if (floor is BoxCollider box)
            {
                // Both ends of the box are transformed and passed to Extend, because a rotated
                // node may have its local front at the larger world z.
                Extend(Vector3.Transform(box.center - new Vector3(0f, 0f, box.size.Z * 0.5f), node.LocalToWorld).Z);
                Extend(Vector3.Transform(box.center + new Vector3(0f, 0f, box.size.Z * 0.5f), node.LocalToWorld).Z);
            }
        }
        else if (Badge(tag) is { } badge)
        {
            AddMarker(node.Position, badge.Kind, badge.Label, tag);
            // Only badges widen the picture. Figures, doors and the meshes themselves do not.
            wide = MathF.Max(wide, MathF.Abs(node.Position.X) + 1f);
        }
        else if (go.GetComponent<Traps>() is not null)
        {
            AddMarker(node.Position, MarkerKind.Hazard, "TRAP", "trap");
        }

        foreach (var c in go.Components)
        {
            if (c is MeshRenderer { IsActiveAndEnabled: true } m)
            {
                _meshes.Add(m);
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child, ref wide);
        }
    }

    /// <summary>
    /// A missing key leaves n at 0, so the first find is stored as 1.
    /// </summary>
    private void Count(string what)
    {
        Counts.TryGetValue(what, out var n);
        Counts[what] = n + 1;
    }

    /// <summary>
    /// Every marker is also counted and stretches the course, so a figure beyond the last ground
    /// still falls within a column.
    /// </summary>
    private void AddMarker(Vector3 at, MarkerKind kind, string label, string counted)
    {
        Count(counted);
        _markers.Add(new Marker(at, kind, label));
        Extend(at.Z);
    }

    private void Extend(float z)
    {
        _startZ = MathF.Min(_startZ, z);
        _endZ = MathF.Max(_endZ, z);
    }

    /// <summary>
    /// Null means that the tag has no badge. The empty labels belong to pick-ups, which are drawn
    /// as plain dots. The tag itself becomes the key in Counts.
    /// </summary>
    private static (MarkerKind Kind, string Label)? Badge(string tag) => tag switch
    {
        "Obstacle" => (MarkerKind.Hazard, "SPIKES"),
        "Collectable" => (MarkerKind.Money, string.Empty),
        "Coin" => (MarkerKind.Coin, string.Empty),
        "Jump" => (MarkerKind.Feature, "JUMP"),
        "WallRun" => (MarkerKind.Feature, "WALL"),
        "Spline" => (MarkerKind.Feature, "CURVE"),
        "Rope" => (MarkerKind.Move, "ROPE"),
        "Pencil" => (MarkerKind.Move, "PENCIL"),
        "Eraser" => (MarkerKind.Move, "ERASER"),
        "Throw" => (MarkerKind.Move, "THROW"),
        "Smash" => (MarkerKind.Move, "SMASH"),
        "FireWizard" => (MarkerKind.Move, "WIZARD"),
        "Finish" => (MarkerKind.Finish, "FINISH"),
        _ => null,
    };

    /// <summary>
    /// World height of the centre of the mesh's upper face, used both for the painting order and
    /// for the shade. Abs keeps a negative size from turning the top into the bottom.
    /// </summary>
    private static float Top(MeshRenderer m) => Vector3.Transform(m.offset + new Vector3(0f, MathF.Abs(m.size.Y) * 0.5f, 0f), m.Transform.LocalToWorld).Y;

    private void DrawMesh(MapImage image, MeshRenderer m, int column, Span<Vector2> hull)
    {
        var model = m.Transform.LocalToWorld;
        var half = m.size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[8];
        var i = 0;
        // The signs -1 and 1 on each axis give the eight corners of the mesh's box, projected
        // straight to pixels.
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var local = m.offset + (half * new Vector3(sx, sy, sz));
                    corners[i++] = ToPixel(Vector3.Transform(local, model), column);
                }
            }
        }

        var top = Top(m);
        var colour = m.SharedMaterial.Color;
        // Height shows as brightness: a top at 0 gives 0.64 and one at 5 gives 1.09. The clamp
        // holds from about -2.1 downwards and 5.1 upwards.
        var shade = Math.Clamp(0.55f + ((top + 1f) * 0.09f), 0.45f, 1.1f);
        // The shade may exceed 1, so each channel is capped. Alpha is kept at 0.35 or more so that
        // nearly transparent meshes still show.
        var fill = new Color(MathF.Min(1f, colour.R * shade), MathF.Min(1f, colour.G * shade), MathF.Min(1f, colour.B * shade), MathF.Max(0.35f, colour.A));
        var n = ConvexHull(corners, hull);
        // Rounded shapes become a disc sized from their projected box, whatever their tilt; other
        // shapes are filled as the hull.
        if (m.shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone or PrimitiveShape.Torus)
        {
            var (centre, radius) = Round(hull[..n]);
            image.FillDisc(centre, radius, fill);
            return;
        }

        image.FillConvex(hull[..n], fill);
    }

    /// <summary>Red hatching across the runner's corridor wherever no ground lies beneath it.</summary>
    private void DrawGaps(MapImage image, int column)
    {
        // The 3-unit margins matter only in the columns that hold the ends of the course;
        // elsewhere the column's own limits apply.
        var from = MathF.Max(_startZ + 3f, _startZ + (column * ColumnLength));
        var to = MathF.Min(_endZ - 3f, _startZ + ((column + 1) * ColumnLength));
        for (var z = from; z <= to; z += SampleStep)
        {
            for (var x = -CorridorHalfWidth; x <= CorridorHalfWidth; x += SampleStep)
            {
                if (OnGround(new Vector3(x, 0f, z)))
                {
                    continue;
                }

                var p = ToPixel(new Vector3(x, 0f, z), column);
                var s = SampleStep * PixelsPerUnit;
                // Fills every other cell, which gives a chequered pattern. At z 0, x -2.5 gives
                // -5, odd and skipped, while x -2 gives -4, even and filled. The bit test also
                // works for negative numbers.
                if (((int)((x + z) / SampleStep) & 1) == 0)
                {
                    // Pixel y grows downwards, so subtracting s makes the cell cover the stretch
                    // of course after z, not before it.
                    image.FillRectangle((int)p.X, (int)(p.Y - s), (int)MathF.Ceiling(s), (int)MathF.Ceiling(s), Hatch);
                }
            }
        }
    }

    private bool OnGround(Vector3 point)
    {
        foreach (var c in _ground)
        {
            // A collider that is no box, or whose matrix cannot be inverted (a zero scale, for
            // instance), never counts as ground.
            if (c is not BoxCollider box || !Matrix4x4.Invert(c.Transform.LocalToWorld, out var toLocal))
            {
                continue;
            }

            // Anything of the box's footprint counts, whatever its height.
            var local = Vector3.Transform(point, toLocal) - box.center;
            // The comparison is made in the box's own space, so its rotation and scale are already
            // accounted for. The edges count as ground.
            var half = box.size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z)
            {
                return true;
            }
        }

        return false;
    }

    private void DrawMarker(MapImage image, Marker marker, int column)
    {
        // A marker is drawn only in the column that holds its centre, so it appears once even when
        // it sits near a column's end.
        if (ColumnOf(marker.Position) != column)
        {
            return;
        }

        var p = ToPixel(marker.Position, column);
        switch (marker.Kind)
        {
            case MarkerKind.Figure or MarkerKind.WeakFigure:
                // As in the game: green for what the runner beats from the start, red for the rest.
                image.FillDisc(p, 0.5f * PixelsPerUnit, marker.Kind == MarkerKind.Figure ? new Color(0.9f, 0.2f, 0.25f, 1f) : new Color(0.2f, 0.75f, 0.3f, 1f));
                image.Ring(p, 0.5f * PixelsPerUnit, 2f, Ink);
                image.Text(marker.Label, p + new Vector2(0f, -0.5f * PixelsPerUnit - 8f), 2, Ink);
                break;
            case MarkerKind.Runner:
                image.FillDisc(p, 0.5f * PixelsPerUnit, new Color(0.2f, 0.45f, 1f, 1f));
                image.Text(marker.Label, p + new Vector2(0f, 0.5f * PixelsPerUnit + 8f), 1, Ink);
                break;
            case MarkerKind.Door:
                image.FillRectangle((int)(p.X - 18), (int)(p.Y - 6), 36, 12, new Color(1f, 0.6f, 0.1f, 1f));
                image.Text(marker.Label, p, 1, Ink);
                break;
            case MarkerKind.Money:
                image.FillDisc(p, 3f, new Color(0.35f, 0.9f, 0.45f, 1f));
                break;
            case MarkerKind.Coin:
                image.FillDisc(p, 4f, new Color(1f, 0.8f, 0.2f, 1f));
                image.Ring(p, 4f, 1.5f, new Color(0.6f, 0.4f, 0f, 1f));
                break;
            case MarkerKind.Hazard:
                image.Ring(p, 0.6f * PixelsPerUnit, 3f, new Color(1f, 0.2f, 0.2f, 1f));
                image.Text(marker.Label, p, 1, new Color(1f, 0.85f, 0.85f, 1f));
                break;
            case MarkerKind.Finish:
                // Starts at the corridor's left edge, not at the marker's x, so the line spans the
                // track even if the finish object stands off centre.
                image.FillRectangle((int)ToPixel(new Vector3(-CorridorHalfWidth, 0f, marker.Position.Z), column).X, (int)p.Y - 2, (int)(CorridorHalfWidth * 2f * PixelsPerUnit), 4, Ink);
                image.Text(marker.Label, p + new Vector2(0f, 10f), 1, Ink);
                break;
            default:
                // Only Feature and Move get here. A new MarkerKind without a case of its own would
                // be drawn as a Feature badge.
                var tint = marker.Kind == MarkerKind.Move ? new Color(0.75f, 0.35f, 1f, 1f) : new Color(0.2f, 0.8f, 0.9f, 1f);
                var w = (PixelFont.Width(marker.Label) + 4) * 1;
                image.FillRectangle((int)(p.X - (w * 0.5f)), (int)(p.Y - 6), w, 12, tint);
                image.Text(marker.Label, p, 1, Ink);
                break;
        }
    }

    /// <summary>The convex hull of a handful of points (monotone chain), written into <paramref name="hull"/>.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // The chain needs its points ordered by x, then y. The caller's span is sorted in place.
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> chain = stackalloc Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            // Drops the last point while it makes no strict counter-clockwise turn, which also
            // removes duplicates and points along an edge.
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = points[i];
        }

        // The second pass returns from right to left. The limit k + 1 keeps it from removing
        // points of the finished first half.
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = points[i];
        }

        // The chain ends on its starting point again, hence k - 1. The eight corners of an upright
        // box fall together in pairs, so k is 5 and the hull has 4 points.
        var n = Math.Min(Math.Max(0, k - 1), hull.Length);
        chain[..n].CopyTo(hull);
        return n;
    }

    /// <summary>
    /// Positive when the path from o through a to b turns counter-clockwise with y pointing up,
    /// zero when the three lie on a line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    /// <summary>
    /// The radius is the mean of half the width and half the height of the bounding rectangle: 24
    /// by 12 pixels gives 9. It is at least 1, so that tiny shapes stay visible.
    /// </summary>
    private static (Vector2 Centre, float Radius) Round(ReadOnlySpan<Vector2> hull)
    {
        if (hull.Length == 0)
        {
            return (Vector2.Zero, 0f);
        }

        var min = hull[0];
        var max = hull[0];
        foreach (var p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var size = max - min;
        return ((min + max) * 0.5f, MathF.Max(1f, (size.X + size.Y) * 0.25f));
    }

    /// <summary>
    /// Walk and Badge choose the kind; DrawMarker turns it into a shape and colour.
    /// </summary>
    private enum MarkerKind
    {
        Figure,
        WeakFigure,
        Runner,
        Door,
        Money,
        Coin,
        Hazard,
        Feature,
        Move,
        Finish,
    }

    private readonly record struct Marker(Vector3 Position, MarkerKind Kind, string Label);
}
