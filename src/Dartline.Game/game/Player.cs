using System.Numerics;
using System.Runtime.InteropServices;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;
using VTAudio;
using VTCore;
using VTGameplay;

/// <summary>
/// The player character at the launch point. A press on the touch area starts a path; while the
/// finger is held, the ground point under it is sampled once a frame (a point is committed every 0.6
/// units, a wall cuts the path) and figures under it are stunned; the release plays the throw, whose
/// clip calls <see cref="ThrowDart"/> to hand the smoothed path to the dart.
/// </summary>
public class Player : Component
{
    public const string ANIM_PLAYER_IDLE = "player_idle";
    public const string ANIM_PLAYER_THROW = "player_throw";
    public const string ANIM_PLAYER_RUN = "player_run";

    private const float COMMIT_DISTANCE = 0.6f;
    private const float SMOOTH_STEP = 0.1f;
    private const float DRAW_HEIGHT = 1f;

    public LayerMask m_planeLayer;
    public LayerMask m_playerLayer;
    public LayerMask m_NPCLayer;
    public LayerMask m_wallMask;
    public Dart? m_dart;
    public Transform? m_dartAttach;
    public SceneObject? m_launchPosition;
    public Material? m_lineGood;
    public Material? m_lineBad;
    public LineRenderer? m_traceLine;
    public bool m_canThrowDart = true;
    public bool m_canDraw;
    public List<Vector3> m_fingerPositions = new();
    public Animator? m_animator;
    public Vector3[] m_smoothedPoints = [];
    public bool m_drawCancelled;

    // The path smoothed as it is drawn, chord by chord, so a long drag costs a frame no more than a short one.
    [NonSerialized]
    private readonly PathSmoothing m_smoothing = new();
    [NonSerialized]
    private int m_shownCount;

    protected override void Awake()
    {
        GameplayEvents.DartFinishedPath += GameplayEvents_DartFinishedPath;
        m_animator = GetComponent<Animator>();
        m_traceLine = GetComponent<LineRenderer>();
        if (m_traceLine is not null)
        {
            m_traceLine.WidthMultiplier = 0.2f;
            m_traceLine.PositionCount = 0;
        }
        TouchArea.Input += TouchArea_Input;
        GameManager.Instance?.RegisterPlayer(this);
        if (m_traceLine is not null && m_lineGood is not null)
        {
            m_traceLine.Material = m_lineGood;
        }
    }

    protected override void OnDestroy()
    {
        GameplayEvents.DartFinishedPath -= GameplayEvents_DartFinishedPath;
        TouchArea.Input -= TouchArea_Input;
    }

    public void ToggleCanThrowDart(bool canThrow) => m_canThrowDart = canThrow;

    /// <summary>Runs while the camera carries the player on to the next level, and stands idle again after.</summary>
    public void SetRunning(bool running)
    {
        bool isRunning = m_animator?.CurrentState?.Name == ANIM_PLAYER_RUN;
        if (running != isRunning)
        {
            m_animator?.Play(running ? ANIM_PLAYER_RUN : ANIM_PLAYER_IDLE, 0f);
        }
    }

    public void TouchArea_Input(TouchArea.PressType press)
    {
        if (press != TouchArea.PressType.DOWN)
        {
            return;
        }
        m_canDraw = true;
        m_drawCancelled = false;
        m_fingerPositions.Clear();
        m_dart?.AttachDart(m_dartAttach);
    }

    protected override void Update()
    {
        if (!m_canThrowDart || !m_canDraw)
        {
            return;
        }
        var pointer = World.Input;
        if (!m_drawCancelled && pointer.IsHeld)
        {
            SampleFinger(pointer.Position);
        }
        if (m_canDraw && pointer.IsUp)
        {
            m_canThrowDart = false;
            m_canDraw = false;
            GameManager.Instance?.CountThrow();
            ThrowDartAnim();
            if (m_traceLine is not null)
            {
                m_traceLine.PositionCount = 0;
            }
        }
    }

    private void SampleFinger(Vector2 screenPosition)
    {
        var camera = World.MainCamera;
        if (camera is null || m_launchPosition is null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Physics.Raycast(ray, out var hit))
        {
            return;
        }
        var npc = hit.Collider.GetComponentInParent<NPC>();
        if (npc is not null && !npc.IsStunned)
        {
            npc.SetNPCtoStun();
        }
        if (!Physics.Raycast(ray, out var ground, float.PositiveInfinity, m_planeLayer))
        {
            return;
        }
        var launch = m_launchPosition.Transform.Position;
        var candidate = new Vector3(ground.Point.X, DRAW_HEIGHT, MathF.Max(ground.Point.Z, launch.Z));
        if (m_fingerPositions.Count < 2)
        {
            m_fingerPositions.Clear();
            m_fingerPositions.Add(launch);
            m_fingerPositions.Add(candidate);
            CheckWall(0);
        }
        else
        {
            float d = Vector3.Distance(candidate, m_fingerPositions[^2]);
            m_fingerPositions[^1] = candidate;
            if (d > COMMIT_DISTANCE && !CheckWall(0))
            {
                m_fingerPositions.Add(candidate);
            }
        }
        UpdateLineRenderer();
    }

