/*
 * Tells which type the text in a StoredValue stands for.
 */
namespace Numbrawl.Engine;

public enum StoredValueType
{
    Int,
    Float,
    String,
}
