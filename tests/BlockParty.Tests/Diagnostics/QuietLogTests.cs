using System.Text.RegularExpressions;
using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Diagnostics;

/// <summary>Steady play writes nothing to the log: a line may come with a game's start or end, never with each move.</summary>
public class QuietLogTests
{
    private static readonly Regex Numbers = new(@"-?\d+(\.\d+)?", RegexOptions.Compiled);

    // What the game asks of the ad host is kept line by line on purpose: it is the record of
    // every ad call, one per panel that carries an ad.
    private static bool IsHostCall(string message) =>
        message.StartsWith("Host:", StringComparison.Ordinal) || message.StartsWith("WXSDK", StringComparison.Ordinal)
        || message is "CustomAdCenter" or "HideCustomAdCenter";

    [Theory]
    [InlineData("GameA", 120)]
    [InlineData("GameB", 120)]
    [InlineData("GameD", 120)]
    public void Bots_playing_a_mode_write_no_line_per_move(string scene, int moves)
    {
        var host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0), new MemoryPreferenceStore(), 11);
        var world = host.World;
        GameBoot.Install(world);
        GamePrefs.SetInt(GameBule.GuideKey, 1);
        world.Scenes.Load(scene);
        host.Advance(0.5f);
        var random = new Random(11);
        var bot = ModeBot.For(host, scene, random);
        Assert.True(bot.Begin(), $"{scene}: no game started");
        int from = world.Log.Lines.Count, games = 1;
        for (int i = 0; i < moves; i++)
        {
            if (bot.Move(random)) continue;
            Assert.True(bot.Begin(), $"{scene}: no new game after {games}");
            games++;
        }
        var lines = world.Log.Lines.Skip(from).ToList();
        Assert.True(world.Log.Lines.Count < world.Log.Capacity, "the log wrapped; the check would miss lines");
        // The same line, numbers aside, more often than there were games is a line per move.
        var chatty = lines.Where(l => !IsHostCall(l.Message)).GroupBy(l => (l.Level, Numbers.Replace(l.Message, "#")))
            .Where(g => g.Count() > games + 1)
            .Select(g => $"{g.Count()} x [{g.Key.Level}] {g.Key.Item2}")
            .ToList();
        Assert.True(chatty.Count == 0, $"{scene}, {moves} moves in {games} games:\n" + string.Join("\n", chatty));
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Warning && !l.Message.StartsWith("Audio", StringComparison.Ordinal));
    }
}
