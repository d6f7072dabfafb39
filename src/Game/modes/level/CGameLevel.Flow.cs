using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

// The gloves charge, the dead end (gloves, the one continue, the fail), quitting, restarting and gold.
public sealed partial class CGameLevel
{
    public const int GlovesLevel = 8, GlovesMax = 300, GlovesUse = 100;
    public const string DataErrorLog = "数据出错";
    public const string NoGoldKey = "金币不足";
    public const float LoseDelay = 2f;

    private static int Charge => Archives.GetArchiveCount(ArchivesType.Gloves, Archives.TypeC);

    private static void ResetGloves()
    {
        int charge = Charge;
        if (charge != 0) Archives.AddArchiveCount(ArchivesType.Gloves, Archives.TypeC, -charge);
    }

    /// <summary>Every clear pass charges the gloves by its points, once the gloves are unlocked; the charge stops at 300.</summary>
    public void UpdateScore(int add, int score, string level_key)
    {
        if (Watching || Archives.GetArchiveCount(ArchivesType.CLevel) < GlovesLevel) return;
        using (GamePrefs.DeferSaves())
        {
            int charge = Charge;
            if (charge < 0)
            {
                Archives.AddArchiveCount(ArchivesType.Gloves, Archives.TypeC, -charge);
                World.Log.Error(DataErrorLog);
                charge = 0;
            }
            if (add + charge > GlovesMax)
            {
                Archives.AddArchiveCount(ArchivesType.Gloves, Archives.TypeC, -charge);
                add = GlovesMax;
            }
            if (add != 0) Archives.AddArchiveCount(ArchivesType.Gloves, Archives.TypeC, add);
        }
    }

    /// <summary>No tray piece fits: the gloves when charged, else the one continue, else the fail.</summary>
    public void GameLose(int score, string level_key)
    {
        if (IsWon || IsFailed || _closing) return;
        // A watched game's gloves and continue are among its actions.
        if (Watching) { WatchedEnd?.Invoke(); return; }
        if (Charge > GlovesUse && cPropGloves != null && cPropGloves.Node.ActiveInHierarchy)
        {
            // The gloves piece is offered instead of a continue.
            if (gameLevelProp?.c_selectProp != cPropGloves || !gameLevelProp.IsArmed) cPropGloves.OnClickSelect();
            return;
        }
        if (lostMoment is { IsShowing: true }) return;
        // An own level has no continue to buy.
        if (b_Revive || Own != null)
        {
            OnContinueClickOut();
            return;
        }
        b_Revive = true;
        // The lost board first; the offer comes once the player has seen it.
        if (lostMoment != null) lostMoment.Show(gameArea, OfferContinue);
        else OfferContinue();
    }

    private void OfferContinue()
    {
        if (IsWon || IsFailed || _closing || IsDestroyed) return;
        UIManager.Instance.Open<CLevelContinuePanel>(CLevelContinuePanel.Path, UICanva.Canvas, p =>
        {
            p.ED_OnClickAds = () => ADHelper.ShowVideo(() => { Revive(); p.Close(); });
            p.ED_OnClickGold = () =>
            {
                if (CGold.Spend(CLevelContinuePanel.GoldPrice)) { Revive(); p.Close(); }
                else TipsPanel.PopupForTemp(NoGoldKey);
            };
            p.ED_OnClickClose = OnContinueClickOut;
        }, OpenType.FadeIn, 0.3f, Ease.InOutSine);
    }

    public void Revive()
    {
        if (IsFailed || _closing) return;
        lostMoment?.End();
        gameArea.OnRevive();
        // A revive tray that fits nowhere ends the level as the next dead end would.
        gameArea.CheckGameOver();
    }

    /// <summary>The level is lost: a heart goes, the board darkens, and after 2 s the lose animation plays.</summary>
    public void OnContinueClickOut()
    {
        if (IsFailed || IsWon) return;
        IsFailed = true;
        gameArea.Decided = true;
        if (Own == null)
            using (GamePrefs.Transaction())
            {
                CHead.UseHeart();
                EndPlay();
                gameArea.KeepReplay();
            }
        PlaySound(FailSound);
        if (lostMoment != null) lostMoment.Show(gameArea, ShowLose, LoseDelay);
        else
        {
            gameArea.HideAllBlock();
            Invoke(nameof(ShowLose), ShowLose, LoseDelay);
        }
    }

