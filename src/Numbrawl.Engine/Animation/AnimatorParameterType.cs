namespace Numbrawl.Engine;

public enum AnimatorParameterType
{
    Bool = 0,

    /// <summary>A bool that the transition it fires resets.</summary>
    Trigger = 1,

    Float = 2,
}
