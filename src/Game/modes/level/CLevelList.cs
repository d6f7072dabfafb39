using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The level map: a bottom page that always shows the first levels and a few pages above it
/// that are moved up or down and relabelled as the map scrolls, so a long map needs only the
/// items on screen. Scrolls by drag (its scroll view), by the mouse wheel (a notch glides to
/// where it leads rather than jumps) and with the keys' focus, which it keeps in view.
/// </summary>
public sealed class CLevelList : CommonInheritTool
{
    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public const float WheelStep = 160f;
    /// <summary>How fast a glide closes on its goal (per second, exponential).</summary>
    public const float Glide = 14f;
    /// <summary>A page moves at most this many times a frame (a long jump catches up at once).</summary>
    private const int MovesPerFrame = 64;

    public Node? rect_Content;
    public Node? tran_page_Down, tran_page_Up;
    public CLevelPage? FirstLevelPage;
    public List<CLevelPage> lis_CLevelPage = new();
    public Label? tx_level, tx_level_max;
    public float f_FirstHight, f_levelUnitHight, f_levelUnit;
    /// <summary>Content height per five levels.</summary>
    public float f_HightUnit = 475f;
    public ScrollView? scroll;
    /// <summary>
    /// Soft edges at the top and bottom of the view, drawn over the levels: a level scrolled
    /// past an edge fades out there instead of being cut by a hard line. An edge fades only while
    /// more of the map lies beyond it, so the first and the last level show whole at the ends.
    /// </summary>
    public Image? img_FadeUp, img_FadeDown;
    /// <summary>How far from its end the map must be scrolled for an edge to fade fully.</summary>
    public const float FadeDistance = 120f;

    private bool _ready;
    // Where a wheel notch or a key tap is gliding the map to, as an AnchoredY; null when still.
    private float? _goal;

    public override void LoadState()
    {
        scroll ??= GetComponent<ScrollView>();
        if (scroll != null)
        {
            // The map scrolls its own way (pages recycled, its own wheel): the focus moves it through it.
            scroll.WheelScrolls = false;
            scroll.MoveBy = d => { scroll.StopMovement(); _goal = null; AnchoredY += d.Y; };
        }
        rect_Content ??= scroll?.Content ?? Node.Find("Content");
        tran_page_Down ??= Node.Find("tran_page_Down");
        tran_page_Up ??= Node.Find("tran_page_Up");
        if (rect_Content == null) return;
        FirstLevelPage ??= rect_Content.Find("FirstLevelPage")?.GetComponent<CLevelPage>();
        if (lis_CLevelPage.Count == 0)
            foreach (var page in rect_Content.GetComponentsInChildren<CLevelPage>(true))
                if (page != FirstLevelPage) lis_CLevelPage.Add(page);
    }

    protected override void Awake() => LoadState();

    protected override void Start() => SetUp();

    /// <summary>Stacks the pages from the bottom, sizes the content for every level, then scrolls to the next level.</summary>
    public void SetUp()
    {
        LoadState();
        if (rect_Content == null || FirstLevelPage == null) return;
        f_FirstHight = FirstLevelPage.Node.Size.Y;
        f_levelUnit = 0;
        f_levelUnitHight = 0;
        int bottomCount = FirstLevelPage.Count;
        rect_Content.Size = new Vector2(rect_Content.Size.X, ContentHeight(bottomCount));
        SetBottom(FirstLevelPage, 0f);
        FirstLevelPage.InitIndex(0);
        int start = bottomCount;
        foreach (var page in lis_CLevelPage)
        {
            f_levelUnit += page.Count;
            page.InitIndex(start);
            SetBottom(page, f_FirstHight + f_levelUnitHight);
            f_levelUnitHight += page.Node.Size.Y;
            start += page.Count;
        }
        _ready = true;
        UpdateList();
        InitLevelPos();
    }

    /// <summary>Bottom page + 100 + the height of the levels above it, five at a time.</summary>
    public float ContentHeight(int bottomCount)
    {
        int above = Math.Max(0, LevelProgress.MaxLevel - bottomCount);
        return f_FirstHight + 100f + (float)Math.Ceiling(above / 5.0) * f_HightUnit;
    }

    /// <summary>Redraws every item of every page.</summary>
    public void UpdateList()
    {
        FirstLevelPage?.Relabel(false);
        foreach (var page in lis_CLevelPage) page.Relabel(false);
    }

    /// <summary>Scrolls so the next level is in view and labels it.</summary>
    public void InitLevelPos()
    {
        int passed = LevelProgress.Passed;
        float y = passed >= 3 ? -50f - f_HightUnit * ((passed - 2) / 5) : 0f;
        AnchoredY = y;
        LevelUi.SetDigits(tx_level, passed + 1);
        if (tx_level_max != null) tx_level_max.Text = tx_level?.Text ?? "";
        Recycle();
        Edges();
    }

