/*
 * Hides or shows the button by the stored level count and opens the ranking panel from it. Start
 * calls UpdateActiveUnlock, which also opens the panel once on first unlock, remembered by an
 * ActiveUnlock record. Later openings come from OnClickSelf, which deals with ads first and then
 * uses the same Open.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The star party's button on the level map: shown from level 15 on, and the first time it opens the party by itself.</summary>
public sealed class CBtnFinish : CommonInheritTool
{
    public Button? btn_self;

    public override void LoadState() => btn_self ??= GetComponent<Button>() ?? Node.FindDeep("btn_self")?.GetComponent<Button>();

    protected override void Awake()
    {
        LoadState();
        btn_self?.AddListener(OnClickSelf);
    }

    protected override void Start() => UpdateActiveUnlock();

    public static bool Unlocked => Archives.GetArchiveCount(ArchivesType.CLevel) >= StarParty.UnlockLevel;

    public void UpdateActiveUnlock()
    {
        if (!Unlocked) { Node.SetActive(false); return; }
        Node.SetActive(true);
        if (Archives.IsHaveArchive(ArchivesType.ActiveUnlock, Archives.TypeC)) return;
        // Recorded before opening, so a repeated call returns above instead of opening the party
        // again.
        Archives.AddArchive(ArchivesType.ActiveUnlock, Archives.TypeC);
        Open();
    }

    public void OnClickSelf()
    {
        // An ad failure is logged and must not keep the panel from opening.
        try { ADHelper.CloseBanner(); ADHelper.ShowInter2(); }
        catch (Exception e) { World.Log.Warning($"Star party button ads failed: {e.Message}"); }
        Open();
    }

    public static CFinishPanel? Open() =>
        UIManager.Instance.Open<CFinishPanel>(CFinishPanel.Path, UICanva.Canvas, null, OpenType.FadeIn, 0.3f, Ease.InOutSine);
}
