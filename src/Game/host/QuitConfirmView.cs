using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>
/// The desktop host's own "quit or stay" question, drawn above everything and kept across
/// scene loads. Enter quits, the back key (handled by the host) stays.
/// </summary>
public sealed class QuitConfirmView : Component
{
    public const string NodeName = "HostQuitConfirm";

    public Button btn_quit = null!;
    public Button btn_stay = null!;
    private bool b_click;

    /// <summary>Up and not yet answered.</summary>
    public bool IsOpen => !b_click && !IsDestroyed;

    public static QuitConfirmView Open(World world)
    {
        var root = HostOverlay.CreateRoot(world, NodeName, HostOverlay.DialogSortOrder);
        HostOverlay.Shade(root, HostOverlay.Dim);
        // Freezes the game behind the question until this root is destroyed.
        root.AddComponent<GameTimeHold>();
        var panel = HostOverlay.Panel(root, "Panel", new Vector2(840, 560)).Node;
        HostOverlay.Text(panel, "Title", HostTexts.QuitTitle, new Vector2(0, 150), new Vector2(760, 100), 68f);
        HostOverlay.Text(panel, "Body", HostTexts.QuitBody, new Vector2(0, 40), new Vector2(760, 70), 42f, Palette.MutedText);
        // Added before the buttons because their listeners are methods of this instance.
        var view = root.AddComponent<QuitConfirmView>();
        view.btn_stay = HostOverlay.Button(panel, "btn_stay", HostTexts.Stay, new Vector2(-195, -150), new Vector2(350, 130), Palette.AccentCool, view.Stay);
        view.btn_quit = HostOverlay.Button(panel, "btn_quit", HostTexts.Quit, new Vector2(195, -150), new Vector2(350, 130), Palette.AccentWarm, view.Confirm);
        HostOverlay.FadeIn(world, root);
        world.Log.Info("Host: quit? (confirmation shown)");
        return view;
    }

    protected override void Update()
    {
        // Enter answers "quit" unless the focus ring stands on one of the two answers.
        if (World.Actions.Down(Shell.GameActions.Confirm) && !World.Focus.PressHandled) Confirm();
    }

    public void Stay()
    {
        if (b_click) return;
        // Set before the destroy so IsOpen is false at once and the host's next back key opens a
        // new question.
        b_click = true;
        World.Log.Info("Host: quit cancelled");
        Node.Destroy(Node);
    }

    public void Confirm()
    {
        // Enter and a click on the button may both arrive; without this the game would be saved
        // and quit twice.
        if (b_click) return;
        b_click = true;
        var world = World;
        world.Log.Info("Host: quit confirmed");
        // A failed save is logged and quitting goes on, so a storage error cannot trap the player
        // in the game.
        try { world.Store.Save(); }
        catch (Exception e) { world.Log.Error($"Saving before quitting failed: {e.Message}"); }
        world.Quit();
        Node.Destroy(Node);
    }
}
