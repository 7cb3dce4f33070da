/*
 * Plays the whole while-away path on the real content: the showcase scene runs, quits, and starts
 * again later on the same data directory. Start builds each world over m_data with a clock that
 * reads m_now, so the saved stamp passes from one run to the next. A test must move m_now after
 * Quit, which writes the stamp, and before the next Start, whose first half second opens the
 * pop-up.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using Dartline.Game.Tests.Core;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

/// <summary>The while-away pop-up on the real content: the kit showcase closed, then started again later.</summary>
public sealed class WhileAwayPlaytests : IDisposable
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// A new name for each test instance, so no test meets the stamp or the coins saved by another.
    /// </summary>
    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-away-{Guid.NewGuid():N}");
    private DateTimeOffset m_now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private World Start()
    {
        var world = new World { ThrowComponentExceptions = true, Preferences = new Dartline.Engine.Storage.PreferencesStore(m_data), Clock = new TestClock(() => m_now) };
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        world.Content = YamlContent.Locate();
        world.Scenes.LoadFirst("KitShowcase");
        world.Advance(0.5f, DT);
        return world;
    }

    [Fact]
    public void TenMinutesAwayOfferTenMinutesOfEarningsThatTheCollectButtonCredits()
    {
        Start().Quit();
        m_now = m_now.AddMinutes(10);
        var world = Start();

        var popUp = Assert.Single(world.FindAll<OfflineEarningsPopUp>());
        var upgrades = UpgradeManager.Instance!;
        // The rate at the current level is cut to whole coins before it is multiplied by the ten
        // minutes, as the pop-up does.
        int expected = (int)upgrades.GetValue(upgrades.OfflineEarningsKey!, -1) * 10;
        Assert.True(expected > 0);
        Assert.Equal(expected, popUp.Amount);

        // The pop-up covers the showcase's buttons while it is shown.
        var below = world.FindAll<Button>().First(b => !b.Transform.IsChildOf(popUp.Transform));
        Assert.True(EventSystem.For(world).RaycastAt(UiPointer.CentreOf(below.SceneObject))!.Transform.IsChildOf(popUp.Transform));

        UiPointer.Tap(world, popUp.Transform.Find("Card/CollectButton")!.SceneObject);
        // Gives the pop-up time to close, after which it must be gone from the scene and from the
        // list of open pop-ups.
        world.Advance(1f, DT);
        Assert.Equal(expected, SimpleBank.Instance!.Money);
        Assert.Empty(world.FindAll<OfflineEarningsPopUp>());
        Assert.Empty(PopUpBase.OpenPopUps);
        world.Quit();
    }

    [Fact]
    public void AMinuteAwayOffersNothing()
    {
        Start().Quit();
        m_now = m_now.AddSeconds(60);
        var world = Start();
        Assert.Empty(world.FindAll<OfflineEarningsPopUp>());
        world.Quit();
    }

    public void Dispose()
    {
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }
}
