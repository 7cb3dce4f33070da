using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Shows a <see cref="Spline"/> as a line of floor(<see cref="m_accuracy"/>) + 1 points from its start to its
/// end, optionally rebuilt every physics step so that it follows a spline that moves or changes.
/// </summary>
public class SplineDrawer : Component
{
    public bool m_updateInRealtime;
    public Spline? m_spline;
    public SceneObject? m_lineRenderPrefab;
    public Material? m_lineMat;

    /// <summary>Width along the line of one made from scratch.</summary>
    public AnimationCurve m_lineCurve = AnimationCurve.Constant(0.15f);

    public float m_accuracy = 100f;

    [NonSerialized]
    public LineRenderer? m_lr;

    private readonly List<Vector3> m_points = [];

    public LineRenderer? LineRender => m_lr;

    protected override void Start()
    {
        if (m_spline is null)
        {
            Log.Error("Spline is null", SceneObject);
            return;
        }
        m_lr = LineRenderSetup.Create(this, m_lineRenderPrefab, m_lineMat, m_lineCurve);
        if (m_lr is not null)
        {
            Fill();
        }
    }

    protected override void FixedUpdate()
    {
        if (m_updateInRealtime && m_lr is not null && m_spline is not null)
        {
            Fill();
        }
    }

    /// <summary>
    /// The line's points: the spline's points at t = 0, 1/accuracy, 2/accuracy ... (floor(accuracy) + 1 of
    /// them, none for a negative accuracy), in world coordinates.
    /// </summary>
    public static void LinePoints(Spline spline, float accuracy, List<Vector3> into)
    {
        into.Clear();
        if (accuracy < 0f)
        {
            return;
        }
        float step = 1f / accuracy;
        float t = 0f;
        into.Add(ToWorld(spline, spline.GetPoint(t)));
        while (into.Count <= accuracy)
        {
            t += step;
            into.Add(ToWorld(spline, spline.GetPoint(t)));
        }
    }

    /// <summary>A point of the spline in world coordinates: those of a spline in its own object's coordinates go through that object.</summary>
    internal static Vector3 ToWorld(Spline spline, Vector3 point) => spline.IsInWorldSpace() ? point : spline.Transform.TransformPoint(point);

    private void Fill()
    {
        LinePoints(m_spline!, m_accuracy, m_points);
        LineRenderSetup.SetPoints(m_lr!, m_points);
    }
}
