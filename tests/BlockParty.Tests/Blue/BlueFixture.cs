/*
 * Boots the game without a window and loads the Blue-mode scene, giving tests short ways to its
 * screens, boards and buttons. The constructor's order matters: the game is installed first, then
 * preferences are set, then the scene is loaded and run for three frames. Clicks go through the
 * host, and the helpers that look up a node by name throw when it is missing, so a renamed node
 * fails with its name.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

/// <summary>A headless world with the Blue-mode scene loaded on a chosen date.</summary>
public sealed class BlueFixture
{
    public BlueFixture(DateTime? now = null, int seed = 1234, string language = "chinese", IPreferenceStore? store = null, Action<World>? before = null)
    {
        // The default date has key 68 when the opening month is January 2026: 31 + 28 + 9,
        // counting from 0.
        Host = new HeadlessHost(now ?? new DateTime(2026, 3, 10, 10, 0, 0), store, seed);
        World.SystemLanguage = language;
        GameBoot.Install(World);
        GamePrefs.SetInt(BuleController.SoundKey, 1);
        // Runs after the sound default and before the scene loads, so a test can override that
        // default or plant saved data that the scene will find at start.
        before?.Invoke(World);
        World.Scenes.Load("GameA");
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// Looked up through the static instance on each use, not kept from construction, so it gives
    /// whichever controller is current at that moment.
    /// </summary>
    public BuleController Controller => BuleController.Instance ?? throw new InvalidOperationException("no Blue controller");
    public GameBule Main => Controller.GameBule_Main;
    public GameBule Challenge => Controller.GameBule_Challenge;
    public GameArea MainArea => Main.gameArea;
    public GameArea ChallengeArea => Challenge.gameArea;

    public void Click(Node node) => Host.Click(node);

    public void Click(string path)
    {
        // The search starts at the parent of the controller's node, so it also reaches the
        // controller's siblings.
        var node = Controller.Node.Parent!.FindDeep(path) ?? throw new InvalidOperationException($"no node {path}");
        Host.Click(node);
    }

    public Node Find(Component panel, string name) => panel.Node.FindDeep(name) ?? throw new InvalidOperationException($"no {name} under {panel.Node.Name}");

    public GreedyPlayer Player(GameArea area) => GreedyPlayer.For(Host, area);

    /// <summary>Closes the first-time guide if it is up, by its buttons.</summary>
    public void DismissGuide(GameBule screen)
    {
        var guide = screen.guideTipsPanel!;
        while (guide.CurrentPage > 0) Host.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
    }

    public bool Logged(string line) => World.Log.Lines.Any(l => l.Message.Contains(line, StringComparison.Ordinal));
}
