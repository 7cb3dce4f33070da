/*
 * Checks how pointer input reaches UI elements: which one a raycast picks, who receives down, up,
 * click, enter and exit, and what is selected or pressed afterwards. Each test lays out boxes or
 * buttons in canvas units through UiFixture, then drives the pointer in screen pixels with Down,
 * Frame, Up or Tap. State carries over from one call to the next, so the order of these calls is
 * the gesture being tested. Results are read from click counters, a PointerRecorder, or the event
 * system's own properties.
 */
using System.Numerics;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

public class EventSystemTests
{
    // At 540x960 the canvas scale is 0.5: a box at (100, 100) units of 400 x 400 covers pixels 50..250.
    private static readonly Vector2 s_inBox = new(150f, 150f);
    private static readonly Vector2 s_outside = new(500f, 900f);

    /// <summary>
    /// In pixels, back fills the screen, front covers 50..250 and child 50..150. So (60, 60) lies
    /// inside all three boxes, while (200, 200) misses the child and meets only front, its label
    /// and back.
    /// </summary>
    [Fact]
    public void TopmostTargetIsTheLaterSiblingThenTheChild()
    {
        var ui = new UiFixture();
        var back = ui.Box("back", 0f, 0f, 1080f, 1920f);
        var front = ui.Box("front", 100f, 100f, 400f, 400f);
        var child = ui.Box("child", 0f, 0f, 200f, 200f, front.Transform);
        var label = UiFactory.CreateText(front.Transform, "label", "hi", 40f, UiTheme.Ink);

        Assert.Equal(child.SceneObject, ui.Events.RaycastAt(new Vector2(60f, 60f)));
        Assert.Equal(front.SceneObject, ui.Events.RaycastAt(new Vector2(200f, 200f))); // the text catches nothing
        Assert.Equal(back.SceneObject, ui.Events.RaycastAt(s_outside));

        label.RaycastTarget = true;
        Assert.Equal(label.SceneObject, ui.Events.RaycastAt(new Vector2(200f, 200f)));

        front.Transform.SetAsFirstSibling(); // now drawn first, under "back"
        Assert.Equal(back.SceneObject, ui.Events.RaycastAt(new Vector2(60f, 60f)));
    }

    /// <summary>
    /// Sort order decides first and creation order only breaks ties. The popup wins at 10, loses at
    /// -1 and wins again at 0, where both canvases are level; once inactive, its canvas is left out
    /// of the raycast.
    /// </summary>
    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        var ui = new UiFixture();
        var low = ui.Box("low", 0f, 0f, 1080f, 1920f);
        var popupCanvas = UiFactory.CreateCanvas("Popup", sortOrder: 10);
        var popup = ui.Box("popup", 100f, 100f, 400f, 400f, popupCanvas.Transform);
        Assert.Equal(popup.SceneObject, ui.Events.RaycastAt(s_inBox));

        popupCanvas.SortOrder = -1;
        Assert.Equal(low.SceneObject, ui.Events.RaycastAt(s_inBox));

        popupCanvas.SortOrder = 0; // a tie: the canvas that came to life later is on top
        Assert.Equal(popup.SceneObject, ui.Events.RaycastAt(s_inBox));

