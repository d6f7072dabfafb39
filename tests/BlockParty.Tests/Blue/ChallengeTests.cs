/*
 * Drives the daily challenge through BlueFixture: calendar, game, win and loss panels, and the
 * cups for full months. A day is known by its key, the number of days since the first of the
 * opening month, and that key as text names both its saved attempt and its passed mark. Most tests
 * start from a home screen dated 10 March 2026 with January as the opening month, then click or
 * call the controller and read back panels and archives. Where old progress matters, it is written
 * in the fixture's before callback.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

public class ChallengeTests
{
    // Key 41 is 2026-02-11 from an opening month of January 2026; it plays level 10, whose target is 600.
    private const int FebKey = 41;

    /// <summary>
    /// Keys count from 0 at the first of the opening month. For 10 March 2026 from January that is
    /// 31 + 28 + 9 = 68; for 15 January 2026 from November it is 30 + 31 + 14 = 75.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 10, 2026, 1, 68)]
    [InlineData(2026, 1, 15, 2025, 11, 75)]
    [InlineData(2026, 2, 3, 2025, 12, 64)]
    public void OpeningMonthIsTwoMonthsBeforeTheFirstStart(int y, int m, int d, int openY, int openM, int todayKey)
    {
        // Both fixtures share this store, which is how the opening month outlives the first one.
        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(new DateTime(y, m, d, 10, 0, 0), store: store);
        var c = f.Controller;
        Assert.Equal((openY, openM), (c.OpenYear, c.OpenMonth));
        Assert.Equal(new DateTime(openY, openM, 1), c.StartTime);
        Assert.Equal(todayKey, BlueDates.TodayKey(c.StartTime));
        Assert.Equal(openY, store.GetInt("OpenYear", 0));
        Assert.Equal(openM, store.GetInt("OpenMonth", 0));

        // Months later the stored opening month still holds, so the keys stay put.
        var later = new BlueFixture(new DateTime(y, m, d).AddMonths(5), store: store);
        Assert.Equal((openY, openM), (later.Controller.OpenYear, later.Controller.OpenMonth));
    }

    [Fact]
    public void CalendarGoesBackToTheOpeningMonthAndForwardToThisMonth()
    {
        var f = new BlueFixture();
        f.Click(f.Controller.homePanel.btn_Challenge!.Node);
        var panel = f.Controller.challengePanel;
        Assert.Same(panel, f.Controller.ShownMenu);
        Assert.Equal("2026 年 3 月", panel.calendar.tx_day!.Text);
        Assert.False(panel.btn_right!.Node.ActiveSelf);
        // Pages count from the opening month: January is 0, February 1 and March 2.
        Assert.Equal(2, panel.i_SelectPage);
        // Today is the latest selectable day not passed.
        Assert.Equal(new DateTime(2026, 3, 10), panel.calendar.selectItem!.keyTime);
        Assert.Equal(68, panel.calendar.selectItem.keyIndex);

        f.Click(panel.btn_left!.Node);
        f.Click(panel.btn_left.Node);
        Assert.Equal("2026 年 1 月", panel.calendar.tx_day.Text);
        Assert.False(panel.btn_left.Node.ActiveSelf);
        // The left button is hidden by now, so the handler is called directly; at the first page
        // it must change nothing.
        panel.OnClickLeft();
        Assert.Equal((2026, 1, 0), (panel.selectYear, panel.selectMonth, panel.i_SelectPage));
        Assert.Equal(30, panel.calendar.selectItem!.keyIndex);   // January 31st

        // Two steps lead from January to March, and the third must stop there.
        panel.OnClickRight();
        panel.OnClickRight();
        panel.OnClickRight();
        Assert.Equal((2026, 3, 2), (panel.selectYear, panel.selectMonth, panel.i_SelectPage));
        Assert.True(panel.btn_left.Node.ActiveSelf);

        f.Click(f.Find(panel, "btn_Award"));
        var award = f.Controller.awardPanel;
        Assert.Same(award, f.Controller.ShownMenu);
        // Newest month first, and the running month, March, has no cup yet.
        Assert.Equal(new[] { "2026年2月", "2026年1月" }, award.ItemsInOrder.Select(i => i.tx_Name!.Text));
    }

    [Fact]
    public void SwipeOverTheStripChangesMonth()
    {
        var f = new BlueFixture();
        f.Controller.OpenChallengePanel();
        var panel = f.Controller.challengePanel;
        var scroll = panel.rect_Scroll!;
        var centre = f.Host.ScreenOf(scroll);
        // Dragging to the right goes back a month, from March to February.
        f.Host.Drag(centre, centre + new System.Numerics.Vector2(120, 0));
        Assert.Equal(2, panel.selectMonth);
        // The strip slides to its page over several frames. February is page 1, so its content
        // must rest one panel width to the left, within 2 units.
        f.Host.Frames(60);
        Assert.InRange(panel.rect_Content!.LocalPosition.X, -panel.width * 1 - 2, -panel.width * 1 + 2);
        f.Host.Drag(centre, centre - new System.Numerics.Vector2(120, 0));
        Assert.Equal(3, panel.selectMonth);
    }

    [Fact]
    public void MonthStartingOnSaturdayHidesTheFirstSixCells()
    {
        // 1 August 2026 is a Saturday, the last column of a week that starts on Sunday. Day d
        // therefore sits in cell 5 + d: the 1st in cell 6 and the 31st in cell 36.
        var f = new BlueFixture(new DateTime(2026, 8, 20, 9, 0, 0));
        f.Controller.OpenChallengePanel();
        var cal = f.Controller.challengePanel.calendar;
        Assert.Equal("2026 年 8 月", cal.tx_day!.Text);
        for (int i = 0; i < 6; i++) Assert.True(cal.calendarItems[i].IsHidden, $"cell {i}");
        Assert.False(cal.calendarItems[6].IsHidden);
        Assert.Equal("1", cal.calendarItems[6].tx_day_0!.Text);
        Assert.Equal(new DateTime(2026, 8, 31), cal.calendarItems[36].keyTime);
        Assert.True(cal.calendarItems[37].IsHidden);
        Assert.Equal("0/31", cal.tx_progress!.Text);
        // Future days cannot be picked.
        Assert.False(cal.calendarItems[6 + 25].Selectable);
        Assert.True(cal.calendarItems[6 + 19].Selectable);
    }

    [Fact]
    public void SavedAttemptShowsItsShareOfTheTarget()
    {
        var f = new BlueFixture(before: _ =>
            GameSetting.Instance.SaveRecord(BlueDates.Text(FebKey), new LevelRecord { Score = 150, level_LevelLis = { new LevelBlockData(0, 0) { b_HaveBlock = true, Hp = 1 } } }));
        Assert.Equal(600, BlueDates.LevelOf(FebKey).NeedScore);
        f.Controller.OpenChallengePanel();
        f.Controller.challengePanel.OnClickLeft();
        // Hidden cells are left out because Single throws on a second match.
        var day = f.Controller.challengePanel.calendar.calendarItems.Single(i => i.keyIndex == FebKey && !i.IsHidden);
        Assert.True(day.go_fill!.ActiveSelf);
        Assert.False(day.go_image!.ActiveSelf);
        // 150 of 600 points is a quarter. The next day has no record and so shows its plain image
        // instead of the fill.
        Assert.Equal(0.25f, day.sp_fill!.FillAmount, 3);
        var other = f.Controller.challengePanel.calendar.calendarItems.First(i => i.keyIndex == FebKey + 1);
        Assert.False(other.go_fill!.ActiveSelf);
        Assert.True(other.go_image!.ActiveSelf);
    }

    [Fact]
    public void The_challenge_pill_names_its_target_and_fills_as_the_score_climbs_to_it()
    {
        var f = new BlueFixture(language: "english");
        f.Controller.StartChallengeGame(FebKey, new DateTime(2026, 2, 11));
        f.DismissGuide(f.Challenge);
        int target = f.Challenge.i_NeedScore;
        Assert.Equal("Target", f.Challenge.Node.FindDeep("Goal")!.Find("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal(0f, f.Challenge.img_Progress!.FillAmount);
        // The second argument is the running total that the bar and the win check go by: half of
        // 600 fills half the bar.
        f.Challenge.UpdateScore(target / 2, target / 2, "41");
        Assert.Equal(0.5f, f.Challenge.img_Progress.FillAmount, 2);
        // 40 points over the target must still give a full bar and no more.
        f.Challenge.UpdateScore(target, target + 40, "41");
        Assert.Equal(1f, f.Challenge.img_Progress.FillAmount);
    }

    [Theory]
    [InlineData("english", "Today: March 10")]
    [InlineData("chinese", "今天：3月10日")]
    public void The_home_names_the_day_of_the_challenge_in_words(string language, string shown)
    {
        var f = new BlueFixture(language: language);
        Assert.Equal(shown, f.Controller.homePanel.tx_Time_Challenge!.Text);
    }

    [Fact]
    public void LossShowsHowFarThePlayerGot()
    {
        var f = new BlueFixture();
        f.Controller.StartChallengeGame(FebKey, new DateTime(2026, 2, 11));
        f.DismissGuide(f.Challenge);
        // One placement is enough to store an attempt, which the loss below must then remove.
        f.Player(f.ChallengeArea).Step(f.ChallengeArea);
        Assert.NotNull(GameSetting.Instance.FindRecord("41"));
        // 299 of 600 is 49.8 %, and the panel shows 49, so the share is cut off and not rounded
        // up.
        f.Challenge.GameLose(299, "41");
        // Stored at once, shown after the lost board's moment.
        Assert.Null(GameSetting.Instance.FindRecord("41"));
        Assert.False(f.Controller.an_ChallengeLosePanel!.ActiveSelf);
        Assert.True(f.Challenge.go_LostMoment!.ActiveSelf);
        // The loss panel waits for the lost board's moment to end; the extra 0.1 s steps safely
        // past that limit.
        f.Host.Advance(GameBule.LostMomentSeconds + 0.1f);
        Assert.True(f.Controller.an_ChallengeLosePanel.ActiveSelf);
        Assert.Equal("已完成49%", f.Controller.tx_p!.Text);
        Assert.False(BlueDates.IsPassed(FebKey));
        Assert.True(f.Logged("ChallengeLose"));
        Assert.False(f.ChallengeArea.b_SaveRecord);

        // One result per challenge; "try again" starts the same day afresh.
        f.Challenge.UpdateScore(1, 600, "41");
        // A total of 600 would win a running game, but this one has already been lost.
        Assert.False(BlueDates.IsPassed(FebKey));
        f.Click(f.Controller.btn_ChallengeLose_NewGame!.Node);
        Assert.Equal(FebKey, f.Controller.ChallengKey);
        Assert.Equal(0, f.ChallengeArea.i_Score);
        Assert.True(f.ChallengeArea.b_SaveRecord);
        // The new board holds just the level's prefilled squares, with nothing left over from the
        // lost try.
        Assert.Equal(BlueDates.LevelOf(FebKey).levelList.Count(c => c.b_HaveBlock), f.ChallengeArea.squareMap.Count);
    }

    /// <summary>
    /// Just below, exactly on and above the target of 600: reaching it is enough.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    [InlineData(640, true)]
    public void ReachingTheTargetWins(int score, bool wins)
    {
        var f = new BlueFixture();
        f.Controller.StartChallengeGame(FebKey, new DateTime(2026, 2, 11));
        f.Challenge.UpdateScore(10, score, "41");
        Assert.Equal(wins, BlueDates.IsPassed(FebKey));
        Assert.Equal(wins, f.Controller.an_ChallengeWinPanel!.ActiveSelf);
        // The rest concerns the win panel, which 599 points never open.
        if (!wins) return;
        Assert.Equal("你已完成2月11日的所有每日挑战！", f.Controller.tx_tips!.Text);
        Assert.True(f.Logged("ChallengeWin"));
        f.Click(f.Controller.btn_ChallengeWin_NewGame!.Node);
        Assert.False(f.Challenge.IsShown);
        Assert.Same(f.Controller.challengePanel, f.Controller.ShownMenu);
    }

    [Fact]
    public void TodaysChallengeFromHomeIsPlayedToItsTargetAndMarkedPassed()
    {
        // The seed fixes the deals, so the greedy player's game runs the same way each time.
        var f = new BlueFixture(seed: 1);
        var home = f.Controller.homePanel;
        Assert.True(home.btn_Challenge_StartGame!.Node.ActiveSelf);
        Assert.Equal("今天：3月10日", home.tx_Time_Challenge!.Text);
        f.Click(home.btn_Challenge_StartGame.Node);
        f.DismissGuide(f.Challenge);
        Assert.Equal(68, f.Controller.ChallengKey);
        // Play also returns when no piece fits or at its move limit, so the check that the day is
        // passed is what proves the win.
        f.Player(f.ChallengeArea).Play(f.ChallengeArea, () => f.Controller.an_ChallengeWinPanel!.ActiveSelf);
        Assert.True(BlueDates.IsPassed(68));
        // A won day keeps its passed mark but loses its saved attempt.
        Assert.Null(GameSetting.Instance.FindRecord("68"));
        f.Click(f.Controller.btn_ChallengeWin_NewGame!.Node);

        var cal = f.Controller.challengePanel.calendar;
        var today = cal.calendarItems.Single(i => !i.IsHidden && i.keyIndex == 68);
        Assert.True(today.go_win!.ActiveSelf);
        Assert.Equal("1/31", cal.tx_progress!.Text);
        // Yesterday is now the latest day still to play.
        Assert.Equal(67, cal.selectItem!.keyIndex);
        f.Controller.OpenHomePanel();
        // With today's challenge passed, the home screen no longer offers to start it.
        Assert.False(home.btn_Challenge_StartGame.Node.ActiveSelf);
    }

    [Fact]
    public void StartWithoutASelectedDayOnlyAsksForOne()
    {
        var f = new BlueFixture(before: _ =>
        {
            // Keys 59 to 68 are 1 to 10 March, since January and February take up 0 to 58. Later
            // days can't be picked, so the calendar finds no day to select by itself.
            for (int k = 59; k <= 68; k++) Archives.AddArchive(ArchivesType.Blue_Challenge_Pass, BlueDates.Text(k));
        });
        f.Controller.OpenChallengePanel();
        var panel = f.Controller.challengePanel;
        Assert.Null(panel.calendar.selectItem);
        f.Click(panel.btn_StartGame!.Node);
        Assert.False(f.Challenge.IsShown);
        Assert.True(f.Logged("Tips: 请先选择一天"));

        // A passed day can still be picked and played again.
        var day = panel.calendar.calendarItems.Single(i => !i.IsHidden && i.keyIndex == 60);
        f.Click(day.Node);
        Assert.True(day.IsSelected);
        f.Click(panel.btn_StartGame.Node);
        Assert.True(f.Challenge.IsShown);
        Assert.Equal(60, f.Controller.ChallengKey);
    }

    [Fact]
    public void PassingEveryDayOfAMonthWinsItsCup()
    {
        var f = new BlueFixture(before: _ =>
        {
            // Marks keys 31 to 57, which are 1 to 27 February, and leaves the month one day short
            // of its cup.
            for (int k = 31; k < 31 + 27; k++) Archives.AddArchive(ArchivesType.Blue_Challenge_Pass, BlueDates.Text(k));
        });
        var award = f.Controller.awardPanel;
        f.Controller.OpenAwardPanel();
        Assert.All(award.ItemsInOrder, i => Assert.False(i.Won));

        // February 28th is key 58, the last one missing.
        f.Controller.StartChallengeGame(58, new DateTime(2026, 2, 28));
        // A total equal to the target is the smallest that wins, and with it the month is
        // complete.
        f.Challenge.UpdateScore(5, BlueDates.LevelOf(58).NeedScore, "58");
        // The cup's key is A, the year and the month in two digits, so the same month of another
        // year has its own cup.
        Assert.True(Archives.IsHaveArchive(ArchivesType.Award, "A202602"));
        f.Controller.OpenAwardPanel();
        var items = award.ItemsInOrder.ToList();
        // Newest first, item 0 is February and item 1 is January, where no day was passed.
        Assert.True(items[0].Won);
        Assert.Equal(Color.White, items[0].sp_Icon!.Color);
        Assert.False(items[1].Won);
        Assert.Equal(items[1].color_Unlock, items[1].sp_Icon!.Color);
    }

    [Fact]
    public void MonthsBeyondTheCupPicturesRepeatTheLastOne()
    {
        var f = new BlueFixture(before: _ => { GamePrefs.SetInt("OpenYear", 2024); GamePrefs.SetInt("OpenMonth", 11); });
        f.Controller.OpenAwardPanel();
        var award = f.Controller.awardPanel;
        // November 2024 to February 2026 is 2 + 12 + 2 = 16 months; the running March is not
        // counted.
        Assert.Equal(16, award.MaxYearCount);
        // Reversed to oldest first, so an item's index equals its distance from the opening month.
        var items = award.ItemsInOrder.Reverse().ToList();
        Assert.Equal(16, items.Count);
        Assert.Equal("2024年11月", items[0].tx_Name!.Text);
        Assert.Equal("2026年2月", items[15].tx_Name!.Text);
        Assert.Equal("cup_completed_0", items[0].sp_Icon!.Sprite!.Name);
        Assert.Equal("cup_completed_11", items[11].sp_Icon!.Sprite!.Name);
        // The pictures run from 0 to 11, and any later index, such as 15 here or 40 below, stays
        // at 11.
        Assert.Equal("cup_completed_11", items[15].sp_Icon!.Sprite!.Name);
        Assert.Equal("cup_completed_11", CompletedItem.SpriteName(40));
    }

    [Fact]
    public void BackSavesTheAttemptAndTheCalendarResumesIt()
    {
        var f = new BlueFixture(seed: 3);
        f.Controller.StartChallengeGame(FebKey, new DateTime(2026, 2, 11));
        f.DismissGuide(f.Challenge);
        var player = f.Player(f.ChallengeArea);
        // Three placements give the attempt a board and a score worth resuming.
        for (int i = 0; i < 3; i++) player.Step(f.ChallengeArea);
        int score = f.ChallengeArea.i_Score;
        f.Click(f.Challenge.btn_Back!.Node);
        Assert.Equal(score, GameSetting.Instance.FindRecord("41")!.Score);

        f.Controller.OpenChallengePanel();
        var panel = f.Controller.challengePanel;
        // The calendar opens on March, so one step back reaches the attempt's month.
        panel.OnClickLeft();
        f.Click(panel.calendar.calendarItems.Single(i => !i.IsHidden && i.keyIndex == FebKey).Node);
        f.Click(panel.btn_StartGame!.Node);
        // Starting from the calendar must pick up the stored record; a fresh game would begin at
        // 0.
        Assert.Equal(score, f.ChallengeArea.i_Score);
        Assert.Equal("600", f.Challenge.tx_Score_B!.Text);
    }
    /// <summary>
    /// Each kept cup is tried against both Februaries, so a cup that shows up in the wrong year
    /// fails as surely as one that is missing.
    /// </summary>
    public static IEnumerable<object[]> CupYears => new[]
    {
        // the cup kept, under which key, whose February it is, and whether that February shows it won.
        new object[] { "A202602", 2026, true },
        new object[] { "A202602", 2027, false },
        // A cup from before cups carried the year counts where that February was really passed.
        new object[] { "A2", 2026, true },
        new object[] { "A2", 2027, false },
    };

    [Theory]
    [MemberData(nameof(CupYears))]
    public void A_months_cup_belongs_to_its_year(string kept, int year, bool won)
    {
        // Opened in January 2026; today is in March 2027, so both Februaries are listed.
        var f = new BlueFixture(new DateTime(2027, 3, 10, 10, 0, 0), language: "english", before: _ =>
        {
            // Fixes the opening month at January 2026. Without it the first start in March 2027
            // would open in January 2027, and the keys below would name other days.
            GamePrefs.SetInt("OpenYear", 2026);
            GamePrefs.SetInt("OpenMonth", 1);
            for (int k = 31; k < 31 + 28; k++) Archives.AddArchive(ArchivesType.Blue_Challenge_Pass, BlueDates.Text(k));   // every day of February 2026
            Archives.AddArchive(ArchivesType.Award, kept);
        });
        f.Controller.OpenAwardPanel();
        var items = f.Controller.awardPanel.ItemsInOrder.ToList();
        // Two Februaries are listed, so the month alone would match twice and make Single throw.
        var feb = items.Single(i => i.Year == year && i.Month == 2);
        Assert.Equal(won, feb.Won);
        Assert.Equal($"Feb {year}", feb.tx_Name!.Text);
        // Holds for the rows that expect no win too: the February of 2026 then has the one cup,
        // and no other month may claim it.
        Assert.Equal(1, items.Count(i => i.Won));
    }
}
