using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

/// <summary>The scene "GameC" in a headless world, opened as the main screen's entry would open it.</summary>
public sealed class LevelFixture
{
    public LevelFixture(MainScene.C entry = MainScene.C.c2, Action<World>? before = null, DateTime? now = null, IPreferenceStore? store = null, bool ads = false)
    {
        Host = new HeadlessHost(now, store);
        if (ads) World.Flags.Add(BlockParty.Game.Host.HostChooser.AdsFlag);
        GameBoot.Install(World);
        _ = BlockParty.Game.Host.SDKManager.Instance;
        World.Store.SetInt("CSound", 1);
        before?.Invoke(World);
        MainScene.gameType = GameType.C;
        MainScene.cIndex = entry;
        World.Scenes.Load(LevelScene.SceneName);
        Host.Advance(0.4f);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CHomeDown Home => CHomeDown.Instance ?? throw new InvalidOperationException("no tab bar");

    public void Click(Node node) => Host.Click(node);

    public Node Find(string name) =>
        World.Find("UICanva")?.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"No node {name}");

    /// <summary>A level set of <paramref name="count"/> plain 9 x 9 levels, the listed 0-based ones guarded by a boss.</summary>
    public static Action<World> Levels(int count, int passed = 0, params int[] bosses) => w =>
    {
        var s = GameSetting.Instance;
        s.CMaxLevel = count;
        s.Clis_LevelC = Enumerable.Range(0, count).Select(i =>
        {
            var level = LevelC.Create(MapSize.Default);
            level.b_Boss = bosses.Contains(i);
            return level;
        }).ToList();
        w.Store.SetInt("CLevel", passed);
    };

    public CLevelPanel Panel => CLevelPanel.Instance ?? throw new InvalidOperationException("no level panel");
    public CLevelList Map => Panel.sCLevelList ?? throw new InvalidOperationException("no map");

    /// <summary>The item showing the 0-based level, on any page.</summary>
    public CLevelItem Item(int index) => Map.FindItem(index) ?? throw new Xunit.Sdk.XunitException($"no item shows level {index}");

    public int LogCount(string line) => World.Log.Lines.Count(l => l.Message == line);

    /// <summary>What a label shows, with digit pictures read back as their characters.</summary>
    public static string Shown(Label? label) =>
        label == null ? "" : System.Text.RegularExpressions.Regex.Replace(label.Text, "<sprite name=\"(.)\">", "$1");
}
