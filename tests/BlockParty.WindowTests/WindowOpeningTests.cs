using System.Diagnostics;
using BlockParty.Desktop;
using Raylib_cs;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>
/// Opening the window: again and again in one process (as these tests and a restart do), and
/// on a display that does not answer, where raylib on its own would crash in its first GL call.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOpeningTests
{
    [Fact]
    public void The_program_opened_and_closed_again_and_again_in_one_process_gets_its_window_and_draws_every_time()
    {
        SkipWithoutDisplay();
        // Each close used to leave a bare X server without clients: it reset itself, and an
        // opening that came during the reset found no display and took the process down.
        for (int i = 1; i <= 40; i++)
        {
            using var h = new WindowHarness();
            Assert.True(Raylib.IsWindowReady(), $"opening {i}: no window");
            h.Frame();
            var frame = h.Capture();
            Assert.True(frame.Width == Raylib.GetScreenWidth() && frame.Height == Raylib.GetScreenHeight() && frame.Width > 0,
                $"opening {i}: the frame read back is {frame.Width} x {frame.Height}");
        }
    }

    [Fact]
    public void On_a_display_that_does_not_answer_the_program_says_why_and_exits_instead_of_crashing()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "X displays are a Linux matter here");
        var program = Path.Combine(AppContext.BaseDirectory, "BlockParty.Desktop.dll");
        Assert.True(File.Exists(program), "the program was not built next to the tests");
        var data = Path.Combine(Path.GetTempPath(), "blockparty-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            info.ArgumentList.Add(program);
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("3");
            // No X server listens on this display number.
            info.Environment["DISPLAY"] = ":4711";
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment[BlockParty.Engine.DataFolder.OverrideVariable] = data;
            using var p = Process.Start(info)!;
            var stderr = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            var stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the program did not end");
            p.WaitForExit();        // and its error stream has been read to the end
            string output;
            lock (stderr) output = stdout + stderr;
            Assert.True(p.ExitCode == 1, $"exit code {p.ExitCode} (139 is a crash), output:\n{output}");
            Assert.Contains("BlockParty: no display to open the window on: the X display ':4711' did not answer", output);
            Assert.Contains(DesktopApp.NoDisplayMessage, File.ReadAllText(Path.Combine(data, DesktopApp.LogFileName)));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
