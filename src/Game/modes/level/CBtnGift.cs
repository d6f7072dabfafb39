/*
 * Switches the button between free and waiting from one saved countdown, held under key. Refresh
 * picks the state and starts Tick once a second while waiting; Tick writes the time left and
 * returns to Refresh when it runs out. A watched video starts the countdown, pays the gold and
 * calls Refresh.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The timed gift on the level map: 50 gold for a video, then a 30-minute wait that runs on
/// the wall clock, so it also runs while the game is closed.
/// </summary>
public sealed class CBtnGift : CommonInheritTool
{
    public const string FreeBool = "b_free";
    public const int Gold = 50;
    private const string TickMethod = "Tick";

    public string key = "CGift";
    public Animator? an;
    public Button? btn_get;
    public Label? tx_time;
    public int i_Time = 1800;

    public bool IsWaiting => GamePrefs.IsCountdown(key);

    public override void LoadState()
    {
        an ??= GetComponent<Animator>();
        btn_get ??= GetComponent<Button>() ?? Node.FindDeep("btn_get")?.GetComponent<Button>();
        tx_time ??= Node.FindDeep("tx_time")?.GetComponent<Label>();
    }

    protected override void Awake() => LoadState();

    protected override void Start()
    {
        btn_get?.AddListener(OnClickGet);
        Refresh();
    }

    public void Refresh()
    {
        if (IsWaiting)
        {
            an?.SetBool(FreeBool, false);
            // The zero delay fills in the time without waiting a second, and the check keeps
            // repeated Refresh calls from stacking timers.
            if (!IsInvoking(TickMethod)) InvokeRepeating(TickMethod, Tick, 0f, 1f);
        }
        else
        {
            an?.SetBool(FreeBool, true);
            CancelInvoke(TickMethod);
            if (tx_time != null) tx_time.Text = Tables.StringTemplate.GetText("免费");
        }
    }

    public void Tick()
    {
        double t = GamePrefs.GetCountdownTime(key);
        if (t > 0)
        {
            if (tx_time != null) tx_time.Text = WqUtils.TextStrToImage(WqUtils.GetTimeText(t));
            return;
        }
        CancelInvoke(TickMethod);
        Refresh();
    }

    public void OnClickGet() => ADHelper.ShowVideo(() =>
    {
        // Tested again when the video ends: if a countdown has started meanwhile, a second gift is
        // not paid.
        if (IsDestroyed || IsWaiting) return;
        // Countdown and gold are saved together, so one is not stored without the other.
        using (GamePrefs.Transaction())
        {
            GamePrefs.SetCountdown(key, i_Time);
            LevelCoins.Fly((tx_time?.Node ?? Node).WorldPosition, Gold, Gold);
        }
        Refresh();
    });
}
