/*
 * Supplies defaults that differ from the values the tests write, so a field that was set can be
 * told from one left alone.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>Tunables of every kind the loader sets, each with a constructor value to keep.</summary>
public sealed class Spinner : Component
{
    [LevelData]
    public int count = 7;

    [LevelData]
    public Axis axis = Axis.Y;

    [LevelData]
    public Vector3 offset = new(1, 2, 3);

    [LevelData]
    public Color tint = Color.Blue;

    [LevelData]
    public string label = "spin";

    [LevelData]
    public bool loop = true;

    [LevelData]
    public List<int> steps = [1, 2];

    [LevelData]
    public float[] weights = [0.5f];

    [LevelData]
    public Quaternion turn = Quaternion.Identity;

    /// <summary>
    /// Without the attribute, a document that names this field is rejected.
    /// </summary>
    public float notLevelData = 4f;

    /// <summary>
    /// Documents reach this private, readonly field by its declared name "_speed"; tests read it
    /// through Speed.
    /// </summary>
    [LevelData]
    private readonly float _speed = 3f;

    public float Speed => _speed;
}
