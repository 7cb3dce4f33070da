using System.Numerics;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// The world's physics on Jitter2. Each fixed step (<see cref="OnFixedStep"/>, after every FixedUpdate):
/// <list type="number">
/// <item>static colliders and kinematic bodies take their transforms' poses (kinematic bodies by velocity, so they
/// push what they meet; a jump longer than <see cref="TELEPORT_DISTANCE"/> teleports); a dynamic body whose
/// transform was set from outside is put there;</item>
/// <item>forces gathered since the last step act on the velocities;</item>
/// <item>the simulation steps (<see cref="SUBSTEP_COUNT"/> substeps, single-threaded unless <see cref="MultiThreaded"/>);</item>
/// <item>dynamic bodies write their poses into their transforms, parents before children;</item>
/// <item>triggers find what they touch (swept along the path they moved since the last step) and
/// <see cref="Component.OnTriggerEnter"/> / <see cref="Component.OnTriggerExit"/> run on both objects' components,
/// trigger's object first.</item>
/// </list>
/// Bodies, shapes and joints leave the simulation when their components are disabled or destroyed (and so when
/// their scene is unloaded).
/// One file a phase: <c>.Registration</c> (what enters and leaves), <c>.Step</c>, <c>.Triggers</c>, <c>.Queries</c>
/// and <c>.Debug</c> (outlines); start-up's warm-ups are <see cref="PhysicsWarmUp"/>.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem, IDisposable
{
    public const int SUBSTEP_COUNT = 2;

    /// <summary>
    /// Every world solves its contacts island by island in a fixed order: the simulation's faster order follows a hash
    /// seeded afresh in each process, so the same input played in two processes would give two games.
    /// </summary>
    internal const Jitter2.SolveMode SOLVE_MODE = Jitter2.SolveMode.Deterministic;

    /// <summary>A kinematic body whose transform jumped further than this in one step is teleported.</summary>
    public const float TELEPORT_DISTANCE = 2f;

    private readonly JWorld m_world;
    private readonly RayQuery m_rays;
    private readonly TriggerTracker m_triggers;
    private readonly List<Collider> m_colliders = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Joint> m_joints = new();
    private readonly List<Joint> m_pendingJoints = new();
    private readonly List<TriggerEvent> m_events = new();
    private readonly List<ShapeHit> m_hits = new();
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    private readonly PhysicsSettings m_settings;
    private float m_dampingStep;
    private int m_queryFrame = -1;
    private long m_stepTicks;

    static PhysicsSystem()
    {
        // The simulation's own messages go to the engine log: its warnings about bad input as warnings, and its
        // notes on what it allocates as debug detail, which a terminal shows only when asked.
        Jitter2.Logger.Listener = static (level, message) =>
        {
            var ours = level switch
            {
                Jitter2.Logger.LogLevel.Error => LogLevel.Error,
                Jitter2.Logger.LogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Debug,
            };
            Log.Write(ours, "Physics", message, null);
        };
    }

    private PhysicsSystem(PhysicsSettings settings)
    {
        m_settings = settings;
        m_world = new JWorld { SubstepCount = SUBSTEP_COUNT, SolveMode = SOLVE_MODE };
        m_world.BroadPhaseFilter = new ContactFilter(settings.Layers);
        m_rays = new RayQuery(m_world);
        m_triggers = new TriggerTracker(m_world, settings.Layers);
    }

    /// <summary>The world's physics system, added if it has none yet.</summary>
    public static PhysicsSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(PhysicsSettings.Key.Of(world)));
    }

    internal JWorld JitterWorld => m_world;

    internal RayQuery Rays => m_rays;

    public Vector3 Gravity
    {
        get => m_world.Gravity;
        set => m_world.Gravity = value;
    }

    /// <summary>
    /// Steps on worker threads; worth it from about 40 awake ragdolls, slower below. Off by default.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// True (the default) while contacts are solved in an order that gives the same bodies, bit for bit, in every
    /// process; false switches to the simulation's own order, a little faster and different in each process.
    /// </summary>
    public bool Deterministic
    {
        get => m_world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => m_world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Bodies in the simulation (one per rigid body and one per static collider).</summary>
    public int BodyCount => m_world.RigidBodies.Count - 1; // the world's fixed null body is not ours

    /// <summary>Constraints in the simulation (a joint makes two or three).</summary>
    public int ConstraintCount => m_world.RawData.Constraints.Length + m_world.RawData.SmallConstraints.Length;

    public int ColliderCount => m_colliders.Count;

    /// <summary>The rigid bodies in physics, parents before children and otherwise in the order they entered.</summary>
    public IReadOnlyList<Rigidbody> Bodies => m_bodies;

    /// <summary>How far the current frame is between the last two steps (0..1), for drawing interpolated poses.</summary>
    public float InterpolationFactor
    {
        get
        {
            var t = World.Time;
            if (t.FixedDeltaTime <= 0)
            {
                return 1f;
            }

            return Math.Clamp((t.Time - t.FixedTime) / t.FixedDeltaTime, 0f, 1f);
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c: RemoveCollider(c); break;
            case Rigidbody rb: RemoveBody(rb); break;
            case Joint j: RemoveJoint(j); break;
        }
    }

    public override void OnSceneUnloaded(Scene scene)
    {
        // Everything of an unloaded scene is destroyed already; this only catches leftovers.
        foreach (var j in m_joints.ToArray())
        {
            if (j.IsDestroyed || j.SceneObject.IsDestroyed)
            {
                RemoveJoint(j);
            }
        }

        foreach (var c in m_colliders.ToArray())
        {
            if (c.IsDestroyed || c.SceneObject.IsDestroyed)
            {
                RemoveCollider(c);
            }
        }

        foreach (var rb in m_bodies.ToArray())
        {
            if (rb.IsDestroyed || rb.SceneObject.IsDestroyed)
            {
                RemoveBody(rb);
            }
        }
    }

    /// <summary>Frees the simulation's native buffers; the system is unusable afterwards.</summary>
    public void Dispose()
    {
        if (!m_world.IsDisposed)
        {
            m_world.Dispose();
        }

        GC.SuppressFinalize(this);
    }

    // Worlds are dropped without being disposed (tests make many); the simulation's native buffers
    // (close to 2 MB each) go with the system instead of staying allocated for the life of the process.
    ~PhysicsSystem()
    {
        try
        {
            if (!m_world.IsDisposed)
            {
                m_world.Dispose();
            }
        }
        catch (Exception)
        {
            // Nothing can be reported from the finalizer thread; the memory is lost at worst.
        }
    }
}
