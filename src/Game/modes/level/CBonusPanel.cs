using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The daily bonus: nine face-down cards in a new order each day. The first card of the day
/// is free, every further card costs a video, and no more than nine open in a day.
/// </summary>
public sealed class CBonusPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CBonusPanel";
    public const string ListKey = "CBonusPanelList";
    public const string LimitText = "今天领取次数已上限";
    /// <summary>"CBonusPanel" above this and the day is used up.</summary>
    public const int Limit = 8;

    public readonly List<BonusData> lis_BonusData = new();
    public readonly List<Node> lis_BonusPoint = new();
    public readonly List<CBonusItem> lis_BonusItem = new();
    public Button? btn_ads, btn_close, go_UnAds;
    public bool b_free;
    public List<OpenData> openDatas = new();

    public static string TodayText() => GameDay.TodayText;
    public static int OpenedToday => Archives.GetArchiveCount(ArchivesType.CBonusPanel);
    public static bool FreeCardWaiting => TodayText() != GamePrefs.GetString(Archives.CBonus, "");

    /// <summary>
    /// The level map's test before it opens the panel: a new day starts the count afresh; a day
    /// with nine cards opened shows the limit instead. True when the panel may open.
    /// </summary>
    public static bool CheckLimit()
    {
        // Must come before the limit test: a count of 9 left from an earlier day would otherwise
        // block today's free card.
        if (FreeCardWaiting && OpenedToday != 0) Archives.ExpendAllArchiveItem(ArchivesType.CBonusPanel);
        // With 8 cards opened, 8 > 8 is false and the ninth may still be taken; with 9 the panel
        // is refused.
        if (OpenedToday > Limit)
        {
            TipsPanel.PopupForTemp(LimitText);
            return false;
        }
        return true;
    }

    protected override void SuperOnAwake()
    {
        btn_ads = B("btn_ads");
        btn_close = B("btn_close");
        go_UnAds = B("go_UnAds");
        // Copies the prizes, because LayOut writes openData into them and the shared reward table
        // should not carry that.
        if (lis_BonusData.Count == 0)
            foreach (var d in LevelRewards.Current.Bonus)
                lis_BonusData.Add(new BonusData { index = d.index, Count = d.Count, archivesType = d.archivesType, icon = d.icon });
        // Stops at the first missing number, so points, and likewise cards below, must be numbered
        // from 0 without a gap.
        if (lis_BonusPoint.Count == 0)
            for (int i = 0; N("Point_" + i) is { } p; i++) lis_BonusPoint.Add(p);
        if (lis_BonusItem.Count == 0)
            for (int i = 0; N("Card_" + i)?.GetComponent<CBonusItem>() is { } c; i++) lis_BonusItem.Add(c);
        btn_ads?.AddListener(OnClickAds);
        btn_close?.AddListener(OnClickClose);
        go_UnAds?.AddListener(() => TipsPanel.PopupForTemp(LimitText));
        try { ADHelper.ShowInter2(); }
        catch (Exception e) { World.Log.Warning($"Bonus panel interstitial failed: {e.Message}"); }
    }

    protected override void SuperOnStart()
    {
        // Cards and buttons stay hidden until the deal, as they come in after the panel.
        foreach (var item in lis_BonusItem) item.Node.SetActive(false);
        btn_ads?.Node.SetActive(false);
        btn_close?.Node.SetActive(false);
        Invoke(nameof(LayOut), LayOut, 0.1f);
    }

    public void LayOut()
    {
        List<BonusData> order;
        if (FreeCardWaiting)
        {
            // Closing and reopening before the free card is taken comes here again and deals a new
            // order.
            order = WqUtils.RandomList(lis_BonusData);
            openDatas = order.Select(d => new OpenData { index = d.index, b_Open = false }).ToList();
            using (GamePrefs.Transaction())
            {
                WqUtils.JsonSave(ListKey, openDatas);
                Archives.ExpendAllArchiveItem(ArchivesType.CBonusPanel);
            }
        }
        else
        {
            openDatas = WqUtils.JsonLoad<OpenData>(ListKey);
            // Saved entries with no matching prize drop out here, which makes the counts differ
            // and leads to the new deal below.
            order = openDatas.Select(o => lis_BonusData.FirstOrDefault(d => d.index == o.index)).OfType<BonusData>().ToList();
            if (order.Count != lis_BonusData.Count)
            {
                // A list that does not match the prizes (changed data, damaged save): deal afresh, all taken cards stay taken.
                World.Log.Warning($"{ListKey} holds {openDatas.Count} cards for {lis_BonusData.Count} prizes; dealing them again");
                order = WqUtils.RandomList(lis_BonusData);
                int opened = OpenedToday;
                // Which prizes were taken is no longer known, just how many: with 3 opened, the
                // first three places are shown open and the rest closed.
                openDatas = order.Select((d, i) => new OpenData { index = d.index, b_Open = i < opened }).ToList();
                WqUtils.JsonSave(ListKey, openDatas);
            }
        }
        for (int i = 0; i < lis_BonusItem.Count && i < order.Count; i++)
        {
            var card = lis_BonusItem[i];
            var data = order[i];
            // Shares the entry held in openDatas, so setting b_Open through the prize in OnGet
            // also changes the list that is saved. order and openDatas must therefore stay in the
            // same sequence.
            data.openData = openDatas[i];
            card.ED_OnClickGet = OnGet;
            card.ED_OnClickClose = LockOthers;
            card.Node.SetActive(true);
            card.SetData(data);
            if (i < lis_BonusPoint.Count) card.Node.LocalPosition = lis_BonusPoint[i].LocalPosition;
            if (data.openData.b_Open) card.ShowOpened();
        }
        // Comes after ShowOpened has set b_get, since the buttons' state is worked out from it.
        RefreshButtons();
    }

    private void LockOthers()
    {
        foreach (var c in lis_BonusItem) if (!c.b_get) c.Clickable = false;
        // A card turning over pays when it is done: no closing in the middle.
        btn_close?.Node.SetActive(false);
    }

    public void RefreshButtons()
    {
        if (FreeCardWaiting)
        {
            foreach (var c in lis_BonusItem) c.Clickable = !c.b_get;
            btn_ads?.Node.SetActive(false);
            // The free card waits for the day's next visit: the panel can be closed before it is turned.
            btn_close?.Node.SetActive(true);
            b_free = true;
        }
        else
        {
            foreach (var c in lis_BonusItem) c.Clickable = false;
            btn_ads?.Node.SetActive(true);
            btn_close?.Node.SetActive(true);
            b_free = false;
        }
        bool limit = OpenedToday > Limit;
        go_UnAds?.Node.SetActive(limit);
        if (limit) btn_ads?.Node.SetActive(false);
        else if (!b_free) btn_ads?.Node.SetActive(true);
    }

    private void OnGet(CBonusItem card)
    {
        var data = card.bonusData;
        if (data == null) return;
        using (GamePrefs.Transaction())
        {
            // b_free still holds the state from before this card. Writing today's text ends
            // FreeCardWaiting, so the RefreshButtons call below moves on to the video state.
            if (b_free) GamePrefs.SetString(Archives.CBonus, TodayText());
            if (data.openData != null) data.openData.b_Open = true;
            WqUtils.JsonSave(ListKey, openDatas);
            Archives.AddArchiveCount(ArchivesType.CBonusPanel, 1);
            if (data.archivesType == ArchivesType.Gold) LevelCoins.Fly(card.Node.WorldPosition, data.Count, data.Count);
        }
        RefreshButtons();
    }

    public void OnClickAds() => ADHelper.ShowVideo(() =>
    {
        // Checked when the video ends, as the panel may have been closed or the count may have
        // changed while it played.
        if (IsDestroyed || b_close || OpenedToday > Limit) return;
        // Unlocks all unopened cards, but the first tap locks the rest through LockOthers, so one
        // video buys one card.
        foreach (var c in lis_BonusItem) c.Clickable = !c.b_get;
        btn_ads?.Node.SetActive(false);
        btn_close?.Node.SetActive(false);
    });

    public override void OnClickClose()
    {
        if (b_close) return;
        btn_ads?.Node.SetActive(false);
        btn_close?.Node.SetActive(false);
        Close();
    }
}
