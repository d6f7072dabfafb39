/*
 * Runs a single card from face down to handed over. SetData fills it, a tap goes through
 * OnClickOpen, and OnGetEnd passes the card to the panel through ED_OnClickGet. Two flags carry
 * the state: b_get is set at the tap, _handed when the prize goes out. The panel reads b_get to
 * decide which cards may be unlocked, so the flag must be set before either hook runs.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// One daily bonus card. Tapped, it locks the others, turns over, and once its turn reaches
/// the clip event "OnGetEnd" hands itself to the panel, once.
/// </summary>
public sealed class CBonusItem : CommonInheritTool
{
    public const string OpenBool = "b_open", OpenedTrigger = "t_open", GetEndEvent = "OnGetEnd";

    public Animator? an;
    public Button? btn_Open;
    public ClipEventRelay? animationEvent;
    public Image? img_Icon;
    public Label? tx_Count;
    public Action<CBonusItem>? ED_OnClickGet;
    public Action? ED_OnClickClose;
    public bool b_get;
    public BonusData? bonusData;
    private bool _handed;

    public override void LoadState()
    {
        an ??= GetComponent<Animator>();
        btn_Open ??= GetComponent<Button>() ?? Node.FindDeep("btn_Open")?.GetComponent<Button>();
        animationEvent ??= GetComponent<ClipEventRelay>();
        img_Icon ??= Node.FindDeep("img_Icon")?.GetComponent<Image>();
        tx_Count ??= Node.FindDeep("tx_Count")?.GetComponent<Label>();
    }

    protected override void Awake()
    {
        LoadState();
        btn_Open?.AddListener(OnClickOpen);
        animationEvent?.SetCallBackEvent(GetEndEvent, OnGetEnd);
    }

    public void SetData(BonusData data)
    {
        bonusData = data;
        if (img_Icon != null && data.icon != null) img_Icon.Sprite = data.icon;
        if (tx_Count != null) tx_Count.Text = "x" + data.Count;
    }

    public bool Clickable
    {
        get => btn_Open?.Interactable ?? false;
        set { if (btn_Open != null) btn_Open.Interactable = value; }
    }

    /// <summary>Shows the card already turned over (opened earlier today).</summary>
    public void ShowOpened()
    {
        b_get = true;
        // Marks the prize as handed out too, so a GetEndEvent raised while the opened look plays
        // pays nothing.
        _handed = true;
        Clickable = false;
        an?.SetTrigger(OpenedTrigger);
    }

    public void OnClickOpen()
    {
        if (b_get || !Clickable) return;
        b_get = true;
        Clickable = false;
        // A failure in the panel's lock is logged and passed over; otherwise the card would stay
        // taken without turning or paying.
        try { ED_OnClickClose?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Bonus card lock failed: {e}"); }
        // With an animator the prize waits for the clip event; without one no event would come, so
        // it is handed over directly.
        if (an != null) an.SetBool(OpenBool, true);
        else OnGetEnd();
    }

    private void OnGetEnd()
    {
        if (_handed) return;
        _handed = true;
        try { ED_OnClickGet?.Invoke(this); }
        catch (Exception e) { World.Log.Error($"Bonus card prize failed: {e}"); }
    }
}
