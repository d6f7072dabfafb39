/*
 * Starts the built program as a child process and judges it by its exit code, its two output
 * streams and the log file it leaves. Run does the launching for the tests: it removes both
 * display variables and points the data folder at a fresh temporary path. The tests then tell
 * three endings apart: 0 when a question was answered, 2 for a bad command line, and 1 when the
 * game got as far as needing a display.
 */
using System.Diagnostics;
using BlockParty.Desktop;

namespace BlockParty.WindowTests;

/// <summary>The built program started as a player starts it: what it prints and how it exits before any window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Logged is whether the log file stood in the run's data folder at exit; the tests take it as
    /// the sign that start-up went past the command line.
    /// </summary>
    private sealed record Outcome(int Exit, string Stdout, string Stderr, bool Logged);

    /// <summary>Runs the program without a display, so that anything that tried to open a window would show.</summary>
    private static Outcome Run(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "BlockParty.Desktop.dll");
        Assert.True(File.Exists(program), "the program was not built next to the tests");
        // Only a name so far: the folder is not created here, so a log found in it can only come
        // from this run.
        var data = Path.Combine(Path.GetTempPath(), "blockparty-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            info.ArgumentList.Add(program);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment[BlockParty.Engine.DataFolder.OverrideVariable] = data;
            using var p = Process.Start(info)!;
            // Both pipes are drained at once. Read one after the other, a child that filled the
            // unread pipe would block and never close the first.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the program did not end");
            return new Outcome(p.ExitCode, stdout, stderr.Result, File.Exists(Path.Combine(data, DesktopApp.LogFileName)));
        }
        finally
        {
            // A run that wrote nothing has no folder to delete; the DirectoryNotFoundException
            // this raises is an IOException, so it is swallowed too.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void Help_lists_every_switch_on_a_line_and_version_prints_the_version_both_without_a_display()
    {
        var help = Run("--help");
        Assert.True(help.Exit == 0, $"--help exited with {help.Exit}: {help.Stderr}");
        Assert.Empty(help.Stderr);
        foreach (var s in DesktopOptions.Switches)
            Assert.Contains($"  {s.Usage} ", help.Stdout);
        Assert.False(help.Logged, "--help started the game");

        var version = Run("--version");
        Assert.True(version.Exit == 0, $"--version exited with {version.Exit}: {version.Stderr}");
        Assert.Equal($"BlockParty {BlockParty.Game.GameVersion.Text}", version.Stdout.Trim());
        // The equality above would hold for any version text; this adds that it is three numbers
        // with dots between.
        Assert.Matches(@"^BlockParty \d+\.\d+\.\d+$", version.Stdout.Trim());
    }

    [Theory]
    [InlineData("unknown switch '--fulscreen'", "--fulscreen")]
    [InlineData("unknown switch '--bogus'", "--ads", "--bogus")]
    [InlineData("--size 0x0 is too small", "--size", "0x0")]
    [InlineData("--frames wants a positive whole number", "--frames", "soon")]
    // A bad switch beside --help still says what is wrong rather than half-obeying.
    [InlineData("unknown switch '--hlep'", "--hlep", "--help")]
    public void A_bad_command_line_says_what_is_wrong_and_the_hint_on_stderr_and_exits_2_without_a_window(string said, params string[] args)
    {
        var r = Run(args);
        Assert.True(r.Exit == 2, $"exit {r.Exit}; stderr:\n{r.Stderr}");
        Assert.Contains(said, r.Stderr);
        Assert.Contains(DesktopOptions.HelpHint, r.Stderr);
        Assert.Empty(r.Stdout);
        Assert.False(r.Logged, "the game started");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_1_instead_of_crashing()
    {
        var r = Run("--frames", "3");
        Assert.True(r.Exit == 1, $"exit {r.Exit} (139 is a crash); stderr:\n{r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The whole list is compared, so a stack trace or a library's own message beside this line
        // fails the test.
        Assert.Equal(new[] { "BlockParty: no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start the game from a desktop session)" }, lines);
        Assert.True(r.Logged, "the log file does not keep why");
    }
}
