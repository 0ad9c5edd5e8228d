namespace Numbrawl.Game;

/// <summary>
/// Chooses the line across the track to run on. A plan is three legs: a first line for the next
/// few metres (one of <see cref="Splits"/>), a second for a stretch after that, then a third for
/// the rest of what is in view, so the bot can beat a figure in one line, take the money in the
/// next and leave it before the spikes at its end. Each plan is played
/// forward in the head: the runner turns towards a line as fast as a hand would steer him, and
/// along the way the figures he meets are beaten or throw him back by the numbers they show,
/// obstacles cost levels, money and coins are picked up, doors open or stay shut, the pads of
/// the moves are taken, and ground missing under his feet is the end. The plan with the best
/// outcome wins and the bot steers for its first line; a little weight keeps him near the
/// middle and on the line he chose. The plan is made anew every frame.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Half the runner's width: a thing this close to his line touches him.</summary>
    public const float RunnerRadius = 0.4f;

    /// <summary>How far from a dangerous thing's edge the bot keeps: figures lean into a blow and the runner's limbs swing wide.</summary>
    public const float DangerMargin = 0.45f;

    /// <summary>How squarely the bot means to meet what it wants: a grazing touch often misses.</summary>
    public const float SureMargin = 0.35f;

    /// <summary>Lengths of the first leg of a plan that are tried, in metres.</summary>
    private static readonly float[] Splits = [3f, 6f, 10f, 15f];

    /// <summary>Lengths of the second leg that are tried, in metres.</summary>
    private static readonly float[] SecondSplits = [5f, 10f];

    /// <summary>The later legs choose among every second line: what is far ahead needs a rougher plan.</summary>
    private const int LaterLaneStep = 2;

    // What each outcome is worth. Levels count most: they decide the figures ahead and how far
    // along the finish line he gets, and so the multiplier of the money.
    private const float LevelWorth = 4f;
    private const float MoneyWorth = 3f;
    private const float CoinWorth = 6f;
    private const float MoveWorth = 25f;
    private const float DoorWorth = 25f;
    private const float KnockBackCost = 40f;
    private const float ObstacleCost = 20f;
    private const float ShutDoorCost = 150f;
    private const float FallCost = 100000f;
    private const float CentreCost = 0.4f;
    private const float ChangeCost = 0.8f;
    private const float SecondChangeCost = 0.3f;

    /// <summary>The distance over which a thing's weight in a plan halves, in metres.</summary>
    private const float Foresight = 12f;

    private readonly float[] _lanes;
    private readonly float[] _scores;
    private readonly GroundMap _groundMap;
    private readonly float[] _rowsAt = new float[(int)(CourseView.Horizon / GroundMap.Step) + 2];
    private long _frame;

    public LanePlanner(float halfWidth = 2.5f, int lanes = 21)
    {
        HalfWidth = halfWidth;
        _lanes = new float[Math.Max(lanes, 2)];
        _scores = new float[_lanes.Length];
        for (var i = 0; i < _lanes.Length; i++)
        {
            _lanes[i] = -halfWidth + (2f * halfWidth * i / (_lanes.Length - 1));
        }

        _groundMap = new GroundMap(_lanes, CourseView.Horizon + 2f);
    }

    public float HalfWidth { get; }

    /// <summary>The candidate lines, left to right.</summary>
    public ReadOnlySpan<float> Lanes => _lanes;

    /// <summary>The value of the best plan that starts on each line, at the last plan.</summary>
    public ReadOnlySpan<float> Scores => _scores;

    /// <summary>Forgets the ground seen (a new course).</summary>
    public void Forget() => _groundMap.Clear();

    /// <summary>
    /// The line to steer for, for a runner at <paramref name="x"/>, <paramref name="z"/> with
    /// <paramref name="level"/>, running at <paramref name="speed"/> and able to cross at
    /// <paramref name="sideSpeed"/>; <paramref name="current"/> is the line chosen before.
    /// <paramref name="anyFigure"/>: every figure falls to him whatever its number (the eraser
    /// and the wizard). <paramref name="physics"/> null: the ground is not looked at.
    /// </summary>
    public float Plan(CourseView view, float x, float z, float feetY, int level, float speed, float sideSpeed, float current, bool anyFigure, IPhysicsQueries? physics)
    {
        // Plans that share their first legs meet the same things first: those things are scored
        // once for all of them, and the walk goes on from there for each later leg, in the same
        // order and with the same sums as one walk over the whole plan.
        _frame++;
        var end = view.FinishZ ?? (z + CourseView.Horizon);
        var things = view.Things;
        var reach = 0;
        while (reach < things.Count && things[reach].Z - things[reach].HalfDepth <= end)
        {
            reach++;
        }

        var rows = 0;
        for (var at = z + 1f; at <= z + CourseView.Horizon; at += GroundMap.Step)
        {
            _rowsAt[rows++] = at;
        }

        var best = 0;
        for (var i = 0; i < _lanes.Length; i++)
        {
            var first = _lanes[i];
            var bestSecond = float.NegativeInfinity;
            foreach (var split in Splits)
            {
                var opening = new Legs(first, first, first, split, split, x, speed, sideSpeed);
                var afterFirst = Walk(new Walked(0f, level, float.PositiveInfinity, 0), opening, things, reach, z, split, anyFigure);
                var firstGaps = new GapScan(0, rows, _rowsAt, opening, z, split);
                for (var j = 0; j < _lanes.Length; j += LaterLaneStep)
                {
                    var second = _lanes[j];
                    foreach (var split2 in SecondSplits)
                    {
                        var middle = new Legs(first, second, second, split, split + split2, x, speed, sideSpeed);
                        var afterSecond = Walk(afterFirst, middle, things, reach, z, split + split2, anyFigure);
                        var secondGaps = new GapScan(firstGaps.End, rows, _rowsAt, middle, z, split + split2);
                        for (var k = 0; k < _lanes.Length; k += LaterLaneStep)
                        {
                            var third = _lanes[k];
                            var legs = new Legs(first, second, third, split, split + split2, x, speed, sideSpeed);
                            var walked = Walk(afterSecond, legs, things, reach, z, float.PositiveInfinity, anyFigure);
                            var score = walked.Score;
                            if (physics is not null)
                            {
                                var limit = MathF.Min(MathF.Min(end, walked.CarriedFrom), z + CourseView.Horizon);
                                var lastGaps = new GapScan(secondGaps.End, rows, _rowsAt, legs, z, float.PositiveInfinity);
                                if (FirstGap(physics, ref firstGaps, ref secondGaps, ref lastGaps, feetY, limit) is { } gap)
                                {
                                    // The nearer the fall, the worse: a far gap leaves time to find another line.
                                    score -= FallCost / (1f + (0.1f * (gap - z)));
                                }
                            }

                            score -= SecondChangeCost * (MathF.Abs(second - first) + MathF.Abs(third - second));
                            bestSecond = MathF.Max(bestSecond, score);
                        }
                    }
                }
            }

            _scores[i] = bestSecond - (CentreCost * MathF.Abs(first)) - (ChangeCost * MathF.Abs(first - current));
            if (_scores[i] > _scores[best])
            {
                best = i;
            }
        }

        return _lanes[best];
    }

    /// <summary>Where along a line the runner is across the track when he has come <paramref name="ahead"/> metres.</summary>
    public static float PathX(float lane, float x, float ahead, float speed, float sideSpeed)
    {
        var reach = sideSpeed * MathF.Max(ahead, 0f) / MathF.Max(speed, 0.1f);
        return x + Math.Clamp(lane - x, -reach, reach);
    }

    /// <summary>
    /// Goes on scoring the things from where <paramref name="from"/> stopped, up to the first one
    /// that reaches past <paramref name="until"/> metres ahead: the legs of the plan up to there
    /// decide everything about those.
    /// </summary>
    private static Walked Walk(Walked from, Legs legs, IReadOnlyList<SeenThing> things, int reach, float z, float until, bool anyFigure)
    {
        var score = from.Score;
        var level = from.Level;
        var carriedFrom = from.CarriedFrom;
        var k = from.Next;
        for (; k < reach; k++)
        {
            var t = things[k];

            // He touches the thing if his line passes near it anywhere between its near and far edges.
            var farAhead = MathF.Max(t.Z + t.HalfDepth + RunnerRadius - z, 0f);
            if (farAhead > until)
            {
                break;
            }

            var ahead = t.Z - z;
            var near = legs.At(MathF.Max(t.Z - t.HalfDepth - RunnerRadius - z, 0f));
            var far = legs.At(farAhead);
            var apart = t.X < MathF.Min(near, far) ? MathF.Min(near, far) - t.X : t.X > MathF.Max(near, far) ? t.X - MathF.Max(near, far) : 0f;
            var dangerous = t.Kind == SeenKind.Obstacle || (t.Kind == SeenKind.Figure && !anyFigure && t.Level > level);
            if (apart >= t.HalfWidth + RunnerRadius + (dangerous ? DangerMargin : -SureMargin))
            {
                continue;
            }

            // What lies far ahead counts for less: by the time he gets there a better plan may have shown itself.
            var weight = 1f / (1f + (MathF.Max(ahead, 0f) / Foresight));
            var value = 0f;
            switch (t.Kind)
            {
                case SeenKind.Figure when anyFigure || t.Level <= level:
                    level += t.Reward;
                    value = LevelWorth * t.Reward;
                    break;
                case SeenKind.Figure:
                    value = -(KnockBackCost + (LevelWorth * Math.Min(10, level - 1)));
                    level = Math.Max(level - 10, 1);
                    break;
                case SeenKind.Obstacle:
                    value = -(ObstacleCost + (LevelWorth * Math.Min(10, level - 1)));
                    level = Math.Max(level - 10, 1);
                    break;
                case SeenKind.Money:
                    value = MoneyWorth;
                    break;
                case SeenKind.Coin:
                    value = CoinWorth;
                    break;
                case SeenKind.Door when t.Level <= level:
                    value = DoorWorth;
                    break;
                case SeenKind.Door:
                    value = -ShutDoorCost;
                    break;
                case SeenKind.Move:
                    value = MoveWorth;
                    if (CourseView.Carries(t.Tag))
                    {
                        carriedFrom = MathF.Min(carriedFrom, t.Z - t.HalfDepth);
                    }

                    break;
                default:
                    break;
            }

            score += weight * value;
        }

        return new Walked(score, level, carriedFrom, k);
    }

    /// <summary>The first row ahead, up to <paramref name="limit"/>, with no ground under the plan's line; each leg's rows are looked at once for all plans that share it.</summary>
    private float? FirstGap(IPhysicsQueries physics, ref GapScan first, ref GapScan second, ref GapScan last, float feetY, float limit)
    {
        if (first.FindGap(this, physics, feetY, limit) is { } gap)
        {
            return gap;
        }

        if (!first.GoesOn(_rowsAt, limit))
        {
            return null;
        }

        if (second.FindGap(this, physics, feetY, limit) is { } later)
        {
            return later;
        }

        return second.GoesOn(_rowsAt, limit) ? last.FindGap(this, physics, feetY, limit) : null;
    }

    private bool GroundAt(IPhysicsQueries physics, Legs legs, int row, float z, float feetY)
        => _groundMap.Ground(physics, _frame, Nearest(legs.At(_rowsAt[row] - z)), _rowsAt[row], feetY);

    private int Nearest(float x)
    {
        var t = (x + HalfWidth) / (2f * HalfWidth) * (_lanes.Length - 1);
        return Math.Clamp((int)MathF.Round(t), 0, _lanes.Length - 1);
    }

    /// <summary>A three-leg plan: towards the first line until <paramref name="split"/> metres, the second until <paramref name="split2"/>, then the third.</summary>
    private readonly struct Legs(float first, float second, float third, float split, float split2, float x, float speed, float sideSpeed)
    {
        private readonly float _splitX = PathX(first, x, split, speed, sideSpeed);
        private readonly float _split2X = PathX(second, PathX(first, x, split, speed, sideSpeed), split2 - split, speed, sideSpeed);

        public float At(float ahead) => ahead <= split
            ? PathX(first, x, ahead, speed, sideSpeed)
            : ahead <= split2
                ? PathX(second, _splitX, ahead - split, speed, sideSpeed)
                : PathX(third, _split2X, ahead - split2, speed, sideSpeed);
    }

    /// <summary>Where a walk over the things stopped: its sum, the runner's level, where a carrying move begins, and the next thing.</summary>
    private readonly record struct Walked(float Score, int Level, float CarriedFrom, int Next);

    /// <summary>
    /// The rows of one leg of a plan, looked at lazily: only as far as some plan's limit asks,
    /// and no further than its first gap, so the ground map is asked exactly what one walk per
    /// plan would ask of it.
    /// </summary>
    private struct GapScan
    {
        private readonly Legs _legs;
        private readonly float _z;
        private readonly int _rows;
        private int _scanned;
        private int _gap;

        /// <summary>The rows from <paramref name="start"/> that lie up to <paramref name="until"/> metres ahead.</summary>
        public GapScan(int start, int rows, float[] rowsAt, Legs legs, float z, float until)
        {
            _legs = legs;
            _z = z;
            _rows = rows;
            End = start;
            while (End < rows && rowsAt[End] - z <= until)
            {
                End++;
            }

            _scanned = start;
            _gap = -1;
        }

        /// <summary>The first row past this leg.</summary>
        public int End { get; }

        public float? FindGap(LanePlanner planner, IPhysicsQueries physics, float feetY, float limit)
        {
            var rowsAt = planner._rowsAt;
            if (_gap >= 0)
            {
                return rowsAt[_gap] <= limit ? rowsAt[_gap] : null;
            }

            for (; _scanned < End && rowsAt[_scanned] <= limit; _scanned++)
            {
                if (!planner.GroundAt(physics, _legs, _scanned, _z, feetY))
                {
                    _gap = _scanned;
                    return rowsAt[_gap];
                }
            }

            return null;
        }

        /// <summary>True when the walk goes on past this leg: ground all along it, and the next row within the limit.</summary>
        public readonly bool GoesOn(float[] rowsAt, float limit) => _gap < 0 && End < _rows && rowsAt[End] <= limit;
    }
}
