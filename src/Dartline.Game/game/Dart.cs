using System.Collections;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using VTAudio;
using VTCore;

/// <summary>
/// The dart: it hangs from the hand until thrown, then flies the throw path one straight segment at
/// a time, accelerating from <see cref="INITIAL_SPEED"/> to at most <see cref="MAXL_SPEED"/> and
/// turning smoothly towards each segment, and comes back to the hand. Its trigger volume kills the
/// figures it touches and sets off barrels, padlocks and wall buttons.
/// </summary>
public class Dart : Component
{
    public const float INITIAL_SPEED = 10f;
    public const float MAXL_SPEED = 300f;
    public const float ACCELERATION = 200f;

    public SceneObject? m_trail;
    public float m_speed;
    public Transform? m_handAttach;
    public Player? m_player;
    public List<Vector3> m_path = new();
    public bool m_canTrace;
    public Vector3 m_initialAttachPosition;
    public float m_angle;
    public float m_timeExcess;
    public int m_channelIndex;
    public int[] m_channels =
    [
        ProjectAudioChannels.CHANNEL_ENEMY_BANK_1, ProjectAudioChannels.CHANNEL_ENEMY_BANK_2,
        ProjectAudioChannels.CHANNEL_ENEMY_BANK_3, ProjectAudioChannels.CHANNEL_ENEMY_BANK_4,
        ProjectAudioChannels.CHANNEL_ENEMY_BANK_5, ProjectAudioChannels.CHANNEL_ENEMY_BANK_6,
        ProjectAudioChannels.CHANNEL_ENEMY_BANK_7, ProjectAudioChannels.CHANNEL_ENEMY_BANK_8,
        ProjectAudioChannels.CHANNEL_ENEMY_BANK_9, ProjectAudioChannels.CHANNEL_ENEMY_BANK_10,
    ];

    [NonSerialized] private Collider? m_collider;

    [NonSerialized]
    private bool m_flying;

    /// <summary>True from a throw until the dart is back in the hand.</summary>
    public bool IsFlying => m_flying;

    /// <summary>The dart's own trigger volume.</summary>
    public Collider? DartCollider => m_collider ??= GetComponent<Collider>();

    protected override void Awake()
    {
        m_initialAttachPosition = Transform.LocalPosition;
        m_collider = GetComponent<Collider>();
    }

    /// <summary>Hangs the dart from a hand point at its resting place; the trail goes off a second later.</summary>
    public void AttachDart(Transform? attachTo)
    {
        if (attachTo is null)
        {
            Log.Error("The dart has no hand point to attach to", SceneObject);
            return;
        }
        m_handAttach = attachTo;
        Transform.SetParent(attachTo, false);
        Transform.LocalPosition = m_initialAttachPosition;
        Transform.LocalRotation = Quaternion.Identity;
        StartRoutine(TrailOff());
    }

    /// <summary>Starts a flight along <paramref name="positions"/>; any flight or trail-off under way stops.</summary>
    public void TraceThrow(Vector3[] positions)
    {
        m_path = new List<Vector3>(positions);
        Transform.SetParent(null, true);
        if (m_path.Count > 0)
        {
            Transform.Position = m_path[0];
        }
        StopAllRoutines();
        m_flying = true;
        m_trail?.SetActive(true);
        m_speed = INITIAL_SPEED;
        SetColliderEnabled(true);
        StartRoutine(TransitionToNextPoint());
    }

    /// <summary>
    /// Ends a flight where it is, without its end-of-flight event: the level it flew over is being
    /// thrown away, and the dart must not touch the level built in its place.
    /// </summary>
    public void CancelFlight()
    {
        if (!m_flying)
        {
            return;
        }
        StopAllRoutines();
        m_flying = false;
        m_path.Clear();
        SetColliderEnabled(true);
        AttachDart(m_handAttach);
    }

    public IEnumerator TrailOff()
    {
        yield return new WaitForSeconds(1f);
        m_trail?.SetActive(false);
    }

    /// <summary>
    /// Flies one segment, from where the dart is to <c>m_path[1]</c>, in |segment| / speed seconds
    /// (the speed at the segment's start), then hands the time left over to the next segment's routine.
    /// </summary>
    public IEnumerator TransitionToNextPoint()
    {
        if (m_path.Count < 2)
        {
            m_flying = false;
            AttachDart(m_handAttach);
            GameplayEvents.SendDartFinishedPathEvent();
            GameManager.Instance?.GetPlayer?.ToggleCanThrowDart(true);
            SetColliderEnabled(true);
            yield break;
        }
        var start = Transform.Position;
        var end = m_path[1];
        var look = end - start;
        float duration = look.Length() / m_speed;
        float timer = m_timeExcess;
        m_angle = SignedYaw(Vector3.UnitZ, Transform.Forward);
        while (timer < duration)
        {
            float dt = World.Time.DeltaTime;
            timer += dt;
            Transform.Position = Vector3.Lerp(start, end, MathF.Min(timer / duration, 1f));
            float delta = SignedYaw(Transform.Forward, look);
            m_angle += delta * dt * (m_speed / 5f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_angle * MathUtil.DEG_TO_RAD);
            m_speed = MathF.Min(m_speed + dt * ACCELERATION, MAXL_SPEED);
            yield return null;
        }
        m_timeExcess = timer - duration;
        m_path.RemoveAt(0);
        if (m_path.Count == 2)
        {
            // The last segment runs back to the launch point: the returning dart touches nothing.
            SetColliderEnabled(false);
        }
        StartRoutine(TransitionToNextPoint());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // In the hand the dart touches nothing: the player rides the camera rig across a finished level
        // to the next one, and a figure on the hand's way must not die of it.
        if (!m_flying)
        {
            return;
        }
        var npc = other.GetComponentInParent<NPC>();
        if (npc is not null && !npc.IsDead)
        {
            m_channelIndex++;
            if (m_channelIndex >= m_channels.Length)
            {
                m_channelIndex = 0;
            }
            npc.KillNPC(Transform.Forward);
            var hits = SoundList?.EnemyHit;
            if (hits is { Length: > 0 })
            {
                PlaySound(hits[GlobalRandom.Range(0, hits.Length)], m_channels[m_channelIndex]);
            }
        }
        var barrel = other.GetComponentInParent<ExplodingBarrel>();
        if (barrel is not null)
        {
            PlaySound(SoundList?.BarrelHit, ProjectAudioChannels.CHANNEL_BARREL);
            barrel.HitBarrel();
        }
        other.GetComponentInParent<Padlock>()?.HitPadlock();
        other.GetComponentInParent<WallButton>()?.HitButton();
    }

    /// <summary>The angle in degrees between two directions, signed by the sense of rotation about world up (+z towards +x is positive).</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
    {
        float angle = MathUtil.Angle(from, to);
        float sense = Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to));
        return sense < 0f ? -angle : angle;
    }

    private static AudioSoundList? SoundList => Umbrella.Instance.Audio?.AudioSoundList;

    private static void PlaySound(AudioClipReference? clip, int channel)
    {
        if (clip is not null && Umbrella.Instance.Audio is not null)
        {
            Vantor.PlaySFX(clip, 0, true, false, null, channel, 1f);
        }
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (DartCollider is { } c)
        {
            c.Enabled = enabled;
        }
    }
}
