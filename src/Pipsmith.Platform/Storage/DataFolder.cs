namespace Pipsmith.Platform.Storage;

/// <summary>The persistent data folder that the game's file names ("/PlayerInfo.txt") join.</summary>
public static class DataFolder
{
    /// <summary>The current engine's folder (given to it by the host; tests give a scratch folder).</summary>
    public static string Path => Engine.Current?.DataFolder;

    /// <summary>
    /// The folder to use: <paramref name="cliDir"/> when given, else $XDG_DATA_HOME/pipsmith,
    /// else ~/.local/share/pipsmith. The folder is created.
    /// </summary>
    public static string Resolve(string cliDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(cliDir))
        {
            dir = cliDir;
        }
        else
        {
            // The XDG rules ignore a relative value.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                dir = System.IO.Path.Join(xdg, "pipsmith");
            else
                dir = System.IO.Path.Join(
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share", "pipsmith");
        }
        dir = System.IO.Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Joins a name such as "/PlayerInfo.txt" to <see cref="Path"/>.</summary>
    public static string Combine(string fileNameWithSlash)
    {
        ArgumentNullException.ThrowIfNull(fileNameWithSlash);
        if (Path == null) throw new InvalidOperationException("The current engine has no data folder.");
        return System.IO.Path.Join(Path, fileNameWithSlash.TrimStart('/', '\\'));
    }
}
