namespace BlockParty.Desktop;

/// <summary>
/// Where saves and the log live: BLOCKPARTY_DATA_DIR when set, else the XDG data home on
/// Linux and the application-data folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BLOCKPARTY_DATA_DIR";

    public static string Resolve(Func<string, string?> env)
    {
        var overridden = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (OperatingSystem.IsLinux())
        {
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "BlockParty");
            var home = env("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "BlockParty");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "BlockParty");
    }

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);
}
