using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// The game reads keys, never typed text; yet on X the window library opens an input method,
/// which first parses the locale's whole compose table (half a megabyte on a UTF-8 locale): some
/// twenty milliseconds before the window can open. Pointing it at an empty table skips that,
/// unless the player named a table of their own.
/// </summary>
internal static partial class ComposeTable
{
    /// <summary>Call first thing, before any thread that might read the environment is started.</summary>
    public static void LeaveUnread()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            _ = SetEnvironment("XCOMPOSEFILE", "/dev/null", overwrite: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the table is read as before.
        }
    }

    // The native environment: the runtime's own copy is not what the X library reads.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
