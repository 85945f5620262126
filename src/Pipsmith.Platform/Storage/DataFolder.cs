namespace Pipsmith.Platform.Storage;

/// <summary>The persistent data folder that the game's file names ("/PlayerInfo.txt") join.</summary>
public static class DataFolder
{
    /// <summary>Set once by the host at start-up (tests point it at a scratch folder).</summary>
    public static string Path { get; set; }

    public enum Os { Linux, Windows, MacOS }

    public static Os CurrentOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>
    /// The folder to use: <paramref name="cliDir"/> when given, else the system's usual place:
    /// %APPDATA%\Pipsmith on Windows, ~/Library/Application Support/Pipsmith on macOS, else
    /// $XDG_DATA_HOME/pipsmith, else ~/.local/share/pipsmith. The folder is created.
    /// </summary>
    public static string Resolve(string cliDir) => Resolve(cliDir, CurrentOs);

    internal static string Resolve(string cliDir, Os os)
    {
        var dir = !string.IsNullOrWhiteSpace(cliDir) ? cliDir : Default(os);
        dir = System.IO.Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string Default(Os os)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // Where every system kept the data before it had a place of its own: saves there stay in use.
        var shared = System.IO.Path.Join(home, ".local", "share", "pipsmith");
        string own;
        switch (os)
        {
            case Os.Windows:
                var appData = Environment.GetEnvironmentVariable("APPDATA");
                if (string.IsNullOrEmpty(appData) || !System.IO.Path.IsPathRooted(appData))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
                own = System.IO.Path.Join(appData, "Pipsmith");
                break;
            case Os.MacOS:
                own = System.IO.Path.Join(home, "Library", "Application Support", "Pipsmith");
                break;
            default:
                // The XDG rules ignore a relative value.
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? System.IO.Path.Join(xdg, "pipsmith") : shared;
        }
        return !Directory.Exists(own) && Directory.Exists(shared) ? shared : own;
    }

    /// <summary>Joins a name such as "/PlayerInfo.txt" to <see cref="Path"/>.</summary>
    public static string Combine(string fileNameWithSlash)
    {
        ArgumentNullException.ThrowIfNull(fileNameWithSlash);
        if (Path == null) throw new InvalidOperationException("DataFolder.Path has not been set.");
        return System.IO.Path.Join(Path, fileNameWithSlash.TrimStart('/', '\\'));
    }
}
