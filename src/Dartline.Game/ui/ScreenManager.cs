using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTCore.Utils;

namespace UI;

/// <summary>
/// The stack of full-screen screens under the root canvas. The top is the current screen and every
/// screen below it is hidden; screens taken off the stack are destroyed at the end of the operation.
/// </summary>
public sealed class ScreenManager : MonoSingleton<ScreenManager>
{
    [NonSerialized]
    private Canvas? m_canvas;

    [NonSerialized]
    private CanvasScaler? m_canvasScaler;

    [NonSerialized]
    private readonly Stack<Screen> m_screenStack = new();

    [NonSerialized]
    private readonly List<Screen> m_screensToDestory = [];

    public override void Init()
    {
    }

    public void SetRootCanvas(Canvas? canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas?.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    /// <summary>The scaler's reference resolution; zero when the canvas has no scaler.</summary>
    public Vector2 GetCanvasRefResolution() => m_canvasScaler?.ReferenceResolution ?? Vector2.Zero;

    /// <summary>The root canvas's size in canvas units; zero when no canvas is set.</summary>
    public Vector2 GetCanvasResolution() => m_canvas is { IsDestroyed: false } canvas ? canvas.Size : Vector2.Zero;

    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>The <see cref="Screen"/> at the root of the asset at <paramref name="screenName"/>; logged and none when there is none.</summary>
    private Screen? GetScreenModel(string screenName)
    {
        var template = World.Content.LoadTemplate(screenName);
        if (template is null)
        {
            Log.Error($"No screen asset at '{screenName}'.", SceneObject);
            return null;
        }
        var screen = template.GetComponent<Screen>();
        if (screen is null)
        {
            Log.Error($"The asset at '{screenName}' has no Screen component at its root.", SceneObject);
        }
        return screen;
    }

    private Screen? InstantiateScreen(Screen? template)
    {
        if (template is null)
        {
            return null;
        }
        if (m_canvas is null || m_canvas.IsDestroyed)
        {
            Log.Error("The screen stack has no root canvas; call SetRootCanvas first.", SceneObject);
            return null;
        }
        var copy = SceneObject.Instantiate(template.SceneObject, m_canvas.Transform);
        return copy.GetComponent<Screen>();
    }

    public Screen? PushScreen(string screenName, bool pushBehind) => PushScreen(GetScreenModel(screenName), pushBehind);

    /// <summary>Puts a copy of <paramref name="screen"/> on top (or, with <paramref name="pushBehind"/>, drawn behind the old top) and hides the old top.</summary>
    public Screen? PushScreen(Screen? screen, bool pushBehind)
    {
        var instance = InstantiateScreen(screen);
        if (instance is null)
        {
            return null;
        }
        var previous = GetCurrentScreen();
        m_screenStack.Push(instance);
        if (pushBehind && previous is not null)
        {
            instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        }
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen? ReplaceScreen(string screenName, bool pushBehind) => ReplaceScreen(GetScreenModel(screenName), pushBehind);

    /// <summary>Takes the top off (destroying it) and puts a copy of <paramref name="screen"/> in its place; on an empty stack, a push.</summary>
    public Screen? ReplaceScreen(Screen? screen, bool pushBehind)
    {
        var instance = InstantiateScreen(screen);
        if (instance is null)
        {
            return null;
        }
        m_screenStack.TryPop(out var previous);
        if (pushBehind && previous is not null)
        {
            instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        }
        if (previous is not null)
        {
            m_screensToDestory.Add(previous);
        }
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public void ReplaceScreenAtStackLevel(string screenName, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(screenName), stackLevel);

    /// <summary>Destroys every screen above the first <paramref name="stackLevel"/> and puts a copy of <paramref name="screen"/> on top.</summary>
    public Screen? ReplaceScreenAtStackLevel(Screen? screen, int stackLevel)
    {
        var instance = InstantiateScreen(screen);
        if (instance is null)
        {
            return null;
        }
        var previous = GetCurrentScreen();
        while (m_screenStack.Count > Math.Max(0, stackLevel))
        {
            m_screensToDestory.Add(m_screenStack.Pop());
        }
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen? ReplaceAllScreens(string screenName) => ReplaceScreenAtStackLevel(GetScreenModel(screenName), 0);

    public Screen? ReplaceAllScreens(Screen? screen) => ReplaceScreenAtStackLevel(screen, 0);

    /// <summary>Destroys the top and shows the screen below again; with one screen or none on the stack, does nothing.</summary>
    public void PopScreen()
    {
        if (m_screenStack.Count < 2)
        {
            return;
        }
        var popped = m_screenStack.Pop();
        var revealed = m_screenStack.Peek();
        m_screensToDestory.Add(popped);
        DoScreenSwap(popped, revealed);
        // The revealed screen was hidden when it was covered.
        revealed.SceneObject.SetActive(true);
    }

    private void DoScreenSwap(Screen? prevScreen, Screen? newScreen)
    {
        if (prevScreen is not null && !prevScreen.IsDestroyed)
        {
            prevScreen.SceneObject.SetActive(false);
        }
        foreach (var screen in m_screensToDestory)
        {
            if (!screen.IsDestroyed)
            {
                SceneObject.Destroy(screen.SceneObject);
            }
        }
        m_screensToDestory.Clear();
    }
}
