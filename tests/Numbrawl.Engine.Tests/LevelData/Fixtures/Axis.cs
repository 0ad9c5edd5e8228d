/*
 * Gives Spinner an enum field, which documents set by member name, such as "Z".
 */
namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

public enum Axis
{
    X,
    Y,
    Z,
}
