using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The end of a game: the score, the best of the variant, restart, home and one revive.</summary>
public sealed class DGameEndPanel : UITool
{
    public Label? tx_Type, tx_Best, tx_Now;
    public Button? btn_home, btn_rest, btn_revive, btn_WatchBest, btn_WatchLast;
    public DGamePanel? gamePanel;
    public int score;
    public bool b_click;

    public static string Title(DGameType type) => type switch
    {
        DGameType.Quick => GameText.Get("快速模式"),
        DGameType.Timer => GameText.Get("计时模式"),
        _ => GameText.Get("经典模式"),
    };

    protected override void SuperOnAwake()
    {
        btn_home?.AddListener(OnClickHome);
        BackStep.On(Node, OnClickHome);
        btn_rest?.AddListener(OnClickRest);
        // Enter starts the next game, with the focus ring shown or not.
        if (btn_rest != null) World.Focus.MarkDefault(btn_rest.Node);
        btn_revive?.AddListener(OnClickRevive);
        btn_WatchBest?.AddListener(() => OnClickWatch(best: true));
        btn_WatchLast?.AddListener(() => OnClickWatch(best: false));
        FallingServices.ShowInter();
        World.Log.Debug("格子9");
        FallingServices.CustomAdCenter();
    }

    protected override void SuperOnStart()
    {
        var type = gamePanel?.dGameType ?? DGameType.Common;
        if (tx_Type != null) tx_Type.Text = Title(type);
        int best = FallingServices.GetBest(type);
        if (tx_Best != null) tx_Best.Text = best.ToString(CultureInfo.InvariantCulture);
        if (tx_Now != null) tx_Now.Text = score.ToString(CultureInfo.InvariantCulture);
        if (best < score) FallingServices.SetBest(type, score);
        bool revived = gamePanel?.isRevive ?? false;
        if (World.Log.Verbose) World.Log.Debug("isRevive:" + revived);
        // Without time left a revive would hand a timed game an endless clockless run.
        if (revived || (gamePanel?.ClockRanOut ?? false)) HideRevive();
    }

    // The two buttons left move up into the revive button's room, and the card loses the band
    // they leave at its foot: no hole above them, no empty strip below.
    private void HideRevive()
    {
        if (btn_revive == null) return;
        btn_revive.Node.SetActive(false);
        if (btn_rest == null || btn_home == null) return;
        float step = btn_revive.Node.LocalPosition.Y - btn_rest.Node.LocalPosition.Y;
        btn_home.Node.LocalPosition = btn_rest.Node.LocalPosition;
        btn_rest.Node.LocalPosition = btn_revive.Node.LocalPosition;
        if (step <= 0) return;
        // The watch row follows them up.
        foreach (var watch in new[] { btn_WatchBest, btn_WatchLast })
            if (watch != null) watch.Node.LocalPosition += new System.Numerics.Vector2(0, step);
        if (btn_revive.Node.Parent is not { } card) return;
        card.Size -= new System.Numerics.Vector2(0, step);
        foreach (var child in card.Children) child.LocalPosition -= new System.Numerics.Vector2(0, step / 2f);
    }

    protected override void OnDisable()
    {
        World.Log.Debug("close格子9");
        FallingServices.HideCustomAdCenter();
    }

    /// <summary>The revive button is shown and no button has been taken yet.</summary>
    public bool ReviveOffered => !b_click && btn_revive != null && btn_revive.Node.ActiveInHierarchy && btn_revive.Interactable;

    private bool TakeClick()
    {
        if (b_click) return false;
        b_click = true;
        return true;
    }

    public void OnClickRest()
    {
        if (!TakeClick()) return;
        DStopPanel.Restart(gamePanel);
        FallingServices.Close(this);
        FallingServices.Close(gamePanel);
    }

    /// <summary>Leaves the finished game for the mode's screen and watches its best or last game there.</summary>
    public void OnClickWatch(bool best)
    {
        if (!TakeClick()) return;
        FallingServices.Close(this);
        FallingServices.Close(gamePanel);
        DMainPanel.Watch(best);
    }

    public void OnClickHome()
    {
        if (!TakeClick()) return;
        FallingServices.Close(this);
        FallingServices.Close(gamePanel);
        FallingServices.Home();
    }

    // The request itself is not guarded: after a failed video the player may try again.
    public void OnClickRevive() => FallingServices.ShowVideo(() =>
    {
        if (b_click) return;
        b_click = true;
        if (gamePanel == null) return;
        gamePanel.isRevive = true;
        FallingServices.Close(this);
        gamePanel.ReviveDeleteRow();
    });
}
