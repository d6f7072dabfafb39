using BlockParty.Engine;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

public sealed partial class DGamePanel
{
    public const string StopPanelPath = "UI/Prefabs/D/DStopPanel";
    public const string EndPanelPath = "UI/Prefabs/D/DGameEndPanel";
    public const string GamePanelPath = "UI/Prefabs/D/DGamePanel";

    // ---- the clock of the timed variant ----

    // The clock ticks at once, then every second of play.
    private void StartClock()
    {
        _clockRunning = true;
        _clockDue = _inTick ? SimTick : SimTick + 1;
    }

    private void StopClock() => _clockRunning = false;

    public void UpdateTimer()
    {
        FallingServices.SetDigits(tx_Time, FallingServices.GetTimeText(d_timer));
        d_timer -= 1;
        if (d_timer <= 0)
        {
            StopClock();
            GameEnd();
        }
    }

    // ---- pause ----

    public void OnClickStop()
    {
        if (IsPlayback || b_GameEnd || IsPaused) return;
        Hold();
        _stopPanel = FallingServices.Open<DStopPanel>(StopPanelPath, p => p.gamePanel = this);
    }

    public void OnClickStart()
    {
        if (IsPlayback) return;
        Record(Replays.ReplayKind.Unpause);
        UnpauseRules();
    }

    private void UnpauseRules()
    {
        f_gameSpeed = SpeedOf(dGameType);
        // During the "Ready" moment the clock waits for play to begin.
        if (dGameType == DGameType.Timer && !b_GameEnd && isgo) StartClock();
    }

    private void PauseRules()
    {
        f_gameSpeed = 0f;
        StopClock();
        SetFast(false);
        FinishBursts();
    }

    /// <summary>Lets go of every held control (buttons, stick, keys), so nothing moves the piece behind a panel.</summary>
    public void ReleaseControls()
    {
        if (dir?.GetComponent<Dir>() is { } d)
        {
            d.LeftUp();
            d.RightUp();
            d.isDown = false;
        }
        Joystick?.GetComponent<Joystick>()?.Release();
        (_keyboard ?? GetComponent<DKeyboard>())?.Release(this);
        SetFast(false);
    }

    /// <summary>The restart button: a game still in play is thrown away only once the player says yes.</summary>
    public void OnClickRest()
    {
        if (b_GameEnd) { Restart(); return; }
        if (IsAsking) return;
        // Game time stands still under the question; the game is kept as it is meanwhile.
        Hold();
        _askPanel = ConfirmPanel.AskRestart(Restart, OnRestartDeclined);
        if (_askPanel == null) OnRestartDeclined();
    }

    // A fresh board of the same variant, as the pause and end panels' restart gives.
    private void Restart()
    {
        _askPanel = null;
        World.Log.Info("DGamePanel restart");
        var stop = StopPanel;
        DStopPanel.Restart(this);
        FallingServices.Close(stop);
        FallingServices.Close(this);
    }

    private void OnRestartDeclined()
    {
        _askPanel = null;
        // Under the pause panel the game stays paused; otherwise it goes on where it stood.
        if (!b_GameEnd && StopPanel == null) OnClickStart();
    }

    /// <summary>Stops the fall, the clock and every held control, and keeps the game for later.</summary>
    private void Hold()
    {
        Record(Replays.ReplayKind.Pause);
        PauseRules();
        ReleaseControls();
        KeepForLater();
    }

    // ---- the end and the revive ----

    /// <summary>A timed game that ended because its clock ran out: nothing is left to revive for.</summary>
    public bool ClockRanOut => dGameType == DGameType.Timer && d_timer <= 0;

    public void GameEnd()
    {
        // The clock and a lock can both end the game in one frame: one end panel only.
        if (b_GameEnd) return;
        // Rows still bursting count: the end shows and keeps the score with them.
        FinishBursts();
        b_GameEnd = true;
        StopClock();
        ReleaseControls();
        Ended?.Invoke();
        if (Playback != null)
        {
            if (Playback.ActionsDone) Playback.Finished = true;
            return;
        }
        // A finished game is not kept (a revive keeps it again from its next lock); its replay
        // is, in the same commit.
        using (Persist.GamePrefs.Transaction())
        {
            DSavedGame.Delete(World);
            KeepReplay();
        }
        int score = i_Score;
        _endPanel = FallingServices.Open<DGameEndPanel>(EndPanelPath, p =>
        {
            p.gamePanel = this;
            p.score = score;
        });
    }

    // ---- controls and labels ----

    public void SetOperate()
    {
        int hand = World.Store.GetInt("hand", 0);
        World.Log.Info("handIndex:" + hand);
        dir?.SetActive(hand == 0);
        Joystick?.SetActive(hand != 0);
    }

    // What the labels show now: a label is rewritten only when its number changed.
    private int _shownLevel = -1, _shownNeed = -1, _shownScore = -1;
    // Label texts made ahead, when a lock fills rows, for the numbers their removal will show:
    // the removal then only swaps texts in.
    private readonly Dictionary<int, string> _scoreTexts = new(), _levelTexts = new(), _needTexts = new();

    /// <summary>Makes the texts of the score, level and rows still needed after <paramref name="rows"/> more rows.</summary>
    private void PrepareLabels(int rows)
    {
        int level = i_Level, need = i_NeedRow;
        for (int i = 0; i < rows; i++)
        {
            need -= 1;
            if (need <= 0) { level += 1; need = 4 * level; }
        }
        Prepare(_scoreTexts, tx_Score, i_Score + 10 * rows);
        Prepare(_levelTexts, tx_Level, level);
        Prepare(_needTexts, tx_NeexRow, need);
    }

    private static void Prepare(Dictionary<int, string> into, Label? label, int n)
    {
        if (label == null || into.ContainsKey(n)) return;
        if (into.Count > 16) into.Clear();
        into[n] = FallingServices.DigitsText(label, n);
    }

    private static void Show(Dictionary<int, string> made, Label? label, int n)
    {
        if (label == null) return;
        if (made.Remove(n, out var text)) label.Text = text;
        else label.Text = FallingServices.DigitsText(label, n);
    }

    public void UpdateLevelShow()
    {
        if (_shownLevel != i_Level) Show(_levelTexts, tx_Level, i_Level);
        if (_shownNeed != i_NeedRow) Show(_needTexts, tx_NeexRow, i_NeedRow);
        _shownLevel = i_Level;
        _shownNeed = i_NeedRow;
    }

    public void UpdateScore()
    {
        if (_shownScore == i_Score) return;
        _shownScore = i_Score;
        Show(_scoreTexts, tx_Score, i_Score);
    }
}
