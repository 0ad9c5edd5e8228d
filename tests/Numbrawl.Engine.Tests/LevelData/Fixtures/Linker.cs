/*
 * Receives the links that documents write as "ref", "template", "asset" or "method"; the declared
 * type of a field settles which object or component a link must yield, alone, in a list or inside
 * a Phase.
 */
namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>Every kind of link the loader resolves.</summary>
public sealed class Linker : Component
{
    [LevelData]
    public GameObject? target;

    [LevelData]
    public Transform? anchor;

    [LevelData]
    public MeshRenderer? look;

    [LevelData]
    public Linker? peer;

    [LevelData]
    public List<Transform> points = [];

    [LevelData]
    public Phase[] phases = [];

    [LevelData]
    public ObjectTemplate? spawn;

    [LevelData]
    public Course? course;

    [LevelData]
    public MethodBinding? onClick;
}
