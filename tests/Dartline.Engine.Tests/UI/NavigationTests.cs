using System.Numerics;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

/// <summary>Keyboard and gamepad steps move a focus between what the pointer could press, and press it.</summary>
public class NavigationTests
{
    /// <summary>
    /// A column of three buttons and one to the right of the middle one (canvas units; the screen shows half):
    /// A at the top, B, C below it, D beside B, made in that order.
    /// </summary>
    private static (UiFixture F, Dictionary<string, Button> Buttons) Menu()
    {
        var f = new UiFixture();
        var buttons = new Dictionary<string, Button>
        {
            ["A"] = f.ButtonAt("A", 100, 100, 400, 150),
            ["B"] = f.ButtonAt("B", 100, 400, 400, 150),
            ["C"] = f.ButtonAt("C", 100, 700, 400, 150),
            ["D"] = f.ButtonAt("D", 600, 420, 400, 150),
        };
        f.World.Step(1f / 60f);
        return (f, buttons);
    }

    private static void Steps(UiFixture f, string steps)
    {
        foreach (char c in steps)
        {
            f.World.Navigation.Press(c switch
            {
                'u' => NavigationCommand.Up,
                'd' => NavigationCommand.Down,
                'l' => NavigationCommand.Left,
                'r' => NavigationCommand.Right,
                'n' => NavigationCommand.Next,
                'p' => NavigationCommand.Previous,
                _ => NavigationCommand.Submit,
            });
            f.World.Step(1f / 60f);
        }
    }

    [Theory]
    // The first step shows the focus on the first stop; arrows go to the nearest stop that way, Tab and Shift+Tab in order, round.
    [InlineData("d", "A")]
    [InlineData("dd", "B")]
    [InlineData("ddr", "D")]
    [InlineData("ddrl", "B")]
    [InlineData("dddd", "C")]
    [InlineData("ddddu", "B")]
    [InlineData("du", "A")]
    [InlineData("nnnn", "D")]
    [InlineData("nnnnn", "A")]
    [InlineData("np", "D")]
    public void ArrowsGoToTheNearestStopThatWayAndTabGoesInOrder(string steps, string focused)
    {
        var (f, buttons) = Menu();
        Steps(f, steps);
        Assert.True(f.Events.FocusVisible);
        Assert.Same(buttons[focused].SceneObject, f.Events.Focused);
        Assert.Same(buttons[focused].SceneObject, f.Events.CurrentSelected);
        Assert.Equal(SelectionState.Highlighted, buttons[focused].CurrentState);
        Assert.All(buttons.Where(b => b.Key != focused), b => Assert.Equal(SelectionState.Normal, b.Value.CurrentState));
    }

    [Fact]
    public void SubmitPressesTheFocusedButtonAndWithNothingFocusedTheFirst()
    {
        var (f, buttons) = Menu();
        var clicks = new List<string>();
        foreach (var (name, b) in buttons)
        {
            b.OnClick += () => clicks.Add(name);
        }
        Steps(f, "s");
        Steps(f, "ds");
        Assert.Equal(["A", "B"], clicks);
        Assert.True(f.Events.SubmittedThisFrame);
        f.World.Step(1f / 60f);
        Assert.False(f.Events.SubmittedThisFrame);
    }

    [Fact]
    public void AStopMarkedToBeFirstIsWhereTheFocusStartsAndTabStillGoesInOrder()
    {
        var (f, buttons) = Menu();
        buttons["C"].FocusFirst = true;
        Steps(f, "d");
        Assert.Same(buttons["C"].SceneObject, f.Events.Focused);
        Steps(f, "n");
        Assert.Same(buttons["D"].SceneObject, f.Events.Focused);
    }

    [Fact]
    public void OnlyWhatThePointerCouldPressIsAStop()
    {
        var (f, buttons) = Menu();
        buttons["B"].Interactable = false;
        buttons["D"].SceneObject.SetActive(false);
        f.World.Step(1f / 60f);
        Assert.Equal(["A", "C"], f.Events.FocusStops().Select(s => s.Name));

        // A veil on a canvas above, with a button of its own: only that button is left.
        var top = UiFactory.CreateCanvas("Top", 10);
        UiFactory.CreatePanel(top.Transform, "Veil", new Color(0f, 0f, 0f, 0.5f));
        var ok = f.ButtonAt("OK", 300, 1500, 400, 150, top.Transform);
        f.World.Step(1f / 60f);
        Assert.Equal(["OK"], f.Events.FocusStops().Select(s => s.Name));
        Steps(f, "s");
        Assert.Same(ok.SceneObject, f.Events.Focused);
    }

    [Fact]
    public void APointerPressHidesTheFocusAndTheNextStepShowsItOnWhatWasPressed()
    {
        var (f, buttons) = Menu();
        Steps(f, "d");
        Assert.True(buttons["A"].HasShownFocus);
        f.Tap(new Vector2(400f, 247f));
        Assert.False(f.Events.FocusVisible);
        Assert.Same(buttons["D"].SceneObject, f.Events.Focused);
        Steps(f, "u");
        Assert.Same(buttons["D"].SceneObject, f.Events.Focused);
        Steps(f, "l");
        Assert.Same(buttons["B"].SceneObject, f.Events.Focused);
    }

