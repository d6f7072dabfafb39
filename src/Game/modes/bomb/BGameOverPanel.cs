/*
 * Shows a finished run's result. Awake wires the buttons and asks for the ads, then start settles
 * the best score and fills both labels. The watch buttons close the panel and start a replay
 * through the main panel.
 */
using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The end of a run: its score and the best, which it raises when beaten.</summary>
public sealed class BGameOverPanel : BPanel
{
    public Label? tx_Score, tx_MaxScore;
    public Button? btn_ok, btn_WatchBest, btn_WatchLast;
    /// <summary>
    /// Set by BMainPanel as it opens the panel; the board has already restarted at 0 by then.
    /// </summary>
    public int i_score;
    private bool _adShown;

    protected override void SuperOnAwake()
    {
        btn_ok?.AddListener(Close);
        btn_WatchBest?.AddListener(() => Watch(best: true));
        btn_WatchLast?.AddListener(() => Watch(best: false));
        OnBack(Close);
        Host("interstitial", ADHelper.ShowInter);
        ShowCentreAd("格子3");
        _adShown = true;
    }

    protected override void SuperOnStart()
    {
        if (tx_Score != null) tx_Score.Text = WqUtils.TextIntToImage(i_score);
        int best = BKeys.Count(ArchivesType.MaxScore);
        // Only a strictly higher score is stored: 1200 replaces 900, while a tie writes nothing.
        if (best < i_score) best = Archives.ReplaceArchiveCount(ArchivesType.MaxScore, BKeys.B, i_score, "null");
        if (tx_MaxScore != null) tx_MaxScore.Text = WqUtils.TextIntToImage(best);
        World.Log.Info("BGameOver score " + i_score.ToString(CultureInfo.InvariantCulture) + " best " + best.ToString(CultureInfo.InvariantCulture));
    }

    private void Watch(bool best)
    {
        Close();
        BController.Instance?.MainPanel.Watch(best);
    }

    protected override void OnDisable()
    {
        // Clearing the flag limits the hide call to one per showing.
        if (!_adShown) return;
        _adShown = false;
        HideCentreAd("close格子3");
    }
}
