using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;

/// <summary>
/// Makes a living figure stand and walk like a person on top of its state machine: while it stands it
/// breathes and shifts its weight from foot to foot, at a pace and phase of its own; while its chunk moves
/// it, its legs and arms swing in a walk whose steps follow the ground it covers, so a faster walker
/// takes its steps faster. Only what is drawn moves: the parts' meshes are posed around the parts, which
/// stay where the state machine puts them, so the dart and the ragdoll meet the figure as they always
/// did. The stunned pose is left to the state machine and a dead figure to its ragdoll; nothing moves
/// while the game's feel is off.
/// </summary>
public sealed class FigureMotion : Component
{
    private const float HIP_HEIGHT = 0.9f;
    private const float UPPER_LEG = 0.46f;
    private const float LOWER_LEG = 0.44f;
    private const float ARM_PART = 0.32f;

    private const int TORSO = 0, HEAD = 1, UPPER_ARM_L = 2, UPPER_ARM_R = 3, LOWER_ARM_L = 4, LOWER_ARM_R = 5;
    private const int UPPER_LEG_L = 6, UPPER_LEG_R = 7, LOWER_LEG_L = 8, LOWER_LEG_R = 9;

    /// <summary>Ground covered in one whole walk cycle (two steps).</summary>
    public float m_strideLength = 1.3f;

    /// <summary>Degrees the thighs swing either way at a full walk, and the arms against them.</summary>
    public float m_legSwing = 22f;
    public float m_armSwing = 26f;

    /// <summary>Units per second at which the walk is at its full swing; slower walkers swing less.</summary>
    public float m_fullWalkSpeed = 1.2f;

    /// <summary>Degrees the arms hang lower than the figure is built with, so it stands at ease.</summary>
    public float m_armDrop = 20f;

    public float m_breathSeconds = 3.4f;
    public float m_breathLift = 0.014f;
    public float m_swaySeconds = 5.2f;
    public float m_swayShift = 0.028f;

    [NonSerialized] private NPC? m_npc;
    [NonSerialized] private Transform?[] m_parts = [];
    [NonSerialized] private Visual[][] m_visuals = [];
    [NonSerialized] private readonly Vector3[] m_position = new Vector3[10];
    [NonSerialized] private readonly Quaternion[] m_rotation = new Quaternion[10];
    [NonSerialized] private float m_breathPhase, m_swayPhase, m_pace, m_walkPhase, m_walk;
    [NonSerialized] private Vector3 m_lastPosition;
    [NonSerialized] private bool m_posed;

    /// <summary>How far into its walk the figure is (0 standing, 1 at a full walk).</summary>
    public float WalkWeight => m_walk;

    /// <summary>Whole walk cycles taken since it was created.</summary>
    public float WalkCycles => m_walkPhase;

    /// <summary>True while the meshes stand away from their parts' own pose.</summary>
    public bool IsPosed => m_posed;

    protected override void Awake()
    {
        m_npc = GetComponent<NPC>();
        // Its own generator, seeded by where it stands, so the game's shared random sequence is untouched.
        var at = Transform.Position;
        var random = new Random((int)MathF.Round(at.X * 10f) * 7919 + (int)MathF.Round(at.Z * 10f) * 104729);
        m_breathPhase = random.NextSingle();
        m_swayPhase = random.NextSingle();
        m_pace = 0.85f + 0.3f * random.NextSingle();
        m_walkPhase = random.NextSingle();
        m_lastPosition = at;
        string[] names = ["Torso", "Head", "UpperArmL", "UpperArmR", "LowerArmL", "LowerArmR", "UpperLegL", "UpperLegR", "LowerLegL", "LowerLegR"];
        m_parts = names.Select(name => Transform.Find(name)).ToArray();
        m_visuals = m_parts
            .Select(part => part is null ? [] : part.Children.Select(c => new Visual(c, c.LocalPosition, c.LocalRotation)).ToArray())
            .ToArray();
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        var position = Transform.Position;
        var travel = position - m_lastPosition;
        m_lastPosition = position;
        if (m_npc is null || m_npc.IsDead || m_npc.IsStunned || m_parts.Any(p => p is null) || GameFeel.LooksOf(World) is null)
        {
            m_walk = 0f;
            Rest();
            return;
        }
        for (int i = 0; i < m_parts.Length; i++)
        {
            m_position[i] = m_parts[i]!.LocalPosition;
            m_rotation[i] = m_parts[i]!.LocalRotation;
        }
        travel.Y = 0f;
        float distance = travel.Length();
        float speed = dt > 0f ? distance / dt : 0f;
        float target = MathUtil.Clamp01(speed / m_fullWalkSpeed);
        // The walk eases in and out over a few frames rather than snapping on at a start or a turn.
        m_walk += (target - m_walk) * MathUtil.Clamp01(dt * 10f);
        m_walkPhase += distance / m_strideLength;
        float time = World.Time.Time * m_pace;
        float breath = MathF.Sin((time / m_breathSeconds + m_breathPhase) * MathF.Tau);
        float sway = MathF.Sin((time / m_swaySeconds + m_swayPhase) * MathF.Tau);
        float stand = 1f - m_walk;

        float cycle = m_walkPhase * MathF.Tau;
        float swing = MathF.Sin(cycle) * m_legSwing * m_walk;
        float bob = (MathF.Abs(MathF.Cos(cycle)) - 0.6f) * 0.05f * m_walk;
        var lift = new Vector3(sway * m_swayShift * stand, breath * m_breathLift * stand + bob, 0f);
        float roll = -sway * 2.5f * stand;
        float twist = MathF.Sin(cycle) * 7f * m_walk;

        Offset(TORSO, lift, Rot(0f, twist, roll));
        Offset(HEAD, lift + new Vector3(0f, breath * m_breathLift * 0.4f * stand, 0f), Rot(0f, -twist * 0.5f, -roll * 0.6f));
        Arm(UPPER_ARM_L, LOWER_ARM_L, -1f, lift, swing * m_armSwing / m_legSwing, stand * breath);
        Arm(UPPER_ARM_R, LOWER_ARM_R, 1f, lift, -swing * m_armSwing / m_legSwing, stand * breath);
        // Standing, the feet stay planted and the legs lean with the hips; walking, they swing from the hips.
        float lean = -MathF.Atan2(lift.X, HIP_HEIGHT) * 180f / MathF.PI;
        Leg(UPPER_LEG_L, LOWER_LEG_L, -0.1f, lift.Y, -swing, KneeBend(cycle + MathF.PI), lean);
        Leg(UPPER_LEG_R, LOWER_LEG_R, 0.1f, lift.Y, swing, KneeBend(cycle), lean);
        Show();
    }

