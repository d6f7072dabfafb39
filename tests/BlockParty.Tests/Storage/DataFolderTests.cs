/*
 * Hands DataFolder.Resolve a fake environment lookup, a Linux flag and two base folders, and
 * compares the folder it returns for each row.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A blank override counts as unset, and an empty or relative XDG path falls back to the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/override", "/xdg", true, "/tmp/override")]
    [InlineData(null, "/xdg", true, "/xdg/BlockParty")]
    [InlineData(null, null, true, "/home/pat/.local/share/BlockParty")]
    [InlineData(null, "", true, "/home/pat/.local/share/BlockParty")]
    [InlineData(null, "relative/xdg", true, "/home/pat/.local/share/BlockParty")]
    [InlineData(null, "/xdg", false, "/appdata/BlockParty")]
    [InlineData("  ", null, false, "/appdata/BlockParty")]
    public void The_data_folder_follows_the_override_then_the_platform(string? overrideDir, string? xdg, bool linux, string expected)
    {
        string? Env(string name) => name switch
        {
            DataFolder.OverrideVariable => overrideDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        // Both sides pass through GetFullPath, so the running machine's separators and drive
        // prefix cancel out.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(DataFolder.Resolve(Env, linux, "/home/pat", "/appdata")));
    }
}
