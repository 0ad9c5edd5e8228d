using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Keeps the C heap from handing freed memory back to the system at once. A software OpenGL
/// (llvmpipe) bins each frame's triangles into some megabytes of 64 KiB blocks and frees them
/// when the frame is drawn; glibc then shrinks its heap, and the next frame faults every page
/// of those blocks in again, zeroed by the kernel: milliseconds a frame spent on nothing.
/// With a high trim threshold the heap stays at the size a frame needs and the blocks are
/// reused as they are. Elsewhere than on glibc this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;

    // Freed memory beyond this at the heap's top is still returned, so a one-off peak does not stay.
    private const int KeptBytes = 256 << 20;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(TrimThreshold, KeptBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