        popupCanvas.SceneObject.SetActive(false);
        Assert.Equal(low.SceneObject, ui.Events.RaycastAt(s_inBox));
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var ui = new UiFixture();
        var back = ui.Box("back", 0f, 0f, 1080f, 1920f);
        var overlay = ui.Box("overlay", 100f, 100f, 400f, 400f);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        // The overlay is still the later sibling, but its group takes it out of the raycast, so
        // the hit falls through to back.
        group.BlocksRaycasts = false;
        Assert.Equal(back.SceneObject, ui.Events.RaycastAt(s_inBox));
        overlay.RaycastTarget = true;
        group.BlocksRaycasts = true;
        Assert.Equal(overlay.SceneObject, ui.Events.RaycastAt(s_inBox));
    }

    /// <summary>
    /// Box b covers pixels 300..500 across, so inB hits it. The click is decided at release, by
    /// comparing the button under the pointer with the one that was pressed; the path in between
    /// does not matter, so leaving and coming back still clicks.
    /// </summary>
    [Fact]
    public void ClickOnlyWhenDownAndUpLandOnTheSameButton()
    {
        var ui = new UiFixture();
        var a = ui.ButtonAt("a", 100f, 100f, 400f, 400f);
        var b = ui.ButtonAt("b", 600f, 100f, 400f, 400f);
        var clicks = new List<string>();
        a.OnClick += () => clicks.Add("a");
        b.OnClick += () => clicks.Add("b");
        var inB = new Vector2(400f, 150f);

        ui.Tap(s_inBox);
        Assert.Equal(["a"], clicks);

        ui.Down(s_inBox);
        ui.Frame(true, inB); // dragged onto b
        ui.Up(inB);
        ui.Down(s_outside);
        ui.Up(s_inBox); // pressed outside, released on a
        Assert.Equal(["a"], clicks);

        ui.Down(s_inBox);
        ui.Frame(true, inB);
        ui.Frame(true, s_inBox); // away and back again before the release
        ui.Up(s_inBox);
        Assert.Equal(["a", "a"], clicks);
    }

    /// <summary>
    /// The icon covers pixels 50..100 and has no handlers, so its events climb to the panel.
    /// Dragging off the panel raises Exit at once, yet Up still goes to the panel because it took
    /// the press. No Click follows, since the release landed elsewhere.
    /// </summary>
    [Fact]
    public void UpGoesToThePressedObjectAndEventsBubbleToTheNearestHandler()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", 100f, 100f, 400f, 400f);
        var rec = panel.SceneObject.AddComponent<PointerRecorder>();
        var icon = ui.Box("icon", 0f, 0f, 100f, 100f, panel.Transform); // a raycast target without handlers
        rec.Calls.Clear();

        ui.Down(new Vector2(60f, 60f)); // on the icon: its parent handles it
        ui.Frame(true, s_outside);
        ui.Up(s_outside);
        Assert.Equal(["panel.Enter", "panel.Down", "panel.Exit", "panel.Up"], rec.Calls);
        Assert.NotNull(icon);
    }

    /// <summary>
    /// A disabled button still uses up the press, so that a tap on it does not count as a tap on
    /// the game behind. It does not become pressed or selected, and it raises no click.
    /// </summary>
    [Fact]
    public void NonInteractableButtonIgnoresPressesButStillTakesThem()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("b", 100f, 100f, 400f, 400f);
        int clicks = 0;
        button.OnClick += () => clicks++;
        button.Interactable = false;

        ui.Down(s_inBox);
        Assert.True(ui.Events.PressTakenByUI);
        Assert.False(button.IsPointerDown);
        Assert.Null(ui.Events.CurrentSelected);
        ui.Up(s_inBox);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // A canvas group above switches it off the same way.
        button.Interactable = true;
        var group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(s_inBox);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        ui.Tap(s_inBox);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressOnTheUiIsFlaggedAsTakenAndAPressBesideItIsNot()
    {
        var ui = new UiFixture();
        ui.ButtonAt("restart", 100f, 100f, 400f, 400f);
        var taken = new List<(bool Taken, bool OnUi, bool Over)>();
        var probe = new SceneObject("probe").AddComponent<FlagProbe>();
        probe.Seen = taken;

        ui.Down(s_inBox);
        ui.Frame(true, s_outside); // dragged off the button: still a press that began on the UI
        ui.Up(s_outside);
        ui.Frame(false, s_outside);
        ui.Down(s_outside); // the play field
        ui.Up(s_outside);

        // One entry per frame, in the order taken, press on UI, pointer over UI. Taken is true
        // only in the frame the press begins. Press on UI lasts through the drag and the release
        // frame, then clears in the fourth. The last two frames are the press beside the button,
        // which sets none of the flags.
        var expected = new[] { (true, true, true), (false, true, false), (false, true, false), (false, false, false), (false, false, false), (false, false, false) };
        Assert.Equal(expected, taken);
    }

    /// <summary>
    /// With TakesPress off, the field receives its events but neither flag reports UI, so game code
    /// can still use the press. Tapping the button adds only Exit to the field's calls: the button
    /// is the later sibling, so it gets the press, and that press is taken.
    /// </summary>
    [Fact]
    public void PlayFieldAreaHearsItsPressesWithoutTakingThemAndButtonsAboveItShieldIt()
    {
        var ui = new UiFixture();
        var field = ui.Box("TouchArea", 0f, 0f, 1080f, 1920f);
        field.Color = Dartline.Engine.Rendering.Color.Clear;
        field.TakesPress = false;
        var rec = field.SceneObject.AddComponent<PointerRecorder>();
        ui.ButtonAt("restart", 100f, 100f, 400f, 400f);

        ui.Down(s_outside);
        Assert.False(ui.Events.PressTakenByUI);
        Assert.False(ui.Events.IsPointerOverUI);
        ui.Up(s_outside);
        ui.Tap(s_inBox); // on the button drawn over the field
        Assert.Equal(["TouchArea.Enter", "TouchArea.Down", "TouchArea.Up", "TouchArea.Click", "TouchArea.Exit"], rec.Calls);

        ui.Down(s_inBox);
        Assert.True(ui.Events.PressTakenByUI);
    }

    /// <summary>
    /// The scripted tap obeys the same covering rule as a real pointer. The veil is a later sibling
    /// that fills the screen, so the second tap throws with the veil's name and the click count
    /// stays at 1.
    /// </summary>
    [Fact]
    public void ScriptedTapPressesTheElementOrSaysWhatCoversIt()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("play", 100f, 100f, 400f, 400f);
        int clicks = 0;
        button.OnClick += () => clicks++;
        UiPointer.Tap(ui.World, button.SceneObject);
        Assert.Equal(1, clicks);

        ui.Box("veil", 0f, 0f, 1080f, 1920f);
        var error = Assert.Throws<InvalidOperationException>(() => UiPointer.Tap(ui.World, button.SceneObject));
        Assert.Contains("'veil' is on top", error.Message);
        Assert.Equal(1, clicks);
    }

    private sealed class FlagProbe : Component
    {
        public List<(bool, bool, bool)> Seen = [];

        /// <summary>
        /// Runs once per world update, so the list gains one entry for each frame the fixture
        /// steps.
        /// </summary>
        protected internal override void Update()
        {
            var events = EventSystem.Current!;
            Seen.Add((events.PressTakenByUI, events.IsPressOnUI, events.IsPointerOverUI));
        }
    }

    /// <summary>
    /// Selection changes on the press, not on the release. A press on the icon climbs to the button
    /// that holds it, while a press on a plain image (pixels 300..400) or on nothing clears the
    /// selection.
    /// </summary>
    [Fact]
    public void SelectedIsTheLastPressedInteractableSelectable()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("b", 100f, 100f, 400f, 400f);
        var icon = ui.Box("icon", 0f, 0f, 100f, 100f, button.Transform);
        ui.Box("plain", 600f, 600f, 200f, 200f);

        ui.Tap(new Vector2(60f, 60f)); // on the icon inside the button
        Assert.Equal(button.SceneObject, ui.Events.CurrentSelected);
        Assert.NotNull(icon);
        ui.Tap(new Vector2(350f, 350f)); // on a plain image
        Assert.Null(ui.Events.CurrentSelected);
        ui.Down(s_inBox);
        Assert.Equal(button.SceneObject, ui.Events.CurrentSelected);
        ui.Up(s_inBox);
        ui.Tap(s_outside); // on nothing
        Assert.Null(ui.Events.CurrentSelected);
    }

    [Fact]
    public void HoverAndPressLooksFollowThePointer()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("b", 100f, 100f, 400f, 400f);
        // Without a fade, the tint and scale reach their targets within the frame, so they can be
        // compared exactly.
        button.FadeDuration = 0f;
        ui.Frame(false, s_inBox);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);
        ui.Down(s_inBox);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.PressedScale, button.VisualScale);
        ui.Frame(true, s_outside);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(1f, button.VisualScale);
    }

    /// <summary>
    /// The second button sits at the same place as the destroyed one. Releasing over it must not
    /// click, because the press belonged to an object that is gone; the count is shared so that a
    /// click on either button would show.
    /// </summary>
    [Fact]
    public void DestroyingThePressedButtonForgetsThePress()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("b", 100f, 100f, 400f, 400f);
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Down(s_inBox);
        SceneObject.Destroy(button.SceneObject);
        ui.Frame(true, s_inBox);
        var again = ui.ButtonAt("again", 100f, 100f, 400f, 400f);
        again.OnClick += () => clicks++;
        ui.Up(s_inBox);
        Assert.Equal(0, clicks);
        Assert.Null(ui.Events.CurrentSelected);
        Assert.Null(ui.Events.PressedObject);
    }

    [Fact]
    public void HandlerExceptionsAreLoggedAndOthersStillRun()
    {
        var ui = new UiFixture();
        // Lets the listener's exception be logged instead of thrown. The throwing listener is
        // added first, so the count of 1 shows that the next one still ran.
        ui.World.ThrowComponentExceptions = false;
        var button = ui.ButtonAt("b", 100f, 100f, 400f, 400f);
        int clicks = 0;
        button.OnClick += () => throw new InvalidOperationException("boom");
        button.OnClick += () => clicks++;
        using var log = Log.Capture();
        ui.Tap(s_inBox);
        Assert.Equal(1, clicks);
        Assert.Contains(log.Errors, e => e.Message.Contains("boom") && e.Message.Contains("'b'"));
    }
}
