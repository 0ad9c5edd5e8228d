namespace Numbrawl.Engine;

/// <summary>Where the pointer comes from: the mouse and first touch on desktop, a script in tests.</summary>
public interface IPointerSource
{
    PointerSample Read();
}
