/*
 * Runs the pause dialog over the board in gamePanel and offers three ways out. Back resumes the
 * board, a confirmed restart opens a new board of the same variant and closes the old one, and
 * home closes both and changes scene. Each exit goes through TakeClick, so the first one wins and
 * later presses during the fade-out do nothing. Choosing a control set leaves the dialog open,
 * stores the choice and then calls the board's SetOperate.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The pause panel: resume, restart, home, and the choice of control set.</summary>
public sealed class DStopPanel : UITool
{
    public DGamePanel? gamePanel;
    public Button? brn_home, btn_back, btn_rest, btn_close, OneHand, TwoHand, btn_setting;
    public Label? tx_Type;
    public bool b_click;

    protected override void SuperOnAwake()
    {
        brn_home?.AddListener(OnClickHome);
        BackStep.On(Node, OnClickBack);
        btn_back?.AddListener(OnClickBack);
        btn_close?.AddListener(OnClickBack);
        btn_rest?.AddListener(OnClickRest);
        OneHand?.AddListener(OnClickOneHand);
        TwoHand?.AddListener(OnClickOTwoHand);
        // The settings open through the main panel; without a live one the press does nothing.
        btn_setting?.AddListener(() => DMainPanel.Instance?.OnClickSetting());
        FallingServices.ShowInter2();
        World.Log.Debug("格子10");
        FallingServices.CustomAdCenter();
        ShowHand(World.Store.GetInt("hand", 0));
    }

    protected override void SuperOnStart()
    {
        if (tx_Type != null) tx_Type.Text = DGameEndPanel.Title(gamePanel?.dGameType ?? DGameType.Common);
    }

    /// <summary>
    /// Hides the centre ad requested on waking. Tying this to disabling means no single exit has to
    /// remember it.
    /// </summary>
    protected override void OnDisable()
    {
        World.Log.Debug("close格子10");
        FallingServices.HideCustomAdCenter();
    }

    private bool TakeClick()
    {
        if (b_click) return false;
        b_click = true;
        return true;
    }

    public void OnClickBack()
    {
        if (!TakeClick()) return;
        gamePanel?.OnClickStart();
        FallingServices.Close(this);
    }

    /// <summary>The pause panel's restart throws the game away too, so it asks first; the game stays paused meanwhile.</summary>
    public void OnClickRest()
    {
        // Only looks at the flag without taking it: if the player declines the question, back and
        // home must still work. The second test keeps a repeated press from asking twice.
        if (b_click || ConfirmPanel.Current != null) return;
        ConfirmPanel.AskRestart(RestartNow);
    }

    private void RestartNow()
    {
        if (!TakeClick()) return;
        Restart(gamePanel);
        FallingServices.Close(this);
        FallingServices.Close(gamePanel);
    }

    /// <summary>A new board of the same variant over the old one.</summary>
    internal static void Restart(DGamePanel? old)
    {
        // The variant is taken from the old board, or Common without one, and the new board opens
        // before RestartNow closes the old.
        var type = old?.dGameType ?? DGameType.Common;
        old?.DropSavedGame();
        DMainPanel.OpenGame(type);
    }

    public void OnClickHome()
    {
        if (!TakeClick()) return;
        FallingServices.Close(this);
        FallingServices.Close(gamePanel);
        FallingServices.Home();
    }

    public void OnClickOneHand()
    {
        ShowHand(1);
        World.Store.SetInt("hand", 1);
        World.Store.Save();
        gamePanel?.SetOperate();
    }

    public void OnClickOTwoHand()
    {
        ShowHand(0);
        World.Store.SetInt("hand", 0);
        World.Store.Save();
        gamePanel?.SetOperate();
    }

    /// <summary>
    /// 0 is the two-hand set, also the default, and any other value counts as one-hand. With 0,
    /// OneHand can be pressed and TwoHand is lit.
    /// </summary>
    private void ShowHand(int hand)
    {
        if (OneHand != null) OneHand.Interactable = hand == 0;
        if (TwoHand != null) TwoHand.Interactable = hand != 0;
        // A button that cannot be pressed looks no different: light the set in use instead.
        Light(OneHand, hand != 0);
        Light(TwoHand, hand == 0);
    }

    private static void Light(Button? b, bool inUse)
    {
        if (b?.Node.GetComponent<Image>() is { } img) img.Color = inUse ? Palette.AccentCool : Palette.PanelDark;
    }
}
