/*
 * Tests the life of a pop-up, using the offline-earnings one: opening above other canvases,
 * stacking, closing and failing to open. Every test starts a game with ProgressionFixture before
 * it shows anything, then moves time by stepping frames. Open pop-ups are tracked in the static
 * PopUpBase.OpenPopUps, which the tests read to see what is shown. Closing takes several frames,
 * so the checks depend on how far the fixture has run after Close.
 */
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.UI;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class PopUpTests
{
    /// <summary>
    /// Hides the null that PopUpBase.Show returns on failure, so the test for failures calls
    /// PopUpBase.Show itself.
    /// </summary>
    private static OfflineEarningsPopUp Show(Action? closed = null) =>
        PopUpBase.Show<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME, closed)!;

    [Fact]
    public void APopUpShowsAboveTheScreensAndTakesThePointerWhileShown()
    {
        using var f = new ProgressionFixture();
        var screens = UiFactory.CreateCanvas("Screens", 0);
        int pressedBelow = 0;
        var below = UiFactory.CreateButton(screens.Transform, "Below", "below", UiTheme.Calm);
        // Fills the whole canvas, so a tap at (20, 20) reaches this button unless something above
        // takes it.
        below.Rect().Stretch();
        below.OnClick += () => pressedBelow++;
        f.Frame();

        var popUp = Show();
        Assert.NotNull(popUp);
        Assert.Contains(popUp, PopUpBase.OpenPopUps);
        Assert.True(popUp.GetComponentInParent<Canvas>()!.SortOrder > screens.SortOrder);
        UiPointer.Tap(f.World, new System.Numerics.Vector2(20f, 20f));
        Assert.Equal(0, pressedBelow);

        popUp.OnCollectPressed();
        f.Run(1);
        // The same point is tapped before and after closing, so only the pop-up can explain the
        // count going from 0 to 1.
        UiPointer.Tap(f.World, new System.Numerics.Vector2(20f, 20f));
        Assert.Equal(1, pressedBelow);
    }

    [Fact]
    public void ClosingPlaysTheNegativeSoundWaitsForTheOutroThenCallsBackAndGoes()
    {
        using var f = new ProgressionFixture();
        int closed = 0;
        var popUp = Show(() => closed++);
        var animator = popUp.GetComponent<Animator>()!;
        Assert.True(animator.HasState(PopUpBase.OUTRO_STATE));
        f.Run(0.5);

        popUp.Close();
        // A second Close during the outro must do nothing: one sound and one callback are expected
        // in total.
        popUp.Close();
        Assert.True(popUp.IsClosed);
        Assert.Equal(["ButtonNegative 2"], f.Sounds);
        f.Frame();
        Assert.Equal(0, closed);
        Assert.False(popUp.IsDestroyed);
        // Steps 18 more frames, so the outro has to end within 19 frames of Close.
        f.Run(0.3);
        Assert.Equal(1, closed);
        Assert.True(popUp.IsDestroyed);
        Assert.Empty(PopUpBase.OpenPopUps);
    }

    [Fact]
    public void PopUpsStackInTheOrderTheyWereShown()
    {
        using var f = new ProgressionFixture();
        var first = Show();
        var second = Show();
        Assert.Equal([first, second], PopUpBase.OpenPopUps);
        Assert.True(second.Transform.GetSiblingIndex() > first.Transform.GetSiblingIndex());
        Assert.Same(first.Transform.Parent, second.Transform.Parent);
    }

    [Fact]
    public void AMissingTemplateOrComponentIsReportedAndShowsNothing()
    {
        using var f = new ProgressionFixture();
        using var log = Log.Capture();
        Assert.Null(PopUpBase.Show<OfflineEarningsPopUp>("Prefabs/NoSuchPopUp"));
        // This prefab is a screen without the requested component. Nothing of it may stay in the
        // world, hence the search for StartScreen below.
        Assert.Null(PopUpBase.Show<OfflineEarningsPopUp>("Prefabs/Screens/StartScreen"));
        f.Frame();
        Assert.Equal(2, log.Errors.Count());
        Assert.Empty(PopUpBase.OpenPopUps);
        Assert.Null(f.World.FindFirst<StartScreen>());
    }

    [Fact]
    public void ThePopUpsCardIsReadable()
    {
        using var f = new ProgressionFixture();
        var popUp = Show();
        popUp.Configure(600, 1234.5f);
        var texts = popUp.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains("WHILE YOU WERE AWAY", texts);
        Assert.Contains("COLLECT", texts);
        // The length check skips a text that is only a dollar sign, and Single fails if two
        // amounts are shown.
        Assert.Same(popUp.m_amountUI, popUp.GetComponentsInChildren<Text>().Single(t => t.Value.StartsWith('$') && t.Value.Length > 1));
        Assert.All(popUp.GetComponentsInChildren<Button>(), b => Assert.Null(b.ValidateBinding()));
    }
}
