using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Fits the camera on its object to the reference portrait shape when the scene starts, with bands at
/// the top and bottom of a narrower screen or at the sides of a wider one. It fits once; a later change
/// of the screen's size does not refit it, unless <see cref="m_followScreen"/> asks it to fit again
/// whenever the screen's size changes. With <see cref="m_narrowerOnly"/> a wider screen keeps its whole
/// width (the scene shows more at its sides) and only a narrower one gets bands.
/// </summary>
public class CameraAutoFit : Component
{
    public bool m_followScreen;
    public bool m_narrowerOnly;

    [NonSerialized] private int m_fittedWidth = -1;
    [NonSerialized] private int m_fittedHeight = -1;

    /// <summary>Width over height of the screen the content was laid out for.</summary>
    public const float REFERENCE_ASPECT = 0.56097174f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            Log.Error("CameraAutoFit needs a Camera on its object", SceneObject);
            return;
        }
        FitTo(camera);
    }

    protected override void LateUpdate()
    {
        if (m_followScreen && (World.Screen.Width != m_fittedWidth || World.Screen.Height != m_fittedHeight) && GetComponent<Camera>() is { } camera)
        {
            FitTo(camera);
        }
    }

    private void FitTo(Camera camera)
    {
        m_fittedWidth = World.Screen.Width;
        m_fittedHeight = World.Screen.Height;
        var fit = Fit(m_fittedWidth, m_fittedHeight);
        camera.Viewport = m_narrowerOnly && fit.Width < 1f ? Rect.Unit : fit;
    }

    /// <summary>The viewport, in normalised screen units, for a screen of the given pixel size.</summary>
    public static Rect Fit(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
        {
            return Rect.Unit;
        }
        float a = width / height / REFERENCE_ASPECT;
        return a < 1f
            ? new Rect(0f, (1f - a) / 2f, 1f, a)
            : new Rect((1f - 1f / a) / 2f, 0f, 1f / a, 1f);
    }
}
