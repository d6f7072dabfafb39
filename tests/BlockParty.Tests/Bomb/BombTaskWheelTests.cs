/*
 * Checks the Bomb mode's daily tasks, its prize wheel and the content both are built from. The
 * tests open a panel through its button on the main screen, act on it, and compare three things
 * that change at different moments: the counters, what has been written to the store, and what the
 * labels show. Prizes and rewards are stored before their animation ends, so a test must look both
 * during the animation and after it. The last test runs the whole game through GameHost and the
 * keyboard instead of BombFixture.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Shell;

namespace BlockParty.Tests.Bomb;

public class BombTaskWheelTests
{
    /// <summary>
    /// A count of 1 has its own wording without a number; larger counts put the number in and use
    /// the plural.
    /// </summary>
    [Theory]
    [InlineData(ArchivesType.Revive, 1, "Revive once")]
    [InlineData(ArchivesType.Revive, 3, "Revive 3 times")]
    [InlineData(ArchivesType.Bomm, 1, "Use a bomb")]
    [InlineData(ArchivesType.Bomm, 5, "Use 5 bombs")]
    [InlineData(ArchivesType.Ads, 1, "Watch a video")]
    public void A_task_reads_as_words_for_any_count(ArchivesType type, int count, string text)
    {
        // Built only for its side effect: its constructor sets the language to English and
        // installs the game, which the expected texts rely on.
        _ = new BombFixture();
        Assert.Equal(text, Game.Layouts.BTaskLayout.TaskText(type, count));
    }

    /// <summary>
    /// Single also fails when the panel has two bomb rows, so the tests never pick one of them by
    /// chance.
    /// </summary>
    private static BTaskItem BombTask(BTaskPanel panel) => panel.bTaskItems.Single(t => t.archivesType == ArchivesType.Bomm);

    [Fact]
    public void A_bomb_task_goes_from_go_to_collect_to_done_and_pays_at_the_claim_while_the_counter_waits_for_the_coins()
    {
        // Kept outside the fixture so that the next day's game can start from the same saved data.
        var store = new MemoryPreferenceStore();
        // "Bomm-BUseTimes" is the count of bombs used today, and 2 is one short of the task's 3.
        var f = new BombFixture(store, before: () => { BombFixture.Set(ArchivesType.Gold, 0); GamePrefs.SetInt("Bomm-BUseTimes", 2); });
        f.Click(f.Main.btn_Task);
        var panel = f.Shown<BTaskPanel>();
        var row = BombTask(panel);
        Assert.Equal(3, row.Max);
        Assert.Equal(new[] { false, true, false }, Shown(row));          // get, go, done
        Assert.Equal("2/3", row.slider!.tx_value!.Text);

        BKeys.AddDay(ArchivesType.Bomm);
        // AddDay only raises the count to 3; the row shows it after UpdateButton reads it again.
        row.UpdateButton();
        Assert.Equal(new[] { true, false, false }, Shown(row));
        f.Click(row.btn_get);
        Assert.Equal(new[] { false, false, true }, Shown(row));
        // The claim is stored under its own Finished entry, apart from the day's count. That is
        // why a fourth bomb below does not offer the reward again.
        Assert.True(Archives.IsHaveArchive(ArchivesType.Bomm, ActionType.Finished, "BUseTimes"));
        // Stored with the claim, so a quit while the coins fly loses nothing; the counter on
        // screen still shows the old balance until they land.
        Assert.Equal(BTaskItem.Reward, BombFixture.Count(ArchivesType.Gold));
        Assert.False(store.HasPendingChanges);
        var flight = f.Panel<ParticleFly>()!;
        Assert.Equal(WqUtils.TextIntToImage(0), f.Main.tx_Gold!.Text);
        Assert.True(f.Host.RunUntil(() => flight.Node.IsDestroyed, 5f));
        // The same amount as before the flight: landing coins refresh the label and must not pay a
        // second time.
        Assert.Equal(BTaskItem.Reward, BombFixture.Count(ArchivesType.Gold));
        Assert.Equal(WqUtils.TextIntToImage(BTaskItem.Reward), f.Main.tx_Gold.Text);

        BKeys.AddDay(ArchivesType.Bomm);                                 // more bombs the same day: still done
        row.UpdateButton();
        Assert.Equal(new[] { false, false, true }, Shown(row));

        // The same store a day later: the day's reset runs while the fixture is built, so both the
        // count and the claim are gone and the row is back at 0/3.
        var next = new BombFixture(store, now: BombFixture.Today.AddDays(1));
        next.Click(next.Main.btn_Task);
        var tomorrow = BombTask(next.Shown<BTaskPanel>());
        Assert.Equal(new[] { false, true, false }, Shown(tomorrow));
        Assert.Equal("0/3", tomorrow.slider!.tx_value!.Text);
    }

    /// <summary>
    /// The order is get, go, done, and a row is expected to show exactly one of them.
    /// </summary>
    private static bool[] Shown(BTaskItem row) => new[] { row.btn_get!.Node.ActiveSelf, row.btn_to!.Node.ActiveSelf, row.btn_end!.Node.ActiveSelf };

    [Fact]
    public void A_go_button_closes_the_task_panel()
    {
        var f = new BombFixture();
        f.Click(f.Main.btn_Task);
        var panel = f.Shown<BTaskPanel>();
        // Nothing has been counted in this new game, so the row still shows its go button.
        f.Click(panel.bTaskItems[0].btn_to);
        f.WaitClosed<BTaskPanel>();
    }

    /// <summary>
    /// Opens the wheel and fixes its outcome, so the test can name the prize in advance.
    /// </summary>
    private static BWheelSurfPanel Wheel(BombFixture f, ArchivesType prize, int count)
    {
        f.Click(f.Main.btn_WheelSurf);
        var wheel = f.Shown<BWheelSurfPanel>();
        // First throws if the content has no slot with this prize and count, so a change to the
        // wheel's content shows up here before a spin is made.
        var slot = wheel.lis_WheelSurfDatas.First(d => d.archivesType == prize && d.Count == count);
        wheel.lis_WheelSurfDatas = new List<WheelSurfData> { slot };   // the pick is random: leave one prize to pick
        return wheel;
    }

    [Fact]
    public void The_last_spin_brings_the_video_button_and_a_tool_prize_and_its_spin_count_as_the_turn_starts()
    {
        // With no bombs at the start, the 2 counted later are the prize alone; with one spin, the
        // turn below is the last.
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.WheelSurf, 1); BombFixture.Set(ArchivesType.Bomm, 0); });
        var wheel = Wheel(f, ArchivesType.Bomm, 2);
        Assert.True(wheel.btn_start!.Node.ActiveSelf);
        Assert.False(wheel.btn_Ads!.Node.ActiveSelf);
        Assert.Contains("1", wheel.tx_count!.Text);

        f.Click(wheel.btn_start);
        Assert.False(wheel.btn_close!.Node.ActiveSelf);                  // no closing while it turns
        Assert.Equal(2, BombFixture.Count(ArchivesType.Bomm));          // the prize counts as the turn starts,
        Assert.Equal(0, BombFixture.Count(ArchivesType.WheelSurf));     // with the spin it used
        // Stops 0.1 seconds before the end of the turn; the next step of 0.2 ends 0.1 seconds
        // after it.
        f.Host.Advance(BWheelSurfPanel.SpinTime - 0.1f);
        Assert.False(wheel.btn_close.Node.ActiveSelf);
        f.Host.Advance(0.2f);
        Assert.True(wheel.tips!.ActiveSelf);                               // the pop-up only shows it
        Assert.Equal(2, BombFixture.Count(ArchivesType.Bomm));
        Assert.Equal(0, BombFixture.Count(ArchivesType.WheelSurf));
        // The wheel turns through several angles or backwards, and % keeps the sign in C#, so the
        // rotation is brought into 0 to 360 first: -90 becomes 270.
        Assert.Equal(wheel.lis_WheelSurfDatas[0].Angle, ((wheel.tran_rot!.LocalRotation % 360) + 360) % 360, 2);

        // The buttons are checked only after the pop-up has hidden itself, because the wheel is
        // not ready for another turn until then.
        Assert.True(f.Host.RunUntil(() => !wheel.tips.ActiveSelf, 3f));
        Assert.Equal(0, BombFixture.Count(ArchivesType.WheelSurf));
        Assert.True(wheel.btn_close.Node.ActiveSelf);
        Assert.False(wheel.btn_start.Node.ActiveSelf);
        Assert.True(wheel.btn_Ads.Node.ActiveSelf);
        Assert.Equal(GameText.Get("观看视频免费领取"), wheel.tx_count.Text);
    }

    [Fact]
    public void A_gold_prize_is_stored_when_the_wheel_stops_shown_when_the_coins_arrive_and_a_video_spin_uses_no_spin()
    {
        // Starting from 10 gold keeps the two balances apart: 210 in the counter while the label
        // still says 10.
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.WheelSurf, 0); BombFixture.Set(ArchivesType.Gold, 10); });
        var wheel = Wheel(f, ArchivesType.Gold, 200);
        Assert.True(wheel.btn_Ads!.Node.ActiveSelf);
        f.Click(wheel.btn_Ads);                                          // this host grants the video at once
        f.Host.Advance(BWheelSurfPanel.SpinTime + 0.1f);
        var flight = f.Panel<ParticleFly>()!;
        Assert.Equal(200, flight.GoldCount);
        Assert.Equal(210, BombFixture.Count(ArchivesType.Gold));
        Assert.Equal(WqUtils.TextIntToImage(10), f.Main.tx_Gold!.Text);
        Assert.True(f.Host.RunUntil(() => flight.Node.IsDestroyed, 5f));
        Assert.Equal(210, BombFixture.Count(ArchivesType.Gold));
        Assert.Equal(WqUtils.TextIntToImage(210), f.Main.tx_Gold.Text);
        // Still 0 and not -1: a video spin must not be charged to the counter.
        Assert.Equal(0, BombFixture.Count(ArchivesType.WheelSurf));
        Assert.True(wheel.btn_Ads.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(ArchivesType.Bomm, 2)]
    [InlineData(ArchivesType.Gold, 200)]
    public void A_turn_cut_off_mid_way_keeps_its_prize_and_the_spin_it_used(ArchivesType prize, int count)
    {
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.WheelSurf, 3); BombFixture.Set(ArchivesType.Bomm, 0); BombFixture.Set(ArchivesType.Gold, 10); });
        // The balance before the spin, so one sum serves both prizes: 0 + 2 bombs or 10 + 200
        // gold.
        int held = prize == ArchivesType.Gold ? 10 : 0;
        var wheel = Wheel(f, prize, count);
        f.Click(wheel.btn_start!);
        f.Host.Advance(1f);
        // On disk already, a second into the turn: a window closed now keeps the prize and the spin is gone.
        Assert.False(f.World.Store.HasPendingChanges);
        // Read from the store by key, not through the counter, to show what a restarted program
        // would find.
        Assert.Equal(held + count, f.World.Store.GetInt(Archives.Key(prize, BKeys.B)));
        Assert.Equal(2, f.World.Store.GetInt(Archives.Key(ArchivesType.WheelSurf, BKeys.B)));
        // Destroying the panel ends the turn before its own finish can run. The prize must not be
        // lost or paid twice, and the gold label must catch up without a coin flight.
        Node.Destroy(wheel.Node);
        f.Host.Advance(0.2f);
        Assert.Equal(held + count, BombFixture.Count(prize));
        if (prize == ArchivesType.Gold) Assert.Equal(WqUtils.TextIntToImage(held + count), f.Main.tx_Gold!.Text);
    }

    [Fact]
    public void The_shipped_content_keeps_its_promises_and_bad_content_names_the_fault()
    {
        var f = new BombFixture();
        var content = BombContent.Instance;
        // The comparison includes the order of the tasks, so reordering the content fails here
        // too.
        Assert.Equal(new[] { ArchivesType.Bomm, ArchivesType.Change, ArchivesType.Revive, ArchivesType.Ads }, content.Tasks.Select(t => t.archivesType));
        Assert.Equal(BombContent.WheelSlots, content.Wheel.Count);
        Assert.All(content.Wheel, w => Assert.NotNull(Game.Art.RewardSprites.Get(w.spriteName)));

        // The wheel is empty here as well, but the message names tasks[0]: tasks are checked
        // before the wheel, and a fault is reported by its index.
        var bad = Assert.Throws<InvalidDataException>(() => BombContent.Parse(
            "{\"tasks\":[{\"archivesType\":\"Heart\",\"Max\":3}],\"wheel\":[]}", "test"));
        Assert.Contains("tasks[0]", bad.Message);
        // The task is valid this time, so parsing reaches the wheel and rejects it for having one
        // slot instead of eight.
        var shortWheel = Assert.Throws<InvalidDataException>(() => BombContent.Parse(
            "{\"tasks\":[{\"archivesType\":\"Bomm\",\"Max\":3}],\"wheel\":[{\"archivesType\":\"Gold\",\"Count\":5,\"Angle\":0}]}", "test"));
        Assert.Contains("8 slots", shortWheel.Message);
    }

    [Fact]
    public void A_player_with_keys_alone_opens_the_wheel_spins_it_to_the_last_spin_and_closes_it()
    {
        // The whole game, as a player starts it: the back key goes through the main screen's host.
        var host = GameHost.AtMainScreen();
        host.Enter("btn_B", "GameB", settle: 2f);
        // Set before the wheel is opened, so the panel finds two spins when it appears.
        BombFixture.Set(ArchivesType.WheelSurf, 2);
        var main = BController.Instance!.MainPanel;
        var focus = host.World.Focus;
        focus.Focus(main.btn_WheelSurf!);
        host.PressKey("Enter");
        host.Advance(0.5f);
        var wheel = host.World.FindFirst<BWheelSurfPanel>()!;
        Assert.NotNull(wheel);
        // Half a second after it opens, the ring is on Spin, the panel's main action.
        Assert.True(focus.RingVisible);
        Assert.Equal(wheel.btn_start!.Node, focus.Current?.Node);

        // The wheel keeps its whole list here, so the prize is random and only the spins and the
        // focus are checked.
        host.PressKey("Enter");
        Assert.NotNull(wheel.spinning);
        // The 4 seconds beyond SpinTime leave room for what follows the turn, such as the prize
        // pop-up.
        Assert.True(host.RunUntil(() => wheel.spinning == null, BWheelSurfPanel.SpinTime + 4f));
        host.Advance(0.3f);
        Assert.Equal(wheel.btn_start.Node, focus.Current?.Node);         // back on Spin for the next turn
        Assert.Equal(1, BombFixture.Count(ArchivesType.WheelSurf));

        host.PressKey("Space");
        Assert.True(host.RunUntil(() => wheel.spinning == null, BWheelSurfPanel.SpinTime + 4f));
        host.Advance(0.3f);
        // No spin left: the video spin takes the ring; Escape closes the wheel.
        Assert.Equal(wheel.btn_Ads!.Node, focus.Current?.Node);
        host.PressKey("Escape");
        host.Advance(0.5f);
        Assert.True(wheel.IsDestroyed);
        // Closing gives the focus back to the button that opened the wheel, so a player with keys
        // alone can carry on from there.
        Assert.Equal(main.btn_WheelSurf!.Node, focus.Current?.Node);
    }
}
