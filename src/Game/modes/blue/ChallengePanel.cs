/*
 * Lets the player page through the months and start a day. InitTime takes the selected month, the
 * opening month and the start date from the controller; arrows and swipes then change the month
 * and the page together, and AfterMove writes the month back and redraws the calendar. Update
 * slides the strip towards the selected page in each frame and moves the cups round to follow it.
 * The day itself is chosen in the calendar, and OnClickStartGame passes it to the controller.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// The daily-challenge menu: a strip of month pages with their cups, the month calendar,
/// month navigation by arrows or swipe, and the start button for the selected day.
/// </summary>
public sealed class ChallengePanel : CommonItem
{
    public Calendar calendar = null!;
    public Button? btn_Home, btn_Award, btn_left, btn_right, btn_StartGame, btn_WatchBest, btn_WatchLast;
    public Node? rect_Scroll, rect_Content, tran_left, tran_right;
    public readonly List<CompletedItem> completedItems = new();
    public ScrollViewDrag? scrollViewDrag;
    /// <summary>
    /// The width of one month page; 600 serves until LoadState reads the real width of the scroll
    /// area.
    /// </summary>
    public float width = 600f;
    /// <summary>
    /// Pages count from the opening month at 0. It must move in step with the selected month, since
    /// the strip's resting place is minus this times the width.
    /// </summary>
    public int i_SelectPage;
    public int selectYear, selectMonth, openYear, openMonth;
    public DateTime StartTime;

    /// <summary>
    /// Set once the strip has been put in place; later moves are left to the glide in Update.
    /// </summary>
    private bool _placed;

    private static BuleController? Controller => BuleController.Instance;

    public override void LoadState()
    {
        calendar = Node.GetComponentInChildren<Calendar>(true)!;
        btn_Home = B("btn_Home"); btn_Award = B("btn_Award");
        btn_left = B("btn_left"); btn_right = B("btn_right"); btn_StartGame = B("btn_StartGame");
        btn_WatchBest = B("btn_WatchBest"); btn_WatchLast = B("btn_WatchLast");
        rect_Scroll = Node.FindDeep("rect_Scroll");
        rect_Content = Node.FindDeep("rect_Content");
        tran_left = Node.FindDeep("tran_left");
        tran_right = Node.FindDeep("tran_right");
        if (rect_Scroll != null && rect_Scroll.Size.X > 0) width = rect_Scroll.Size.X;
        // Emptied first, so that loading again does not list the same cups twice.
        completedItems.Clear();
        if (rect_Content != null) completedItems.AddRange(rect_Content.GetComponentsInChildren<CompletedItem>(true));
        scrollViewDrag = rect_Scroll?.GetComponent<ScrollViewDrag>();
        if (scrollViewDrag != null)
        {
            scrollViewDrag.content = rect_Content;
            // A swipe runs the same handlers as the arrow buttons, so both obey the same limits.
            scrollViewDrag.ED_OnClickLeft = OnClickLeft;
            scrollViewDrag.ED_OnClickRight = OnClickRight;
        }
        btn_Home?.AddListener(() => Controller?.OpenHomePanel());
        btn_Award?.AddListener(() => Controller?.OpenAwardPanel());
        btn_left?.AddListener(OnClickLeft);
        btn_right?.AddListener(OnClickRight);
        btn_StartGame?.AddListener(OnClickStartGame);
        btn_WatchBest?.AddListener(() => Controller?.Watch(best: true, Replays.ReplayVariant.ClassicChallenge));
        btn_WatchLast?.AddListener(() => Controller?.Watch(best: false, Replays.ReplayVariant.ClassicChallenge));
        // The markers stand a page and a half out, plus 10: at a width of 600 they are at -910 and
        // 910. A cup that passes one at -911 and jumps three pages lands at 889, inside the other
        // marker, so it does not bounce straight back.
        if (tran_left != null) tran_left.LocalPosition = new Vector2(-1.5f * width - 10f, 0);
        if (tran_right != null) tran_right.LocalPosition = new Vector2(1.5f * width + 10f, 0);
        for (int i = 0; i < completedItems.Count; i++) completedItems[i].SetIndex(i, width);
    }

    private Button? B(string name) => Node.FindDeep(name)?.GetComponent<Button>();

    /// <summary>Takes the selected month, the opening month and the start date from the controller.</summary>
    public void InitTime()
    {
        Bind();
        var c = Controller;
        if (c == null) return;
        selectYear = c.i_SelectYear; selectMonth = c.i_SelectMonth;
        openYear = c.OpenYear; openMonth = c.OpenMonth;
        StartTime = c.StartTime;
        // Turns the selected month into a page; PlaceStrip needs it, so it is worked out first.
        i_SelectPage = BlueDates.MonthIndex(openYear, openMonth, selectYear, selectMonth);
        PlaceStrip();
        UpdateArrows();
    }

    protected override void Start() => PlaceStrip();

    // The strip is as wide as the pages up to the selected month and starts on that page.
    private void PlaceStrip()
    {
        if (_placed || rect_Content == null) return;
        _placed = true;
        // At a width of 600 and page 3 the strip is 2400 wide and starts at -1800, with no glide
        // from the first page.
        rect_Content.Size = new Vector2(width * (i_SelectPage + 1), rect_Content.Size.Y);
        rect_Content.LocalPosition = new Vector2(-width * i_SelectPage, 0);
    }

    /// <summary>Redraws the calendar for the selected month.</summary>
    public void InitUpdate()
    {
        Bind();
        // Draws from this panel's own month, so a change must reach selectYear and selectMonth
        // before this is called.
        calendar.SetYearAndMonth(selectYear, selectMonth, StartTime);
        UpdateArrows();
    }

    private bool IsOpeningMonth => selectYear == openYear && selectMonth == openMonth;

    private bool IsCurrentMonth
    {
        get
        {
            var now = World.WallClock.Now;
            return selectYear == now.Year && selectMonth == now.Month;
        }
    }

    private bool IsBeforeCurrentMonth
    {
        get
        {
            var now = World.WallClock.Now;
            // Year times 12 plus month numbers the months in a row: December 2025 is 24312 and
            // January 2026 is 24313, so one comparison holds across the new year.
            return selectYear * 12 + selectMonth < now.Year * 12 + now.Month;
        }
    }

    public void OnClickLeft()
    {
        // The arrow is hidden on the opening month, but a swipe can still arrive here, so the
        // limit is checked again.
        if (selectYear * 12 + selectMonth <= openYear * 12 + openMonth) return;
        i_SelectPage--;
        selectMonth--;
        if (selectMonth < 1) { selectMonth = 12; selectYear--; }
        AfterMove();
    }

    public void OnClickRight()
    {
        // Stops at the current month for swipes too; future months cannot be opened.
        if (!IsBeforeCurrentMonth) return;
        i_SelectPage++;
        selectMonth++;
        if (selectMonth > 12) { selectMonth = 1; selectYear++; }
        AfterMove();
    }

    private void AfterMove()
    {
        var c = Controller;
        // Keeps the controller's copy equal, so a later InitTime does not bring back an old month.
        if (c != null) { c.i_SelectYear = selectYear; c.i_SelectMonth = selectMonth; }
        // The strip only grows: moving left keeps the width already reached.
        if (rect_Content != null && rect_Content.Size.X < width * (i_SelectPage + 1))
            rect_Content.Size = new Vector2(width * (i_SelectPage + 1), rect_Content.Size.Y);
        InitUpdate();
    }

    private void UpdateArrows()
    {
        btn_right?.Node.SetActive(!IsCurrentMonth);
        btn_left?.Node.SetActive(!IsOpeningMonth);
    }

    public void OnClickStartGame()
    {
        // The calendar holds the chosen day. With none chosen the player gets a message and no
        // game starts.
        var item = calendar.selectItem;
        if (item == null)
        {
            Controller?.ShowTips(BlueText.T("请先选择一天"));
            return;
        }
        Controller?.StartChallengeGame(item.keyIndex, item.keyTime);
    }

    protected override void Update()
    {
        if (rect_Content == null) return;
        // While a finger drags, the strip is left to the drag; on release it glides to the
        // selected page.
        if (scrollViewDrag == null || !scrollViewDrag.IsDragging)
        {
            // The share of the remaining distance covered in this frame: about a sixth at 60
            // frames a second. From 0.1 seconds upwards it is held at 1, so a slow frame lands on
            // the page instead of overshooting it.
            float a = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            var target = new Vector2(-width * i_SelectPage, 0);
            rect_Content.LocalPosition += (target - rect_Content.LocalPosition) * a;
        }
        // Runs during a drag as well, so the cups keep up with the finger.
        RecycleCups();
    }

    // Three cups serve every page: one that slides past a marker jumps to the far side.
    private void RecycleCups()
    {
        if (tran_left == null || tran_right == null) return;
        float left = tran_left.WorldPosition.X, right = tran_right.WorldPosition.X;
        foreach (var item in completedItems)
        {
            float x = item.Node.WorldPosition.X;
            // The step equals the number of cups: with pages 0, 1 and 2 filled, the cup of page 0
            // goes to page 3. Another number of cups would need another step here and other
            // markers.
            if (x < left) item.SetIndex(item.i_Index + 3, width);
            else if (x > right) item.SetIndex(item.i_Index - 3, width);
        }
    }
}