    /// <summary>Draws each part's meshes where the computed pose puts the part, leaving the part itself alone.</summary>
    private void Show()
    {
        for (int i = 0; i < m_parts.Length; i++)
        {
            var part = m_parts[i]!;
            var inverse = Quaternion.Inverse(part.LocalRotation);
            var shift = Vector3.Transform(m_position[i] - part.LocalPosition, inverse);
            var turn = inverse * m_rotation[i];
            foreach (var visual in m_visuals[i])
            {
                visual.Transform.LocalPosition = shift + Vector3.Transform(visual.Position, turn);
                visual.Transform.LocalRotation = turn * visual.Rotation;
            }
        }
        m_posed = true;
    }

    /// <summary>Puts every mesh back on its part, as the figure was built.</summary>
    private void Rest()
    {
        if (!m_posed)
        {
            return;
        }
        foreach (var visual in m_visuals.SelectMany(v => v))
        {
            if (!visual.Transform.IsDestroyed)
            {
                visual.Transform.LocalPosition = visual.Position;
                visual.Transform.LocalRotation = visual.Rotation;
            }
        }
        m_posed = false;
    }

    /// <summary>The knee bends as the foot comes forward off the ground and straightens to land.</summary>
    private float KneeBend(float cycle) => MathF.Max(0f, MathF.Sin(cycle + MathF.PI * 0.5f)) * 30f * m_walk;

    private void Offset(int part, Vector3 shift, Quaternion turn)
    {
        m_position[part] += shift;
        m_rotation[part] = turn * m_rotation[part];
    }

    /// <summary>Swings an arm about its shoulder (forward for a positive angle), its forearm following.</summary>
    private void Arm(int upper, int lower, float side, Vector3 shift, float degrees, float breath)
    {
        // The arm's end at the shoulder lies half its length along its local x, inwards.
        var inward = new Vector3(-side * ARM_PART * 0.5f, 0f, 0f);
        var shoulder = m_position[upper] + Vector3.Transform(inward, m_rotation[upper]) + shift;
        // The arms hang nearer the body than the built pose, and a breath lifts them a degree or two.
        var turn = Rot(-degrees, 0f, -side * (m_armDrop - breath * 1.5f));
        var upperRotation = turn * m_rotation[upper];
        var upperHalf = Vector3.Transform(inward, upperRotation);
        m_position[upper] = shoulder - upperHalf;
        m_rotation[upper] = upperRotation;
        var lowerRotation = turn * m_rotation[lower];
        m_position[lower] = shoulder - upperHalf * 2f - Vector3.Transform(inward, lowerRotation);
        m_rotation[lower] = lowerRotation;
    }

    /// <summary>Poses a leg from its hip: the thigh forward by <paramref name="forward"/> degrees, the shin bent back at the knee.</summary>
    private void Leg(int upper, int lower, float x, float lift, float forward, float knee, float lean)
    {
        var lean3 = Rot(0f, 0f, lean);
        if (MathF.Abs(forward) < 1e-3f && knee < 1e-3f)
        {
            // Planted: the whole leg turns about its foot so the hip rides the sway.
            var foot = new Vector3(x, 0f, 0f);
            m_rotation[upper] = lean3;
            m_position[upper] = foot + Vector3.Transform(new Vector3(0f, LOWER_LEG + UPPER_LEG * 0.5f, 0f), lean3);
            m_rotation[lower] = lean3;
            m_position[lower] = foot + Vector3.Transform(new Vector3(0f, LOWER_LEG * 0.5f, 0f), lean3);
            return;
        }
        var hip = new Vector3(x, HIP_HEIGHT + lift, 0f);
        var thigh = lean3 * Rot(-forward, 0f, 0f);
        m_rotation[upper] = thigh;
        m_position[upper] = hip + Vector3.Transform(new Vector3(0f, -UPPER_LEG * 0.5f, 0f), thigh);
        var kneeAt = hip + Vector3.Transform(new Vector3(0f, -UPPER_LEG, 0f), thigh);
        var shin = thigh * Rot(knee, 0f, 0f);
        m_rotation[lower] = shin;
        m_position[lower] = kneeAt + Vector3.Transform(new Vector3(0f, -LOWER_LEG * 0.5f, 0f), shin);
    }

    private static Quaternion Rot(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    private readonly record struct Visual(Transform Transform, Vector3 Position, Quaternion Rotation);
}
