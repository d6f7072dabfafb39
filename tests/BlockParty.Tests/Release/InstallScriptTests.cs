/*
 * Runs the real install and uninstall shell scripts in a temporary folder and compares the home
 * folder before and after. The constructor builds a release folder (Stage) and a home with saved
 * progress, Run starts a script with HOME pointing there, and Tree lists what the home then holds.
 * ExecProgram and Validate check the installed menu entry, Lists looks into the icon cache. xUnit
 * creates a new instance for each test case, so every case gets its own folders and Dispose
 * removes them. Tests skip where the system or a needed tool does not fit.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace BlockParty.Tests.Release;

/// <summary>The Linux release's install and uninstall scripts, run against throwaway home folders whose paths hold spaces.</summary>
public class InstallScriptTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bp-install-").FullName;
    /// <summary>
    /// Not readonly, because the install test switches to an oddly named home; the path properties
    /// below are worked out from it on each read and follow along.
    /// </summary>
    private string _home;
    private string Home => _home;
    private string Stage => Path.Combine(_root, "BlockParty test release");
    private string Data => Path.Combine(Home, ".local", "share");
    private string Program => Path.Combine(Home, ".local", "lib", "blockparty", "BlockParty");
    private string Entry => Path.Combine(Data, "applications", "blockparty.desktop");
    private string IconCache => Path.Combine(Data, "icons", "hicolor", "icon-theme.cache");
    private static readonly string[] Libraries = { "libraylib.so", "libe_sqlite3.so" };
    private static readonly string[] IconSizes = { "16", "48", "256" };
    /// <summary>A one-pixel PNG, so that the icon cache takes the icons as real ones.</summary>
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP438DwHwAGgAJ/EEwb4QAAAABJRU5ErkJggg==");

    public InstallScriptTests()
    {
        _home = Path.Combine(_root, "my home");
        var tools = Path.Combine(RepoRoot(), "tools", "release");
        Directory.CreateDirectory(Path.Combine(Stage, "icons"));
        foreach (var f in new[] { "install.sh", "uninstall.sh", "blockparty.desktop" })
            File.Copy(Path.Combine(tools, f), Path.Combine(Stage, f));
        // Written without an execute bit, so the later check shows that install.sh sets it.
        File.WriteAllText(Path.Combine(Stage, "BlockParty"), "#!/bin/sh\necho game\n");
        // The native release loads raylib and SQLite from its own folder.
        foreach (var lib in Libraries) File.WriteAllBytes(Path.Combine(Stage, lib), new byte[] { 7 });
        foreach (var size in IconSizes) File.WriteAllBytes(Path.Combine(Stage, "icons", $"blockparty-{size}.png"), Png);
        MakeHome();
    }

    /// <summary>A player's home with progress in it, which neither script may touch.</summary>
    private void MakeHome()
    {
        Directory.CreateDirectory(Path.Combine(Data, "BlockParty"));
        File.WriteAllText(Path.Combine(Data, "BlockParty", "preferences.db"), "progress");
    }

    /// <summary>
    /// The second name holds characters that have a meaning in a shell or in an Exec line: quotes,
    /// a dollar sign, backticks, a percent sign, a backslash and spaces.
    /// </summary>
    [Theory]
    [InlineData("my home")]
    [InlineData("odd \"home\" $USER `x` 100% \\ back")]
    public void Install_puts_program_entry_and_icons_in_place_and_uninstall_leaves_the_home_as_it_was(string homeName)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the Linux release's scripts");
        _home = Path.Combine(_root, homeName);
        // The constructor made the default home only; the new one needs its own progress file
        // before the first listing.
        MakeHome();
        var before = Tree(Home);

        Run("install.sh");
        Assert.True(File.Exists(Program));
        foreach (var lib in Libraries)
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(Program)!, lib)), $"{lib} is not beside the installed program");
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(Program) & UnixFileMode.UserExecute) != 0, "the installed program is not executable");
        foreach (var size in IconSizes)
            Assert.True(File.Exists(Path.Combine(Data, "icons", "hicolor", $"{size}x{size}", "apps", "blockparty.png")), size);
        // The menu starts exactly the installed program, however odd the folder's name.
        Assert.Equal(Program, ExecProgram(File.ReadAllText(Entry)));
        Validate(Entry);

        Run("uninstall.sh");
        // Tree compares names, not contents, so the progress file is read separately afterwards.
        Assert.Equal(before, Tree(Home));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(Data, "BlockParty", "preferences.db")));
    }

    [Fact]
    public void Folders_and_caches_that_were_there_before_stay_and_the_icon_cache_no_longer_lists_the_game()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the Linux release's scripts");
        Assert.SkipWhen(!OnPath("gtk-update-icon-cache"), "gtk-update-icon-cache is not installed");
        // Another program's menu entry and icon, with the theme's cache over them.
        var other = Path.Combine(Data, "icons", "hicolor", "48x48", "apps", "other.png");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllBytes(other, Png);
        Directory.CreateDirectory(Path.Combine(Data, "applications"));
        File.WriteAllText(Path.Combine(Data, "applications", "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
        // The -t option lets the tool work without an index.theme in the folder, and -f writes the
        // cache even if it looks up to date.
        Sh("gtk-update-icon-cache", "-q", "-t", "-f", Path.Combine(Data, "icons", "hicolor"));
        // Makes sure the later match can only come from the install.
        Assert.False(Lists(IconCache, "blockparty"));
        // The cache file is left out of both listings; its existence and contents are checked on
        // their own below.
        var before = Tree(Home).Where(p => !p.EndsWith("icon-theme.cache", StringComparison.Ordinal)).ToList();

        Run("install.sh");
        Assert.True(Lists(IconCache, "blockparty"), "the icon cache was not refreshed with the game's icon");
        Run("uninstall.sh");

        Assert.True(File.Exists(IconCache), "the theme's own cache was taken away");
        Assert.False(Lists(IconCache, "blockparty"), "the icon cache still lists the game");
        Assert.True(Lists(IconCache, "other"));
        Assert.Equal(before, Tree(Home).Where(p => !p.EndsWith("icon-theme.cache", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void Installing_twice_and_uninstalling_twice_both_succeed_and_leave_nothing_behind()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the Linux release's scripts");
        // The second install meets its own files and the second uninstall finds nothing to remove;
        // Run fails the test if either returns a non-zero code.
        var before = Tree(Home);
        Run("install.sh");
        Run("install.sh");
        Run("uninstall.sh");
        Run("uninstall.sh");
        Assert.Equal(before, Tree(Home));
    }

    [Fact]
    public void The_shipped_menu_entry_passes_the_validator()
    {
        Assert.SkipWhen(!OnPath("desktop-file-validate"), "desktop-file-validate is not installed (desktop-file-utils)");
        var entry = Path.Combine(_root, "blockparty.desktop");
        File.WriteAllText(entry, File.ReadAllText(Path.Combine(Stage, "blockparty.desktop")).Replace("@EXEC@", "BlockParty", StringComparison.Ordinal));
        Validate(entry);
    }

    /// <summary>The program an Exec line starts, read back by the rules of desktop entries (string escapes first, then the quoting).</summary>
    private static string ExecProgram(string entry)
    {
        // Single throws unless there is exactly one Exec line; the range then drops the five
        // characters of "Exec=".
        var line = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        var unescaped = new StringBuilder();
        // Undoes the string escapes: each pair of backslashes becomes one and other characters
        // stay. A literal backslash in the path is four in the file, two after this pass and one
        // after the next.
        for (int i = 0; i < line.Length; i++)
            unescaped.Append(line[i] == '\\' && i + 1 < line.Length && line[i + 1] == '\\' ? line[++i] : line[i]);
        var v = unescaped.ToString();
        Assert.True(v.Length >= 2 && v[0] == '"' && v[^1] == '"', $"Exec is not one quoted argument: {line}");
        var arg = new StringBuilder();
        // Walks between the outer quotes and undoes the quoting. A backslash may stand only before
        // a quote, backtick, dollar sign or backslash, a percent sign must be doubled, and the
        // four special characters may not appear bare.
        for (int i = 1; i < v.Length - 1; i++)
        {
            if (v[i] == '\\') { Assert.Contains(v[i + 1], "\"`$\\"); arg.Append(v[++i]); }
            else if (v[i] == '%') { Assert.Equal('%', v[i + 1]); arg.Append(v[++i]); }
            else { Assert.DoesNotContain(v[i], "\"`$"); arg.Append(v[i]); }
        }
        return arg.ToString();
    }

    private static void Validate(string entry)
    {
        if (!OnPath("desktop-file-validate")) return;   // checked on its own by the validator test, which skips then
        // Warnings fail the test too: the validator must return 0 and print nothing.
        var (code, output) = Sh("desktop-file-validate", entry);
        Assert.True(code == 0 && output.Trim().Length == 0, $"desktop-file-validate: {output}");
    }

    /// <summary>
    /// The cache is binary, but icon names stand in it as plain ASCII, so a text search finds them.
    /// A missing cache lists nothing.
    /// </summary>
    private static bool Lists(string cache, string name) =>
        File.Exists(cache) && Encoding.ASCII.GetString(File.ReadAllBytes(cache)).Contains(name, StringComparison.Ordinal);

    /// <summary>
    /// Folders are listed too, marked with a slash, so an empty folder left behind is noticed. The
    /// ordinal sort makes two listings comparable whatever order the file system gives.
    /// </summary>
    private static List<string> Tree(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p) + (Directory.Exists(p) ? "/" : "")).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Empty PATH entries are skipped, and an unset PATH counts as having no tools.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static (int, string) Sh(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could hang once the child fills the other pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private void Run(string script)
    {
        // The scripts run from _root, not from Stage, so they must find the release files by their
        // own location.
        var info = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _root,
        };
        info.ArgumentList.Add(Path.Combine(Stage, script));
        info.Environment["HOME"] = Home;
        // With this variable set, data folders could lie outside the temporary home, and the
        // script would work on the real user's files.
        info.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{script} failed ({p.ExitCode}): {output}");
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Directory.Build.props, and
    /// throws if the top is reached without finding it.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing a
        // test that passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
