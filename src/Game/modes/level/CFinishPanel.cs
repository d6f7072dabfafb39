/*
 * Runs the weekly ranking screen on top of StarParty, which holds the week's state and rivals.
 * Opening it loads the rivals, then settles the week's state, the gift bar and the row list, in
 * that order. A one-second timer drives the countdown and, when the week ends, hands over to
 * UpdateParty to offer the reward. Claiming that reward pays out, starts the next week and
 * refreshes all three parts again. The rank found while building the rows, i_Num, decides the
 * reward.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The star party: this week's ranking against 29 rivals, the countdown to Sunday night, the
/// 20-star gift and, once the week is over, the rank reward that starts the next week.
/// </summary>
public sealed class CFinishPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CFinishPanel";
    public const string EndedText = "活动结束", RewardSound = "道具获取";
    public const float RowHeight = 130f;
    private const string TimeMethod = "UpdateTime";

    public Node? slider;
    public Image? slider_fill;
    public Label? tx_time;
    public Button? btn_GetGift, btn_close, btn_get;
    public Node? item;
    public Node? content;
    public int i_StarCount;
    /// <summary>
    /// Overwritten by each ranking in InitPlayerData; OnClickGet pays by this value.
    /// </summary>
    public int i_Num = StarParty.Below;
    public readonly List<CFinishItem> lis_CFinishItem = new();
    public List<CPartyData> lis_CPartyData = new();
    /// <summary>
    /// Kept because the pulse loops forever and has to be stopped when the gift button changes
    /// state.
    /// </summary>
    private Tween? _pulse;

    protected override void SuperOnAwake()
    {
        slider = N("slider");
        slider_fill = N("slider_fill")?.GetComponent<Image>();
        tx_time = L("tx_time");
        btn_GetGift = B("btn_GetGift");
        btn_close = B("btn_close");
        btn_get = B("btn_get");
        item = N("item");
        content = item?.Parent;
        item?.SetActive(false);
        btn_get?.AddListener(OnClickGet);
        btn_close?.AddListener(OnClickClose);
        // The rivals come first: UpdateParty may pass them to the daily step or replace the list
        // for a new week, and InitPlayerData must rank what results.
        lis_CPartyData = StarParty.LoadRivals();
        UpdateParty();
        UpdateSlieder();
        InitPlayerData();
    }

    public void UpdateParty()
    {
        btn_get?.Node.SetActive(false);
        if (!StarParty.IsRunning)
        {
            SetText(tx_time, Tables.StringTemplate.GetText(EndedText));
            // A finished week waits for the player to collect its reward; if no week was ever
            // started, one begins now and StartActivity sets up its own timer.
            if (StarParty.HasStarted) btn_get?.Node.SetActive(true);
            else StartActivity();
            return;
        }
        StartTimer();
        if (StarParty.DailyStep(lis_CPartyData) is { } hearts) FlyHearts(hearts);
    }

    // The hearts are the player's already; the flight only shows them arrive.
    private static void FlyHearts(Widgets.CoinsInFlight.Hold hearts)
    {
        // Releases the hold on the hearts once they arrive. With no flight panel it is called
        // straight away, so the hold does not stay in place.
        void Landed()
        {
            hearts.Release();
            LevelSound.Play(CHead.GainSound);
        }
        if (CGetGiftFlyPanel.Instance is { } gifts)
        {
            var gift = CHead.Instance is { } h
                ? new GiftData(GiftType.Gift_Heart, StarParty.DailyHearts, h.Node.WorldPosition, Landed)
                : new GiftData(GiftType.Gift_Heart, StarParty.DailyHearts, Landed);
            gift.hold = hearts;
            gifts.GetObj(gift);
        }
        else Landed();
    }

    public void StartActivity()
    {
        btn_get?.Node.SetActive(false);
        lis_CPartyData = StarParty.StartActivity();
        StartTimer();
    }

    private void StartTimer()
    {
        // UpdateParty and StartActivity both come here, and a claim runs one after the other; the
        // check keeps a single timer going.
        if (!IsInvoking(TimeMethod)) InvokeRepeating(TimeMethod, UpdateTime, 0f, 1f);
    }

    public void UpdateTime()
    {
        if (StarParty.IsRunning)
        {
            WqUtils.SetTimeText(tx_time, StarParty.TimeLeft);
            return;
        }
        // Stopped before UpdateParty runs: the ended week would otherwise be handled again each
        // second, and a new week's StartTimer would find the old timer and skip its own.
        CancelInvoke(TimeMethod);
        SetText(tx_time, Tables.StringTemplate.GetText(EndedText));
        UpdateParty();
    }

    /// <summary>
    /// Sets the gift button to one of three states: too few stars, already taken, or ready to take.
    /// With GiftStars at 20, 5 stars give a fill of 0.25 and "5/20", while 27 give a full bar and
    /// "20/20".
    /// </summary>
    public void UpdateSlieder()
    {
        i_StarCount = StarParty.Stars;
        if (slider_fill != null) slider_fill.FillAmount = Math.Clamp(i_StarCount / (float)StarParty.GiftStars, 0f, 1f);
        if (L("tx_stars") is { } stars) stars.Text = Math.Min(i_StarCount, StarParty.GiftStars) + "/" + StarParty.GiftStars;
        _pulse?.Kill();
        _pulse = null;
        if (btn_GetGift == null) return;
        // This method runs repeatedly, so old listeners are removed to keep one tap from calling
        // GetGift several times. The scale is reset because a killed pulse can stop at any size.
        btn_GetGift.RemoveAllListeners();
        btn_GetGift.Node.LocalScale = Vector2.One;
        if (i_StarCount < StarParty.GiftStars)
        {
            btn_GetGift.Interactable = false;
            slider?.SetActive(true);
        }
        else if (GamePrefs.GetBool(StarParty.PartyStar))
        {
            btn_GetGift.Interactable = false;
            slider?.SetActive(false);
        }
        else
        {
            btn_GetGift.Interactable = true;
            btn_GetGift.AddListener(GetGift);
            // Targeting the panel lets OnDestroy stop the endless pulse.
            _pulse = btn_GetGift.Node.DoScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
            slider?.SetActive(true);
        }
    }

    public void GetGift()
    {
        // Checks the stored state again, so a second call after the gift is taken pays nothing.
        if (GamePrefs.GetBool(StarParty.PartyStar) || StarParty.Stars < StarParty.GiftStars) return;
        // The taken flag and the gold belong to one transaction, so one is not saved without the
        // other.
        using (GamePrefs.Transaction())
        {
            GamePrefs.SetBool(StarParty.PartyStar, true);
            LevelCoins.Fly((btn_GetGift?.Node ?? Node).WorldPosition, StarParty.GiftGold, StarParty.GiftGold);
        }
        UpdateSlieder();
    }

    public void InitPlayerData()
    {
        foreach (var row in lis_CFinishItem) if (!row.Node.IsDestroyed) Node.DestroyImmediate(row.Node);
        lis_CFinishItem.Clear();
        // Ranks before the template check, so i_Num is right even when no rows can be drawn.
        var rows = StarParty.Rank(lis_CPartyData, StarParty.Stars, out i_Num);
        if (item == null || content == null) return;
        // At least as tall as its parent, so a short list still starts at the top edge.
        content.Size = new Vector2(content.Size.X, Math.Max(rows.Count * RowHeight, content.Parent?.Size.Y ?? 0f));
        // Positions count from the content's centre. Thirty rows make it 3900 high, so row 0 sits
        // at 1950 - 65 = 1885 and row 1 at 1755.
        float top = content.Size.Y / 2f - RowHeight / 2f;
        CFinishItem? mine = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var node = World.Instantiate(item, content);
            node.Name = "Row_" + i;
            node.SetActive(true);
            node.LocalPosition = new Vector2(0, top - i * RowHeight);
            var view = node.GetComponent<CFinishItem>() ?? node.AddComponent<CFinishItem>();
            view.SetData(rows[i].Data, rows[i].Index, rows[i].Own);
            lis_CFinishItem.Add(view);
            if (rows[i].Own) mine = view;
        }
        if (mine != null) Invoke(nameof(ShowMine), () => ShowMine(mine), 0.2f);
    }

    private void ShowMine(CFinishItem mine)
    {
        if (content == null || mine.Node.IsDestroyed) return;
        // Moves the content so that the player's row comes to y -100 in the parent. Row 10 of
        // thirty lies at 585, which gives -685; a ScrollView then limits this to its own range.
        var to = new Vector2(content.LocalPosition.X, -100f - mine.Node.LocalPosition.Y);
        if (content.Parent?.GetComponent<ScrollView>() is { } scroll) to = scroll.Clamp(to);
        content.DoLocalMove(to, 0.3f).SetTarget(this);
    }

    /// <summary>The week's reward by rank, once the week is over; it starts the next week at once.</summary>
    public void OnClickGet()
    {
        if (StarParty.IsRunning || !StarParty.HasStarted) return;
        // Taken before InitPlayerData ranks the new week and overwrites i_Num.
        var reward = StarParty.RewardFor(i_Num);
        var gifts = new List<GiftData>();
        // Tools, coins and the start of the next week are stored together. Starting that week is
        // also what makes the check at the top turn away a second claim.
        using (GamePrefs.Transaction())
        {
            if (!reward.OnlyOneBlocks)
            {
                Archives.AddArchiveCount(ArchivesType.Bomm, Archives.TypeC, reward.Tools);
                Archives.AddArchiveCount(ArchivesType.Change, Archives.TypeC, reward.Tools);
                gifts.Add(new GiftData(GiftType.Gift_Bomm, reward.Tools));
                gifts.Add(new GiftData(GiftType.Gift_Change, reward.Tools));
            }
            // Granted at every rank; the other two tools are left out when OnlyOneBlocks is set.
            Archives.AddArchiveCount(ArchivesType.OneBlock, Archives.TypeC, reward.Tools);
            gifts.Add(new GiftData(GiftType.Gift_OneBlock, reward.Tools));
            StartActivity();
            LevelCoins.Fly((btn_GetGift?.Node ?? Node).WorldPosition, reward.Coins, reward.Gold);
        }
        // Only shows the tools flying in. They are already in the archive, so nothing is lost when
        // no flight panel exists.
        CGetGiftFlyPanel.Instance?.GetObj(gifts);
        Sound(RewardSound);
        // StartActivity has already replaced the rivals, so these three calls redraw the timer
        // state, gift bar and rows for the new week.
        UpdateParty();
        UpdateSlieder();
        InitPlayerData();
    }

    public override void OnClickClose()
    {
        if (b_close) return;
        try { ADHelper.ShowBanner(); }
        catch (Exception e) { World.Log.Warning($"Star party banner failed: {e.Message}"); }
        Close();
    }

    private static void SetText(Label? l, string text) { if (l != null) l.Text = text; }

    /// <summary>
    /// Ends the gift pulse and the scroll to the player's row, which both have this panel as their
    /// target.
    /// </summary>
    protected override void OnDestroy() => World.Tweens.Kill(this);
}
