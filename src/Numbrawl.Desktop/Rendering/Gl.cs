using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls that raylib does not pass on, looked up in the system's GL library. Where
/// that library cannot be found they do nothing: neither changes what is drawn.
/// </summary>
internal static unsafe class Gl
{
    private static readonly delegate* unmanaged<void> FlushCall = Find("glFlush");
    private static readonly delegate* unmanaged<void> FinishCall = Find("glFinish");

    /// <summary>Sets the GL to work on everything queued so far, without waiting for it.</summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    /// <summary>Waits until the GL has finished everything queued.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
        {
            FinishCall();
        }
    }

    private static delegate* unmanaged<void> Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }
}
