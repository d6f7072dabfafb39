/*
 * Guards against the version shown in the game drifting from the one in the build files, by
 * reading Directory.Build.props from the source tree and comparing it with GameVersion.Text.
 */
using System.Text.RegularExpressions;
using BlockParty.Game;
using Xunit;

namespace BlockParty.Tests.Art;

public class GameVersionTests
{
    [Fact]
    public void The_shown_version_is_the_one_set_in_the_build_files()
    {
        // Climbs from the test's output folder to the nearest parent holding the file; dir ends up
        // null if there is none.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var props = File.ReadAllText(Path.Combine(dir!.FullName, "Directory.Build.props"));
        var set = Regex.Match(props, "<Version>([0-9]+\\.[0-9]+\\.[0-9]+)</Version>");
        Assert.True(set.Success, "Directory.Build.props sets no <Version>");
        Assert.Equal(set.Groups[1].Value, GameVersion.Text);
    }
}
