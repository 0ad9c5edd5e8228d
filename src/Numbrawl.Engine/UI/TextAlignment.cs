/*
 * Choices for Text.alignment, which starts at Center although the enum's zero value is Left.
 */
namespace Numbrawl.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
