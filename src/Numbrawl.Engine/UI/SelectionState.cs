namespace Numbrawl.Engine;

/// <summary>How a button looks right now; each state has its own tint.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
