/*
 * Checks how the coin, resource and experience widgets move their display towards a new value. The
 * tests build a WidgetFixture, create a widget on bare Text or Image objects, change the value
 * through a manager or a direct handler call, and compare what f.Watch saw. The expected lists
 * hold a value once, however many frames it stayed, and begin with what was shown when watching
 * started. The fixture has to come first, because the managers' Instance properties are read after
 * it.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.ui;

public class CounterWidgetTests
{
    private static CoinWidget Coins(WidgetFixture f, Text text, string prefix = "", string suffix = "") => f.Create<CoinWidget>((w, _) =>
    {
        w.m_currentMoney = text;
        w.m_currencyPrefix = prefix;
        w.m_currencySuffix = suffix;
    });

    /// <summary>
    /// A step is the gap divided by 4, truncated, but at least 1. From 0 to 100 that gives 25, then
    /// 75 / 4 = 18 for 43, then 57 / 4 = 14 for 57; from 93 on the gap is under 8, so the steps are
    /// 1. Falling values mirror this.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "0|25|43|57|67|75|81|85|88|91|93|94|95|96|97|98|99|100")]
    [InlineData(1000, -100, "1,000|975|957|943|933|925|919|915|912|909|907|906|905|904|903|902|901|900")]
    [InlineData(5, 2, "5|6|7")] // a gap under four steps one unit at a time
    public void TheCoinCounterRollsAQuarterOfTheGapAtATimeAndNeverOvershoots(long start, long change, string expected)
    {
        using var f = new WidgetFixture();
        // Set before the widget exists, so the counter opens on the start value and only the
        // change below is rolled.
        SimpleBank.Instance!.OverrideMoney(start);
        var text = WidgetFixture.NewText();
        Coins(f, text);
        if (change >= 0)
        {
            SimpleBank.Instance.AddMoney(change);
        }
        else
        {
            Assert.True(SimpleBank.Instance.Purchase(-change));
        }
        Assert.Equal(expected, string.Join('|', f.Watch(() => text.Value, 2)));
    }

    [Fact]
    public void AChangeDuringARollJumpsToTheOldTargetAndRollsOnFromThere()
    {
        using var f = new WidgetFixture();
        var text = WidgetFixture.NewText();
        Coins(f, text, "$", " coins");
        Assert.Equal("$0 coins", text.Value);
        SimpleBank.Instance!.AddMoney(100);
        // Stops the roll part-way, after steps of 25 and 18. The second payment then snaps the
        // text to 100, the first target, before another frame runs, and the new roll to 200 starts
        // there: 100 / 4 = 25, then 75 / 4 = 18.
        f.StepUntil(() => text.Value == "$43 coins");
        SimpleBank.Instance.AddMoney(100);
        Assert.Equal("$100 coins", text.Value);
        var rest = f.Watch(() => text.Value, 2);
        Assert.Equal(["$100 coins", "$125 coins", "$143 coins"], rest.Take(3));
        Assert.Equal("$200 coins", rest[^1]);
    }

    [Fact]
    public void ACounterShowsTheBalanceAtOnceWhenCreatedAndKeepsRollingAfterItsObjectWasSwitchedOff()
    {
        using var f = new WidgetFixture();
        SimpleBank.Instance!.OverrideMoney(1234567);
        var text = WidgetFixture.NewText();
        var widget = Coins(f, text);
        Assert.Equal("1,234,567", text.Value);
        // Switching the object off and on must not cut the widget off from later balance changes;
        // only the last watched value matters here, not the steps.
        widget.SceneObject.SetActive(false);
        widget.SceneObject.SetActive(true);
        SimpleBank.Instance.OverrideMoney(1234667);
        Assert.Equal("1,234,667", f.Watch(() => text.Value, 2)[^1]);
    }

    /// <summary>
    /// The speed is the divisor of the gap. With 100 added, a speed of 4 steps by 25 and then 75 /
    /// 4 = 18, while a speed of 2 steps by 50 and then 25.
    /// </summary>
    [Theory]
    [InlineData(4, "250|251|252")] // 5 / 4 truncates to 1: unit steps
    [InlineData(4, "250|275|293", 100)]
    [InlineData(2, "250|300|325", 100)]
    [InlineData(0, "250|251|252", 100)] // a speed of 0 gives steps of one unit
    public void TheResourceCounterRollsByItsOwnDivisor(int speed, string firstValues, long add = 5)
    {
        using var f = new WidgetFixture(prefs => prefs.SetString(ResourcesManager.PREFS_RESOURCE + "gems", "250"));
        ResourcesManager.Instance!.RegisterResource("gems");
        var text = WidgetFixture.NewText();
        f.Create<ResourcesWidget>((w, _) =>
        {
            w.m_currentValue = text;
            w.m_resource = "gems";
            w.m_valueInterpSpeed = speed;
        });
        ResourcesManager.Instance.Add("gems", add);
        var seen = f.Watch(() => text.Value, 0.1);
        // Only as many values as the case lists are compared, since the roll need not have arrived
        // by then.
        Assert.Equal(firstValues, string.Join('|', seen.Take(firstValues.Split('|').Length)));
    }

    [Fact]
    public void AResourceCounterIgnoresOtherResources()
    {
        using var f = new WidgetFixture();
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");
        resources.RegisterResource("keys");
        resources.Add("gems", 7);
        var text = WidgetFixture.NewText();
        f.Create<ResourcesWidget>((w, _) =>
        {
            w.m_currentValue = text;
            w.m_resource = "gems";
            w.m_resourcePrefix = "◆ ";
        });
        Assert.Equal("◆ 7", text.Value);
        resources.Add("keys", 500);
        ResourcesManager.SendResourceValueChanged("Gems", 99); // ids are exact
        Assert.Equal(["◆ 7"], f.Watch(() => text.Value, 1));
    }

    /// <summary>
    /// Builds an experience system with the given level thresholds and a widget showing it. The
    /// holder stays inactive until both components and the level data are in place, so that they
    /// come alive with their data already set.
    /// </summary>
    private static (ExperienceWidget Widget, Image Bar, Text Level, Text Next) Experience(WidgetFixture f, params int[] thresholds)
    {
        var holder = new SceneObject("Experience");
        holder.SetActive(false);
        holder.AddComponent<Experience>().m_xpData = new ExpData { levelData = thresholds.Select((t, i) => new LevelData(t, i)).ToArray() };
        holder.AddComponent<ExperienceManager>();
        holder.SetActive(true);
        var bar = new SceneObject("Bar").AddComponent<Image>();
        bar.Type = ImageType.Filled;
        var level = WidgetFixture.NewText("Level");
        var next = WidgetFixture.NewText("Next");
        var widget = f.Create<ExperienceWidget>((w, _) =>
        {
            w.m_progressImage = bar;
            w.m_levelText = level;
            w.m_nextLevelText = next;
            w.m_prefix = "LV";
        });
        return (widget, bar, level, next);
    }

    [Fact]
    public void TheBarGlidesUpwardsAndDropsToALowerTargetAtOnce()
    {
        using var f = new WidgetFixture();
        var (widget, bar, _, _) = Experience(f, 100, 250);
        Assert.Equal(0f, bar.FillAmount);
        widget.HandleXPChanged(1f);
        var seen = f.Watch(() => bar.FillAmount, 1);
        // A step is a quarter of the gap, but no less than 0.02. From 0.925 a quarter would be
        // only about 0.019, so the floor takes over with 0.945, 0.965 and 0.985, and the last step
        // is cut short at 1.
        float[] expected = [0f, 0.25f, 0.4375f, 0.578f, 0.684f, 0.763f, 0.822f, 0.867f, 0.900f, 0.925f, 0.945f, 0.965f, 0.985f, 1f];
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], 0.001f);
        }

        widget.HandleXPChanged(0.3f);
        f.Run(0.04);
        Assert.Equal(0.3f, bar.FillAmount, 0.0001f);
    }

    [Fact]
    public void ALevelUpRewritesBothLevelTextsAndSetsTheBarAtOnce()
    {
        using var f = new WidgetFixture();
        var (_, bar, level, next) = Experience(f, 100, 250, 500);
        Assert.Equal(("LV 1 ", "LV 2 "), (level.Value, next.Value));
        ExperienceManager.Instance!.GiveXP(60);
        f.Run(1);
        Assert.Equal(0.6f, bar.FillAmount, 0.0001f);

        ExperienceManager.Instance.GiveXP(60);
        Assert.Equal(("LV 2 ", "LV 3 "), (level.Value, next.Value));
        // 60 + 60 = 120 points pass the first threshold of 100, leaving 20 of the 150 points
        // between 100 and 250.
        float fraction = 20f / 150f;
        // The level-up put the bar at the new fraction; the XPChanged right after it, with the same fraction, changed nothing.
        Assert.Equal(fraction, bar.FillAmount, 0.0001f);
        Assert.Equal([fraction], f.Watch(() => bar.FillAmount, 0.5));
    }
}
