using System.Numerics;
using Dartline.Engine.Animation;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Effects;

/// <summary>
/// A line through a list of points, drawn as a flat strip facing up (see <see cref="StripBuilder"/>)
/// with <see cref="Material"/>. Points are in world space unless <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private List<Vector3> m_positions = [];
    private float m_widthMultiplier = 1f;
    private Material m_material = new("Line", Color.White) { Unlit = true };
    private bool m_useWorldSpace = true;
    private AnimationCurve? m_widthCurve;

    /// <summary>Setting it drops points past the new count or adds points at the origin.</summary>
    public int PositionCount
    {
        get => m_positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < m_positions.Count)
            {
                m_positions.RemoveRange(value, m_positions.Count - value);
            }
            while (m_positions.Count < value)
            {
                m_positions.Add(Vector3.Zero);
            }
        }
    }

    public IReadOnlyList<Vector3> Positions => m_positions;

    public float WidthMultiplier
    {
        get => m_widthMultiplier;
        set => m_widthMultiplier = value;
    }

    /// <summary>Width at the first point, before the multiplier.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the last point, before the multiplier.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <summary>Width along the line (time 0 at the first point, 1 at the last), before the multiplier; when set it replaces the start and end widths.</summary>
    public AnimationCurve? WidthCurve
    {
        get => m_widthCurve;
        set => m_widthCurve = value;
    }

    public Material Material
    {
        get => m_material;
        set => m_material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool UseWorldSpace
    {
        get => m_useWorldSpace;
        set => m_useWorldSpace = value;
    }

    public Vector3 GetPosition(int index) => m_positions[index];

    public void SetPosition(int index, Vector3 position) => m_positions[index] = position;

    /// <summary>Sets the first <c>positions.Length</c> points; the count must already allow them.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > m_positions.Count)
        {
            throw new ArgumentException($"{positions.Length} positions for a line of {m_positions.Count} points; set PositionCount first.", nameof(positions));
        }
        for (int i = 0; i < positions.Length; i++)
        {
            m_positions[i] = positions[i];
        }
    }

    /// <summary>The drawn width at point <paramref name="index"/>.</summary>
    public float WidthAt(int index)
    {
        int n = m_positions.Count;
        float t = n <= 1 ? 0f : index / (float)(n - 1);
        if (m_widthCurve is not null)
        {
            return m_widthCurve.Evaluate(t) * m_widthMultiplier;
        }
        return (StartWidth + (EndWidth - StartWidth) * t) * m_widthMultiplier;
    }

    /// <summary>The points in world space.</summary>
    public void GetWorldPositions(List<Vector3> into)
    {
        into.Clear();
        foreach (var p in m_positions)
        {
            into.Add(m_useWorldSpace ? p : Transform.TransformPoint(p));
        }
    }

    /// <summary>The strip's two edges in world space, ready to draw.</summary>
    public void BuildStrip(List<Vector3> left, List<Vector3> right)
    {
        var world = new List<Vector3>(m_positions.Count);
        GetWorldPositions(world);
        StripBuilder.Build(world, WidthAt, StripBuilder.Normal, left, right);
    }
}
