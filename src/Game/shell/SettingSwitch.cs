using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Shell;

/// <summary>
/// One switch row of the main screen's settings: music, sound effects or vibration. Shows
/// the stored state as an on/off pill with an "off" badge across the icon; a click flips it.
/// </summary>
public sealed class SettingSwitch : Component
{
    public enum Kind { Music, Effects, Vibrate }

    /// <summary>Stored inverted: 0 = vibration on, 1 = off (the default).</summary>
    public const string VibrateKey = "is_vibrate_on";

    public Kind kind;
    public Image? img_Image;
    public Node? go_IcnVibroOff;
    private Button? _button;

    protected override void Start()
    {
        img_Image ??= GetComponent<Image>();
        _button = GetComponent<Button>();
        _button?.AddListener(OnClick);
        Refresh();
    }

    public bool IsOn
    {
        get => kind switch
        {
            Kind.Music => !SoundManager.Instance.IsBackgroundMute,
            Kind.Effects => !SoundManager.Instance.IsSoundEffectMute,
            _ => World.Store.GetInt(VibrateKey, 1) == 0,
        };
        set
        {
            switch (kind)
            {
                case Kind.Music: SoundManager.Instance.IsBackgroundMute = !value; break;
                case Kind.Effects: SoundManager.Instance.IsSoundEffectMute = !value; break;
                default:
                    World.Store.SetInt(VibrateKey, value ? 0 : 1);
                    World.Store.Save();
                    break;
            }
        }
    }

    public void OnClick()
    {
        IsOn = !IsOn;
        Refresh();
    }

    public void Refresh()
    {
        bool on = IsOn;
        if (img_Image != null) img_Image.Sprite = GameSprites.Icon(on ? IconSprites.ToggleOn : IconSprites.ToggleOff);
        go_IcnVibroOff?.SetActive(!on);
    }
}
