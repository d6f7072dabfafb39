using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Level;

/// <summary>Every level the game ships opens with a picture and a skin for every obstacle it lays.</summary>
public sealed class ShippedLevelLookTests
{
    [Fact]
    public void Every_shipped_level_opens_with_every_obstacle_pictured()
    {
        var f = new LevelPlayFixture();
        var levels = GameSetting.Instance.Clis_LevelC;
        Assert.NotEmpty(levels);
        var faults = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            int number = i + 1;
            int lines = f.World.Log.Lines.Count;
            var screen = f.Open(levels[i], number);
            foreach (var line in f.World.Log.Lines.Skip(lines))
                if (line.Message.Contains("no skin", StringComparison.Ordinal) || line.Message.Contains("no animation", StringComparison.Ordinal))
                    faults.Add($"level {number}: {line.Message}");
            foreach (var (key, square) in screen.gameArea.squareMap)
            {
                if (square.cLevelProp is { } prop && !Pictured(prop))
                    faults.Add($"level {number}: {square.propType} at {key} shows no picture");
                if (square.cLevelProp2 is { } layer && !Pictured(layer))
                    faults.Add($"level {number}: {square.propType2} at {key} shows no picture");
            }
            screen.CloseScreen();
            f.Host.Advance(0.4f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A shown picture that draws (an image of the obstacle that is up has a sprite) and, for the
    // kinds that show one picture per hit count or colour, a picture of its own for the one it has.
    private static bool Pictured(CLevelPropSystem prop)
    {
        if (!prop.Node.GetComponentsInChildren<Image>().Any(i => i.Node.ActiveInHierarchy && i.Sprite != null)) return false;
        if (prop is not (CLevelPropHp or CLevelPropGift) || prop.propData?.sprites_Hp is not { Count: > 0 } pictures) return true;
        return prop.SavedHp < pictures.Count && pictures[prop.SavedHp] != null;
    }
}
