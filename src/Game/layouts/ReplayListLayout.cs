/*
 * Builds the replay list window and fills in the ReplayListPanel fields that point at its parts.
 * The list itself starts without rows.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Replays;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>"UI/Prefabs/ReplayList": a card with the replay files in a scrolling list.</summary>
public static class ReplayListLayout
{
    public static Node Build()
    {
        var root = Overlay(null!, "ReplayList");
        var card = Card(root, "Card", Vector2.Zero, new Vector2(980, 1500), 56f);
        var p = root.AddComponent<ReplayListPanel>();
        Text(card, "Title", ReplayTexts.Files, new Vector2(0, 660), new Vector2(700, 110), 70f);
        p.btn_close = Round(card, "btn_close", GameSprites.Icon(IconSprites.Close), new Vector2(410, 670), 104f, Palette.AccentWarm);
        var view = Ui.Node(card, "View", new Vector2(0, -60), new Vector2(920, 1280));
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        p.Scroll = view.AddComponent<ScrollView>();
        // Content starts at exactly the view's size, so there is nothing to scroll yet. The empty
        // notice and close button are on the card instead, outside the mask, and so do not move
        // with the list.
        p.Content = Ui.Node(view, "Content", Vector2.Zero, new Vector2(920, 1280));
        p.Scroll.Content = p.Content;
        p.Empty = Text(card, "go_Empty", ReplayTexts.NoFiles, new Vector2(0, 0), new Vector2(860, 80), 44f, Palette.MutedText).Node;
        return root;
    }
}
