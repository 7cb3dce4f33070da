/*
 * Exercises ScreenManager on a small world whose screen templates are built in code, and checks
 * how GameScreenManager maps its ids to paths. The constructor registers the templates and sets
 * the root canvas, so each test starts with an empty stack. Tests push, replace or pop, then
 * compare two views: StackNames for the manager's own stack and LiveScreens for the objects that
 * exist in the world. The two can differ until a step has run, because a removed screen is first
 * hidden and destroyed later.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Game.Tests.ui;

public class ScreenManagerTests
{
    /// <summary>
    /// Adds nothing to Screen, so the back handlers the tests call are the base class's own.
    /// </summary>
    private sealed class PlainScreen : Screen
    {
    }

    private readonly World m_world;
    private readonly ScreenManager m_screens;
    private readonly Canvas m_canvas;

    public ScreenManagerTests()
    {
        m_world = new World { ThrowComponentExceptions = true };
        var content = new CodeContent();
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            // The loop variable is fresh on each pass, so each factory keeps its own name although
            // it runs later.
            content.AddTemplate("Screens/" + name, () =>
            {
                var template = SceneObject.CreateDetached(name);
                template.AddComponent<PlainScreen>();
                return template;
            });
        }
        // This template loads but has no Screen component, which is a different failure from a
        // path with no template.
        content.AddTemplate("Screens/NoScreen", () => SceneObject.CreateDetached("NoScreen"));
        m_world.Content = content;
        var canvasObject = new SceneObject("Canvas");
        m_canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        m_screens = new SceneObject("ScreenManager").AddComponent<ScreenManager>();
        // Screens are parented to this canvas, so it must be set before the first push.
        m_screens.SetRootCanvas(m_canvas);
    }

    /// <summary>
    /// Names come top first: pushing A and then B gives B, A.
    /// </summary>
    private string[] StackNames() => m_screens.GetScreenStack().Select(s => s.Name).ToArray();

    private string[] LiveScreens()
    {
        // The step lets pending destruction finish before the search. It also moves the world on a
        // frame, so state that must be seen before destruction has to be asserted before this
        // call.
        m_world.Step(1f / 60f);
        return m_world.FindAll<Screen>(includeInactive: true).Select(s => s.Name).ToArray();
    }

    [Fact]
    public void PushHidesTheOldTopAndPushBehindTakesItsSiblingIndex()
    {
        var a = m_screens.PushScreen("Screens/A", false)!;
        var b = m_screens.PushScreen("Screens/B", false)!;
        Assert.Same(m_canvas.Transform, b.Transform.Parent);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(1, b.Transform.GetSiblingIndex());

        // With A at index 0 and B at 1, C takes index 1 and moves B to 2, yet C is the top of the
        // stack: stack order and sibling order are separate.
        var c = m_screens.PushScreen("Screens/C", true)!;
        Assert.Same(c, m_screens.GetCurrentScreen());
        Assert.Equal(1, c.Transform.GetSiblingIndex());
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(["C", "B", "A"], StackNames());
    }

    [Fact]
    public void ReplaceDestroysTheOldTopAtTheEndOfTheOperation()
    {
        m_screens.PushScreen("Screens/A", false);
        m_screens.PushScreen("Screens/B", false);
        var b = m_screens.GetCurrentScreen()!;
        var d = m_screens.ReplaceScreen("Screens/D", true)!;
        Assert.Equal(["D", "A"], StackNames());
        // B is still readable here because it has only been switched off; the step inside
        // LiveScreens is what removes it.
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, d.Transform.GetSiblingIndex());
        Assert.Equal(["A", "D"], LiveScreens());
    }

    [Fact]
    public void ReplacingAtStackLevelZeroLeavesTheNewScreenAlone()
    {
        m_screens.PushScreen("Screens/A", false);
        m_screens.PushScreen("Screens/B", false);
        m_screens.PushScreen("Screens/C", false);
        m_screens.ReplaceAllScreens("Screens/D");
        Assert.Equal(["D"], StackNames());
        Assert.Equal(["D"], LiveScreens());

        m_screens.PushScreen("Screens/A", false);
        m_screens.PushScreen("Screens/B", false);
        // Levels count from the bottom, so D is 0, A is 1 and B is 2. Replacing level 1 removes A
        // and also B above it, which leaves C on D.
        m_screens.ReplaceScreenAtStackLevel("Screens/C", 1);
        Assert.Equal(["C", "D"], StackNames());
        Assert.Equal(["D", "C"], LiveScreens());
    }

    [Fact]
    public void PopDestroysTheTopAndShowsTheScreenBelowAgain()
    {
        var a = m_screens.PushScreen("Screens/A", false)!;
        m_screens.PushScreen("Screens/B", false);
        Assert.False(a.SceneObject.ActiveSelf);
        // Going back through the screen itself reaches the manager's pop, so this covers that
        // route as well as the pop.
        m_screens.GetCurrentScreen()!.OnBackPressed();
        Assert.Same(a, m_screens.GetCurrentScreen());
        Assert.True(a.SceneObject.ActiveInHierarchy);
        Assert.Equal(["A"], LiveScreens());
    }

    /// <summary>
    /// The last screen is kept because popping it would leave nothing to show; the empty stack must
    /// be tolerated without an exception.
    /// </summary>
    [Fact]
    public void PopOnTheLastScreenOrAnEmptyStackDoesNothing()
    {
        m_screens.PopScreen();
        Assert.Equal(0, m_screens.GetScreenStackCount());
        var a = m_screens.PushScreen("Screens/A", false)!;
        a.OnBlackClicked();
        Assert.Same(a, m_screens.GetCurrentScreen());
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(["A"], LiveScreens());
    }

    /// <summary>
    /// The cases are a path with no template, a template without a Screen, and the text that
    /// ScreenID.NONE maps to.
    /// </summary>
    [Theory]
    [InlineData("Screens/Missing")]
    [InlineData("Screens/NoScreen")]
    [InlineData("NONE")]
    public void APathWithoutAScreenIsReportedAndLeavesTheStackAlone(string path)
    {
        var a = m_screens.PushScreen("Screens/A", false)!;
        using var log = Log.Capture();
        Assert.Null(m_screens.PushScreen(path, false));
        Assert.Null(m_screens.ReplaceScreen(path, false));
        Assert.Null(m_screens.ReplaceAllScreens(path));
        // Each of the three calls must log exactly one error. The new screen has to be resolved
        // before the old one is touched, or a failed replace would lose A.
        Assert.Equal(3, log.Errors.Count());
        Assert.Equal(["A"], StackNames());
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(["A"], LiveScreens());
    }

    [Fact]
    public void ReplaceOnAnEmptyStackPushes()
    {
        var a = m_screens.ReplaceScreen("Screens/A", false);
        Assert.Same(a, m_screens.GetCurrentScreen());
        Assert.Equal(1, m_screens.GetScreenStackCount());
    }

    /// <summary>
    /// LiveScreens also finds inactive objects, so the empty result shows that the failed push left
    /// no stray screen behind.
    /// </summary>
    [Fact]
    public void WithoutARootCanvasNothingIsCreated()
    {
        m_screens.SetRootCanvas(null);
        using var log = Log.Capture();
        Assert.Null(m_screens.PushScreen("Screens/A", false));
        Assert.Single(log.Errors);
        Assert.Empty(LiveScreens());
    }

    [Fact]
    public void CanvasSizesComeFromTheRootCanvasAndItsScaler()
    {
        // The fixture never configures the scaler, so 1080 by 1920 is its default reference
        // resolution.
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), m_screens.GetCanvasRefResolution());
        Assert.Same(m_canvas, m_screens.GetCanvas());
        Assert.Equal(m_canvas.Size, m_screens.GetCanvasResolution());
    }

    [Theory]
    [InlineData(GameScreenManager.ScreenID.NONE, "NONE")]
    [InlineData(GameScreenManager.ScreenID.START_SCREEN, "Prefabs/Screens/StartScreen")]
    [InlineData(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, "Prefabs/Screens/GameScreen")]
    [InlineData(GameScreenManager.ScreenID.LEVEL_COMPLETE, "Prefabs/Screens/LevelCompleteScreen")]
    [InlineData(GameScreenManager.ScreenID.GAME_OVER, "Prefabs/Screens/GameOverScreen")]
    [InlineData(GameScreenManager.ScreenID.LEVEL_SELECT, "Prefabs/Screens/LevelSelectScreen")]
    public void GameScreensMapToTheirResourcePaths(GameScreenManager.ScreenID id, string path)
    {
        Assert.Equal(path, GameScreenManager.GetScreenName(id));
    }
}
