namespace Numbrawl.Engine.Tests.LevelData.Fixtures.A;

/// <summary>Shares its simple name with <see cref="B.Twin"/>, so documents cannot name either.</summary>
public sealed class Twin : Component
{
}
