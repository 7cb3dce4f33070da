using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

/// <summary>
/// While the player draws, shows the dart's way back to the hand (the straight leg from the path's end to
/// the launch point, which the dart flies too) as a dashed line; dashes that would bring the dart within
/// reach of a living civilian are red. It only shows: the throw is the player's to make.
/// </summary>
public sealed class ReturnPreview : Component
{
    public Material? m_good;
    public Material? m_bad;
    public float m_dashLength = 0.45f;
    public float m_gapLength = 0.3f;
    public float m_width = 0.13f;

    /// <summary>
    /// How near a civilian a dash turns red: the dart touches at 0.6 (its sphere 0.35 and a civilian's
    /// capsule 0.25); the rest is the margin of a figure's width that a safe stroke keeps.
    /// </summary>
    public float m_reach = 1f;

    [NonSerialized] private readonly List<LineRenderer> m_dashes = new();
    [NonSerialized] private Player? m_player;
    [NonSerialized] private int m_shown;
    // The living civilians' positions, gathered again each frame the line shows.
    [NonSerialized] private readonly List<Vector3> m_civilians = new();

    /// <summary>Dashes shown now, and how many of them are red.</summary>
    internal (int Shown, int Red) Counts => (m_shown, m_dashes.Take(m_shown).Count(d => d.Material == m_bad));

    protected override void Awake()
    {
        m_player = GetComponent<Player>();
    }

    protected override void LateUpdate()
    {
        var player = m_player;
        var line = player?.m_traceLine;
        if (player is null || line is null || player.m_launchPosition is null || !player.m_canDraw || !player.m_canThrowDart || line.PositionCount == 0)
        {
            Show(0);
            return;
        }
        var from = line.GetPosition(line.PositionCount - 1);
        var to = player.m_launchPosition.Transform.Position;
        float length = Vector3.Distance(from, to);
        float step = m_dashLength + m_gapLength;
        int count = length < 0.05f ? 0 : (int)MathF.Ceiling(length / step);
        m_civilians.Clear();
        foreach (var npc in World.FindAll<NPC>())
        {
            if (npc.m_civilian && !npc.IsDead)
            {
                m_civilians.Add(npc.Transform.Position);
            }
        }
        var direction = length > 0f ? (to - from) / length : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var a = from + direction * (i * step);
            var b = from + direction * MathF.Min(length, i * step + m_dashLength);
            var dash = Dash(i);
            dash.SetPositions([a, b]);
            var bad = m_bad is not null && NearACivilian(a, b);
            var look = bad ? m_bad : m_good;
            if (look is not null)
            {
                dash.Material = look;
            }
        }
        Show(count);
    }

    private LineRenderer Dash(int index)
    {
        while (m_dashes.Count <= index)
        {
            var obj = new SceneObject($"ReturnDash{m_dashes.Count}", SceneObject.Scene!);
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            var dash = obj.AddComponent<LineRenderer>();
            dash.UseWorldSpace = true;
            dash.WidthMultiplier = m_width;
            dash.PositionCount = 2;
            m_dashes.Add(dash);
        }
        return m_dashes[index];
    }

    private void Show(int count)
    {
        for (int i = 0; i < m_dashes.Count; i++)
        {
            if (m_dashes[i].SceneObject.ActiveSelf != i < count)
            {
                m_dashes[i].SceneObject.SetActive(i < count);
            }
        }
        m_shown = count;
    }

    private bool NearACivilian(Vector3 a, Vector3 b)
    {
        foreach (var civilian in m_civilians)
        {
            if (DistanceXZ(civilian, a, b) < m_reach)
            {
                return true;
            }
        }
        return false;
    }

    private static float DistanceXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p2, a2 + ab * t);
    }
}
