/*
 * Runs a shop of four offers, each paid by a set number of watched videos. SuperOnAwake binds the
 * widgets and goods of offers 0 to 3, and SuperOnStart draws counters, sold-out state and locks
 * from storage. A click goes through OnClickAds to a video, whose callback adds one to the stored
 * counter; the last video needed clears the counter, sets the sold-out flag and hands out the
 * goods through GetItem. Counters and flags are stored under keys built from the offer number, so
 * progress outlives the panel.
 */
using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Level mode's shop: four offers paid in reward videos only (2, 3, 7 and 10 a day). An offer's
/// goods come once its videos are watched; then it is sold out until the daily reset.
/// </summary>
public sealed class CShopPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CShopPanel";
    public const string CollectSound = "道具收集";

    public readonly Label?[] tx_ads = new Label?[4];
    public readonly Button?[] btn_ads = new Button?[4];
    public readonly Node?[] go_btn_ads = new Node?[4];
    public readonly ShopData?[] shopData = new ShopData?[4];
    public Button? btn_close;

    /// <summary>The video counter of offer <paramref name="k"/> ("Ads-CShop_k").</summary>
    public static string VideoKey(int k) => Archives.TypeC + "Shop_" + k;
    public static string SoldOutKey(int k) => "CShopAds" + k;
    public static int Needed(int k) => LevelRewards.ShopVideos[k];
    public static int Watched(int k) => Archives.GetArchiveCount(ArchivesType.Ads, VideoKey(k));
    public static bool IsSoldOut(int k) => GamePrefs.GetBool(SoldOutKey(k));

    protected override void SuperOnAwake()
    {
        var rewards = LevelRewards.Current;
        for (int k = 0; k < 4; k++)
        {
            // The listener needs its own copy: a lambda captures the loop variable itself, and k
            // would be 4 by the time of a click.
            int offer = k;
            tx_ads[k] = L("tx_ads_" + k);
            btn_ads[k] = B("btn_ads_" + k);
            go_btn_ads[k] = N("go_btn_ads_" + k);
            // Goods already set on the panel win; only an empty slot takes the current rewards.
            shopData[k] ??= rewards.Shop[k];
            btn_ads[k]?.AddListener(() => OnClickAds(offer));
        }
        btn_close = B("btn_close");
        btn_close?.AddListener(OnClickClose);
    }

    protected override void SuperOnStart()
    {
        UpdateText();
        UpdateButton();
        UpdateLocks();
    }

    public const string UnlockKey = "{0}关后可用";

    /// <summary>
    /// Marks the tools that the level screen's tools bar does not show yet with the level after
    /// which they can be used, and dims them: the shop may sell them early, but says so.
    /// </summary>
    public void UpdateLocks()
    {
        // The same count and test by which CProp.Awake hides a tool button, so both must change
        // together. With an unlock level of 8, a count of 7 is locked and 8 is open; kinds CProp
        // gives no level get 0 and show as open.
        int passed = Archives.GetArchiveCount(ArchivesType.CLevel);
        for (int k = 0; k < 4; k++)
        {
            var goods = (shopData[k] ?? LevelRewards.Current.Shop[k]).shopItemDatas;
            for (int g = 0; g < goods.Count; g++)
            {
                int unlock = CProp.UnlockLevel(goods[g].archivesType);
                bool locked = passed < unlock;
                var tag = N("Lock_" + g, k);
                if (tag != null)
                {
                    tag.SetActive(locked);
                    if (tag.Find("Text")?.GetComponent<Label>() is { } text)
                        text.Text = string.Format(CultureInfo.InvariantCulture, Tables.StringTemplate.GetText(UnlockKey), unlock);
                }
                if (N("Goods_" + g, k)?.GetComponent<Image>() is { } icon) icon.Color = Color.White.WithAlpha(locked ? 0.45f : 1f);
            }
        }
    }

    /// <summary>
    /// Goods and lock names repeat from offer to offer, so the search starts at the offer's own
    /// node.
    /// </summary>
    private Node? N(string name, int offer) => Node.FindDeep("Offer_" + offer)?.Find(name);

    public void UpdateText()
    {
        for (int k = 0; k < 4; k++) SetLabel(k, Watched(k));
    }

    /// <summary>
    /// Takes the count as a parameter so that the callback can show the value it has just stored; 3
    /// watched of 7 needed reads "3/7".
    /// </summary>
    private void SetLabel(int k, int n)
    {
        if (tx_ads[k] != null) tx_ads[k]!.Text = n.ToString(CultureInfo.InvariantCulture) + "/" + Needed(k);
    }

    public void UpdateButton()
    {
        for (int k = 0; k < 4; k++)
        {
            bool sold = IsSoldOut(k);
            btn_ads[k]?.Node.SetActive(!sold);
            go_btn_ads[k]?.SetActive(sold);
        }
    }

    public void OnClickAds0() => OnClickAds(0);
    public void OnClickAds1() => OnClickAds(1);
    public void OnClickAds2() => OnClickAds(2);
    public void OnClickAds3() => OnClickAds(3);

    public void OnClickAds(int k)
    {
        if (IsSoldOut(k)) return;
        ADHelper.ShowVideo(() => Watched(k, btn_ads[k]));
    }

    /// <summary>
    /// Credits one watched video, unlike the one-argument Watched, which only reads the counter.
    /// The sold-out test is repeated because time passes between click and callback; a callback
    /// that finds the panel destroyed counts nothing.
    /// </summary>
    private void Watched(int k, Button? button)
    {
        if (IsDestroyed || IsSoldOut(k)) return;
        // Counter, sold-out flag and goods belong in one transaction, since an offer marked sold
        // must not be stored without its goods.
        using (GamePrefs.Transaction())
        {
            int n = Archives.AddArchiveCount(ArchivesType.Ads, VideoKey(k), 1);
            // With 3 needed, the first two videos give n = 1 and 2 and only redraw the label; the
            // third clears the counter, marks the offer sold and pays out.
            if (n >= Needed(k))
            {
                Archives.ExpendAllArchiveItem(ArchivesType.Ads, VideoKey(k), "null");
                GamePrefs.SetBool(SoldOutKey(k), true);
                SetLabel(k, 0);
                GetItem(shopData[k] ?? LevelRewards.Current.Shop[k], button);
            }
            else SetLabel(k, n);
        }
        UpdateButton();
    }

    /// <summary>Hands out an offer's goods, all stored at once; gold shows on the counter when its coins arrive.</summary>
    public void GetItem(ShopData data, Button? button)
    {
        var from = (button?.Node ?? Node).WorldPosition;
        foreach (var item in data.shopItemDatas)
        {
            switch (item.archivesType)
            {
                case ArchivesType.Gold:
                    // Gold has no archive call in this switch; the amount is left to
                    // LevelCoins.Fly.
                    LevelCoins.Fly(from, item.count, item.count);
                    break;
                case ArchivesType.Change:
                case ArchivesType.Bomm:
                case ArchivesType.OneBlock:
                    // Without a fly panel only the animation is missing, as the next line stores
                    // the count either way.
                    CGetGiftFlyPanel.Instance?.GetObj(new GiftData(GiftOf(item.archivesType), item.count));
                    Archives.AddArchiveCount(item.archivesType, Archives.TypeC, item.count);
                    Sound(CollectSound);
                    break;
                default:
                    Archives.AddArchiveCount(item.archivesType, Archives.TypeC, item.count);
                    Sound(CollectSound);
                    break;
            }
        }
    }

    /// <summary>
    /// A kind without an arm of its own falls through to Gift_Change, so a new flying tool needs
    /// one here as well as a case in GetItem.
    /// </summary>
    public static GiftType GiftOf(ArchivesType type) => type switch
    {
        ArchivesType.Bomm => GiftType.Gift_Bomm,
        ArchivesType.OneBlock => GiftType.Gift_OneBlock,
        ArchivesType.Heart => GiftType.Gift_Heart,
        _ => GiftType.Gift_Change,
    };
}
