using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Effects;

/// <summary>
/// A fading ribbon behind a moving object: once a frame (after LateUpdate) it lays a point where the
/// object is, and each point fades out and disappears <see cref="Time"/> seconds after it was laid.
/// Switching the trail's object off (or the component) clears it; <see cref="Emitting"/> off lets the
/// laid points fade without laying new ones.
/// </summary>
public sealed class TrailRenderer : Component
{
    private float m_time = 0.3f;
    private float m_minVertexDistance = 0.05f;
    private bool m_emitting = true;
    private Material m_material = new("Trail", Color.White) { Unlit = true, Transparent = true };

    [NonSerialized] private readonly List<TrailPoint> m_points = [];

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => m_time;
        set => m_time = value;
    }

    public float StartWidth { get; set; } = 0.25f;

    public float EndWidth { get; set; }

    /// <summary>A new point is laid only once the object moved this far from the last one.</summary>
    public float MinVertexDistance
    {
        get => m_minVertexDistance;
        set => m_minVertexDistance = value;
    }

    public bool Emitting
    {
        get => m_emitting;
        set => m_emitting = value;
    }

    public Material Material
    {
        get => m_material;
        set => m_material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The points from the oldest to the newest.</summary>
    public IReadOnlyList<TrailPoint> Points => m_points;

    public void Clear() => m_points.Clear();

    /// <summary>0 for a point just laid, 1 for one about to disappear.</summary>
    public float AgeOf(int index)
    {
        float age = World.Time.Time - m_points[index].Time;
        return m_time <= 0f ? 1f : MathUtil.Clamp01(age / m_time);
    }

    /// <summary>The ribbon's width at a point: from <see cref="StartWidth"/> at the newest to <see cref="EndWidth"/> at the end of life.</summary>
    public float WidthAt(int index)
    {
        float age = AgeOf(index);
        return StartWidth + (EndWidth - StartWidth) * age;
    }

    /// <summary>The ribbon's opacity at a point (1 when just laid, fading to 0).</summary>
    public float AlphaAt(int index) => (1f - AgeOf(index)) * m_material.Color.A;

    /// <summary>The strip's two edges, oldest point first.</summary>
    public void BuildStrip(List<Vector3> left, List<Vector3> right)
    {
        var positions = new List<Vector3>(m_points.Count);
        foreach (var p in m_points)
        {
            positions.Add(p.Position);
        }
        StripBuilder.Build(positions, WidthAt, StripBuilder.Normal, left, right);
    }

    protected internal override void LateUpdate()
    {
        float now = World.Time.Time;
        int expired = 0;
        while (expired < m_points.Count && now - m_points[expired].Time >= m_time)
        {
            expired++;
        }
        if (expired > 0)
        {
            m_points.RemoveRange(0, expired);
        }
        if (!m_emitting)
        {
            return;
        }
        var here = Transform.Position;
        if (m_points.Count == 0 || Vector3.Distance(m_points[^1].Position, here) >= m_minVertexDistance)
        {
            m_points.Add(new TrailPoint(here, now));
        }
    }

    protected internal override void OnDisable() => m_points.Clear();
}
