using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The falling-block game: the well, the current piece, preview, hold, shadow, gravity,
/// locking, row bursts, score and level, the clock of the timed variant, pause, end and
/// the one revive. Pieces and control sets reach it through <see cref="Instance"/>.
/// </summary>
public sealed partial class DGamePanel : UITool
{
    public static readonly Vector2Int SpawnOrigin = new(7, 26);
    public static readonly Vector2Int OpeningOrigin = new(0, 9);
    public const int TopOutRow = 22;
    public const int ReviveRows = 7;
    public const int BurstSplit = 8;

    public int cellSize = 108;
    public Vector2Int tempStartP;
    public int width = 9, height = 9;
    public DGameType dGameType = DGameType.Common;
    public List<DBlockBase> lis_dBlockBases = new();
    public List<DBlockBase> lis_dBlockBasesTest = new();
    public DBlocks? dBlocks_Now;
    public DBlocks? dBlocks_Next;
    public DBlocks? dBlocks_Have;
    public List<CellData> lis_CellDatas = new();
    public Dictionary<int, List<CellData>> dic_Row = new();
    public List<CellData> lis_Shadow = new();
    public bool b_CanChange = true;
    public bool b_GameEnd;
    public bool isgo;
    public bool isRevive;
    public bool isNotMoveDown;
    public int i_Level = 1;
    public int i_NeedRow = 1;
    public int i_Score;
    public double d_timer;
    public float f_interval = 1f;
    public float f_gameSpeed = 1f;
    public float f_addSpeed = 1f;
    public float timeDown;
    public int blockIndex;
    public string blockName = "SquarePrefabD_0";
    public Node? playEffectBlue, playEffectGreen, playEffectPurple, playEffectRed;
    public Node? playEffect;
    public bool isDebugLog = true;
    public Node? go_Timer;
    public Label? tx_Time, tx_Level, tx_NeexRow, tx_Score;
    public Node? tran_Grid;
    public Node? tran_Move;
    public Node? dir;
    public Node? Joystick;
    public Button? btn_left_move, btn_right_move, btn_left_rot, btn_right_rot, btn_to_down, btn_have, btn_stop, btn_stop1, btn_rest;
    public ButtonListener? btn_addSpeed;

    /// <summary>Rows drawn as the well; the rows above are where pieces appear.</summary>
    public int drawnRows = 23;

    // Cells by key for the hot paths (shadow, drops); the lists above stay the record.
    private CellData?[] _cellIndex = Array.Empty<CellData>();
    private readonly List<CellData> _shadowProbe = new(), _shadowNext = new();
    private readonly List<CellData> _rowScratch = new();
    private DBurstEffect? _burst;
    private DStopPanel? _stopPanel;
    private DKeyboard? _keyboard;
    private DGameEndPanel? _endPanel;
    private ConfirmPanel? _askPanel;

    public static DGamePanel? Instance => FallingServices.Live<DGamePanel>();

