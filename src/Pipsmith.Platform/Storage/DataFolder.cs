namespace Pipsmith.Platform.Storage;

/// <summary>The persistent data folder that the game's file names ("/PlayerInfo.txt") join.</summary>
public static class DataFolder
{
    /// <summary>Set once by the host at start-up (tests point it at a scratch folder).</summary>
    public static string Path { get; set; }

    /// <summary>
    /// The folder to use: <paramref name="cliDir"/> when given, else $XDG_DATA_HOME/pipsmith,
    /// else ~/.local/share/pipsmith. The folder is created. Throws <see cref="ArgumentException"/>
    /// when no absolute home can be found: a relative one would put the saves wherever the game
    /// happened to be started.
    /// </summary>
    public static string Resolve(string cliDir) =>
        Resolve(cliDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary><see cref="Resolve(string)"/> with the environment given.</summary>
    public static string Resolve(string cliDir, string xdgDataHome, string home)
    {
        string dir;
        if (cliDir != null)
        {
            // A blank value is a mistake, not "no option": it must never fall back to the player's real folder.
            if (string.IsNullOrWhiteSpace(cliDir)) throw new ArgumentException("the data folder is blank");
            dir = cliDir;
        }
        // The XDG rules ignore a relative value.
        else if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            dir = System.IO.Path.Join(xdgDataHome, "pipsmith");
        else if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home))
            dir = System.IO.Path.Join(home, ".local", "share", "pipsmith");
        else
            throw new ArgumentException($"no absolute home folder (HOME is '{home}'); give one with --data-dir");
        dir = System.IO.Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Joins a name such as "/PlayerInfo.txt" to <see cref="Path"/>.</summary>
    public static string Combine(string fileNameWithSlash)
    {
        ArgumentNullException.ThrowIfNull(fileNameWithSlash);
        if (Path == null) throw new InvalidOperationException("DataFolder.Path has not been set.");
        return System.IO.Path.Join(Path, fileNameWithSlash.TrimStart('/', '\\'));
    }
}