    [Fact]
    public void AShownFocusThatCanNoLongerBePressedGoesToTheFirstStopOfWhatIsOpenNow()
    {
        var (f, buttons) = Menu();
        Steps(f, "dd");
        SceneObject.Destroy(buttons["B"].SceneObject);
        // The button goes at the end of the frame; the next finds the focus a place.
        f.World.Step(1f / 60f);
        f.World.Step(1f / 60f);
        Assert.Same(buttons["A"].SceneObject, f.Events.Focused);
        Assert.Same(buttons["A"].SceneObject, f.Events.FocusTarget);

        // A veil with nothing to press: no focus, until a question opens on it, whose first button then has it.
        var cover = UiFactory.CreateCanvas("Cover", 5);
        UiFactory.CreatePanel(cover.Transform, "Veil", Color.Black);
        f.World.Step(1f / 60f);
        Assert.Null(f.Events.Focused);
        f.World.Step(1f / 60f);
        var yes = f.ButtonAt("Yes", 300, 800, 400, 150, cover.Transform);
        f.ButtonAt("No", 300, 1000, 400, 150, cover.Transform);
        f.World.Step(1f / 60f);
        Assert.Same(yes.SceneObject, f.Events.Focused);
        Assert.True(f.Events.FocusVisible);
    }

    [Fact]
    public void AFocusHiddenByAPointerPressIsDroppedWithItsStopAndTheNextStepStartsAgain()
    {
        var (f, buttons) = Menu();
        Steps(f, "dd");
        f.Tap(new Vector2(400f, 247f));
        SceneObject.Destroy(buttons["D"].SceneObject);
        f.World.Step(1f / 60f);
        Assert.Null(f.Events.Focused);
        Assert.Null(f.Events.FocusTarget);
        Steps(f, "d");
        Assert.Same(buttons["A"].SceneObject, f.Events.Focused);
    }

    [Fact]
    public void APlayFieldIsAStopThatKeepsItsArrowsAndTabLeavesIt()
    {
        var f = new UiFixture();
        var field = f.Box("Field", 0, 0, 1080, 1920);
        field.TakesPress = false;
        field.Color = Color.Clear;
        field.SceneObject.AddComponent<PointerRecorder>();
        var restart = f.ButtonAt("Restart", 880, 60, 150, 150);
        f.World.Step(1f / 60f);
        Assert.Equal(["Field", "Restart"], f.Events.FocusStops().Select(s => s.Name));

        Steps(f, "u");
        Assert.True(f.Events.IsFieldFocused);
        Assert.Null(f.Events.FocusTarget);
        Steps(f, "rrs");
        Assert.True(f.Events.IsFieldFocused, "arrows and Submit on the field are the host's, for aiming");
        Steps(f, "n");
        Assert.Same(restart.SceneObject, f.Events.Focused);
        Assert.Same(restart.SceneObject, f.Events.FocusTarget);
        Assert.False(f.Events.IsFieldFocused);
    }

    [Theory]
    // Left and right step the slider while it has the focus; up and down move on; steps land on whole tenths.
    [InlineData(0.5f, "r", 0.6f, "Slider")]
    [InlineData(0.5f, "ll", 0.3f, "Slider")]
    [InlineData(0.95f, "r", 1f, "Slider")]
    [InlineData(0.04f, "l", 0f, "Slider")]
    [InlineData(0.33f, "r", 0.4f, "Slider")]
    [InlineData(0.5f, "d", 0.5f, "Below")]
    public void ASliderTakesLeftAndRightAndLetsUpAndDownMoveOn(float start, string steps, float value, string focused)
    {
        var f = new UiFixture();
        var slider = f.Box("Slider", 100, 400, 800, 100).SceneObject.AddComponent<Slider>();
        var below = f.ButtonAt("Below", 100, 700, 800, 150);
        slider.SetValueWithoutNotify(start);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        f.World.Step(1f / 60f);
        Steps(f, "d" + steps);
        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(focused, f.Events.Focused!.Name);
        Assert.Equal(value != start, seen.Count > 0);
        _ = below;
    }

    [Fact]
    public void ASliderFollowsThePointerFromItsPressAndShowsItsValue()
    {
        var f = new UiFixture();
        var track = f.Box("Slider", 100, 400, 800, 100);
        var fill = f.Box("Fill", 0, 0, 800, 100, track.Transform);
        var knob = f.Box("Knob", 0, 0, 60, 60, track.Transform);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob.Rect();
        f.World.Step(1f / 60f);
        // The track spans x 50..450 on the screen: a press at 150 is a quarter along, dragged to 350 three quarters.
        f.Down(new Vector2(150f, 225f));
        Assert.Equal(0.25f, slider.Value, 3);
        f.Down(new Vector2(350f, 225f));
        f.Down(new Vector2(600f, 225f));
        Assert.Equal(1f, slider.Value, 3);
        f.Up(new Vector2(600f, 225f));
        f.Down(new Vector2(600f, 800f));
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(1f, knob.Rect().AnchorMin.X);
    }
}
