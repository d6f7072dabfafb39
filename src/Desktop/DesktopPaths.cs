namespace BlockParty.Desktop;

/// <summary>
/// Where saves and logs live: BLOCKPARTY_DATA_DIR when set, else the XDG data home on
/// Linux, Application Support on macOS and the application-data folder on Windows, in a folder named BlockParty.
/// </summary>
public sealed class DesktopPaths
{
    public const string EnvironmentVariable = "BLOCKPARTY_DATA_DIR";

    public DesktopPaths(string dataDir) { DataDir = dataDir; }

    public string DataDir { get; }
    public string LogFile => Path.Combine(DataDir, "blockparty.log");
    public string SaveFile => Path.Combine(DataDir, "blockparty.db");

    public static DesktopPaths Resolve(string? overrideDir = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return new DesktopPaths(Path.GetFullPath(overrideDir));
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DesktopPaths(Path.GetFullPath(fromEnv));
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = env("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return new DesktopPaths(Path.Combine(root, "BlockParty"));
    }
}
