using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>The few OpenGL calls that raylib does not pass on.</summary>
internal static partial class Gl
{
    /// <summary>Waits until the GL has finished everything queued.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
