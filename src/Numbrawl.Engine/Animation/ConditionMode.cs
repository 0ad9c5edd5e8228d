namespace Numbrawl.Engine;

/// <summary>What a condition asks of its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    True = 0,

    /// <summary>A bool is false.</summary>
    False = 1,

    /// <summary>A float is greater than the threshold.</summary>
    Greater = 2,

    /// <summary>A float is less than the threshold.</summary>
    Less = 3,
}
