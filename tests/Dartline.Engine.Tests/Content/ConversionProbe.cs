/*
 * Offers content tests one component whose fields and properties can be read back after loading,
 * and counts its Awake calls so that tests can tell a live copy from a template.
 */
using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ConversionProbe : ProbeBase
{
    public int m_int;
    public long m_long;
    public float m_float;
    public double m_double;
    public bool m_bool;
    /// <summary>
    /// Starts non-null so that a null set from content can be seen.
    /// </summary>
    public string? m_text = "unset";
    public ProbeMode m_mode;
    public Vector2 m_v2;
    public Vector3 m_v3;
    public Quaternion m_rotation = Quaternion.Identity;
    public Color m_color;
    public Rect m_rect;
    public int[] m_ints = [];
    public List<Vector3> m_points = [];
    public List<ProbeMode> m_modes = [];
    public float? m_maybe = 1f;
    public ProbeData? m_data;
    public Material? m_material;

    /// <summary>
    /// This attribute makes content refuse the field as runtime-only.
    /// </summary>
    [NonSerialized]
    public int m_runtime;

    public float Speed { get; private set; }

    public int Awakened { get; private set; }

    protected internal override void Awake() => Awakened++;
}