    /// <summary>The item of a recycled page that shows the 0-based level, or none.</summary>
    public CLevelItem? GetLevel(int index)
    {
        foreach (var page in lis_CLevelPage)
            if (page.ItemOf(index) is { } item) return item;
        return null;
    }

    /// <summary>The item of any page (the bottom one too) showing the level, or none.</summary>
    public CLevelItem? FindItem(int index) => FirstLevelPage?.ItemOf(index) ?? GetLevel(index);

    private float ViewHeight => Node.Size.Y;

    /// <summary>
    /// Where the content's bottom edge sits above the view's bottom edge (0 at the first levels,
    /// more negative further up the map). Setting it keeps the content covering the view.
    /// </summary>
    public float AnchoredY
    {
        get => rect_Content == null ? 0f : rect_Content.LocalPosition.Y - rect_Content.Size.Y / 2f + ViewHeight / 2f;
        set
        {
            if (rect_Content == null) return;
            var p = new Vector2(0f, value + rect_Content.Size.Y / 2f - ViewHeight / 2f);
            rect_Content.LocalPosition = scroll != null ? scroll.Clamp(p) : p;
        }
    }

    private void SetBottom(CLevelPage page, float bottom)
    {
        if (rect_Content == null) return;
        page.Node.LocalPosition = new Vector2(page.Node.LocalPosition.X, -rect_Content.Size.Y / 2f + bottom + page.Node.Size.Y / 2f);
    }

    protected override void Update()
    {
        if (!_ready) return;
        Wheel();
        GlideOn();
        Recycle();
        Edges();
    }

    private void Edges()
    {
        float y = AnchoredY;
        Fade(img_FadeUp, (y - LowestAnchor) / FadeDistance);
        Fade(img_FadeDown, -y / FadeDistance);
    }

    private static void Fade(Image? edge, float amount)
    {
        if (edge == null) return;
        float a = Math.Clamp(amount, 0f, 1f);
        if (edge.Color.A != a) edge.Color = edge.Color.WithAlpha(a);
    }

    private void Wheel()
    {
        float wheel = World.Input.Wheel;
        if (wheel == 0f || rect_Content == null) return;
        var pointer = World.Camera.ScreenToCanvas(World.Input.PointerPosition);
        if (!Node.ContainsLocal(Node.WorldToLocal(pointer))) return;
        // Wheel up shows the levels further up the map.
        GlideBy(-wheel * WheelStep);
    }

    private void GlideBy(float delta)
    {
        scroll?.StopMovement();
        float from = _goal ?? AnchoredY;
        _goal = Math.Clamp(from + delta, LowestAnchor, 0f);
    }

    /// <summary>The AnchoredY that shows the top of the map.</summary>
    private float LowestAnchor => rect_Content == null ? 0f : Math.Min(0f, ViewHeight - rect_Content.Size.Y);

    private void GlideOn()
    {
        if (_goal is not { } goal) return;
        if (scroll?.IsDragging == true) { _goal = null; return; }
        float now = AnchoredY, dt = Time.UnscaledDeltaTime;
        // Eases out, but never slower than a steady pace at the end, so a glide settles soon.
        float step = MathF.Max(MathF.Abs(goal - now) * (1f - MathF.Exp(-Glide * dt)), 600f * dt);
        float next = MathF.Abs(goal - now) <= step ? goal : now + MathF.Sign(goal - now) * step;
        if (next == goal) _goal = null;
        AnchoredY = next;
        // The content met its end before the goal: nothing left to glide.
        if (AnchoredY == now) _goal = null;
    }

    /// <summary>Moves the pages that left the view past a marker to the other end, relabelled.</summary>
    public void Recycle()
    {
        if (tran_page_Down == null || tran_page_Up == null || f_levelUnit <= 0) return;
        float down = tran_page_Down.WorldPosition.Y, up = tran_page_Up.WorldPosition.Y;
        int max = LevelProgress.MaxLevel;
        foreach (var page in lis_CLevelPage)
        {
            bool moved = false;
            for (int i = 0; i < MovesPerFrame; i++)
            {
                float y = page.Node.WorldPosition.Y;
                int step;
                if (y <= down) step = 1;
                else if (y >= up) step = -1;
                else break;
                int start = page.i_StartLevel + step * (int)f_levelUnit;
                if (start < page.i_MinLevel || start >= max) break;
                page.i_StartLevel = start;
                page.Node.LocalPosition += new Vector2(0f, step * f_levelUnitHight);
                moved = true;
            }
            // A long jump passes many places: the page is labelled once, where it stops.
            if (moved) page.Relabel(false);
        }
    }
}
