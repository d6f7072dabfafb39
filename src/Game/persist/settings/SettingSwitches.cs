using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Persist;

/// <summary>Puts the right switch component on a settings button named after it, with the game's toggle art.</summary>
public static class SettingSwitches
{
    public const string OnKey = "开", OffKey = "关";

    /// <summary>The switch for a button named "BtnMusic", "BtnSound", "BtnVibrate", "ABtnSound" … or null for other names.</summary>
    public static SwitchButton? Attach(Node button, Node? offBadge = null, Label? label = null)
    {
        SwitchButton? s = button.Name switch
        {
            "BtnMusic" => button.AddComponent<BtnMusic>(),
            "DBtnMusic" => button.AddComponent<DBtnMusic>(),
            "BtnSound" => button.AddComponent<BtnSound>(),
            "BtnVibrate" => button.AddComponent<BtnVibrate>(),
            "BtnColorBlind" => button.AddComponent<BtnColorBlind>(),
            "BtnFullScreen" => button.AddComponent<BtnFullScreen>(),
            "ABtnSound" => button.AddComponent<ABtnSound>(),
            "BBtnSound" => button.AddComponent<BBtnSound>(),
            "CBtnSound" => button.AddComponent<CBtnSound>(),
            "DBtnSound" => button.AddComponent<DBtnSound>(),
            _ => null,
        };
        if (s == null) return null;
        s.img_Image = button.GetComponent<Image>();
        s.tx_Text = label;
        s.UseLooks(GameSprites.Icon(IconSprites.ToggleOn), GameSprites.Icon(IconSprites.ToggleOff), OnKey, OffKey, offBadge);
        return s;
    }
}
