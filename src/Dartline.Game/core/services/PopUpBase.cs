using System.Collections;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.UI;
using VTAudio;
using VTCore.Utils;

namespace VTCore;

/// <summary>
/// The base of the kit's pop-ups. <see cref="Show{T}"/> copies the template stored at a resource path
/// onto the pop-up canvas, which draws and takes the pointer above every screen (a pop-up's root
/// should carry a full-screen raycast target, such as a veil, so no press reaches what lies below);
/// later pop-ups stack over earlier ones. <see cref="Close"/> plays the sound list's
/// <c>ButtonNegative</c>, lets an "Outro" state of the pop-up's animator play to its end, then calls
/// the close callback and destroys the pop-up.
/// </summary>
public class PopUpBase : BaseBehaviour
{
    public const string OUTRO_STATE = "Outro";

    /// <summary>Sort order of the pop-up canvas made when the scene gives none: above the game's screens.</summary>
    public const int POPUP_CANVAS_SORT_ORDER = 1000;

    /// <summary>The animator whose "Outro" plays at closing; the one on the pop-up's object when not set.</summary>
    public Animator? m_animator;

    [NonSerialized]
    private Action? m_closeCallback;
    [NonSerialized]
    private bool m_closed;

    private static readonly WorldLocal<Shown> s_shown = new();

    /// <summary>True from the moment <see cref="Close"/> was called.</summary>
    public bool IsClosed => m_closed;

    /// <summary>The pop-ups of the current world that are shown and not yet destroyed, oldest first.</summary>
    public static IReadOnlyList<PopUpBase> OpenPopUps
    {
        get
        {
            if (s_shown.Current is not { } shown)
            {
                return [];
            }
            shown.Open.RemoveAll(static p => p.IsDestroyed);
            return shown.Open;
        }
    }

    /// <summary>
    /// Shows a copy of the template at <paramref name="resourcePath"/> and returns its <typeparamref name="T"/>,
    /// ready for configuration; <paramref name="closeCallback"/> runs once when it has closed. A missing
    /// template or component is logged and gives none (the callback is not kept).
    /// </summary>
    public static T? Show<T>(string resourcePath, Action? closeCallback = null) where T : PopUpBase
    {
        var world = World.Current;
        if (world is null)
        {
            Log.Error(SharedSystems.Systems.POPUP_MANAGER.ToString(), $"No world to show the pop-up '{resourcePath}' in.");
            return null;
        }
        var template = world.Content.LoadTemplate(resourcePath);
        if (template is null)
        {
            Log.Error(SharedSystems.Systems.POPUP_MANAGER.ToString(), $"No pop-up template at '{resourcePath}'.");
            return null;
        }
        var copy = SceneObject.Instantiate(template, Parent(world));
        var popUp = copy.GetComponent<T>() ?? copy.GetComponentInChildren<T>(includeInactive: true);
        if (popUp is null)
        {
            Log.Error($"The pop-up template at '{resourcePath}' has no {typeof(T).Name} component.", copy);
            SceneObject.Destroy(copy);
            return null;
        }
        popUp.Opened(closeCallback);
        return popUp;
    }

    /// <summary>Where pop-ups go: the core UI's canvas when the scene gives one, else a canvas of their own above every screen.</summary>
    public static Transform Parent(World world)
    {
        if (Umbrella.Instance.Core?.GetCanvas() is { } sceneCanvas && ReferenceEquals(sceneCanvas.World, world))
        {
            return sceneCanvas.Transform;
        }
        var shown = s_shown.Of(world);
        if (shown.OwnCanvas is null || shown.OwnCanvas.IsDestroyed)
        {
            world.MakeCurrent();
            shown.OwnCanvas = UiFactory.CreateCanvas("PopUpCanvas", POPUP_CANVAS_SORT_ORDER);
            world.MarkPersistent(shown.OwnCanvas.SceneObject);
        }
        return shown.OwnCanvas.Transform;
    }

    /// <summary>Records the pop-up as shown, with the callback of its close.</summary>
    protected void Opened(Action? closeCallback)
    {
        m_closeCallback = closeCallback;
        var open = s_shown.Of(World).Open;
        if (!open.Contains(this))
        {
            open.Add(this);
        }
    }

    /// <summary>Closes the pop-up once; later calls do nothing.</summary>
    public void Close()
    {
        if (m_closed)
        {
            return;
        }
        m_closed = true;
        if (Umbrella.Instance.Audio is { } audio)
        {
            audio.PlaySFX(audio.AudioSoundList?.ButtonNegative, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
        }
        var animator = m_animator ?? GetComponent<Animator>();
        if (animator is { IsActiveAndEnabled: true } && animator.HasState(OUTRO_STATE) && animator.Play(OUTRO_STATE))
        {
            StartRoutine(WaitForOutro(animator));
            return;
        }
        Finish();
    }

    private IEnumerator WaitForOutro(Animator animator)
    {
        // The animator poses its first frame of the outro after this frame's routines.
        yield return null;
        while (!animator.IsDestroyed && animator.IsActiveAndEnabled && animator.GetCurrentStateInfo() is { } info
            && info.IsName(OUTRO_STATE) && info.NormalizedTime < 1f)
        {
            yield return null;
        }
        Finish();
    }

    private void Finish()
    {
        s_shown.Of(World).Open.Remove(this);
        var callback = m_closeCallback;
        m_closeCallback = null;
        callback?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        s_shown.Of(World).Open.Remove(this);
    }

    /// <summary>A world's shown pop-ups, oldest first, and the canvas made for them when the scene gives none.</summary>
    private sealed class Shown
    {
        public readonly List<PopUpBase> Open = [];
        public Canvas? OwnCanvas;
    }
}
