/*
 * Checks how a balance changes, is announced and is stored, including at zero, below zero and at
 * the ends of the 64-bit range. Each test opens a ProgressionFixture before it touches a
 * singleton, then compares the balance in memory with the events heard or the value in the
 * fixture's store. One test puts the resources manager through the same upper bound.
 */
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class BankTests
{
    [Fact]
    public void AFreshBankHoldsNothingAndAnnouncesItAtItsStart()
    {
        using var f = new ProgressionFixture();
        var seen = new List<long>();
        // The handler goes on before Instance is read. A handler added later hears no replay of
        // the balance, as the next test shows, so this order is what catches the opening 0.
        SimpleBank.MoneyValueChanged += seen.Add;
        Assert.Equal(0L, SimpleBank.Instance!.Money);
        Assert.Equal([0L], seen);
    }

    [Fact]
    public void APurchaseOfTheWholeBalanceLeavesZeroAndARefusedOneChangesNothing()
    {
        using var f = new ProgressionFixture();
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(100);
        var seen = new List<long>();
        // Subscribing after the override keeps 100 out of the list, so it holds only what the
        // purchases announce.
        SimpleBank.MoneyValueChanged += seen.Add;

        Assert.True(bank.Purchase(100));
        Assert.Equal(0L, bank.Money);
        // The "unset" default tells a stored zero from a key that was never written.
        Assert.Equal("0", f.Store.GetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, "unset"));
        Assert.Equal([0L], seen);

        Assert.False(bank.Purchase(1));
        Assert.Equal(0L, bank.Money);
        Assert.Equal([0L], seen);
    }

    /// <summary>
    /// Only the comparison with the balance counts, so zero and negative costs pass, and asking
    /// spends nothing.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    public void CanAffordAcceptsCostsUpToTheBalance(long cost, bool affordable)
    {
        using var f = new ProgressionFixture();
        SimpleBank.Instance!.OverrideMoney(100);
        Assert.Equal(affordable, SimpleBank.Instance.CanAfford(cost));
        Assert.Equal(100L, SimpleBank.Instance.Money);
    }

    [Fact]
    public void ANegativeAddCanLeaveTheBalanceBelowZeroAndSubscribersReadTheNewValue()
    {
        using var f = new ProgressionFixture();
        var bank = SimpleBank.Instance!;
        bank.AddMoney(10);
        long readInside = 0;
        // Reads the bank instead of the event's argument, which shows the balance is already
        // updated when handlers run: 10 - 30 = -20.
        SimpleBank.MoneyValueChanged += _ => readInside = bank.Money;
        bank.AddMoney(-30);
        Assert.Equal(-20L, bank.Money);
        Assert.Equal(-20L, readInside);
        Assert.Equal(-20L, f.Store.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0L));
    }

    [Fact]
    public void ABalanceBeyondTheDoublePrecisionRangeSurvivesARestartExactly()
    {
        using var f = new ProgressionFixture();
        // 2^53 + 1 is the first whole number a double can't hold; a trip through one would come
        // back as 2^53.
        long big = (1L << 53) + 1;
        SimpleBank.Instance!.OverrideMoney(big);
        f.Restart();
        Assert.Equal(big, SimpleBank.Instance!.Money);
    }

    /// <summary>
    /// Plain 64-bit addition would wrap: long.MaxValue - 5 + 10 would come out as long.MinValue +
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 5, 10L, long.MaxValue)]
    [InlineData(long.MinValue + 5, -10L, long.MinValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    public void AddingPastThe64BitRangeStopsAtItsBoundInsteadOfWrapping(long balance, long add, long expected)
    {
        using var f = new ProgressionFixture();
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(balance);
        bank.AddMoney(add);
        Assert.Equal(expected, bank.Money);
        Assert.Equal(expected, f.Store.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
        // A negative cost, which the bank takes as a credit, stops at the bound too.
        bank.OverrideMoney(long.MaxValue - 1);
        // Negating long.MinValue overflows back to itself, so this cost catches a credit worked
        // out by simply flipping the sign.
        Assert.True(bank.Purchase(long.MinValue));
        Assert.Equal(long.MaxValue, bank.Money);
    }

    [Fact]
    public void AResourceAddedPastThe64BitRangeStopsAtItsBound()
    {
        using var f = new ProgressionFixture();
        var resources = ResourcesManager.Instance!;
        resources.OverrideValue("gems", long.MaxValue - 1);
        resources.Add("gems", 100);
        Assert.Equal(long.MaxValue, resources.GetResource("gems"));
        Assert.True(resources.Purchase("gems", long.MinValue));
        Assert.Equal(long.MaxValue, resources.GetResource("gems"));
    }
}
