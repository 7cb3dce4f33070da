/*
 * Checks how a button finds and runs an operation stored as a method name. Build makes a template
 * screen with one button, copies it under the fixture's canvas and returns the copy's parts. The
 * tests then tap the middle of the screen and read the counters on FakeScreen, the listener calls
 * and the captured log. Capture has to start before the tap whose errors are checked.
 */
using System.Numerics;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

public class ButtonBindingTests
{
    private static readonly Vector2 s_onButton = new(270f, 480f);

    private sealed class FakeScreen : Component
    {
        public int Started;
        /// <summary>
        /// Holds "bound" from StartGame and "listener" from the test's own handler, so one list
        /// shows which ran first.
        /// </summary>
        public List<string> Order = [];

        public void StartGame()
        {
            Started++;
            Order.Add("bound");
        }

        private int Secret() => 42;

        public void Takes(int value) => Started += value;

        public void Fails() => throw new InvalidOperationException("no level");
    }

    /// <summary>
    /// The template's own screen is not returned: a binding that still pointed at the template
    /// would leave the returned counter at zero.
    /// </summary>
    private static (UiFixture Ui, FakeScreen Screen, Button Button) Build(string method, bool explicitTarget)
    {
        var ui = new UiFixture();
        var root = UiFactory.CreateTemplateRoot("StartScreen", ui.World);
        var screen = root.AddComponent<FakeScreen>();
        var panel = UiFactory.CreateElement(root.Transform, "Panel");
        UiFactory.CreateButton(panel.Transform, "Play", "PLAY", UiTheme.Primary, method, explicitTarget ? root : null);
        var copy = SceneObject.Instantiate(root, ui.Canvas.Transform);
        return (ui, copy.GetComponent<FakeScreen>()!, copy.GetComponentInChildren<Button>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no target: the button's parents are searched and the screen at the root answers
    public void ClickCallsTheOperationNamedInContentOnTheCopy(bool explicitTarget)
    {
        var (ui, screen, button) = Build("StartGame", explicitTarget);
        button.OnClick += () => screen.Order.Add("listener");
        ui.Tap(s_onButton);
        ui.Tap(s_onButton);
        Assert.Equal(2, screen.Started);
        Assert.Equal(["bound", "listener", "bound", "listener"], screen.Order);
        Assert.Null(button.ValidateBinding());
    }

    /// <summary>
    /// The tap runs a private method and drops its int result; the empty error log shows that the
    /// name was resolved.
    /// </summary>
    [Fact]
    public void NonPublicOperationsWithResultsCanBeBound()
    {
        var (ui, _, button) = Build("Secret", true);
        using var log = Log.Capture();
        ui.Tap(s_onButton);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A method that needs a parameter counts as missing, just like a misspelt name. Two taps give
    /// one log entry, while the listener runs both times.
    /// </summary>
    [Theory]
    [InlineData("StartGam")]
    [InlineData("Takes")] // needs a parameter
    public void MissingOperationIsLoggedOnceWithWhatWasSearched(string method)
    {
        var (ui, screen, button) = Build(method, true);
        int listened = 0;
        button.OnClick += () => listened++;
        using var log = Log.Capture();
        ui.Tap(s_onButton);
        ui.Tap(s_onButton);

        var error = Assert.Single(log.Errors);
        Assert.Contains("'Play'", error.Message);
        Assert.Contains($"'{method}()'", error.Message);
        Assert.Contains("StartScreen", error.Message);
        Assert.Contains("FakeScreen", error.Message);
        Assert.Equal(2, listened); // the code listeners still hear the click
        Assert.Equal(0, screen.Started);
        Assert.NotNull(button.ValidateBinding());
    }

    [Fact]
    public void ThrowingOperationIsLoggedWithItsName()
    {
        var (ui, _, _) = Build("Fails", true);
        // With this off, the exception ends up in the log instead of coming out of the tap.
        ui.World.ThrowComponentExceptions = false;
        using var log = Log.Capture();
        ui.Tap(s_onButton);
        var error = Assert.Single(log.Errors);
        Assert.Contains("'Fails()'", error.Message);
        Assert.Contains("no level", error.Message);
    }

    /// <summary>
    /// The bound method is the button's own Press, so a click would start another click without
    /// end. The nested one is refused, which is why the listener runs once.
    /// </summary>
    [Fact]
    public void BindingThatClicksItselfIsStoppedAndLogged()
    {
        var (ui, _, button) = Build("Press", false); // found on the button itself
        int listened = 0;
        button.OnClick += () => listened++;
        using var log = Log.Capture();
        ui.Tap(s_onButton);
        Assert.Equal(1, listened);
        Assert.Contains(log.Errors, e => e.Message.Contains("'Play'") && e.Message.Contains("same button"));
    }

    /// <summary>
    /// A failed lookup must not outlive its name: the first tap finds nothing, the second runs
    /// StartGame.
    /// </summary>
    [Fact]
    public void ChangingTheNameRebinds()
    {
        var (ui, screen, button) = Build("StartGam", true);
        using var log = Log.Capture();
        ui.Tap(s_onButton);
        button.OnClickMethod = "StartGame";
        ui.Tap(s_onButton);
        Assert.Equal(1, screen.Started);
    }
}
