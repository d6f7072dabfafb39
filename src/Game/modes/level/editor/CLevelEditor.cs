/*
 * Edits one level as a LevelDraft and keeps the screen, the prefs and the proof in step with it.
 * Begin chooses the draft; after that, buttons alter it through Change and board strokes report
 * through Changed, and both save it with Keep and redraw with ShowAll. A proof is tied to the
 * packed text of the draft: OnClickProve notes that text, Update polls the running LevelProof, and
 * SaveProven stores the level if the draft still matches. Sharing needs the same match, while a
 * try needs a draft without a Problem.
 */
using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// The level editor: a board to paint squares, obstacles and layers on, its size and targets, undo
/// and redo; a try on the real level screen; the proof by the bot; the share code. The draft is in
/// the prefs after every change, so a closed window loses no stroke.
/// </summary>
public sealed class CLevelEditor : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CLevelEditor";
    public const string DraftKey = "CEditorDraft", DraftIndexKey = "CEditorDraftIndex";
    public const string CopiedKey = "分享码已复制", ProveFirstKey = "请先验证关卡", NeverWonKey = "机器人从未通关：这些目标从未收集完",
        ProvenKey = "机器人赢了{0}局中的{1}局（{2}%）", ProvingKey = "验证中…", ChooseTargetKey = "请选择至少一个目标",
        NothingToCollectKey = "有目标在棋盘上没有可收集的", TargetsFullKey = "最多四个目标", ProofFailedKey = "验证失败",
        ProvenStatusKey = "已验证：胜率{0}%", NotProvenKey = "未验证", DefaultNameKey = "我的关卡{0}", CannotLieKey = "这里放不下";

    public LevelDraft Draft = new(MapSize.Default);
    /// <summary>The entry of "My levels" this draft came from and is saved back to; -1 for a new level.</summary>
    public int EditingIndex = -1;
    public Brush CurrentBrush = new(BrushKind.Square, 1);
    /// <summary>Plays the proof's games; the expert bot unless a test gives another.</summary>
    public LevelProof.Player? ProofPlayer;
    public EditorBoard? Board;
    public LevelProof? Proof;

    private Label? _name, _status, _rows, _columns, _hp, _progress, _result;
    private Image? _fill;
    private Node? _targetsPanel, _proofPanel, _missing;
    private readonly List<EditorBrushButton> _brushes = new();
    /// <summary>
    /// The packed text that _provenRate belongs to, or null while no proof is known. Begin and
    /// SaveProven set the two together, so a rate is not shown for another board.
    /// </summary>
    private string? _provenCode;
    private float _provenRate;

    public static CLevelEditor? Instance => World.Current.FindFirst<CLevelEditor>() is { IsDestroyed: false } e ? e : null;

    /// <summary>Opens the editor on a level (null: the kept draft, else a new one) and the entry it belongs to.</summary>
    public static CLevelEditor? Open(SharedLevel? level, int index) =>
        UIManager.Instance.Open<CLevelEditor>(Path, UICanva.Canvas, e => e.Begin(level, index), OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>The draft kept from the last time the editor was open, if any.</summary>
    public static (SharedLevel Level, int Index)? KeptDraft()
    {
        var text = GamePrefs.GetString(DraftKey);
        if (string.IsNullOrEmpty(text)) return null;
        // A draft is kept after each change, finished or not, so it is read with check: false; a
        // full check could refuse one that has no targets yet. Text that yields no level counts as
        // no draft.
        var read = LevelShareCode.Decode(text, check: false);
        return read.Level == null ? null : (read.Level, GamePrefs.GetInt(DraftIndexKey, -1));
    }

    /// <summary>
    /// Picks the draft in order: the level passed in, the kept draft, a new named level. Keep at
    /// the end overwrites the stored draft, so opening an entry of the list replaces a draft left
    /// from before.
    /// </summary>
    private void Begin(SharedLevel? level, int index)
    {
        if (level != null) { Draft = new LevelDraft(level); EditingIndex = index; }
        else if (KeptDraft() is { } kept) { Draft = new LevelDraft(kept.Level); EditingIndex = kept.Index; }
        else
        {
            Draft = new LevelDraft(MapSize.Default, StringTemplate.Format(DefaultNameKey, MyLevels.All().Count + 1));
            EditingIndex = -1;
        }
        // A level that brings a win rate above 0 counts as proven without new games. This must
        // follow the choice of Draft, because Code() packs the draft as it is now. A kept draft
        // comes in with level null and so has to be proved again.
        if (level?.WinRate is { } rate && level.WinRate > 0) { _provenCode = Code(); _provenRate = rate; }
        Keep();
    }

    protected override void SuperOnAwake()
    {
        Board = Node.GetComponentInChildren<EditorBoard>(true);
        _name = L("tx_name");
        _status = L("tx_status");
        _rows = N("Rows")?.FindDeep("tx_value")?.GetComponent<Label>();
        _columns = N("Columns")?.FindDeep("tx_value")?.GetComponent<Label>();
        _hp = N("Hp")?.FindDeep("tx_value")?.GetComponent<Label>();
        _targetsPanel = N("TargetsPanel");
        _proofPanel = N("ProofPanel");
        _progress = L("tx_progress");
        _result = L("tx_result");
        _fill = N("Fill")?.GetComponent<Image>();
        _missing = N("Missing");

        B("btn_close")?.AddListener(OnClickClose);
        // The numbers are what the minus button adds; plus subtracts them. From 9 rows by 9
        // columns, minus on "Rows" asks for 8 by 9 and plus for 10 by 9.
        Step("Rows", -1, 0);
        Step("Columns", 0, -1);
        B("btn_boss")?.AddListener(() => Change(Draft.SetBoss(!Draft.Level.b_Boss)));
        if (N("Hp") is { } hp)
        {
            hp.FindDeep("btn_minus")?.GetComponent<Button>()?.AddListener(() => AdjustHp(-1));
            hp.FindDeep("btn_plus")?.GetComponent<Button>()?.AddListener(() => AdjustHp(1));
        }
        B("btn_undo")?.AddListener(() => Change(Draft.Undo()));
        B("btn_redo")?.AddListener(() => Change(Draft.Redo()));
        B("btn_try")?.AddListener(OnClickTry);
        B("btn_prove")?.AddListener(OnClickProve);
        B("btn_share")?.AddListener(OnClickShare);
        B("btn_targets")?.AddListener(() => ShowTargets(true));
        B("btn_targets_close")?.AddListener(() => ShowTargets(false));
        B("btn_proof_close")?.AddListener(CloseProof);
        // Stepping back runs the same code as the panel's close button, so backing out of a
        // running proof cancels it too.
        if (_targetsPanel != null) BackStep.On(_targetsPanel, () => ShowTargets(false));
        if (_proofPanel != null) BackStep.On(_proofPanel, CloseProof);

        foreach (var b in Node.GetComponentsInChildren<EditorBrushButton>(true))
        {
            _brushes.Add(b);
            // The click handler holds the button's own brush with its own Hp. Hit points changed
            // by AdjustHp live in CurrentBrush and do not reach the button.
            var brush = b.Brush;
            b.GetComponent<Button>()?.AddListener(() => Pick(brush));
            if (b.Node.FindDeep("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = BrushIcon(brush);
        }
        foreach (var kind in EditorKinds.Targets)
        {
            var k = kind;
            if (N("Target_" + kind) is not { } node) continue;
            node.GetComponent<Button>()?.AddListener(() => ToggleTarget(k));
            if (node.FindDeep("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = LevelTargets.IconOf(kind);
        }
        if (Board != null)
        {
            // Handed over as a function, so the board asks for the brush in use at that moment and
            // Pick need not tell it of a change.
            Board.CurrentBrush = () => CurrentBrush;
            Board.Changed = Changed;
        }
    }

    protected override void SuperOnStart()
    {
        // Begin may replace the Draft object, so the board is given the draft here rather than
        // where its callbacks are set.
        Board?.Show(Draft);
        ShowAll();
        // Keys start on the palette, where a stroke begins.
        if (_brushes.Count > 0) World.Focus.MarkDefault(_brushes[0].Node);
        // The condition limits this default to the time its panel is open; otherwise the palette's
        // default applies.
        if (B("btn_targets_close") is { } targetsClose) World.Focus.MarkDefault(targetsClose.Node, () => _targetsPanel is { ActiveSelf: true });
        if (B("btn_proof_close") is { } proofClose) World.Focus.MarkDefault(proofClose.Node, () => _proofPanel is { ActiveSelf: true });
    }

    protected override void OnDestroy()
    {
        // A proof belongs to this editor, so it is cancelled when the editor goes.
        Proof?.Cancel();
    }

    private static Sprite? BrushIcon(Brush b) => b.Kind switch
    {
        BrushKind.Square => Art.GameSprites.Square(b.Colour),
        BrushKind.Erase => Art.GameSprites.Icon(Art.IconSprites.Close),
        _ => LevelTargets.IconOf(b.Prop),
    };

    private void Step(string name, int rows, int columns)
    {
        if (N(name) is not { } node) return;
        node.FindDeep("btn_minus")?.GetComponent<Button>()?.AddListener(() =>
            Change(Draft.Resize(new MapSize(Draft.Size.x + rows, Draft.Size.y + columns))));
        node.FindDeep("btn_plus")?.GetComponent<Button>()?.AddListener(() =>
            Change(Draft.Resize(new MapSize(Draft.Size.x - rows, Draft.Size.y - columns))));
    }

    /// <summary>
    /// Takes the button's brush, except for hit points when the same obstacle or layer is picked
    /// twice running. With Hp raised to 3, a second click keeps 3; picking another kind and coming
    /// back starts from the button's own Hp.
    /// </summary>
    public void Pick(Brush brush)
    {
        // A kind picked again keeps the hit points chosen for it.
        if (brush.Kind is BrushKind.Obstacle or BrushKind.Layer && CurrentBrush.Prop == brush.Prop) brush = brush with { Hp = CurrentBrush.Hp };
        CurrentBrush = brush;
        ShowBrush();
    }

    /// <summary>
    /// Changes the brush for later strokes, not what already lies on the board, so nothing is saved
    /// here. The value stays within the kind's MinHp and MaxHp: with a range of 1 to 3, plus at 3
    /// leaves 3. Squares and the eraser are ignored.
    /// </summary>
    public void AdjustHp(int by)
    {
        if (EditorKinds.Of(CurrentBrush.Prop) is not { } kind || CurrentBrush.Kind is not (BrushKind.Obstacle or BrushKind.Layer)) return;
        CurrentBrush = CurrentBrush with { Hp = Math.Clamp(CurrentBrush.Hp + by, kind.MinHp, kind.MaxHp) };
        ShowBrush();
    }

    /// <summary>
    /// The limit is tested for adding alone, so a chosen target can still be switched off when the
    /// list is full.
    /// </summary>
    public void ToggleTarget(PropType kind)
    {
        bool on = Draft.Level.NeedTypes.Contains(kind);
        if (!on && Draft.Level.NeedTypes.Count >= LevelShareCode.MaxTargets) { TipsPanel.PopupForTemp(TargetsFullKey); return; }
        Change(Draft.ToggleTarget(kind));
    }

    private void ShowTargets(bool open)
    {
        _targetsPanel?.SetActive(open);
        if (open) _targetsPanel?.SetAsLastSibling();
        // Must follow SetActive: ShowAll fills the rings and counts of this panel only while it is
        // active.
        ShowAll();
    }

    /// <summary>A board stroke changed the draft.</summary>
    private void Changed()
    {
        // The stroke came from the board itself, so Board.Show is not called here as it is in
        // Change.
        Keep();
        ShowAll();
    }

    /// <summary>
    /// Takes the result of an edit made outside the board. False means the draft did not change,
    /// and then nothing is redrawn or saved; true makes the board show the draft again before it is
    /// kept.
    /// </summary>
    private void Change(bool changed)
    {
        if (!changed) return;
        Board?.Show(Draft);
        Keep();
        ShowAll();
    }

    /// <summary>The draft and the entry it belongs to, in the prefs, as one transaction.</summary>
    private void Keep()
    {
        // Text and index must change together: with an index left from another draft, SaveProven
        // could replace the wrong entry of the list.
        using (GamePrefs.Transaction())
        {
            GamePrefs.SetString(DraftKey, Code());
            GamePrefs.SetInt(DraftIndexKey, EditingIndex);
        }
    }

    /// <summary>
    /// Packs the draft without a win rate, so the text depends on the draft and not on how a proof
    /// went. It serves both as the stored draft and as the key that proofs are compared by.
    /// </summary>
    private string Code() => LevelShareCode.Seal(LevelShareCode.Pack(Draft.ToShared()));

    /// <summary>
    /// Compares content rather than keeping a "changed" flag. An edit that alters the packed text
    /// drops the proof, and an undo that restores the same text brings it back without new games.
    /// </summary>
    public bool IsProvenAsItStands => _provenCode != null && _provenCode == Code();

    private void ShowAll()
    {
        if (_name != null) _name.Text = Draft.Name;
        if (_rows != null) _rows.Text = Draft.Size.x.ToString(CultureInfo.InvariantCulture);
        if (_columns != null) _columns.Text = Draft.Size.y.ToString(CultureInfo.InvariantCulture);
        if (B("btn_boss")?.Node.FindDeep("Face") is { } bossFace && bossFace.GetComponent<Image>() is { } face)
            face.Color = Draft.Level.b_Boss ? LevelBossColour : Art.Palette.Panel;
        if (B("btn_undo") is { } undo) undo.Interactable = Draft.CanUndo;
        if (B("btn_redo") is { } redo) redo.Interactable = Draft.CanRedo;
        // Counts for the chosen targets. A kind missing from the result is shown as 0 below.
        var counts = Draft.TargetCounts();
        for (int i = 0; i < LevelShareCode.MaxTargets; i++)
        {
            if (N("TargetBar")?.Find("Target_" + i) is not { } slot) continue;
            // Slots past the number of chosen targets are hidden: with two targets, slots 0 and 1
            // show and the rest do not.
            bool shown = i < Draft.Level.NeedTypes.Count;
            slot.SetActive(shown);
            if (!shown) continue;
            var kind = Draft.Level.NeedTypes[i];
            if (slot.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = LevelTargets.IconOf(kind);
            if (slot.Find("Count")?.GetComponent<Label>() is { } count) count.Text = counts.GetValueOrDefault(kind).ToString(CultureInfo.InvariantCulture);
        }
        // Skipped while the panel is closed, which saves a count over the board on each stroke.
        // ShowTargets calls ShowAll again when it opens.
        if (_targetsPanel is { ActiveSelf: true })
        {
            // One pass over the board counts every kind the panel offers.
            var all = EditorKinds.Targets.ToDictionary(k => k, _ => new TargetData());
            LevelTargets.Count(Draft.Level, all);
            foreach (var kind in EditorKinds.Targets)
            {
                if (N("Target_" + kind) is not { } node) continue;
                node.Find("Ring")?.SetActive(Draft.Level.NeedTypes.Contains(kind));
                if (node.Find("Count")?.GetComponent<Label>() is { } c) c.Text = all[kind].count.ToString(CultureInfo.InvariantCulture);
            }
        }
        ShowBrush();
        ShowStatus();
    }

    private static readonly Color LevelBossColour = Color.FromHex("#E5484D");

    private void ShowBrush()
    {
        foreach (var b in _brushes)
        {
            // The kind must match first; then the eraser needs no more, a square compares colour
            // and the others compare Prop. Hp is left out on purpose, so the ring stays on a
            // button after its hit points are adjusted.
            bool picked = b.Brush.Kind == CurrentBrush.Kind && (b.Brush.Kind is BrushKind.Erase
                || (b.Brush.Kind == BrushKind.Square ? b.Brush.Colour == CurrentBrush.Colour : b.Brush.Prop == CurrentBrush.Prop));
            b.Node.Find("Ring")?.SetActive(picked);
        }
        // The hit point row appears only where there is a choice: a kind with MinHp 1 and MaxHp 1
        // hides it, as do squares and the eraser.
        bool hasHp = CurrentBrush.Kind is BrushKind.Obstacle or BrushKind.Layer && EditorKinds.Of(CurrentBrush.Prop) is { } k && k.MaxHp > k.MinHp;
        N("Hp")?.SetActive(hasHp);
        if (_hp != null) _hp.Text = CurrentBrush.Hp.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStatus()
    {
        if (_status == null) return;
        // A problem comes before the proof, so a draft that cannot be played shows what is wrong
        // instead of a win rate. The rate is a fraction: 0.347 is shown as 35.
        if (Draft.Problem is { } problem) _status.Text = StringTemplate.GetText(ProblemKey(problem));
        else if (IsProvenAsItStands) _status.Text = StringTemplate.Format(ProvenStatusKey, (int)MathF.Round(_provenRate * 100));
        else _status.Text = StringTemplate.GetText(NotProvenKey);
    }

    /// <summary>
    /// NoTargets covers two cases, told apart by Detail: empty when no target is chosen, filled
    /// when a chosen target has nothing on the board. Other errors are shown as something that
    /// cannot lie in its place.
    /// </summary>
    public static string ProblemKey(ShareCodeResult problem) => problem.Error switch
    {
        ShareCodeError.NoTargets when problem.Detail.Length == 0 => ChooseTargetKey,
        ShareCodeError.NoTargets => NothingToCollectKey,
        _ => CannotLieKey,
    };

    // ---- try, prove, share ----

    public void OnClickTry()
    {
        if (Draft.Problem is { } problem) { TipsPanel.PopupForTemp(ProblemKey(problem)); return; }
        // The game gets a copy, so what play does to its level cannot reach the draft. No Ended
        // callback is given, so the result of a try is not recorded here.
        CGameLevel.OpenOwn(LevelDraft.Copy(Draft.Level), new OwnLevel { Name = Draft.Name });
    }

    public void OnClickProve()
    {
        if (Draft.Problem is { } problem) { TipsPanel.PopupForTemp(ProblemKey(problem)); return; }
        // The old proof is cancelled before its reference is replaced; afterwards nothing here
        // could stop it.
        Proof?.Cancel();
        Proof = LevelProof.Start(Draft.Level, ProofPlayer ?? LevelProofPlayer.Expert);
        _proofCode = Code();
        _proofSaved = false;
        _proofPanel?.SetActive(true);
        _proofPanel?.SetAsLastSibling();
        ShowProof();
    }

    /// <summary>
    /// The packed draft as it was when the proof began. ShowProof compares it with the current one
    /// before saving, so a result is not credited to a changed draft.
    /// </summary>
    private string? _proofCode;
    /// <summary>
    /// Keeps one proof from being saved repeatedly, since ShowProof runs on each update while a
    /// finished proof is on show.
    /// </summary>
    private bool _proofSaved;

    private void CloseProof()
    {
        // A finished proof is left as it is; one still running is cancelled, because its result is
        // no longer watched once the panel closes.
        if (Proof is { Done: false }) Proof.Cancel();
        _proofPanel?.SetActive(false);
        ShowAll();
    }

    /// <summary>
    /// Polls the proof instead of being called by it, so labels, list and prefs are changed from
    /// the update loop.
    /// </summary>
    protected override void Update()
    {
        if (Proof != null && _proofPanel is { ActiveSelf: true }) ShowProof();
    }

    /// <summary>
    /// Starts at -1, a count no proof reports, so the first draw at 0 games is not taken for one
    /// already shown.
    /// </summary>
    private int _shownPlayed = -1;

    private void ShowProof()
    {
        if (Proof == null) return;
        bool done = Proof.Done;
        // While games run, nothing is redrawn until another one is counted. A finished proof
        // passes regardless, because its last count may have been shown before Done became true.
        if (Proof.Played == _shownPlayed && !done) return;
        _shownPlayed = Proof.Played;
        // No games gives a full bar and avoids dividing 0 by 0. The cast keeps the fraction: 5 of
        // 20 gives 0.25, where whole numbers would give 0.
        if (_fill != null) _fill.FillAmount = Proof.Games == 0 ? 1f : Proof.Played / (float)Proof.Games;
        if (_progress != null) _progress.Text = $"{Proof.Played} / {Proof.Games}";
        if (!done)
        {
            if (_result != null) _result.Text = StringTemplate.GetText(ProvingKey);
            _missing?.SetActive(false);
            return;
        }
        // Tested before Proven, so a proof that broke off is not saved even if some games were
        // won.
        if (Proof.Error != null || Proof.Cancelled)
        {
            if (_result != null) _result.Text = StringTemplate.GetText(ProofFailedKey);
            _missing?.SetActive(false);
            return;
        }
        if (Proof.Proven)
        {
            if (_result != null) _result.Text = StringTemplate.Format(ProvenKey, Proof.Games, Proof.Won, (int)MathF.Round(Proof.WinRate * 100));
            _missing?.SetActive(false);
            if (!_proofSaved && _proofCode == Code()) SaveProven(Proof.WinRate);
        }
        else
        {
            if (_result != null) _result.Text = StringTemplate.GetText(NeverWonKey);
            // The targets no game ever completed, one icon for each; spare icon slots are hidden.
            var never = Proof.NeverCollected;
            _missing?.SetActive(true);
            for (int i = 0; i < LevelShareCode.MaxTargets; i++)
                if (_missing?.Find("Icon_" + i) is { } icon)
                {
                    icon.SetActive(i < never.Count);
                    if (i < never.Count && icon.GetComponent<Image>() is { } img) img.Sprite = LevelTargets.IconOf(never[i]);
                }
        }
    }

    /// <summary>A proven level goes into "My levels" (in place of the one it was made from), and the kept draft is done.</summary>
    private void SaveProven(float rate)
    {
        _proofSaved = true;
        _provenCode = Code();
        _provenRate = rate;
        // The stored entry carries the rate, unlike Code(), so Begin can treat the level as proven
        // when it is opened again.
        var shared = Draft.ToShared(rate);
        using (GamePrefs.Transaction())
        {
            // The index is checked against the list as it is now, since entries can be deleted.
            // With EditingIndex 5 and three entries left, the level is added as new. A new entry
            // goes first, hence index 0, and the next proof then replaces it instead of adding
            // another.
            if (EditingIndex >= 0 && EditingIndex < MyLevels.All().Count) MyLevels.Replace(EditingIndex, shared);
            else if (MyLevels.Add(shared)) EditingIndex = 0;
            // The level is in the list now; a change made after this keeps a draft again.
            GamePrefs.DeleteKey(DraftKey);
            GamePrefs.DeleteKey(DraftIndexKey);
        }
        Draft.MarkSaved();
        // The list may be open behind the editor and would otherwise show the old entry.
        CMyLevelsPanel.Instance?.Refresh();
    }

    public void OnClickShare()
    {
        // The rate goes out with the code, so it must belong to this very board; an edit after the
        // proof blocks sharing until the draft is proved again or the edit undone.
        if (!IsProvenAsItStands) { TipsPanel.PopupForTemp(ProveFirstKey); return; }
        World.Clipboard.SetText(LevelShareCode.Encode(Draft.ToShared(_provenRate)));
        TipsPanel.PopupForTemp(CopiedKey);
    }
}
