using System.Diagnostics;
using BlockParty.Engine;

namespace BlockParty.Tests.Storage;

/// <summary>Kills a process that keeps saving and checks what the file still holds.</summary>
public class StoreCrashTests
{
    private static Process StartProbe(string storePath)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "BlockParty.StoreProbe.dll");
        Assert.True(File.Exists(probe), "the store probe was not built next to the tests");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(storePath);
        return Process.Start(info)!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(400)]
    public void A_process_killed_between_saves_keeps_every_saved_round_whole(int roundsBeforeKill)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        int lastReported = 0;
        using (var p = StartProbe(path))
        {
            try
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                while (lastReported < roundsBeforeKill)
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line == null) Assert.Fail("the probe ended early: " + p.StandardError.ReadToEnd());
                    lastReported = int.Parse(line!);
                }
            }
            finally
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
        }

        using var back = new SqlitePreferenceStore(path);
        int round = back.GetInt("round");
        // Saves may have gone on after the last line we read, never fewer.
        Assert.True(round >= lastReported, $"round {round} is older than the reported {lastReported}");
        // Each save is whole: the keys written together agree.
        Assert.Equal("round " + round, back.GetString("round-text"));
        Assert.Equal(round + 0.5f, back.GetFloat("round-float"));
        Assert.Null(back.MovedAsidePath);
        // What was never saved is not there, or is from a round that was saved afterwards.
        Assert.True(!back.HasKey("unsaved") || back.GetInt("unsaved") < round);
    }
}
