/*
 * Checks how MoneyManager loads, changes, stores and announces the gold balance, and how the
 * CurrencyGold label follows it. Each test builds a HeadlessHost first and seeds Currency_Gold in
 * its store before the manager is used, so that the load finds the value.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Persist;

public class MoneyTests
{
    [Fact]
    public void Balance_loads_from_the_store_and_every_change_is_stored_and_announced()
    {
        var host = new HeadlessHost();
        host.World.Store.SetInt("Currency_Gold", 40);
        var mm = MoneyManager.Instance;
        var data = mm.GetMoney(MoneyType.Gold);
        Assert.Equal(40, data.i_Count);
        var heard = new List<int>();
        data.ED_OnBalanceChanged += heard.Add;
        // A listener that throws must neither keep the earlier one from hearing both changes nor
        // stop the new balance from being stored.
        data.ED_OnBalanceChanged += _ => throw new InvalidOperationException("listener");
        Assert.Equal(50, mm.Add(MoneyType.Gold, 10, "test"));
        // Spending more than is held is not refused: 50 - 70 leaves -20.
        Assert.Equal(-20, mm.Use(MoneyType.Gold, 70, "test"));
        Assert.Equal(new[] { 50, -20 }, heard);
        Assert.Equal(-20, host.World.Store.GetInt("Currency_Gold"));
        Assert.Same(data, mm.GetMoney(MoneyType.Gold));
    }

    /// <summary>
    /// A sum past int.MaxValue stops there, and a stored -500 counts as 0, so adding 10 gives 10
    /// and not -490.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 150, int.MaxValue)]
    [InlineData(-500, 10, 10)]
    public void A_balance_read_below_zero_starts_from_zero_and_one_at_the_top_does_not_wrap(int stored, int add, int after)
    {
        var host = new HeadlessHost();
        host.World.Store.SetInt("Currency_Gold", stored);
        Assert.Equal(after, MoneyManager.Instance.Add(MoneyType.Gold, add, "test"));
        Assert.Equal(after, host.World.Store.GetInt("Currency_Gold"));
    }

    [Fact]
    public void Label_counts_to_the_new_balance_and_lets_go_when_destroyed()
    {
        var host = new HeadlessHost();
        host.World.Store.SetInt("Currency_Gold", 100);
        var node = Node.Create("gold");
        node.AddComponent<Label>();
        var gold = node.AddComponent<CurrencyGold>();
        Assert.Equal("100", node.GetComponent<Label>()!.Text);
        Assert.Same(gold, CurrencyGold.Instance);

        MoneyManager.Instance.Add(MoneyType.Gold, 60);
        host.Frames(3);
        // Three frames in, the text is still on its way from 100 to 160.
        int mid = int.Parse(node.GetComponent<Label>()!.Text);
        Assert.InRange(mid, 101, 159);
        host.Advance(0.35f);
        Assert.Equal("160", node.GetComponent<Label>()!.Text);

        Node.DestroyImmediate(node);
        // An event field without subscribers is null, which shows that the destroyed label took
        // its handler off.
        Assert.Null(MoneyManager.Instance.GetMoney(MoneyType.Gold).ED_OnBalanceChanged);
        MoneyManager.Instance.Add(MoneyType.Gold, 1);
        host.Frames(2);
        Assert.Null(CurrencyGold.Instance);
    }
}
