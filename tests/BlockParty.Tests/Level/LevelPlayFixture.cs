using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

/// <summary>The scene "GameC" with a level screen opened on a level made for the test.</summary>
public sealed class LevelPlayFixture
{
    public LevelPlayFixture(Action<World>? before = null, DateTime? now = null, IPreferenceStore? store = null)
    {
        Scene = new LevelFixture(MainScene.C.c2, w => { w.SystemLanguage = "chinese"; before?.Invoke(w); }, now, store);
    }

    public LevelFixture Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public World World => Scene.World;

    public static int Counter(ArchivesType type, int fallback = 0) => Archives.GetArchiveCount(type, Archives.TypeC, fallback);
    public static void SetCounter(ArchivesType type, int value) => GamePrefs.SetInt(Archives.Key(type, Archives.TypeC), value);
    public static int Hearts => Counter(ArchivesType.Heart, 5);
    public static int Passed => Archives.GetArchiveCount(ArchivesType.CLevel);

    /// <summary>A level of the given size whose targets are <paramref name="needs"/>, with the listed cells.</summary>
    public static LevelC Level(IEnumerable<PropType> needs, params LevelBlockData[] cells) => Level(new MapSize(9, 9), needs, cells);

    public static LevelC Level(MapSize size, IEnumerable<PropType> needs, params LevelBlockData[] cells)
    {
        var level = LevelC.Create(size);
        level.NeedTypes = needs.ToList();
        foreach (var c in cells) level.levelList[c.Index.x * size.y + c.Index.y] = c;
        return level;
    }

    public static LevelBlockData Cell(int x, int y, PropType type = PropType.None, int hp = 0, PropType type2 = PropType.None, int color = 0) =>
        new(x, y) { Type = (int)type, Hp = hp, Type2 = (int)type2, b_HaveBlock = color > 0, ColorIndex = color };

    /// <summary>Opens a level screen; a tip the level brings is put away unless <paramref name="keepTip"/>.</summary>
    public CGameLevel Open(LevelC level, int number = 1, bool keepTip = false)
    {
        var screen = CGameLevel.Open(number, level) ?? throw new InvalidOperationException("no level screen");
        Host.Advance(0.4f);
        if (screen.IsTipShown && !keepTip)
        {
            Host.Click(screen.btn_Tips!.Node);
            Host.Advance(0.4f);
        }
        return screen;
    }

    public T? Panel<T>() where T : Component => UICanva.Canvas?.GetComponentsInChildren<T>().FirstOrDefault(p => !p.IsDestroyed);

    public bool Logged(string text) => World.Log.Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Reports a collected target to the screen as the board would, with an object to fly.</summary>
    public void Report(CGameLevel screen, PropType kind)
    {
        var node = Ui.Node(screen.gameMove, "item_" + kind);
        screen.OnBlockDestroy(new LevelReport(kind, node));
    }

    /// <summary>Fills the board so nothing fits and asks the board whether anything does.</summary>
    public static void DeadEnd(CGameLevel screen)
    {
        var area = screen.gameArea;
        area.runFlag = false;
        area.CheckGameOver();
        area.runFlag = true;
    }
}

public static class LevelPlayAsserts
{
    public static bool Sounding(string key) => SoundManager.Instance.PlayingEffects.Values.Any(s => s.Key == key && s.IsPlaying);

    public static string? Toast => Game.Widgets.TipsPanel.Current?.tx_Text?.Text;
}
