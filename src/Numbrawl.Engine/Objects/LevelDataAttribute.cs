namespace Numbrawl.Engine;

/// <summary>
/// Marks a field whose value comes from the level data. Only marked fields can be set by a
/// document; a field the document does not mention keeps the value its constructor gave it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class LevelDataAttribute : Attribute
{
}
