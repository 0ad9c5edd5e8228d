namespace Numbrawl.Engine;

/// <summary>The three level reports of the publisher's analytics.</summary>
public enum LevelReport
{
    Started,
    Completed,
    Failed,
}
