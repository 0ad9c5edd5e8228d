/*
 * Names a controller parameter and the test a transition makes of it; threshold has meaning for
 * Greater and Less, which compare a float.
 */
namespace Numbrawl.Engine;

public sealed class AnimatorCondition
{
    [LevelData]
    public string parameter = string.Empty;

    [LevelData]
    public ConditionMode mode = ConditionMode.True;

    [LevelData]
    public float threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, ConditionMode mode = ConditionMode.True, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
