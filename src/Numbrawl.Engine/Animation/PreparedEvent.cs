/*
 * Pairs a clip event's method name with its time in the clip.
 */
namespace Numbrawl.Engine;

internal readonly record struct PreparedEvent(float Time, string Method);
