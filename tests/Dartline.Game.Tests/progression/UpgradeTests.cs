/*
 * Checks the arithmetic behind upgrades, meaning price and benefit curves, power and sum helpers
 * and formatted texts, and then the manager that keeps a level for each name. The arithmetic tests
 * call UpgradeData, built by Data, or MathHelper directly and need no world. The manager tests
 * open a ProgressionFixture, because levels are written to its save store and read back when a
 * name is registered. The last test loads the real data assets from the content.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class UpgradeTests
{
    /// <summary>
    /// With the default benefit a level adds 0.5 to 1, so level 1 is worth 1.5 and level 2 is worth
    /// 2; later tests rely on these numbers.
    /// </summary>
    private static UpgradeData Data(bool exponential, long initial, long increase, float valueInitial = 1f, float valueIncrease = 0.5f) => new()
    {
        m_cost = new UpgradeCost { exponential = exponential, initialValue = initial, increaseValue = increase },
        m_value = new UpgradeValue { initialValue = valueInitial, increaseValue = valueIncrease },
        m_name = "Speed",
    };

    /// <summary>
    /// The linear price is initial + increase * level, so 100 + 50 * 2 = 200. The exponential one
    /// is initial + increase to the power of level, so 100 + 2^3 = 108, and level 0 already costs
    /// 101 because any power of 0 is 1.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 50, 0, 100)]
    [InlineData(false, 100, 50, 2, 200)]
    [InlineData(true, 100, 2, 0, 101)]
    [InlineData(true, 100, 2, 3, 108)]
    [InlineData(true, 100, 2, 10, 1124)]
    [InlineData(true, 0, 3, 2, 9)]
    // Past the 64-bit range a price stays at its bound: wrapped, it would turn negative and buying would pay.
    [InlineData(true, 0, 2, 63, long.MaxValue)]
    [InlineData(true, 100, 10, 19, long.MaxValue)]
    [InlineData(true, 100, 10, int.MaxValue, long.MaxValue)]
    [InlineData(true, 0, -10, 19, long.MinValue)]
    [InlineData(false, long.MaxValue, 1, 1, long.MaxValue)]
    [InlineData(false, 100, long.MaxValue / 2, 3, long.MaxValue)]
    [InlineData(false, 0, long.MinValue, 2, long.MinValue)]
    public void PricesFollowTheLinearOrTheExponentialCurveIn64Bits(bool exponential, long initial, long increase, int level, long price)
    {
        Assert.Equal(price, Data(exponential, initial, increase).GetCost(level));
    }

    /// <summary>
    /// Overflow drops the high bits here: 2^64 has none left in 64 bits and gives 0. The exponent
    /// ulong.MaxValue is odd, so -1 stays -1; one multiplication per unit of it would not finish in
    /// practice.
    /// </summary>
    [Theory]
    [InlineData(3L, 0UL, 1L)]
    [InlineData(3L, 5UL, 243L)]
    [InlineData(-2L, 3UL, -8L)]
    [InlineData(2L, 64UL, 0L)]
    [InlineData(1L, ulong.MaxValue, 1L)]
    [InlineData(-1L, ulong.MaxValue, -1L)]
    public void LongPowerMultipliesFromOneWithWrapping(long a, ulong n, long expected)
    {
        Assert.Equal(expected, MathHelper.LongPower(a, n));
    }

    /// <summary>
    /// -1 - long.MinValue is exactly long.MaxValue and fits, while 0 - long.MinValue is one more
    /// and is held at the bound. Negating the second operand first would go wrong here, since
    /// long.MinValue has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1L, long.MaxValue, long.MaxValue - 1)]
    [InlineData(long.MinValue, -1L, long.MinValue, long.MinValue + 1)]
    [InlineData(5L, -7L, -2L, 12L)]
    [InlineData(-1L, long.MinValue, long.MinValue, long.MaxValue)]
    [InlineData(0L, long.MinValue, long.MinValue, long.MaxValue)]
    public void SumsAndDifferencesStopAtThe64BitBounds(long a, long b, long sum, long difference)
    {
        Assert.Equal(sum, MathHelper.SaturatingAdd(a, b));
        Assert.Equal(difference, MathHelper.SaturatingSubtract(a, b));
    }

    /// <summary>
    /// (-2)^63 is exactly long.MinValue, and one more factor turns the sign, so (-2)^64 stops at
    /// the upper bound. The parity of the exponent decides which bound applies.
    /// </summary>
    [Theory]
    [InlineData(3L, 5UL, 243L)]
    [InlineData(-2L, 3UL, -8L)]
    [InlineData(2L, 64UL, long.MaxValue)]
    [InlineData(-2L, 63UL, long.MinValue)]
    [InlineData(-2L, 64UL, long.MaxValue)]
    [InlineData(-1L, ulong.MaxValue, -1L)]
    [InlineData(0L, 0UL, 1L)]
    public void SaturatingPowersStopAtThe64BitBounds(long a, ulong n, long expected)
    {
        Assert.Equal(expected, MathHelper.SaturatingPower(a, n));
    }

    /// <summary>
    /// The ranges give a slope of 10: an input of 20 maps to 200 and is held at 100, and -5 maps to
    /// -50 and is held at 0. The unclamped version returns the raw 200 and -50.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(20f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, 0f)]
    public void MapFloatClampedHoldsTheMappedValueInTheOutputRange(float value, float inMin, float inMax, float outMin, float outMax, float expected)
    {
        Assert.Equal(expected, MathHelper.MapFloatClamped(value, inMin, inMax, outMin, outMax));
        Assert.Equal(value * 10f, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax));
    }

    [Fact]
    public void TheBenefitRoundsTheProductBeforeTheSum()
    {
        // Near 16777216 neighbouring floats are 2 apart, so adding 0.75 three times in turn would
        // round back to 16777216 each time. The product has to be formed first.
        var data = Data(false, 0, 0, valueInitial: 16777216f, valueIncrease: 0.75f);
        // 0.75 * 3 = 2.25 exactly; 16777216 + 2.25 rounds to 16777218 in single precision.
        Assert.Equal(16777218f, data.GetValue(3));
        Assert.Equal(1.5f, Data(false, 0, 0).GetValue(1));
    }

    [Fact]
    public void TextsUseTheFormatsInTheCurrentCulture()
    {
        // The culture is kept and put back in the finally block, so tests that run later on this
        // thread do not inherit the German one.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            var data = Data(false, 100, 50);
            Assert.Equal("$150", data.GetCostFormatted(1));
            Assert.Equal("1.5s", data.GetValueFormatted(1));
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1,5s", data.GetValueFormatted(1));

            using var log = Log.Capture();
            // The format asks for a second argument that it is not given. The price then falls
            // back to the bare number and one error is logged.
            data.m_costFormat = "{1} coins";
            Assert.Equal("150", data.GetCostFormatted(1));
            Assert.Single(log.Errors);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void LevelsAreSavedPerNameAndComeBackAtRegistrationAfterARestart()
    {
        using var f = new ProgressionFixture();
        var manager = UpgradeManager.Instance!;
        manager.Register("A", Data(false, 100, 50));
        manager.Register("B", Data(true, 100, 2));
        var heard = new List<string>();
        UpgradeManager.UpgradeUpgraded += heard.Add;
        manager.Upgrade("A");
        manager.Upgrade("A");
        manager.Upgrade("B");
        Assert.Equal(["A", "A", "B"], heard);
        // Level -1 asks for the current level: A stands at 2, so 100 + 50 * 2 = 200, while an
        // explicit 1 gives 150.
        Assert.Equal(200L, manager.GetCost("A", -1));
        Assert.Equal(150L, manager.GetCost("A", 1));
        Assert.Equal(2f, manager.GetValue("A", -1));
        Assert.Equal(2, f.Store.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "A", -1));

        f.Restart();
        var again = UpgradeManager.Instance!;
        // Registered in the opposite order, so levels restored by position instead of by name
        // would be swapped.
        again.Register("B", Data(true, 100, 2));
        again.Register("A", Data(false, 100, 50));
        Assert.Equal((2, 1), (again.GetLevel("A"), again.GetLevel("B")));
    }

    [Fact]
    public void UnknownAndTwiceRegisteredNamesAreReportedAndChangeNothing()
    {
        using var f = new ProgressionFixture();
        using var log = Log.Capture();
        var manager = UpgradeManager.Instance!;
        manager.Register("A", Data(false, 100, 50));
        manager.Upgrade("A");
        // The second registration is ignored. Had it replaced the first, the price at level 1
        // would be 5 + 5 = 10 instead of 150.
        manager.Register("A", Data(false, 5, 5));
        Assert.Equal(150L, manager.GetCost("A", -1));
        Assert.Equal(1, manager.GetLevel("A"));
        manager.Upgrade("nope");
        // An unknown name answers with level 0, price 0 and an empty name and does not throw.
        Assert.Equal((0, 0L, ""), (manager.GetLevel("nope"), manager.GetCost("nope", -1), manager.GetName("nope")));
        Assert.Single(log.Warnings);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void DataAssetsLoadFromContentByResourcePath()
    {
        var content = YamlContent.Locate();
        var idle = content.LoadData<UpgradeData>("Data/Upgrades/OfflineEarnings")!;
        Assert.True(idle.m_cost.exponential);
        Assert.Equal(101L, idle.GetCost(0));
        Assert.Equal(1.5f, idle.GetValue(1));
        var speed = content.LoadData<UpgradeData>("Data/Upgrades/DartSpeed")!;
        Assert.Equal(150L, speed.GetCost(1));
        var table = content.LoadData<ExpData>("Data/Experience")!;
        Assert.True(table.levelData.Length >= 2);
        // Each entry is compared with the one after it, so two equal thresholds in a row fail as
        // well.
        Assert.True(table.levelData.Zip(table.levelData.Skip(1)).All(p => p.First.nextLevelXP < p.Second.nextLevelXP));
    }
}
