namespace BlockParty.Engine;

/// <summary>
/// Where saves and logs live: BLOCKPARTY_DATA_DIR when set; on Linux the XDG data home
/// ($XDG_DATA_HOME/BlockParty, else ~/.local/share/BlockParty); elsewhere the user's
/// application-data folder.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "BLOCKPARTY_DATA_DIR";
    public const string AppName = "BlockParty";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>The folder for this machine, reading the environment through <paramref name="env"/>.</summary>
    public static string Resolve(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // On macOS .NET maps the local application-data folder to ~/Library/Application Support.
        var appData = Environment.GetFolderPath(OperatingSystem.IsMacOS() ? Environment.SpecialFolder.LocalApplicationData : Environment.SpecialFolder.ApplicationData);
        return Resolve(env, OperatingSystem.IsLinux(), home, appData);
    }

    public static string Resolve(Func<string, string?> env, bool isLinux, string home, string appData)
    {
        var overridden = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (isLinux)
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            return Path.Combine(home, ".local", "share", AppName);
        }
        return Path.Combine(appData, AppName);
    }

    /// <summary>The resolved folder, created when missing.</summary>
    public static string Ensure()
    {
        var dir = Resolve();
        Directory.CreateDirectory(dir);
        return dir;
    }
}
