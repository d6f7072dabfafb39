using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>
/// One daily task: today's count of an action against its target, then a collect button that
/// pays 500 gold when the coins arrive, then "done" until the next day.
/// </summary>
public sealed class BTaskItem : CommonInheritTool
{
    public const int Reward = 500, Coins = 100;

    public ArchivesType archivesType;
    public int Max = 1;
    public SliderProgressBars? slider;
    public Button? btn_get, btn_to, btn_end;
    public Action? ED_OnClickTo;

    protected override void Awake()
    {
        btn_end?.AddListener(OnClickEnd);
        btn_get?.AddListener(OnClickGet);
        btn_to?.AddListener(OnClickTo);
        if (slider != null) slider.unitText = "/" + Max;
    }

    protected override void Start() => UpdateButton();

    public bool Collected => Archives.IsHaveArchive(archivesType, ActionType.Finished, BKeys.DayCounter);

    public void UpdateButton()
    {
        int v = BKeys.DayCount(archivesType);
        if (slider != null)
        {
            slider.unitText = "/" + Max;
            slider.MaxValue = Max;
            slider.Value = v;
        }
        bool collected = Collected;
        btn_end?.Node.SetActive(collected);
        btn_to?.Node.SetActive(!collected && v < Max);
        btn_get?.Node.SetActive(!collected && v >= Max);
    }

    public void OnClickGet()
    {
        if (Collected || BKeys.DayCount(archivesType) < Max) return;
        var from = btn_get?.Node.WorldPosition ?? Node.WorldPosition;
        // The gold and the task's "collected" mark are stored together now; the coins only show it.
        CoinsInFlight.Hold gold;
        using (GamePrefs.Transaction())
        {
            gold = CoinsInFlight.Credit(ArchivesType.Gold, BKeys.B, Reward);
            Archives.AddArchive(archivesType, ActionType.Finished, BKeys.DayCounter);
        }
        ParticleFly.Show(from, Coins, gold, amount: Reward);
        UpdateButton();
    }

    public void OnClickTo()
    {
        try { ED_OnClickTo?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Task go button failed: {e}"); }
    }

    public void OnClickEnd() { }
}
