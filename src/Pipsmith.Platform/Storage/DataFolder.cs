namespace Pipsmith.Platform.Storage;

/// <summary>The persistent data folder that the game's file names ("/PlayerInfo.txt") join.</summary>
public static class DataFolder
{
    /// <summary>The current engine's folder (given to it by the host; tests give a scratch folder).</summary>
    public static string Path => Engine.Current?.DataFolder;

    public enum Os { Linux, Windows, MacOS }

    public static Os CurrentOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>
    /// The folder to use: <paramref name="cliDir"/> when given, else the system's usual place:
    /// %APPDATA%\Pipsmith on Windows, ~/Library/Application Support/Pipsmith on macOS, else
    /// $XDG_DATA_HOME/pipsmith, else ~/.local/share/pipsmith. The folder is created. Throws
    /// <see cref="ArgumentException"/> when no absolute home can be found: a relative one would
    /// put the saves wherever the game happened to be started.
    /// </summary>
    public static string Resolve(string cliDir) =>
        Resolve(cliDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            CurrentOs, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary><see cref="Resolve(string)"/> by the XDG rules, with the environment given.</summary>
    public static string Resolve(string cliDir, string xdgDataHome, string home) =>
        Resolve(cliDir, xdgDataHome, home, Os.Linux, null);

    /// <summary><see cref="Resolve(string)"/> with the system and its environment given.</summary>
    public static string Resolve(string cliDir, string xdgDataHome, string home, Os os, string appData)
    {
        string dir;
        // Where every system kept the data before it had a place of its own: saves there stay in use.
        string shared = Rooted(home) ? System.IO.Path.Join(home, ".local", "share", "pipsmith") : null;
        string own = os switch
        {
            Os.Windows when Rooted(appData) => System.IO.Path.Join(appData, "Pipsmith"),
            Os.MacOS when Rooted(home) => System.IO.Path.Join(home, "Library", "Application Support", "Pipsmith"),
            _ => null,
        };
        if (cliDir != null)
        {
            // A blank value is a mistake, not "no option": it must never fall back to the player's real folder.
            if (string.IsNullOrWhiteSpace(cliDir)) throw new ArgumentException("the data folder is blank");
            dir = cliDir;
        }
        else if (own != null)
            dir = !Directory.Exists(own) && shared != null && Directory.Exists(shared) ? shared : own;
        // The XDG rules ignore a relative value.
        else if (Rooted(xdgDataHome))
            dir = System.IO.Path.Join(xdgDataHome, "pipsmith");
        else if (shared != null)
            dir = shared;
        else
            throw new ArgumentException($"no absolute home folder (HOME is '{home}'); give one with --data-dir");
        dir = System.IO.Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static bool Rooted(string path) => !string.IsNullOrEmpty(path) && System.IO.Path.IsPathRooted(path);

    /// <summary>Joins a name such as "/PlayerInfo.txt" to <see cref="Path"/>.</summary>
    public static string Combine(string fileNameWithSlash)
    {
        ArgumentNullException.ThrowIfNull(fileNameWithSlash);
        if (Path == null) throw new InvalidOperationException("The current engine has no data folder.");
        return System.IO.Path.Join(Path, fileNameWithSlash.TrimStart('/', '\\'));
    }
}