    /// <summary>The pause panel while it is open.</summary>
    public DStopPanel? StopPanel => _stopPanel != null && !_stopPanel.IsDestroyed ? _stopPanel : null;
    /// <summary>The end panel while it is open.</summary>
    public DGameEndPanel? EndPanel => _endPanel != null && !_endPanel.IsDestroyed ? _endPanel : null;
    /// <summary>The restart question while it waits for an answer.</summary>
    public ConfirmPanel? AskPanel => _askPanel is { IsOpen: true } p ? p : null;
    public bool IsAsking => AskPanel != null;
    /// <summary>Game time stands still: the pause panel or the restart question is up.</summary>
    public bool IsPaused => StopPanel != null || IsAsking;
    /// <summary>Down is held on the keyboard.</summary>
    public bool KeyboardSpeedHeld => GetComponent<DKeyboard>()?.SpeedHeld ?? false;

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        Bind(btn_left_move, OnClickLeftMove);
        Bind(btn_right_move, OnClickRightMove);
        Bind(btn_left_rot, OnClickLeftRot);
        Bind(btn_right_rot, OnClickRightRot);
        Bind(btn_to_down, OnClickToDown);
        Bind(btn_have, OnClickHave);
        Bind(btn_stop, OnClickStop);
        Bind(btn_stop1, OnClickStop);
        Bind(btn_rest, OnClickRest);
        // The back key pauses a running game; its panels take it over once they are up.
        BackStep.On(Node, OnClickStop, () => isgo && !b_GameEnd && !IsPaused && EndPanel == null);
        if (btn_addSpeed != null)
        {
            btn_addSpeed.AddListener(ListenerType.PointerDown, OnAddSpeedDown);
            btn_addSpeed.AddListener(ListenerType.PointerUp, OnAddSpeedUp);
        }
    }

    private static void Bind(Button? b, Action a) => b?.AddListener(a);

    public override void LoadState() => Trace("LoadState");

    protected override void OnEnable()
    {
        World.Closing += KeepForLater;
        World.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        World.Closing -= KeepForLater;
        World.FocusChanged -= OnFocusChanged;
    }

    // A player who looks away comes back to a paused game, not a topped-out well.
    private void OnFocusChanged(bool focused)
    {
        if (!focused && !b_GameEnd) OnClickStop();
    }

    protected override void OnDestroy()
    {
        // Leaving the mode or the scene: the game in progress stays for later.
        KeepForLater();
        if (World.GetService<DGamePanel>() == this) World.SetService<DGamePanel>(null);
    }

    // Quick games fall 1.3 times as fast; classic and timed games at the base pace.
    private static float SpeedOf(DGameType type) => type == DGameType.Quick ? 1.3f : 1f;

    protected override void SuperOnStart()
    {
        var saved = resume;
        resume = null;
        if (Playback != null)
        {
            // A replay plays its own game: its variant and rules, its seed, nothing kept.
            saved = null;
            keepGame = false;
            dGameType = (DGameType)Replays.ReplayVariant.FallingType(Playback.Replay.Variant);
        }
        if (saved != null) dGameType = saved.type;
        go_Timer?.SetActive(false);
        f_gameSpeed = SpeedOf(dGameType);
        if (dGameType == DGameType.Timer)
        {
            go_Timer?.SetActive(true);
            d_timer = 180;
        }
        InitTest();
        ulong seed = Playback?.Replay.Seed ?? GameRandom.NewSeed(World.Random);
        Rules = new GameRandom(saved?.rules ?? seed);
        blockIndex = saved != null ? Math.Clamp(saved.skin, 0, 3) : Rules.Next(0, 4);
        blockName = "SquarePrefabD_" + blockIndex;
        playEffect = blockIndex switch
        {
            0 => playEffectBlue,
            1 => playEffectGreen,
            2 => playEffectPurple,
            _ => playEffectRed,
        };
        SetOperate();
        ShowReady(true);
        if (saved != null && Restore(saved))
        {
            ContinueRecording(saved);
            UpdateLevelShow();
            UpdateScore();
            // The clock shows what it showed when the game was left; play takes the next second off.
            if (dGameType == DGameType.Timer) FallingServices.SetDigits(tx_Time, FallingServices.GetTimeText(d_timer + 1));
            // Rows that were still bursting when the game was kept go now, with their points.
            CleanRowTest();
            After(nameof(BeginPlay), Continue, ReadyTime);
            return;
        }
        if (saved != null)
        {
            // The record did not fit: a new game, with a source of its own.
            seed = GameRandom.NewSeed(World.Random);
            Rules = new GameRandom(seed);
        }
        modernRules = Playback != null ? Replays.ReplayVariant.FallingModern(Playback.Replay.Variant) : ModernSetting(World);
        SimTick = 0;
        Recording = Playback != null ? null : new Replays.Replay
        {
            Mode = GameType.D,
            Variant = Replays.ReplayVariant.Falling((int)dGameType, modernRules),
            Key = dGameType.ToString(),
            Seed = seed,
        };
        ApplyGravity();
        // The labels read as the game will begin while "Ready" is up.
        i_Level = 1;
        i_NeedRow = 4;
        UpdateLevelShow();
        UpdateScore();
        if (dGameType == DGameType.Timer) FallingServices.SetDigits(tx_Time, FallingServices.GetTimeText(d_timer));
        After(nameof(NextBlocksTest), NextBlocksTest, 0.1f);
        After(nameof(ToDownTest), ToDownTest, 0.2f);
        After(nameof(test), test, ReadyTime);
    }

    // A game taken up again goes on with its replay; one kept before replays were has none.
    private void ContinueRecording(DSavedGame saved)
    {
        SimTick = saved.tick;
        Recording = Replays.ReplayCodec.FromText(saved.replay, out var error);
        if (error != null) World.Log.Warning($"DGamePanel: the kept game's replay cannot be read ({error.Message}); this game is not recorded");
        Recording?.Actions.Add(new Replays.ReplayAction(Replays.ReplayKind.Resume, SimTick));
    }

    /// <summary>Seconds of "Ready" before the first piece falls, in a new game and a continued one.</summary>
    public const float ReadyTime = 1f;

    /// <summary>The "Ready" sign over the well.</summary>
    public Node? go_Ready;

    private void ShowReady(bool show) => go_Ready?.SetActive(show);

    // Play starts (or goes on) once the "Ready" moment is over; a timed game's clock with it.
    private void BeginPlay()
    {
        ShowReady(false);
        if (dGameType == DGameType.Timer && !b_GameEnd && !IsPaused) StartClock();
        SaveGame();
    }

    private void Continue()
    {
        isgo = true;
        Trace("continue");
        BeginPlay();
    }

    /// <summary>Builds the well's cells from the pool.</summary>
    public void InitTest()
    {
        foreach (var c in lis_CellDatas)
            if (c.gridCell != null && !c.gridCell.Node.IsDestroyed) Node.DestroyImmediate(c.gridCell.Node);
        lis_CellDatas.Clear();
        dic_Row.Clear();
        Trace("height:" + height + "-width:" + width);
        _cellIndex = new CellData?[Math.Max(0, width * height)];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var go = FallingServices.CreatePool("Fangkuai_bg_D", tran_Grid);
                if (go == null) continue;
                go.LocalScale = Vector2.One;
                go.LocalPosition = CellPosition(new Vector2Int(x, y));
                var view = go.GetOrAddComponent<DGridCell>();
                view.Init(new Vector2Int(x, y));
                go.Name = "x-" + x + "-y-" + y;
                // The rows above the well are open space: their cells exist but are not drawn.
                if (y >= drawnRows && go.GetComponent<Image>() is { } img) img.Enabled = false;
                var data = new CellData { Createkey = new Vector2Int(x, y), gridCell = view };
                lis_CellDatas.Add(data);
                if (!dic_Row.TryGetValue(y, out var row)) dic_Row[y] = row = new List<CellData>();
                row.Add(data);
                _cellIndex[y * width + x] = data;
            }
        }
    }

    public Vector2 CellPosition(Vector2Int key) =>
        new(tempStartP.x + key.x * cellSize, tempStartP.y + key.y * cellSize);

    public CellData? FindCell(Vector2Int key)
    {
        if (key.x < 0 || key.y < 0 || key.x >= width || key.y >= height) return null;
        int i = key.y * width + key.x;
        return i < _cellIndex.Length ? _cellIndex[i] : null;
    }

    private void Trace(string line)
    {
        if (isDebugLog) World.Log.Debug(line);
    }

    private void PlaySound(string name)
    {
        var main = DMainPanel.Instance;
        if (main != null) main.PlaySound(name);
    }
}