    private void ShowLose()
    {
        lostMoment?.End();
        if (an_lose == null) { DoGameLose(); return; }
        an_lose.Node.SetActive(true);
        an_lose.Node.SetAsLastSibling();
        an_lose.Play();
    }

    /// <summary>The end of the lose animation: the game is over for good.</summary>
    public void DoGameLose()
    {
        GameSetting.Instance.RemoveRecord(gameKey);
        Own?.End(false);
        CloseScreen();
    }

    // ---- back and restart ----

    public void OnClickBack()
    {
        if (_closing || IsWon || IsFailed || Watching) return;
        // Leaving a try of an own level costs nothing, so nothing is asked.
        if (Own != null) { Quit(); return; }
        UIManager.Instance.Open<CQuitPanel>(CQuitPanel.QuitPath, UICanva.Canvas, p => p.ED_OnClickQuit = Quit,
            OpenType.FadeIn, 0.3f, Ease.InOutSine);
    }

    private void Quit()
    {
        if (_closing) return;
        using (GamePrefs.Transaction())
        {
            if (Own == null)
            {
                CHead.UseHeart();
                EndPlay();
            }
            GameSetting.Instance.RemoveRecord(gameKey);
        }
        Own?.End(false);
        CloseScreen();
    }

    public void DoRestart()
    {
        if (_closing || IsWon || IsFailed || Watching) return;
        // An own level restarts for free, so there is no heart to warn of.
        if (Own != null) { OnClickRestart(); return; }
        UIManager.Instance.Open<CQuitPanel>(CQuitPanel.RestartPath, UICanva.Canvas, p => p.ED_OnClickResume = OnClickRestart,
            OpenType.FadeIn, 0.3f, Ease.InOutSine);
    }

    /// <summary>A fresh screen of the same level for a heart; with none, the hearts panel and the restart panel stays.</summary>
    public bool OnClickRestart()
    {
        if (Own != null)
        {
            var own = new Editor.OwnLevel { Name = Own.Name, Ended = Own.Ended };
            Own.Ended = null;
            var ownData = level_Data;
            GameSetting.Instance.RemoveRecord(gameKey);
            CloseScreen();
            OpenOwn(ownData, own);
            return true;
        }
        if (!CHead.HaveHeart())
        {
            CHeadPanel.OpenForNoHeart(null);
            return false;
        }
        using (GamePrefs.Transaction())
        {
            CHead.UseHeart();
            GameSetting.Instance.RemoveRecord(gameKey);
            EndPlay();
        }
        // The old screen goes first so the new one is the current board from its first frame.
        int level = i_level;
        var data = level_Data;
        CloseScreen();
        Open(level, data);
        return true;
    }

    /// <summary>Discards the game and starts the same level again in place (layouts may bind it).</summary>
    public void OnClickQuitQQQ()
    {
        GameSetting.Instance.RemoveRecord(gameKey);
        gameArea.StartGame(0, level_Data.levelList, null);
    }

    // ---- gold ----

    /// <summary>A flight of <paramref name="count"/> coins from the screen: the win's gold (stored with the win), or new gold stored now.</summary>
    public void GetGold(int count)
    {
        if (count <= 0 || Own != null) return;
        if (_winGold is { Released: false } won && won.Amount == count)
        {
            _winGold = null;
            LevelFly.Show(won, Node.WorldPosition);
            return;
        }
        LevelFly.Gold(count, Node.WorldPosition);
    }

    protected override void Update()
    {
        if (!World.Flags.Contains("dev")) return;
        var input = World.Input;
        if (input.GetKeyDown("Q")) gameArea.CheckGameOver();
        if (input.GetKeyDown("W")) { gameArea.NextBlock(); gameArea.CheckGameOver(); }
    }
}
