/*
 * Builds the save folder's path from the operating system and the user's environment, without
 * creating the folder or checking that it exists.
 */
namespace Numbrawl.Engine;

/// <summary>The per-user folder where the game keeps its saves.</summary>
public static class DataFolder
{
    /// <summary>
    /// Ends each path below, so changing it leaves existing saves behind in the old folder.
    /// </summary>
    public const string AppName = "numbrawl";

    /// <summary>$XDG_DATA_HOME/numbrawl (or ~/.local/share/numbrawl) on Linux, the local application data folder elsewhere.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value such as "data" would depend on the working directory, so it falls
            // through to the home folder, as unset or blank does.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppName);
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }

        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", AppName);
        }

        // On Windows this folder does not roam with the user's profile.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
    }
}
