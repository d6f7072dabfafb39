using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Layouts;

/// <summary>The toast: a dark pill with one line of text that pops in and floats away.</summary>
public static class TipsLayout
{
    public const string Path = "UI/Prefabs/PopupTipsPanel";
    /// <summary>Where a toast stands when no button asked for it; how far it floats up as it leaves.</summary>
    public const float DefaultY = 200f, Rise = 60f;

    public static Node Build()
    {
        var root = new Node("PopupTipsPanel") { Size = new Vector2(800, 140), LocalPosition = new Vector2(0, DefaultY) };
        root.AddComponent<Group>().BlocksRaycasts = false;     // never in the way of a tap
        var back = Ui.Image(root, "Back", Vector2.Zero, root.Size, new Color(0.05f, 0.06f, 0.14f, 1f), 70f, raycast: false);
        Ui.Image(back.Node, "Edge", new Vector2(0, 64), new Vector2(700, 4), Palette.Text.WithAlpha(0.12f), 2f, raycast: false);
        var text = Ui.Label(back.Node, "Text", "", Vector2.Zero, new Vector2(740, 100), 50f, Color.White);
        text.Shadow = new Color(0, 0, 0, 0.4f);

        // The toast is placed where it is wanted; only the pill moves in its clips.
        var show = new AnimationClip(TipsPanelStates.Shown, 0.2f)
            .Animate("", AnimatedProperty.Scale, Ease.OutBack, (0f, 0.85f), (0.2f, 1f))
            .Animate("", AnimatedProperty.Alpha, Ease.OutQuad, (0f, 0f), (0.12f, 1f))
            .Animate("Back", AnimatedProperty.PositionY, Ease.Linear, (0f, 0f));
        var leave = new AnimationClip(TipsPanelStates.Leave, 0.35f)
            .Animate("", AnimatedProperty.Alpha, Ease.InQuad, (0f, 1f), (0.35f, 0f))
            .Animate("Back", AnimatedProperty.PositionY, Ease.OutCubic, (0f, 0f), (0.35f, Rise));
        leave.AddEvent(0.35f, TipsPanelStates.DestroyEvent);

        var controller = new AnimatorController("PopupTipsPanel");
        controller.AddState(TipsPanelStates.Shown, show);
        controller.AddState(TipsPanelStates.Leave, leave);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // Toasts also appear while the game is paused.
        animator.UpdateMode = AnimatorUpdateMode.RealTime;
        return root;
    }

    private static class TipsPanelStates
    {
        public const string Shown = Widgets.TipsPanel.ShownState, Leave = Widgets.TipsPanel.LeaveState, DestroyEvent = Widgets.TipsPanel.DestroyEvent;
    }
}
