using BlockParty.Engine;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Persist;

/// <summary>
/// A button that shows and flips one stored switch. In the state the button calls F its
/// picture is <see cref="sp_Close"/>, the off badge shows, and the label is
/// <see cref="s_Close"/> (<see cref="s_Open"/> on the music buttons); the other state shows
/// the other two. Layouts pick their art to match. Missing elements are skipped.
/// </summary>
public abstract class SwitchButton : Component
{
    public Image? img_Image;
    public Label? tx_Text;
    public Node? go_IcnVibroOff;
    /// <summary>A badge shown while the feature is off, whichever way the flag reads (set by <see cref="UseLooks"/>).</summary>
    public Node? go_OffBadge;
    /// <summary>String-template keys of the two labels.</summary>
    public string s_Open = "", s_Close = "";
    public Sprite? sp_Open, sp_Close;
    public Button? button;

    /// <summary>The switch read as the flag F of this button.</summary>
    public abstract bool Flag { get; }

    /// <summary>Stores the flipped switch, given F as it was, and applies it.</summary>
    protected abstract void Flip(bool flag);

    /// <summary>True where the label shows <see cref="s_Open"/> in state F.</summary>
    protected virtual bool OpenLabelWhenFlag => false;

    /// <summary>Whether F is the switched-on state (mode sound, vibration) or the off one (the mutes).</summary>
    protected abstract bool FlagMeansOn { get; }

    /// <summary>Whether the button shows an off badge at all (the vibration switch has none).</summary>
    protected virtual bool HasOffBadge => true;

    /// <summary>
    /// Fills the pictures, labels and badge from plain on/off art, so the button shows the
    /// on look while the feature is on and the off badge while it is off: the mode sound
    /// switches look off exactly as the music and effects mutes do.
    /// </summary>
    public void UseLooks(Sprite? on, Sprite? off, string onKey, string offKey, Node? offBadge = null)
    {
        (sp_Close, sp_Open) = FlagMeansOn ? (on, off) : (off, on);
        var (flagKey, otherKey) = FlagMeansOn ? (onKey, offKey) : (offKey, onKey);
        (s_Open, s_Close) = OpenLabelWhenFlag ? (flagKey, otherKey) : (otherKey, flagKey);
        go_IcnVibroOff = null;
        go_OffBadge = HasOffBadge ? offBadge : null;
        if (offBadge != null && go_OffBadge == null) offBadge.SetActive(false);
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.AddListener(OnClick);
        Refresh();
    }

    public void OnClick()
    {
        Flip(Flag);
        Refresh();
    }

    private bool _shown;

    // Two switches of one panel can share a state (a mode's sound switch also mutes the music): each follows it.
    protected override void Update()
    {
        if (Flag != _shown) Refresh();
    }

    public void Refresh()
    {
        bool f = Flag;
        _shown = f;
        if (tx_Text != null) tx_Text.Text = StringTemplate.GetText(f != OpenLabelWhenFlag ? s_Close : s_Open);
        if (img_Image != null) img_Image.Sprite = f ? sp_Close : sp_Open;
        go_IcnVibroOff?.SetActive(f);
        go_OffBadge?.SetActive(f != FlagMeansOn);
    }
}
