using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.LevelPanelLayouts;

namespace BlockParty.Game.Layouts;

/// <summary>
/// "UI/Prefabs/ConfirmPanel": the question asked before a game is thrown away, on the same
/// dimmed card, title and close button as the other game dialogs.
/// </summary>
public static class ConfirmLayout
{
    public const string Path = "UI/Prefabs/ConfirmPanel";

    public static Node Build()
    {
        var root = Overlay("ConfirmPanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(860, 640));
        Title(card, "重新开始？", 200);
        Close(card, new Vector2(360, 260));
        var info = Ui.Label(card, "tx_Info", "", new Vector2(0, 50), new Vector2(760, 130), 46f, Palette.MutedText);
        info.Shadow = new Color(0, 0, 0, 0.25f);
        Wide(card, "btn_no", "继续游戏", new Vector2(-200, -180), Palette.AccentCool, width: 360f);
        Wide(card, "btn_yes", "重新开始", new Vector2(200, -180), Palette.AccentWarm, width: 360f);
        root.AddComponent<ConfirmPanel>();
        return root;
    }
}
