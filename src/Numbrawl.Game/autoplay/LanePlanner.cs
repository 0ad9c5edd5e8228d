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
        _frame++;
        var best = 0;
        for (var i = 0; i < _lanes.Length; i++)
        {
            var first = _lanes[i];
            var bestSecond = float.NegativeInfinity;
            foreach (var split in Splits)
            {
                for (var j = 0; j < _lanes.Length; j += LaterLaneStep)
                {
                    var second = _lanes[j];
                    foreach (var split2 in SecondSplits)
                    {
                        for (var k = 0; k < _lanes.Length; k += LaterLaneStep)
                        {
                            var third = _lanes[k];
                            var leg = new Legs(first, second, third, split, split + split2, x, speed, sideSpeed);
                            var score = Score(view, leg, z, feetY, level, anyFigure, physics)
                                - (SecondChangeCost * (MathF.Abs(second - first) + MathF.Abs(third - second)));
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

    private float Score(CourseView view, Legs legs, float z, float feetY, int level, bool anyFigure, IPhysicsQueries? physics)
    {
        var score = 0f;
        var end = view.FinishZ ?? (z + CourseView.Horizon);
        var carriedFrom = float.PositiveInfinity;
        var things = view.Things;
        for (var k = 0; k < things.Count; k++)
        {
            var t = things[k];
            if (t.Z - t.HalfDepth > end)
            {
                break;
            }

            // He touches the thing if his line passes near it anywhere between its near and far edges.
            var ahead = t.Z - z;
            var near = legs.At(MathF.Max(t.Z - t.HalfDepth - RunnerRadius - z, 0f));
            var far = legs.At(MathF.Max(t.Z + t.HalfDepth + RunnerRadius - z, 0f));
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

        if (physics is not null && FirstGap(physics, legs, z, feetY, MathF.Min(end, carriedFrom)) is { } gap)
        {
            // The nearer the fall, the worse: a far gap leaves time to find another line.
            score -= FallCost / (1f + (0.1f * (gap - z)));
        }

        return score;
    }

    private float? FirstGap(IPhysicsQueries physics, Legs legs, float z, float feetY, float end)
    {
        var limit = MathF.Min(end, z + CourseView.Horizon);
        for (var at = z + 1f; at <= limit; at += GroundMap.Step)
        {
            var lane = Nearest(legs.At(at - z));
            if (!_groundMap.Ground(physics, _frame, lane, at, feetY))
            {
                return at;
            }
        }

        return null;
    }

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
}
