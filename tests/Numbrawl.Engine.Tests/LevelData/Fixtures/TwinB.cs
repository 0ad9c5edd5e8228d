namespace Numbrawl.Engine.Tests.LevelData.Fixtures.B;

/// <summary>Shares its simple name with <see cref="A.Twin"/>.</summary>
public sealed class Twin : Component
{
}
