using BlockParty.Game;

namespace BlockParty.Tests.Blue;

/// <summary>
/// The shipped challenge boards are exactly what the generator makes. With
/// BLOCKPARTY_WRITE_LEVELS naming a file, the generator's output is written there first.
/// </summary>
public class ChallengeLevelTool
{
    [Fact]
    public void ShippedLevelsAreTheGeneratorsOutput()
    {
        var json = ChallengeLevelGenerator.ToJson(ChallengeLevelGenerator.Make());
        var path = Environment.GetEnvironmentVariable("BLOCKPARTY_WRITE_LEVELS");
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, json);
        using var s = typeof(GameBoot).Assembly.GetManifestResourceStream("data/LevelBule.json");
        Assert.NotNull(s);
        Assert.Equal(json, new StreamReader(s!).ReadToEnd());
    }
}
