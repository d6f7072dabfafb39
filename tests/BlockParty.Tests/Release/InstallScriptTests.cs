/*
 * Builds a small fake release in a temporary folder and runs the repository's real shell scripts
 * on it. The constructor lays out the stage and a player's save, Run starts a script with HOME
 * pointing into the temporary folder, and the tests then inspect the files left there. xUnit makes
 * a new instance for each test, so each gets its own root, which Dispose deletes.
 */
using System.Diagnostics;
using Xunit;

namespace BlockParty.Tests.Release;

/// <summary>The Linux release's install and uninstall scripts, run against a throwaway home folder.</summary>
public class InstallScriptTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bp-install-").FullName;
    private string Home => Path.Combine(_root, "home");
    private string Stage => Path.Combine(_root, "BlockParty-test-linux-x64");
    private string Data => Path.Combine(Home, ".local", "share");
    private static readonly string[] Libraries = { "libraylib.so", "libe_sqlite3.so" };

    public InstallScriptTests()
    {
        var tools = Path.Combine(RepoRoot(), "tools", "release");
        Directory.CreateDirectory(Path.Combine(Stage, "icons"));
        foreach (var f in new[] { "install.sh", "uninstall.sh", "blockparty.desktop" })
            File.Copy(Path.Combine(tools, f), Path.Combine(Stage, f));
        // A file written this way has no execute bit, so the later check on the installed program
        // shows that install.sh sets it.
        File.WriteAllText(Path.Combine(Stage, "BlockParty"), "#!/bin/sh\necho game\n");
        // The native release loads raylib and SQLite from its own folder.
        foreach (var lib in Libraries) File.WriteAllBytes(Path.Combine(Stage, lib), new byte[] { 7 });
        // Sizes go from file name to folder: blockparty-16.png is expected at
        // icons/hicolor/16x16/apps/blockparty.png.
        foreach (var size in new[] { 16, 256 }) File.WriteAllBytes(Path.Combine(Stage, "icons", $"blockparty-{size}.png"), new byte[] { 1, 2, 3 });
        // A player's progress, which neither script may touch.
        Directory.CreateDirectory(Path.Combine(Data, "BlockParty"));
        // The content is plain text, not a database. It only has to be recognisable, so that a
        // deleted, replaced or rewritten save shows up in the comparison.
        File.WriteAllText(Path.Combine(Data, "BlockParty", "preferences.db"), "progress");
    }

    [SkippableFact]
    public void Install_puts_the_program_entry_and_icons_in_the_home_folder_and_uninstall_takes_them_away()
    {
        // SkippableFact is needed for Skip.If to report the test as skipped; under a plain Fact
        // its exception would count as a failure.
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts");
        Run("install.sh");
        var program = Path.Combine(Home, ".local", "lib", "blockparty", "BlockParty");
        var entry = Path.Combine(Data, "applications", "blockparty.desktop");
        Assert.True(File.Exists(program));
        foreach (var lib in Libraries)
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(program)!, lib)), $"{lib} is not beside the installed program");
        Assert.Contains($"Exec={program}\n", File.ReadAllText(entry));
        Assert.DoesNotContain("@EXEC@", File.ReadAllText(entry));
        foreach (var size in new[] { "16x16", "256x256" })
            Assert.True(File.Exists(Path.Combine(Data, "icons", "hicolor", size, "apps", "blockparty.png")), size);
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the installed program is not executable");

        Run("uninstall.sh");
        Assert.False(File.Exists(program));
        Assert.False(Directory.Exists(Path.GetDirectoryName(program)));
        Assert.False(File.Exists(entry));
        // GetFiles throws when the folder is missing, so uninstalling has to take out the icons
        // but leave the shared icons folder standing.
        Assert.Empty(Directory.GetFiles(Path.Combine(Data, "icons"), "blockparty.png", SearchOption.AllDirectories));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(Data, "BlockParty", "preferences.db")));
    }

    [SkippableFact]
    public void Installing_twice_and_uninstalling_twice_both_succeed()
    {
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts");
        Run("install.sh");
        // The second install runs over existing files and the second uninstall finds nothing to
        // remove. Run fails the test on a non-zero exit code, so the calls are themselves the
        // check.
        Run("install.sh");
        Run("uninstall.sh");
        Run("uninstall.sh");
        Assert.Equal("progress", File.ReadAllText(Path.Combine(Data, "BlockParty", "preferences.db")));
    }

    private void Run(string script)
    {
        // The script is passed to sh as an argument, so the copied file needs no execute bit.
        var info = new ProcessStartInfo("sh", Path.Combine(Stage, script))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _root,
        };
        info.Environment["HOME"] = Home;
        // An inherited XDG_DATA_HOME could lead a script that honours it out of the temporary home
        // and into the real user's data.
        info.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{script} failed ({p.ExitCode}): {output}");
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the first folder holding Directory.Build.props. Parent
        // is null above the top folder, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error stays behind and does not fail
        // the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
