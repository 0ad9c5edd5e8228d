namespace Numbrawl.Engine;

/// <summary>A component and its event method, bound once as a delegate.</summary>
internal readonly record struct EventReceiver(Component Component, Action Call);
