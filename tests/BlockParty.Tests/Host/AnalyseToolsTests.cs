/*
 * Checks how AnalyseTools.Send names an event, passes it to the registered IAnalyticsSink, holds
 * back repeats of once-only events and copes with a sink that throws. Send is given no world, so
 * each test first creates a host and sets the sink on its world, and only then sends. Sink records
 * what arrives, while ThrowingSink makes the delivery fail.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Host;

public class AnalyseToolsTests
{
    private sealed class Sink : IAnalyticsSink
    {
        public readonly List<string> Names = new();
        /// <summary>
        /// Overwritten by each delivery, so it tells only about the latest event, while Names keeps
        /// them all.
        /// </summary>
        public IReadOnlyDictionary<string, string>? Last;
        public void Deliver(string name, IReadOnlyDictionary<string, string>? parameters) { Names.Add(name); Last = parameters; }
    }

    private static (HeadlessHost game, Sink sink) Fixture()
    {
        var game = new HeadlessHost();
        var sink = new Sink();
        game.World.SetService<IAnalyticsSink>(sink);
        return (game, sink);
    }

    [Theory]
    [InlineData("Gold", "", "Gold")]
    [InlineData("Gold", "spend", "Gold-spend")]
    public void The_event_name_joins_prefix_and_events(string prefix, string events, string expected)
    {
        var (_, sink) = Fixture();
        var parameters = new Dictionary<string, string> { ["key"] = "Gold", ["action"] = "完全消耗" };
        AnalyseTools.Send(prefix, events, parameters, false);
        Assert.Equal(expected, Assert.Single(sink.Names));
        Assert.Same(parameters, sink.Last);
    }

    [Fact]
    public void A_once_only_event_goes_out_once_and_never_touches_a_counter_of_the_same_name()
    {
        var (game, sink) = Fixture();
        game.World.Store.SetInt("Gold", 250);
        AnalyseTools.Send("Gold", "", true);
        AnalyseTools.Send("Gold", "", true);
        AnalyseTools.Send("Gold", "", false);
        // Two of the three sends arrive: the first, and the last, which is sent with false and so
        // ignores the mark left by the first.
        Assert.Equal(new[] { "Gold", "Gold" }, sink.Names);
        Assert.Equal(250, game.World.Store.GetInt("Gold"));
        // The prefix keeps the once-only mark apart from the counter "Gold", which still holds its
        // 250.
        Assert.Equal(1, game.World.Store.GetInt(AnalyseTools.OnceKeyPrefix + "Gold"));
    }

    [Fact]
    public void Spending_all_of_a_counter_reaches_the_hook_with_its_parameters()
    {
        var (game, sink) = Fixture();
        GameBoot.Install(game.World);
        Archives.ExpendAllArchiveItem(ArchivesType.Bomm, "BUseTimes");
        Assert.Equal("Bomm", Assert.Single(sink.Names));
        // The "from" entry is present and holds the text "null", not a null reference.
        Assert.Equal(("BUseTimes", "null", "完全消耗"), (sink.Last!["key"], sink.Last["from"], sink.Last["action"]));
    }

    [Fact]
    public void A_failing_sink_is_logged()
    {
        var game = new HeadlessHost();
        game.World.SetService<IAnalyticsSink>(new ThrowingSink());
        // The exception must stay inside Send, or the test would fail on this call; it ends up as
        // an error in the log under the joined name.
        AnalyseTools.Send("Level", "win", false);
        Assert.True(game.World.Log.Contains("Level-win", LogLevel.Error));
    }

    private sealed class ThrowingSink : IAnalyticsSink
    {
        public void Deliver(string name, IReadOnlyDictionary<string, string>? parameters) => throw new IOException("offline");
    }
}
