using BlockParty.Engine;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Persist;

/// <summary>
/// The process-wide game manager. Created on first request; its start-up runs once and
/// performs the login: the first-start setup on a fresh install and the daily reset on the
/// first start of a calendar day.
/// </summary>
public sealed class GameManager
{
    public const string LoginTimesKey = "GA-LoginTimes";
    public const string LastLoginDateKey = "GA-LastLoginDate";
    /// <summary>The level being played, set while its screen is open and deleted when its game ends.</summary>
    public const string LevelPlayingKey = "CLevelPlaying";
    public const int FirstStartGold = 150;
    public const int DailyWheelSpins = 5;

    private static readonly ArchivesType[] DailyCounters = { ArchivesType.Bomm, ArchivesType.Change, ArchivesType.Revive, ArchivesType.Ads };

    public bool Started { get; private set; }
    /// <summary>True when this start was the first of a new calendar day.</summary>
    public bool DailyResetDone { get; private set; }
    /// <summary>The scene-data rows, copied once at start-up.</summary>
    public List<DioramaTemplate> lis_Diorama { get; } = new();
    public List<MapTemplate> lis_Map { get; } = new();

    public static GameManager Inst
    {
        get
        {
            var world = World.Current;
            var gm = world.GetService<GameManager>();
            if (gm != null) return gm;
            gm = new GameManager();
            world.SetService(gm);
            gm.Init();
            return gm;
        }
    }

    public void Init()
    {
        if (Started) return;
        Started = true;
        // The gift, the day marker and the resets reach the disk together or not at all, so a
        // start killed half-way neither pays the gift twice nor leaves a day half reset.
        using (GamePrefs.DeferSaves())
        {
            try { Login(); }
            catch (Exception e) { World.Current.Log.Error($"GameManager login failed: {e}"); }
        }
        lis_Diorama.AddRange(DioramaTemplate.Dic().Values);
        lis_Map.AddRange(MapTemplate.Dic().Values);
    }

    public static string DayText(DateTime day) => GameDay.Text(day);

    private void Login()
    {
        var world = World.Current;
        if (world.Store.GetInt(LoginTimesKey, 0) == 0) InitFirstLogin();
        ChargeLevelLeftOpen(world);

        // A clock set back to a day already played is not a new day.
        var today = GameDay.TodayText;
        if (today == GamePrefs.GetString(LastLoginDateKey, "")) return;

        GamePrefs.SetInt(LoginTimesKey, world.Store.GetInt(LoginTimesKey, 0) + 1);
        GamePrefs.SetString(LastLoginDateKey, today);

        foreach (var t in DailyCounters) Archives.ExpendAllArchiveItem(t, Archives.TypeB + Archives.UseTimes, "null");
        foreach (var t in DailyCounters) Archives.DeleteArchive(t, ActionType.Finished, Archives.TypeB + Archives.UseTimes);

        Archives.ExpendAllArchiveItem(ArchivesType.WheelSurf, Archives.TypeB, "null");
        Archives.AddArchiveCount(ArchivesType.WheelSurf, Archives.TypeB, DailyWheelSpins);

        foreach (var mode in new[] { Archives.TypeA, Archives.TypeB, Archives.TypeC, Archives.TypeD })
            GamePrefs.SetInt(mode + Archives.Sound, 1);

        for (int i = 0; i < 4; i++) Archives.ExpendAllArchiveItem(ArchivesType.Ads, Archives.TypeC + "Shop_" + i, "null");
        for (int i = 0; i < 4; i++) GamePrefs.SetInt("CShopAds" + i, 0);

        DailyResetDone = true;
        GamePrefs.Save();
        world.Log.Info($"daily reset for {today}");
    }

    /// <summary>
    /// A level still marked as being played was left when the program was killed or closed
    /// mid-level: it counts as quit, one heart, and the mark goes with it so it is charged once.
    /// </summary>
    private static void ChargeLevelLeftOpen(World world)
    {
        if (!world.Store.HasKey(LevelPlayingKey)) return;
        int level = world.Store.GetInt(LevelPlayingKey, 0);
        GamePrefs.DeleteKey(LevelPlayingKey);
        GameSetting.Instance.RemoveRecord(LevelRecordKey);
        // Read with its default first: an absent counter holds 5 hearts, not 0.
        int before = Archives.GetArchiveCount(ArchivesType.Heart, Archives.TypeC, 5);
        int after = Archives.ExpendArchiveItem(ArchivesType.Heart, Archives.TypeC, 1);
        world.Log.Info($"Level {level} was still being played when the game last stopped; it counts as quit: hearts {before} -> {after}");
    }

    /// <summary>Where the level screen keeps its game in progress.</summary>
    public const string LevelRecordKey = "CGameLevel";

    /// <summary>The fresh-install gift.</summary>
    private static void InitFirstLogin()
    {
        MoneyManager.Instance.Add(MoneyType.Gold, FirstStartGold, "初始金币");
    }
}