    /// <summary>
    /// Casts from the newest point back towards the one before it (offset by <paramref name="modifier"/>)
    /// against the wall layers; a "Wall" there ends the path at its face and turns the line bad.
    /// </summary>
    public bool CheckWall(int modifier)
    {
        int n = m_fingerPositions.Count;
        int from = n - 1 + modifier;
        int to = n - 2 + modifier;
        if (from < 0 || to < 0 || from >= n || to >= n)
        {
            return false;
        }
        var origin = m_fingerPositions[from];
        var direction = m_fingerPositions[to] - origin;
        float distance = direction.Length();
        if (distance <= 0f || !Physics.Raycast(origin, direction, out var hit, distance, m_wallMask))
        {
            return false;
        }
        if (!hit.Collider.CompareTag("Wall"))
        {
            return false;
        }
        if (m_traceLine is not null && m_lineBad is not null)
        {
            m_traceLine.Material = m_lineBad;
        }
        m_drawCancelled = true;
        m_fingerPositions[n - 1] = hit.Point;
        return true;
    }

    public void UpdateLineRenderer()
    {
        int kept = m_smoothing.Update(CollectionsMarshal.AsSpan(m_fingerPositions), SMOOTH_STEP);
        var points = m_smoothing.Points;
        m_smoothedPoints = points.ToArray();
        if (m_traceLine is null)
        {
            return;
        }
        // The line holds the points that stayed from the last frame, unless something else changed its count since.
        int from = m_traceLine.PositionCount == m_shownCount ? Math.Min(kept, m_shownCount) : 0;
        m_traceLine.PositionCount = points.Length;
        for (int i = from; i < points.Length; i++)
        {
            m_traceLine.SetPosition(i, points[i]);
        }
        m_shownCount = points.Length;
    }

    public void ThrowDartAnim()
    {
        if (m_traceLine is not null && m_lineGood is not null)
        {
            m_traceLine.Material = m_lineGood;
        }
        var audio = Umbrella.Instance.Audio;
        var clip = audio?.AudioSoundList?.ThrowDart;
        if (clip is not null)
        {
            Vantor.PlaySFX(clip, 0, true, false, null, ProjectAudioChannels.CHANNEL_ARROW, 1f);
        }
        m_animator?.Play(ANIM_PLAYER_THROW, 0f);
    }

    /// <summary>Hands the smoothed path, followed by the launch point, to the dart; the throw clip calls it.</summary>
    public void ThrowDart()
    {
        if (m_launchPosition is null || m_dart is null)
        {
            Log.Error("The player needs its launch point and its dart to throw", SceneObject);
            return;
        }
        m_fingerPositions.Add(m_launchPosition.Transform.Position);
        var final = m_fingerPositions[^1];
        m_fingerPositions.RemoveAt(m_fingerPositions.Count - 1);
        var smoothed = LineSmoother.SmoothLine(CollectionsMarshal.AsSpan(m_fingerPositions), SMOOTH_STEP);
        var path = new Vector3[smoothed.Length + 1];
        smoothed.CopyTo(path, 0);
        path[^1] = final;
        m_dart.TraceThrow(path);
    }

    /// <summary>
    /// Calls off a throw under way (the throw animation or the dart's flight) when its level is rebuilt,
    /// so the dart never flies over the new level; the dart hangs on the hand and throwing is allowed again.
    /// </summary>
    public void CancelThrow()
    {
        bool winding = m_animator?.CurrentState?.Name == ANIM_PLAYER_THROW && m_dart is { IsFlying: false } && !m_canThrowDart && !m_canDraw;
        bool flying = m_dart is { IsFlying: true };
        m_canDraw = false;
        m_drawCancelled = false;
        m_fingerPositions.Clear();
        if (m_traceLine is not null)
        {
            m_traceLine.PositionCount = 0;
        }
        if (!winding && !flying)
        {
            return;
        }
        m_dart?.CancelFlight();
        m_animator?.Play(ANIM_PLAYER_IDLE, 0f);
        m_canThrowDart = true;
    }

    public void GameplayEvents_DartFinishedPath()
    {
        m_fingerPositions.Clear();
        m_animator?.CrossFade(ANIM_PLAYER_IDLE, 0.15f);
    }
}
