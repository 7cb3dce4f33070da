/*
 * Checks how time away, measured from a pause or quit to the next resume or start, becomes an
 * offline-earnings pop-up, and how collecting that pop-up pays into the bank. Every test opens its
 * own ProgressionFixture, whose Now is the clock the world reads, so time passes only when a test
 * moves it. The usual path is RegisterEarnings, a frame that starts the manager, a pause that
 * writes the stamp, a move of Now and a resume. QuitAndStartAt follows the same path through a
 * restart, where the quit writes the stamp and the first frame opens the pop-up.
 */
using System.Globalization;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class OfflineEarningsTests
{
    /// <summary>An offline-earnings upgrade paying <paramref name="perMinute"/> coins a minute at level 0.</summary>
    private static void RegisterEarnings(float perMinute) =>
        UpgradeManager.Instance!.RegisterOfflineEarnings("Idle", new UpgradeData
        {
            m_cost = new UpgradeCost { initialValue = 10, increaseValue = 10 },
            m_value = new UpgradeValue { initialValue = perMinute, increaseValue = 1f },
        });

    private static OfflineEarningsPopUp[] Shown(ProgressionFixture f) => f.World.FindAll<OfflineEarningsPopUp>();

    /// <summary>A started manager, a pause, then a resume <paramref name="secondsAway"/> later.</summary>
    private static void Away(ProgressionFixture f, double secondsAway)
    {
        // The pause stamps the current time, so the clock may move only after it; the other order
        // would measure no time at all.
        f.World.Pause(true);
        f.Now = f.Now.AddSeconds(secondsAway);
        f.World.Pause(false);
    }

    /// <summary>
    /// Exactly 60 seconds is still too short and 61 is enough; a clock set back an hour counts as
    /// no time away. 61 seconds hold one whole minute, which at a rate of 3 pays 3.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(-3600, 0)]
    public void OnlyMoreThanAMinuteAwayOpensThePopUp(int secondsAway, int popUps)
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(3f);
        f.Frame();
        Away(f, secondsAway);
        Assert.Equal(popUps, Shown(f).Length);
        if (popUps > 0)
        {
            Assert.Equal(3, Shown(f)[0].Amount);
        }
    }

    /// <summary>
    /// The rate loses its fraction before the multiplication: 299 seconds are 4 whole minutes, and
    /// 2 * 4 gives 8, where 2.9 * 4 would give 11. A negative or NaN rate pays 0, and a product
    /// past the int range stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(299, 2.9f, 8)]
    [InlineData(300, 2.9f, 10)]
    [InlineData(61, 0.99f, 0)]
    [InlineData(3600, -5f, 0)]
    [InlineData(2_000_000_000, 100000f, int.MaxValue)]
    [InlineData(600, float.NaN, 0)]
    public void TheAmountIsTheTruncatedRateTimesWholeMinutesAndNeverNegative(int seconds, float rate, int amount)
    {
        using var f = new ProgressionFixture();
        // Opened by hand instead of by a resume, so the limit on time away does not cut the
        // 2,000,000,000 seconds before Configure sees them.
        var popUp = PopUpBase.Show<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME)!;
        popUp.Configure(seconds, rate);
        Assert.Equal(amount, popUp.Amount);
        Assert.Equal("$" + amount.ToString("#,##0", CultureInfo.CurrentCulture), popUp.m_amountUI!.Value);
    }

    [Fact]
    public void CollectingCreditsTheAmountOnceAndClosesEvenForNothing()
    {
        using var f = new ProgressionFixture();
        SimpleBank.Instance!.OverrideMoney(5);
        var heard = new List<long>();
        SimpleBank.MoneyValueChanged += heard.Add;
        var popUp = PopUpBase.Show<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME)!;
        // 30 seconds hold no whole minute, so the amount is 0. Collecting still announces the
        // unchanged balance of 5, and the second press adds no further announcement.
        popUp.Configure(30, 4f);
        popUp.OnCollectPressed();
        popUp.OnCollectPressed();
        Assert.Equal([5L], heard);
        Assert.True(popUp.IsClosed);

        var second = PopUpBase.Show<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME)!;
        second.Configure(600, 4f);
        Dartline.Engine.UI.UiPointer.Tap(f.World, second.SceneObject.Transform.Find("Card/CollectButton")!.SceneObject);
        // Ten minutes at 4 pay 40 on top of the 5 already there.
        Assert.Equal(45L, SimpleBank.Instance.Money);
    }

    [Fact]
    public void WithNoStampOrTwoResumesWithoutAPauseTheTimeIsMeasuredFromTheSameStamp()
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(1f);
        f.Frame();
        // Nothing has paused yet, so there is no stamp to measure from and five hours earn
        // nothing.
        f.Now = f.Now.AddHours(5);
        f.World.Pause(false);
        Assert.Empty(Shown(f));

        f.World.Pause(true);
        f.Now = f.Now.AddSeconds(120);
        f.World.Pause(false);
        // No pause comes in between, so the second resume measures 240 seconds from the same stamp
        // and pays 4 beside the first pop-up's 2. Both stay open, and sorting keeps the check free
        // of the order in which they are found.
        f.Now = f.Now.AddSeconds(120);
        f.World.Pause(false);
        Assert.Equal([2, 4], Shown(f).Select(p => p.Amount).Order());
    }

    [Fact]
    public void TheStampIsWrittenAtEveryPauseEvenWithoutAnEarningsUpgrade()
    {
        using var f = new ProgressionFixture();
        _ = UpgradeManager.Instance;
        f.Frame();
        f.World.Pause(true);
        Assert.Equal(f.Now.ToUnixTimeSeconds(), f.Store.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, 0));
        f.Now = f.Now.AddMinutes(10);
        f.World.Pause(false);
        Assert.Empty(Shown(f));
    }

    [Fact]
    public void TheTimeAcrossThe32BitWrapIsStillMeasured()
    {
        using var f = new ProgressionFixture();
        // 61 seconds later the time is 31 past int.MaxValue and wraps to a negative stamp; the
        // difference between the two stamps must still come out as 61.
        f.Now = DateTimeOffset.FromUnixTimeSeconds(int.MaxValue - 30);
        RegisterEarnings(1f);
        f.Frame();
        Away(f, 61);
        Assert.True(UpgradeManager.TimeStampNow() < 0);
        Assert.Equal(1, Shown(f).Single().Amount);
    }

    [Fact]
    public void ClosingTheGameAndStartingItLaterOffersTheEarningsOfTheTimeAway()
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(2f);
        f.Frame();
        f.Restart();
        f.Now = f.Now.AddMinutes(30);
        RegisterEarnings(2f);
        Assert.Empty(Shown(f));
        // The pause arrives before the manager's first frame and must not replace the stamp of the
        // quit: with a new stamp the 30 minutes would be lost, instead of paying 30 * 2 = 60.
        f.World.Pause(true);
        f.Frame();
        Assert.Equal(60, Shown(f).Single().Amount);
    }

    /// <summary>Quits (which stamps the time) and starts again at <paramref name="then"/>; the pop-ups the start opened.</summary>
    private static int[] QuitAndStartAt(ProgressionFixture f, DateTimeOffset then)
    {
        // The restart comes before the clock moves, so the quit stamps the old time. The upgrade
        // is registered again before the frame in which the manager starts and looks at the time
        // away.
        f.Restart();
        f.Now = then;
        RegisterEarnings(1f);
        f.Frame();
        return Shown(f).Select(p => p.Amount).ToArray();
    }

    [Fact]
    public void AClockSetBackAndForwardAgainEarnsOnlyTheTimeReallyAway()
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(1f);
        f.Frame();
        var real = f.Now;
        // Ten years back: nothing is earned, and the stamp the quit writes stays at the real time.
        Assert.Empty(QuitAndStartAt(f, real.AddYears(-10)));
        // The next call quits while the clock is still ten years back. If that quit lowered the
        // stamp, the start after it would pay the daily limit instead of 120.
        Assert.Equal(real.ToUnixTimeSeconds(), f.Store.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, 0));
        // Forward again, two hours after the real quit: two hours are paid, not ten years and two hours.
        Assert.Equal([120], QuitAndStartAt(f, real.AddHours(2)));
    }

    [Theory]
    [InlineData(365 * 24)]
    [InlineData(100 * 365 * 24)]
    [InlineData(25)]
    public void TimeAwayEarnsForADayAtMost(int hours)
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(1f);
        f.Frame();
        int[] paid = QuitAndStartAt(f, f.Now.AddHours(hours));
        Assert.True(paid.Length <= 1 && paid.All(a => a <= UpgradeManager.MAX_TIME_AWAY / 60), string.Join(",", paid));
        // A hundred years are 3,153,600,000 seconds, past the 32-bit range, so the wrapped
        // difference is negative and paying nothing is accepted too. The shorter absences must pay
        // exactly the limit.
        if (hours < 100 * 365 * 24)
        {
            Assert.Equal([UpgradeManager.MAX_TIME_AWAY / 60], paid);
        }
    }

    [Fact]
    public void StartsEachAYearAheadPayADayEach()
    {
        using var f = new ProgressionFixture();
        RegisterEarnings(1f);
        f.Frame();
        var start = f.Now;
        for (int year = 1; year <= 3; year++)
        {
            // Each pass quits at the time the pass before it started, so each gap is a single year
            // and is cut to the limit on its own.
            Assert.Equal([UpgradeManager.MAX_TIME_AWAY / 60], QuitAndStartAt(f, start.AddYears(year)));
        }
    }
}
