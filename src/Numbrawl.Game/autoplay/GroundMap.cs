namespace Numbrawl.Game;

/// <summary>
/// Where there is ground to run on ahead: a grid of rays cast straight down, one per line
/// across the track and one row every <see cref="Step"/> metres along it. A row is cast when it
/// comes into view and again when it is a few frames old, so ground that moves or vanishes is
/// seen, while a frame costs only the rows that changed.
/// </summary>
public sealed class GroundMap
{
    public const float Step = 1.25f;

    /// <summary>Frames after which a row is looked at again.</summary>
    public const int MaxAge = 20;

    private readonly float[] _lanes;
    private readonly int _rows;
    private readonly bool[] _ground;
    private readonly int[] _rowIndex;
    private readonly long[] _rowFrame;

    public GroundMap(ReadOnlySpan<float> lanes, float horizon)
    {
        _lanes = lanes.ToArray();
        _rows = (int)MathF.Ceiling(horizon / Step) + 2;
        _ground = new bool[_rows * _lanes.Length];
        _rowIndex = new int[_rows];
        _rowFrame = new long[_rows];
        Array.Fill(_rowIndex, int.MinValue);
    }

    /// <summary>Whether the course has ground under line <paramref name="lane"/> at <paramref name="z"/>.</summary>
    public bool Ground(IPhysicsQueries physics, long frame, int lane, float z, float feetY)
    {
        var row = (int)MathF.Floor(z / Step);
        var slot = ((row % _rows) + _rows) % _rows;
        if (_rowIndex[slot] != row || frame - _rowFrame[slot] > MaxAge)
        {
            var rowZ = (row + 0.5f) * Step;
            for (var i = 0; i < _lanes.Length; i++)
            {
                _ground[(slot * _lanes.Length) + i] = CourseView.GroundAt(physics, _lanes[i], rowZ, feetY);
            }

            _rowIndex[slot] = row;
            _rowFrame[slot] = frame;
        }

        return _ground[(slot * _lanes.Length) + lane];
    }

    /// <summary>Forgets every row (a new course).</summary>
    public void Clear() => Array.Fill(_rowIndex, int.MinValue);
}
