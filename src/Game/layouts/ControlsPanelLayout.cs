/*
 * Builds the node tree of the key-binding panel: a dimmed backdrop, a card, and a masked scroll
 * list with one row per entry of GameActions.Table. Build places the rows from the top down and
 * leaves the key labels blank. Row and button names carry the action, as Row_ and Key_ plus its
 * name, which is what tells one row's nodes from another's.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The Controls panel's layout: a scrolling list of actions, each with its key button.</summary>
public static class ControlsPanelLayout
{
    public const float RowHeight = 96f;

    public static Node Build()
    {
        var root = Ui.FullScreen(null, "ControlsPanel");
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.72f));
        const float height = 1640f;
        var card = Ui.Image(root, "Card", new Vector2(0, 20), new Vector2(900, height), Palette.PanelDark, 56f).Node;
        Ui.Image(card, "Top", new Vector2(0, 6), new Vector2(900, height - 12), Palette.Panel, 56f, raycast: false);
        float top = height / 2f;
        Ui.Label(card, "Title", GameText.Get("@按键设置"), new Vector2(0, top - 90f), new Vector2(600, 100), 72f, Palette.Text).Shadow = new Color(0, 0, 0, 0.3f);
        GameButton.Round(card, "btn_Close", GameSprites.Icon(IconSprites.Close), new Vector2(370, top - 75f), 104f, Palette.AccentWarm);

        var viewSize = new Vector2(840, height - 400f);
        var view = Ui.Node(card, "List", new Vector2(0, 10f), viewSize);
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        Ui.Image(view, "Back", Vector2.Zero, viewSize, Color.Black.WithAlpha(0.001f));
        var scroll = view.AddComponent<ScrollView>();
        // The content is never shorter than the view. With 20 actions it is 1920 high against a
        // view of 1240, so its centre goes to (1240 - 1920) / 2 = -340 and its top edge lands on
        // the view's at 620, which shows the first row first.
        float contentHeight = MathF.Max(viewSize.Y, GameActions.Table.Length * RowHeight);
        var content = Ui.Node(view, "Content", new Vector2(0, (viewSize.Y - contentHeight) / 2f), new Vector2(viewSize.X, contentHeight));
        scroll.Content = content;
        // Centre of the first row, half a row below the content's top edge: 912 for a content
        // height of 1920.
        float y = contentHeight / 2f - RowHeight / 2f;
        foreach (var e in GameActions.Table)
        {
            var row = Ui.Node(content, "Row_" + e.Action, new Vector2(0, y), new Vector2(viewSize.X, RowHeight));
            Ui.Label(row, "Caption", GameText.Get(e.Caption), new Vector2(-180, 0), new Vector2(460, RowHeight - 10), 40f, Palette.Text, TextAlign.Left);
            GameButton.Create(row, "Key_" + e.Action, "", new Vector2(250, 0), new Vector2(300, RowHeight - 18), Palette.ShadedBox, fontSize: 38f);
            var key = row.Find("Key_" + e.Action)!;
            Ui.Label(key, "Text", "", Vector2.Zero, new Vector2(280, RowHeight - 30), 38f, Palette.Text);
            y -= RowHeight;
        }
        GameButton.Create(card, "btn_Reset", GameText.Get("@恢复默认"), new Vector2(0, -top + 110f), new Vector2(520, 120), Palette.AccentCool);
        return root;
    }
}
