using System.Text.RegularExpressions;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Board;

/// <summary>The board knows no host: ads, the host bridge and its flags reach it only through its controller.</summary>
public class BoardBoundaryTests
{
    [Fact]
    public void No_board_source_names_a_host_type()
    {
        var hostTypes = typeof(SDKManager).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(SDKManager).Namespace && !t.Name.Contains('<'))
            .Select(t => t.Name.Split('`')[0]).Distinct().ToList();
        Assert.Contains("ADHelper", hostTypes);
        // A type named as a type (not a method of the same name: some host components are named
        // like the board's methods), or the host's namespace; comments do not count.
        string names = string.Join("|", hostTypes.Select(Regex.Escape));
        var pattern = new Regex(@"(?<![.\w])(" + names + @")\b(?!\s*\()|\bnew\s+(" + names + @")\b|\bBlockParty\.Game\.Host\b");

        var board = Path.Combine(RepoRoot(), "src", "Game", "board");
        var found = Directory.EnumerateFiles(board, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => pattern.IsMatch(x.line.Split("//")[0]))
            .Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}: {x.line.Trim()}").ToList();
        Assert.True(found.Count == 0, "the board names host types:\n" + string.Join("\n", found));
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found");
    }
}
