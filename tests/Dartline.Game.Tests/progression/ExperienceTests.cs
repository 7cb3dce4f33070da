/*
 * Checks how granted XP turns into levels, a bar fraction, events and saved preferences, in both
 * counting modes: one running total, or XP that starts over at each level with the overflow kept.
 * Most tests open a ProgressionFixture, build a manager over a small threshold table, grant XP and
 * compare the result with hand-worked numbers. Heard logs the manager's static events from the
 * moment it is constructed, so where a test creates it decides which grants are in the log.
 */
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class ExperienceTests
{
    /// <summary>An object carrying an <see cref="Experience"/> over the given thresholds (rewards 10, 20, ...) and the manager.</summary>
    private static ExperienceManager Manager(bool accumulating, bool save, params int[] thresholds)
    {
        var obj = new SceneObject("Experience");
        // The object stays inactive until the table, the mode and the save flag are set, so that
        // start-up on activation finds them in place. A saved level, for instance, is fitted to
        // the table without any grant being made.
        obj.SetActive(false);
        var xp = obj.AddComponent<Experience>();
        // Thresholds 100, 250, 500 get rewards 10, 20, 30 by row.
        xp.m_xpData = new ExpData { levelData = thresholds.Select((t, i) => new LevelData(t, 10 * (i + 1))).ToArray() };
        xp.m_accumulativeXP = accumulating;
        obj.AddComponent<ExperienceManager>().m_saveBetweenBoots = save;
        obj.SetActive(true);
        return ExperienceManager.Instance!;
    }

    /// <summary>
    /// Both events go into one list, so a test can check their order relative to each other as well
    /// as their values.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<string> Events = [];

        public Heard()
        {
            ExperienceManager.LevelUp += (level, reward) => Events.Add($"up {level} {reward}");
            ExperienceManager.XPChanged += fraction => Events.Add($"xp {fraction:0.000}");
        }
    }

    [Fact]
    public void AccumulatingXPCountsATotalAndTheFractionRunsBetweenThresholds()
    {
        using var f = new ProgressionFixture();
        // With a running total, 60 of 100 gives 0.6. At 120 the level is 1 and the bar measures
        // from 100 to 250, so 20 / 150 = 0.133. The level-up is heard before the new fraction, and
        // it carries the reward of the row just entered, 20, not that of the row completed.
        var manager = Manager(accumulating: true, save: false, 100, 250, 500);
        var heard = new Heard();

        manager.GiveXP(60);
        Assert.Equal(0, manager.Level);
        Assert.Equal(0.6f, manager.CurrentXPNormalized, 5);
        manager.GiveXP(60);
        Assert.Equal(1, manager.Level);
        Assert.Equal(120, manager.CurrentXP);
        Assert.Equal(20f / 150f, manager.CurrentXPNormalized, 5);
        Assert.Equal(["xp 0.600", "up 1 20", "xp 0.133"], heard.Events);
    }

    /// <summary>
    /// 130 pays the 100 of the first row and leaves 30, which is 30 / 150 = 0.2 of the next. The
    /// shorter table makes that next row the last one, and the result must be the same.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 200)]
    [InlineData(100, 150)]
    public void PerLevelXPKeepsTheOverflowAfterALevelUp(params int[] thresholds)
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating: false, save: false, thresholds);
        manager.GiveXP(130);
        Assert.Equal(1, manager.Level);
        Assert.Equal(30, manager.CurrentXP);
        Assert.Equal(0.2f, manager.CurrentXPNormalized, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastRowCountsUntilItsThresholdThenTheTableIsFull(bool accumulating)
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating, save: false, 100, 250);
        manager.GiveXP(120);
        Assert.Equal(1, manager.Level);
        var heard = new Heard();
        int before = manager.CurrentXP;

        manager.GiveXP(100);
        Assert.Equal(1, manager.Level);
        Assert.Equal(before + 100, manager.CurrentXP);
        // The total stands at 220, so the bar shows 120 / 150 = 0.8. Per level, 20 was left after
        // the level-up and 100 more makes 120 / 250 = 0.48.
        float expected = accumulating ? (220f - 100f) / 150f : 120f / 250f;
        Assert.Equal(expected, manager.CurrentXPNormalized, 5);

        // This grant is taken whole, though it overshoots the last threshold of 250: XP ends at
        // 470 or 370, not cut back to 250. Only the grant after it is refused, and that one still
        // announces a full bar.
        manager.GiveXP(250);
        int full = manager.CurrentXP;
        Assert.Equal(before + 100 + 250, full);
        Assert.Equal(1f, manager.CurrentXPNormalized);
        manager.GiveXP(40);
        Assert.Equal(full, manager.CurrentXP);
        Assert.Equal(1, manager.Level);
        // No level-up past the last row: the bar fills, then stays full.
        Assert.Equal([$"xp {expected:0.000}", "xp 1.000", "xp 1.000"], heard.Events);
    }

    /// <summary>
    /// A grant raises one level at most. As a total, 300 is past both 100 and 150, yet the level
    /// stops at 1 until the empty grant. Per level, 300 - 100 leaves 200, and the empty grant then
    /// takes 150 and leaves 50. Each grant also announces a fraction, hence four events for two
    /// level-ups.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGrantCrossingTwoThresholdsRaisesOneLevelAndTheNextGrantOfNothingRaisesTheOther(bool accumulating)
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating, save: false, 100, 150, 500, 900);
        var heard = new Heard();
        manager.GiveXP(300);
        Assert.Equal(1, manager.Level);
        manager.GiveXP(0);
        Assert.Equal(2, manager.Level);
        Assert.Equal(accumulating ? 300 : 50, manager.CurrentXP);
        Assert.Equal(2, heard.Events.Count(e => e.StartsWith("up", StringComparison.Ordinal)));
        Assert.Equal(4, heard.Events.Count);
    }

    [Fact]
    public void ANegativeGrantLowersTheXPButNeverTheLevel()
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating: true, save: false, 100, 250, 500);
        manager.GiveXP(120);
        // 120 - 500 = -380: the XP is not held at zero, and level 1 stays although the total is
        // back under its threshold of 100.
        manager.GiveXP(-500);
        Assert.Equal(1, manager.Level);
        Assert.Equal(-380, manager.CurrentXP);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnceTheLastRowIsFullFurtherXPIsRefusedAndTheBarShowsFull(bool accumulating)
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating, save: false, 100, 250);
        manager.GiveXP(260);
        // Per level, the first grant leaves only 160 of 250, so this second one is needed to fill
        // the last row before the refusal is tested.
        manager.GiveXP(1000);
        Assert.Equal(1, manager.Level);
        int xpAtTop = manager.CurrentXP;
        var heard = new Heard();

        manager.GiveXP(1000);
        Assert.Equal(1, manager.Level);
        Assert.Equal(xpAtTop, manager.CurrentXP);
        Assert.Equal(1f, manager.CurrentXPNormalized);
        Assert.Equal(["xp 1.000"], heard.Events);
    }

    [Fact]
    public void WithSavingOnTheLevelAndXPComeBackAfterARestart()
    {
        using var f = new ProgressionFixture();
        var manager = Manager(accumulating: true, save: true, 100, 250, 500);
        manager.GiveXP(130);
        // This grant raises no level, so finding 170 in the preferences shows that XP is saved on
        // ordinary grants too, not just on level-ups.
        manager.GiveXP(40);
        Assert.Equal(1, f.Preferences.GetInt(ExperienceManager.CURRENT_LEVEL, -1));
        Assert.Equal(170, f.Preferences.GetInt(ExperienceManager.CURRENT_XP, -1));

        f.Restart();
        // The table and flags live on the scene object, so it is built again after the restart
        // with the same thresholds; only the level and XP come from the preferences.
        var again = Manager(accumulating: true, save: true, 100, 250, 500);
        Assert.Equal(1, again.Level);
        Assert.Equal(170, again.CurrentXP);
        Assert.Equal(70f / 150f, again.CurrentXPNormalized, 5);
    }

    [Fact]
    public void WithSavingOffNothingIsStoredOrRead()
    {
        using var f = new ProgressionFixture();
        // A planted level tests both directions: had it been read, the manager would start at 2
        // instead of reaching 1, and had the manager saved, the 2 would be overwritten.
        f.Preferences.SetInt(ExperienceManager.CURRENT_LEVEL, 2);
        var manager = Manager(accumulating: true, save: false, 100, 250, 500);
        manager.GiveXP(130);
        Assert.Equal(1, manager.Level);
        Assert.Equal(2, f.Preferences.GetInt(ExperienceManager.CURRENT_LEVEL, -1));
        Assert.False(f.Preferences.HasKey(ExperienceManager.CURRENT_XP));
    }

    /// <summary>
    /// Three thresholds give rows 0 to 2, so 7 becomes 2 and -3 becomes 0. MaxLevel is the number
    /// of rows, 3, one more than the highest level reached here.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void ASavedLevelOutsideTheTableIsTakenAsItsNearestRow(int saved, int expected)
    {
        using var f = new ProgressionFixture();
        f.Preferences.SetInt(ExperienceManager.CURRENT_LEVEL, saved);
        var manager = Manager(accumulating: true, save: true, 100, 250, 500);
        Assert.Equal(expected, manager.Level);
        Assert.Equal(3, manager.MaxLevel);
    }

    [Fact]
    public void AManagerWithoutExperienceSaysSoAndGrantsNothing()
    {
        using var f = new ProgressionFixture();
        using var log = Log.Capture();
        var heard = new Heard();
        // The helper is skipped on purpose, so the manager has no Experience beside it. The grant
        // then logs an error instead of throwing, and not even a fraction is announced.
        var manager = ExperienceManager.Instance!;
        manager.GiveXP(50);
        Assert.Equal(0, manager.CurrentXP);
        Assert.Empty(heard.Events);
        Assert.Contains(log.Errors, e => e.Message.Contains("Experience is null", StringComparison.Ordinal));
    }
}
