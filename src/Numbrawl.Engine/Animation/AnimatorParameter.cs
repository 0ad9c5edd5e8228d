/*
 * Declares one animator parameter by name, type and starting value; both defaults stay false and 0
 * unless set after construction. Conditions refer to it by name.
 */
namespace Numbrawl.Engine;

/// <summary>A named value of an animator that transitions test.</summary>
public sealed class AnimatorParameter
{
    [LevelData]
    public string name = string.Empty;

    [LevelData]
    public AnimatorParameterType type = AnimatorParameterType.Bool;

    [LevelData]
    public bool defaultBool;

    [LevelData]
    public float defaultFloat;

    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}
