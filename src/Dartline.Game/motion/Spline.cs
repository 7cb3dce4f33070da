using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// A path of cubic Bezier curves joined end to end: anchor, handle, handle, anchor, ... in the
/// coordinates of the component's own object (3n + 1 points for n curves). Evaluates points along
/// the path for t in [0, 1], optionally spread evenly over its length, and offers the editing
/// operations of design-time tools (see <c>Spline.Editing.cs</c>).
/// </summary>
public partial class Spline : Component
{
    private static readonly Vector3[] s_resetPoints = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];

    public List<Vector3> m_points = [];
    public BezierControlPointMode[] m_modes = [];
    public bool m_loop;
    public bool m_distributedEvaluation;
    public bool m_isInWorldSpace;
    public bool m_showDirection;
    public Color m_directionColour = Color.Green;
    public int m_stepsPerCurve = 10;
    public float m_directionScale = 0.5f;
    public bool m_renderWhenNotSelected;

    [NonSerialized]
    public float[] m_segmentDistribution = [];

    public int ControlPointCount => m_points.Count;

    public int CurveCount => (m_points.Count - 1) / 3;

    public List<Vector3> Points
    {
        get => m_points;
        set => m_points = value ?? [];
    }

    public bool ShowDirection() => m_showDirection;

    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;

    public Color GetDirectionColour() => m_directionColour;

    public float GetDirectionScale() => m_directionScale;

    public int GetDirectionStepSize() => m_stepsPerCurve;

    public bool IsInWorldSpace() => m_isInWorldSpace;

    protected override void Awake()
    {
        // A spline placed without points gets the default straight one instead of failing on every query.
        InitSpline();
        ComputeDistribution();
    }

    /// <summary>The point at <paramref name="t"/>, spread over the length and in world coordinates as the spline is set.</summary>
    public Vector3 GetPoint(float t)
    {
        var p = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? Transform.TransformPoint(p) : p;
    }

    /// <summary>The point at <paramref name="t"/> in the object's own coordinates.</summary>
    public Vector3 GetPointInternal(float t, bool distributedEvaluation)
    {
        if (m_points.Count < 4)
        {
            return m_points.Count > 0 ? m_points[0] : Vector3.Zero;
        }
        if (distributedEvaluation && t < 1f)
        {
            t = Distribute(t);
        }
        int i = SelectCurve(ref t);
        return Bezier.GetPoint(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], t);
    }

    /// <summary>
    /// The derivative of the path at <paramref name="t"/> (never spread over the length), in the object's
    /// own coordinates: the direction a mover along the path travels, scaled by the curve's speed.
    /// </summary>
    public Vector3 GetVelocity(float t)
    {
        if (m_points.Count < 4)
        {
            return Vector3.Zero;
        }
        int i = SelectCurve(ref t);
        return Bezier.GetFirstDerivative(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], t);
    }

    /// <summary>The length between two parameters (either order, clamped to [0, 1]), in the object's own units, by sampling.</summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy)
    {
        float start = MathF.Max(0f, MathF.Min(startNormalizedT, endNormalizedT));
        float end = MathF.Min(1f, MathF.Max(startNormalizedT, endNormalizedT));
        float step = StepSize(accuracy) * (end - start);
        if (!(step > 0f))
        {
            // An empty range would never advance the sampling.
            return 0f;
        }
        var previous = GetPointInternal(start, false);
        float length = 0f;
        for (float t = start + step; t < end; t += step)
        {
            var p = GetPointInternal(t, false);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length + Vector3.Distance(previous, GetPointInternal(end, false));
    }

    /// <summary>
    /// The sampled point (from <see cref="GetPoint"/>) nearest to <paramref name="worldPos"/>, and its
    /// parameter in <paramref name="normalizedT"/> (-1 when nothing was sampled). The parameter 1 itself is
    /// never sampled; ties keep the earlier sample.
    /// </summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy)
    {
        normalizedT = -1f;
        float best = float.PositiveInfinity;
        var result = Vector3.Zero;
        float step = StepSize(accuracy);
        for (float t = 0f; t < 1f; t += step)
        {
            var p = GetPoint(t);
            float d = Vector3.DistanceSquared(worldPos, p);
            if (d < best)
            {
                best = d;
                normalizedT = t;
                result = p;
            }
        }
        return result;
    }

    /// <summary>The sampling step of an accuracy: 1/accuracy within [0.001, 0.2]; 0.2 for an accuracy of 0 or less.</summary>
    public static float StepSize(float accuracy) => accuracy <= 0f ? 0.2f : Math.Clamp(1f / accuracy, 0.001f, 0.2f);

    /// <summary>Measures each curve's share of the whole length, which spread-out evaluation uses.</summary>
    public void ComputeDistribution()
    {
        int n = CurveCount;
        var shares = new float[Math.Max(n, 0)];
        float total = n > 0 ? GetLengthApproximately(0f, 1f, 100f) : 0f;
        for (int i = 0; i < n; i++)
        {
            // A path of no length gets equal shares rather than divisions by zero.
            shares[i] = total > 0f ? GetLengthApproximately(i / (float)n, (i + 1) / (float)n, 100f) / total : 1f / n;
        }
        m_segmentDistribution = shares;
    }

    /// <summary>Maps t through the curves' shares of the length so that equal steps of t cover equal distances.</summary>
    private float Distribute(float t)
    {
        int n = CurveCount;
        if (m_segmentDistribution.Length != n)
        {
            // Points were edited into a different number of curves since the shares were measured.
            ComputeDistribution();
        }
        float before = 0f;
        int i = 0;
        for (; i < n - 1; i++)
        {
            if (before + m_segmentDistribution[i] >= t)
            {
                break;
            }
            before += m_segmentDistribution[i];
        }
        float share = m_segmentDistribution[i];
        float local = share > 0f ? (t - before) / share : 0f;
        return (i + local) / n;
    }

    /// <summary>Picks the curve for <paramref name="t"/> and turns t into its local parameter; returns the curve's first point index.</summary>
    private int SelectCurve(ref float t)
    {
        int curves = CurveCount;
        if (t >= 1f)
        {
            t = 1f;
            return (curves - 1) * 3;
        }
        t = Math.Clamp(t, 0f, 1f) * curves;
        int i = (int)t;
        if (i >= curves)
        {
            t = 1f;
            return (curves - 1) * 3;
        }
        t -= i;
        return i * 3;
    }
}
