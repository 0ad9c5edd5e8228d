namespace Numbrawl.Engine;

/// <summary>
/// A <c>{ "ref": ... }</c> waiting for the whole document to be built, since it may name an
/// object that comes later in the file.
/// </summary>
internal readonly record struct PendingReference(LevelNode PathNode, Type FieldType, Action<object?> Assign, object? Owner);
