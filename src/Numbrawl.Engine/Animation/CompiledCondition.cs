/*
 * A condition whose parameter name is already resolved to an index.
 */
namespace Numbrawl.Engine;

internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);
