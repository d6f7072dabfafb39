using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Replays;

/// <summary>
/// The bar over a replay playing on a mode's real board: play and pause, ×0.5 to ×4, a step to
/// the next action, export to a file, and leave (also Escape). The board under it takes no input.
/// </summary>
public sealed class ReplayWatch : UITool
{
    public const string Path = "UI/Prefabs/ReplayWatch";
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };

    public Button? btn_play, btn_step, btn_close, btn_export, btn_files;
    public readonly List<Button> btn_speeds = new();
    public Label? tx_Title, tx_State, tx_play;
    public IReplayDriver? Driver;
    public float Speed = 1f;
    public bool Paused;
    private bool _left;

    /// <summary>The watch panel that is up, if any.</summary>
    public static ReplayWatch? Current => World.Current.FindFirst<ReplayWatch>() is { IsDestroyed: false, _left: false } w ? w : null;

    /// <summary>Opens the bar over a replay that its driver has started on the board.</summary>
    public static ReplayWatch? Open(IReplayDriver driver, string title) =>
        UIManager.Instance.Open<ReplayWatch>(Path, UICanva.Canvas, w =>
        {
            w.Driver = driver;
            if (w.tx_Title != null) w.tx_Title.Text = title;
            if (!driver.BarOnTop && w.Node.Find("Bar") is { } bar) bar.LocalPosition = new System.Numerics.Vector2(0, -bar.LocalPosition.Y);
        });

    public override void LoadState() { }

    protected override void SuperOnAwake()
    {
        btn_play?.AddListener(OnClickPlay);
        btn_step?.AddListener(OnClickStep);
        btn_close?.AddListener(Leave);
        btn_export?.AddListener(OnClickExport);
        btn_files?.AddListener(OnClickFiles);
        for (int i = 0; i < btn_speeds.Count; i++)
        {
            float s = Speeds[i];
            btn_speeds[i].AddListener(() => SetSpeed(s));
        }
        BackStep.On(Node, Leave, () => !_left);
        btn_export?.Node.SetActive(ReplayFiles.Folder(World) != null);
        btn_files?.Node.SetActive(ReplayFiles.Folder(World) != null);
    }

    protected override void SuperOnStart() => ShowState();

    public void OnClickPlay()
    {
        // Played out, play starts nothing new: the bar says so.
        Paused = !Paused;
        ShowState();
    }

    public void SetSpeed(float speed)
    {
        Speed = speed;
        Paused = false;
        ShowState();
    }

    /// <summary>Pauses and plays the next action.</summary>
    public void OnClickStep()
    {
        Paused = true;
        Driver?.StepOnce();
        ShowState();
    }

    public void OnClickExport()
    {
        if (Driver == null) return;
        var path = ReplayFiles.Export(World, Driver.Replay);
        TipsPanel(path == null ? GameText.Get(ReplayTexts.ExportFailed) : string.Format(CultureInfo.InvariantCulture, GameText.Get(ReplayTexts.Exported), path));
    }

    /// <summary>The list of replay files, over the replay (which pauses while it is open).</summary>
    public void OnClickFiles()
    {
        Paused = true;
        ShowState();
        ReplayListPanel.Open();
    }

    private static void TipsPanel(string text)
    {
        try { Widgets.TipsPanel.PopupUI(text); }
        catch (Exception e) { World.Current.Log.Error($"Replay toast failed: {e.Message}"); }
    }

    public void Leave()
    {
        if (_left) return;
        _left = true;
        try { Driver?.Leave(); }
        catch (Exception e) { World.Log.Error($"Leaving the replay failed: {e}"); }
        UIManager.Instance.Close(this, CloseType.None);
    }

    private bool _shownFinished, _shownPaused = true;
    private float _shownSpeed = -1f;
    private int _shownDone = -1;

    protected override void Update()
    {
        if (_left || Driver == null) return;
        Driver.Advance(Time.DeltaTime, Paused ? 0f : Speed);
        if (Driver.Finished != _shownFinished || Paused != _shownPaused || Speed != _shownSpeed || Driver.Done != _shownDone) ShowState();
    }

    private string Progress()
    {
        if (Driver == null) return "";
        return Driver.InSeconds ? Clock(Driver.Done) + " / " + Clock(Driver.Total)
            : Driver.Done.ToString(CultureInfo.InvariantCulture) + " / " + Driver.Total.ToString(CultureInfo.InvariantCulture);
    }

    private static string Clock(int s) => (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);

    private void ShowState()
    {
        // A board that runs its own time hears of a new speed before its next frame.
        Driver?.Advance(0f, Paused ? 0f : Speed);
        bool finished = Driver?.Finished ?? false;
        _shownFinished = finished;
        _shownPaused = Paused;
        _shownSpeed = Speed;
        if (tx_play != null) tx_play.Text = GameText.Get(Paused ? ReplayTexts.Play : ReplayTexts.Pause);
        _shownDone = Driver?.Done ?? 0;
        if (tx_State != null)
            tx_State.Text = (finished ? GameText.Get(ReplayTexts.Finished)
                : Paused ? GameText.Get(ReplayTexts.Paused) : "×" + Speed.ToString("0.#", CultureInfo.InvariantCulture)) + " · " + Progress();
        for (int i = 0; i < btn_speeds.Count; i++)
            if (btn_speeds[i].Node.Find("Face")?.GetComponent<Image>() is { } face)
                face.Color = !Paused && Speeds[i] == Speed ? Art.Palette.AccentCool : Art.Palette.PanelDark;
    }
}
