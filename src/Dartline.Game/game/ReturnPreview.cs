using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

/// <summary>
/// While the player draws, shows two things. The dart's way back to the hand (the straight leg from the path's
/// end to the launch point) is a plain dashed guide: the dart flies it with its collider off and touches nothing
/// there. And every stretch of the drawn path that passes within a living civilian's hit radius (the dart's
/// radius and the figure's own, as their colliders stand) is marked over the path in the warning colour: there
/// the dart would kill that civilian. It only shows: the throw is the player's to make.
/// </summary>
public sealed class ReturnPreview : Component
{
    public Material? m_good;
    public Material? m_bad;
    public float m_dashLength = 0.45f;
    public float m_gapLength = 0.3f;
    public float m_width = 0.13f;

    /// <summary>Width of a warning mark over the path, a little wider than the path so that it frames it.</summary>
    public float m_warningWidth = 0.4f;

    [NonSerialized] private readonly List<LineRenderer> m_dashes = new();
    [NonSerialized] private readonly List<LineRenderer> m_warnings = new();
    [NonSerialized] private Player? m_player;
    [NonSerialized] private int m_shown;
    [NonSerialized] private int m_warned;
    // The living civilians' positions and hit radii (the dart's radius included), gathered again each frame the line shows.
    [NonSerialized] private readonly List<(Vector3 Position, float Reach)> m_civilians = new();
    [NonSerialized] private readonly List<Vector3> m_stretch = new();

    /// <summary>Dashes of the way back shown now, and warning marks over the path.</summary>
    internal (int Dashes, int Warnings) Counts => (m_shown, m_warned);

    /// <summary>The points of each warning mark shown now.</summary>
    internal IEnumerable<IReadOnlyList<Vector3>> Warnings => m_warnings.Take(m_warned).Select(w => w.Positions);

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
            Show(m_dashes, 0);
            Show(m_warnings, 0);
            m_shown = m_warned = 0;
            return;
        }
        GatherCivilians(player);
        m_shown = ShowWayBack(line.GetPosition(line.PositionCount - 1), player.m_launchPosition.Transform.Position);
        m_warned = ShowWarnings(line);
    }

    private int ShowWayBack(Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        float step = m_dashLength + m_gapLength;
        int count = length < 0.05f ? 0 : (int)MathF.Ceiling(length / step);
        var direction = length > 0f ? (to - from) / length : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var a = from + direction * (i * step);
            var b = from + direction * MathF.Min(length, i * step + m_dashLength);
            Line(m_dashes, i, "ReturnDash", m_width, m_good).SetPositions([a, b]);
        }
        Show(m_dashes, count);
        return count;
    }

    /// <summary>One mark for each run of the path's segments that pass within reach of a civilian.</summary>
    private int ShowWarnings(LineRenderer line)
    {
        int marks = 0;
        m_stretch.Clear();
        int n = line.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = line.GetPosition(i);
            var b = line.GetPosition(i + 1);
            if (NearACivilian(a, b))
            {
                if (m_stretch.Count == 0)
                {
                    m_stretch.Add(a);
                }
                m_stretch.Add(b);
            }
            else if (m_stretch.Count > 0)
            {
                Mark(marks++);
            }
        }
        if (m_stretch.Count > 0)
        {
            Mark(marks++);
        }
        Show(m_warnings, marks);
        return marks;
    }

    private void Mark(int index)
    {
        var mark = Line(m_warnings, index, "PathWarning", m_warningWidth, m_bad);
        mark.PositionCount = m_stretch.Count;
        mark.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_stretch));
        m_stretch.Clear();
    }

    private void GatherCivilians(Player player)
    {
        // The dart's trigger sphere, as large as its collider stands in the hand.
        float dart = player.m_dart?.DartCollider is { } c ? MathF.Max(c.Bounds.Extents.X, c.Bounds.Extents.Z) : 0f;
        m_civilians.Clear();
        foreach (var npc in World.FindAll<NPC>())
        {
            if (npc.m_civilian && !npc.IsDead)
            {
                var at = npc.Transform.Position;
                m_civilians.Add((at, dart + FigureRadius(npc, at)));
            }
        }
    }

    /// <summary>How far, across the ground, the figure's colliders reach from where it stands: any of them kills it when touched.</summary>
    private static float FigureRadius(NPC npc, Vector3 at)
    {
        float radius = 0f;
        foreach (var collider in npc.GetComponentsInChildren<Collider>())
        {
            if (!collider.Enabled || collider.IsTrigger)
            {
                continue;
            }
            var b = collider.Bounds;
            radius = MathF.Max(radius, MathF.Max(
                MathF.Max(MathF.Abs(b.Max.X - at.X), MathF.Abs(b.Min.X - at.X)),
                MathF.Max(MathF.Abs(b.Max.Z - at.Z), MathF.Abs(b.Min.Z - at.Z))));
        }
        return radius;
    }

    private LineRenderer Line(List<LineRenderer> lines, int index, string name, float width, Material? look)
    {
        while (lines.Count <= index)
        {
            var obj = new SceneObject($"{name}{lines.Count}", SceneObject.Scene!);
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            var line = obj.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.WidthMultiplier = width;
            line.PositionCount = 2;
            if (look is not null)
            {
                line.Material = look;
            }
            lines.Add(line);
        }
        return lines[index];
    }

    private static void Show(List<LineRenderer> lines, int count)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].SceneObject.ActiveSelf != i < count)
            {
                lines[i].SceneObject.SetActive(i < count);
            }
        }
    }

    private bool NearACivilian(Vector3 a, Vector3 b)
    {
        foreach (var (position, reach) in m_civilians)
        {
            if (DistanceXZ(position, a, b) < reach)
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
