namespace Numbrawl.Engine;

/// <summary>The size of the window's drawing area in pixels, kept current by the shell.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);

    public int Height { get; private set; } = Math.Max(1, height);

    public float Aspect => (float)Width / Height;

    /// <summary>A window resized to nothing keeps a 1×1 screen, so nothing divides by zero.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
