using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>The three tab panels of Level mode: settings, the endless game's start page and the level home.</summary>
public static class LevelHomeLayouts
{
    public static Node Settings(Node parent)
    {
        var root = Ui.FullScreen(parent, "SettingPanel");
        Text(root, "Title", "设置", new Vector2(0, 620), new Vector2(700, 120), 84f);
        // The card hangs from under the title, as tall as its rows.
        float height = SwitchRow.VolumeRowsHeight() + 100f;
        var card = Card(root, "Card", new Vector2(0, 520f - height / 2f), new Vector2(860, height), 56f);
        SwitchRow.VolumeRows(card, "CBtnSound", "BtnSound", height / 2f - 50f);
        Shell.ControlsButton.Create(root, new Vector2(0, 520f - height - 110f), new Vector2(520, 120), Palette.AccentCool);
        return root;
    }
}
