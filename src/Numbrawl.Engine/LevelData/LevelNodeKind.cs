/*
 * Splits booleans into True and False, so the kind carries their value.
 */
namespace Numbrawl.Engine;

internal enum LevelNodeKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
