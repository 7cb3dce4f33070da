/*
 * Times the same physics scene on two sides, once through the engine's objects (OurScene) and once
 * as plain Jitter2 bodies (BareScene), and prints medians and their ratio. Both scenes draw
 * positions, sizes and spins from Layout, whose fixed seeds give each side identical input.
 * Measure and MeasureRays build a fresh pair of scenes, step them alternately in one loop and
 * dispose both worlds at the end. BareScene repeats by hand what the engine side is set up to do
 * (filtering, joints, tuning, trigger detection), so a change to one scene must be mirrored in the
 * other or the ratio stops comparing equal work. Figures stands apart: it has no bare counterpart
 * and reads its times from the field's own timer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using World = Dartline.Engine.World;

namespace Dartline.Bench;

/// <summary>
/// Physics through the engine layer against a bare Jitter2 world holding the same scene (ground, 50 static
/// boxes, 10 falling ragdolls, 20 trigger boxes), stepped side by side; and 200 nearest-hit rays a step.
/// The two worlds are tuned alike (friction, damping) and every ragdoll is shoved the same way every
/// <see cref="SHOVE_STEPS"/> steps, so both stay awake and the ratio compares the same work; the bodies awake
/// on each side are printed with it. Then the physics step of the game's own walking and standing figures.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Also scales the damping of the bare ragdolls, so changing it changes their tuning along with
    /// the step length.
    /// </summary>
    private const float DT = 1f / 50f;
    private const int STEPS = 500;
    private const int RAGDOLLS = 10;
    private const int TRIGGERS = 20;
    /// <summary>
    /// Rays cast on each side per step; the printed ray figure is the time of the whole batch, not
    /// of one ray.
    /// </summary>
    private const int RAYS = 200;

    // Sooner than a ragdoll settles (Ragdoll.SettleAfter) or falls asleep, so neither side ever does.
    private const int SHOVE_STEPS = 60;

    public static void Run()
    {
        // Warm-up runs (JIT, tiered compilation) whose figures are thrown away.
        Measure(150, out _, out _);
        var (oursActive, bareActive) = Measure(STEPS, out double ours, out double bare);
        // The 10 in both denominators is the number of bodies in one ragdoll, written by hand; it
        // has to follow the ragdoll layout if parts are added or removed.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH physics.step.ragdolls10 {ours:F3} ms bare={bare:F3} ratio={ours / bare:F2} awake={oursActive:F0}/{RAGDOLLS * 10} bare_awake={bareActive:F0}/{RAGDOLLS * 10}"));
        // The ray path gets its own short warm-up, because the stepping runs above never cast a
        // ray.
        MeasureRays(50, out _, out _);
        MeasureRays(300, out double rays, out double bareRays);
        Console.WriteLine($"BENCH physics.raycast.200 {rays:F3} ms bare={bareRays:F3} ratio={rays / bareRays:F2}");
        Figures("physics.figures200.walk", 200, walk: true);
        Figures("physics.figures50.stand", 50, walk: false);
        Figures("physics.figures400.walk", 400, walk: true);
    }

    /// <summary>The physics step alone (the frame's other systems are not timed) of the game's pacing figures.</summary>
    private static void Figures(string name, int count, bool walk)
    {
        var field = new FigureField(count, walk);
        field.Settle();
        for (int i = 0; i < 300; i++)
        {
            field.World.Step(1f / 50f);
        }
        double median = field.Timer.Median(), p99 = field.Timer.Percentile(0.99);
        int steps = field.Timer.Milliseconds.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH {name} {median:F3} ms p99={p99:F3} steps={steps} moving={field.Moving()}/{count} bodies={field.Physics.BodyCount}"));
        field.Physics.Dispose();
    }

    /// <summary>Steps both scenes in turn; returns the mean count of bodies awake after a step on each side.</summary>
    private static (double Ours, double Bare) Measure(int steps, out double oursMedian, out double bareMedian)
    {
        var ours = new OurScene();
        var bare = new BareScene();
        var tOurs = new List<double>(steps);
        var tBare = new List<double>(steps);
        long oursAwake = 0, bareAwake = 0;
        for (int i = 0; i < steps; i++)
        {
            // True on the last step of each round of 60: with 500 steps that is i = 59, 119 and so
            // on up to 479, giving rounds 0 to 7. The shove comes before the first timestamp, so
            // its cost is in neither side's time.
            if (i % SHOVE_STEPS == SHOVE_STEPS - 1)
            {
                var shove = Shove(i / SHOVE_STEPS);
                ours.Shove(shove);
                bare.Shove(shove);
            }
            // Three timestamps bound two adjacent spans: t0 to t1 is the engine's step, t1 to t2
            // the bare one. Ticks times 1000 over the frequency gives milliseconds.
            long t0 = Stopwatch.GetTimestamp();
            ours.World.Step(DT);
            long t1 = Stopwatch.GetTimestamp();
            bare.Step();
            long t2 = Stopwatch.GetTimestamp();
            tOurs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            tBare.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
            // Counted after the last timestamp, since walking over the bodies would otherwise be
            // timed as part of a step.
            oursAwake += ours.Awake;
            bareAwake += bare.Awake;
        }
        oursMedian = Median(tOurs);
        bareMedian = Median(tBare);
        ours.System.Dispose();
        bare.World.Dispose();
        return ((double)oursAwake / steps, (double)bareAwake / steps);
    }

    /// <summary>The velocity change of the <paramref name="round"/>th shove: up and sideways, enough to tumble a figure.</summary>
    private static Vector3 Shove(int round) => new(MathF.Cos(round * 2.4f) * 3f, 4f, MathF.Sin(round * 2.4f) * 3f);

    /// <summary>
    /// Casts the same batch of rays into both scenes after each step and returns the median batch
    /// time of each side. The steps move the ragdolls between batches and are not timed.
    /// </summary>
    private static void MeasureRays(int steps, out double oursMedian, out double bareMedian)
    {
        var ours = new OurScene();
        var bare = new BareScene();
        var rng = new Random(7);
        var origins = new Vector3[RAYS];
        var dirs = new Vector3[RAYS];
        var tOurs = new List<double>(steps);
        var tBare = new List<double>(steps);
        int mask = Dartline.Engine.Physics.Physics.DefaultRaycastLayers;
        // Leaves trigger bodies out of the bare casts, matching QueryTriggerInteraction.Ignore on
        // the engine side. Without it the bare rays could stop at zones the engine's rays pass
        // through.
        DynamicTree.RayCastFilterPre pre = p => p is RigidBodyShape s && s.RigidBody.Tag is not BareTrigger;
        int hits = 0;
        for (int i = 0; i < steps; i++)
        {
            ours.World.Step(DT);
            bare.Step();
            for (int r = 0; r < RAYS; r++)
            {
                // The batch is drawn before the clock starts and shared by both sides. Origins lie
                // 0.5 to 2 above the ground, within 18 of the centre on X and Z; directions are
                // level or slightly downward, so rays travel among the boxes and bodies.
                origins[r] = new Vector3(-18 + 36 * rng.NextSingle(), 0.5f + 1.5f * rng.NextSingle(), -18 + 36 * rng.NextSingle());
                float a = rng.NextSingle() * MathF.PI * 2;
                dirs[r] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.2f * rng.NextSingle(), MathF.Sin(a)));
            }
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < RAYS; r++)
            {
                if (Dartline.Engine.Physics.Physics.Raycast(origins[r], dirs[r], out _, 30f, mask, QueryTriggerInteraction.Ignore))
                {
                    hits++;
                }
            }

            long t1 = Stopwatch.GetTimestamp();
            for (int r = 0; r < RAYS; r++)
            {
                if (bare.World.DynamicTree.RayCast(origins[r], dirs[r], 30f, pre, null, out _, out _, out _))
                {
                    hits--;
                }
            }

            long t2 = Stopwatch.GetTimestamp();
            tOurs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            tBare.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
        }
        oursMedian = Median(tOurs);
        bareMedian = Median(tBare);
        ours.System.Dispose();
        bare.World.Dispose();
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order. For an even count it takes the upper of
    /// the two middle values: 500 samples give index 250. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The scene layout both sides build: static boxes, ragdoll spots, trigger spots.</summary>
    private static class Layout
    {
        public static IEnumerable<(Vector3 Size, Vector3 Position, float Yaw)> Boxes()
        {
            // The generator is created anew for each enumeration, so both scenes receive the same
            // sequence. The order of the draws is part of the layout: adding or moving one changes
            // the values after it.
            var rng = new Random(42);
            for (int i = 0; i < 50; i++)
            {
                var size = new Vector3(0.5f + 2.5f * rng.NextSingle(), 0.3f + 1.5f * rng.NextSingle(), 0.5f + 2.5f * rng.NextSingle());
                // Half the height as centre puts the underside at Y = 0, which is where the
                // ground's top lies (centre -0.5, thickness 1).
                var pos = new Vector3(-15 + 30 * rng.NextSingle(), size.Y / 2, -15 + 30 * rng.NextSingle());
                yield return (size, pos, rng.NextSingle() * 3);
            }
        }

        public static IEnumerable<(Vector3 Feet, Vector3 Spin)> Ragdolls()
        {
            var rng = new Random(43);
            for (int i = 0; i < RAGDOLLS; i++)
            {
                // A grid of eight to a row, 3 apart: i = 7 gives X = 9, Z = -12, and i = 8 starts
                // the next row at X = -12, Z = -9. The feet start 2.5 to 4.5 above the ground, so
                // the figures fall first.
                var feet = new Vector3(-12 + 3 * (i % 8), 2.5f + 2 * rng.NextSingle(), -12 + 3 * (i / 8));
                yield return (feet, new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f));
            }
        }

        public static IEnumerable<Vector3> Triggers()
        {
            var rng = new Random(3);
            for (int i = 0; i < TRIGGERS; i++)
            {
                // With the zones 2 high, a centre at Y = 1 makes them reach from the ground up to
                // 2.
                yield return new Vector3(-15 + 30 * rng.NextSingle(), 1, -15 + 30 * rng.NextSingle());
            }
        }
    }

    private sealed class OurScene
    {
        public readonly World World = new();
        public readonly PhysicsSystem System;
        private readonly List<Ragdoll> m_ragdolls = new();

        /// <summary>
        /// Counts ragdoll bodies only, as BareScene.Awake does, so the two means can be compared.
        /// </summary>
        public int Awake => m_ragdolls.Sum(r => r.Bodies.Count(b => !b.IsSleeping));

        public void Shove(Vector3 velocityChange)
        {
            foreach (var r in m_ragdolls)
            {
                foreach (var b in r.Bodies)
                {
                    // Must have the same effect as BareScene.Shove, which adds the change straight
                    // to each body's velocity, whatever its mass.
                    b.AddForce(velocityChange, ForceMode.VelocityChange);
                    b.WakeUp();
                }
            }
        }

        public OurScene()
        {
            System = PhysicsSystem.For(World);
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            foreach (var (size, pos, yaw) in Layout.Boxes())
            {
                var box = new SceneObject("Box");
                box.Transform.Position = pos;
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                box.AddComponent<BoxCollider>().Size = size;
            }
            foreach (var pos in Layout.Triggers())
            {
                var zone = new SceneObject("Zone");
                zone.Transform.Position = pos;
                var c = zone.AddComponent<BoxCollider>();
                c.Size = new Vector3(3, 2, 3);
                c.IsTrigger = true;
                zone.AddComponent<TriggerCounter>();
            }
            foreach (var (feet, spin) in Layout.Ragdolls())
            {
                var figure = new SceneObject("Figure");
                figure.Transform.Position = feet;
                var ragdoll = RagdollBuilder.Build(figure);
                ragdoll.Release(Vector3.Zero);
                // The spin is written after Release, so the parts start with the layout's value
                // whatever Release itself sets.
                foreach (var body in ragdoll.Bodies)
                {
                    body.AngularVelocity = spin;
                }

                m_ragdolls.Add(ragdoll);
            }
        }
    }

    /// <summary>Counts what its trigger touches, so that the callbacks run as they would in the game.</summary>
    private sealed class TriggerCounter : Component
    {
        public int Inside;

        protected internal override void OnTriggerEnter(Collider other) => Inside++;

        protected internal override void OnTriggerExit(Collider other) => Inside--;
    }

    /// <summary>
    /// Serves as the tag that marks a body as a trigger, and remembers which bodies overlapped it
    /// after the previous step, so that BareScene.Step can tell arrivals from departures.
    /// </summary>
    private sealed class BareTrigger
    {
        public readonly HashSet<JBody> Inside = new();
    }

    /// <summary>
    /// Tag shared by the parts of one ragdoll; BareFilter compares the group to keep a figure from
    /// colliding with itself.
    /// </summary>
    private sealed class BareInfo
    {
        public int Group;
    }

    private sealed class BareFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops the pair before any contact is made. Triggers are dropped here
        /// because Step looks for their overlaps itself. Parts of group 1 ignore each other but
        /// meet parts of group 2, and they also meet the ground and boxes, whose null tag matches
        /// neither pattern.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
            {
                return false;
            }

            if (sa.RigidBody.Tag is BareTrigger || sb.RigidBody.Tag is BareTrigger)
            {
                return false;
            }

            return !(sa.RigidBody.Tag is BareInfo ia && sb.RigidBody.Tag is BareInfo ib && ia.Group == ib.Group);
        }
    }

    /// <summary>The same scene written straight against Jitter2, with the same trigger detection, the ragdolls' tuning and the game's solving order.</summary>
    private sealed class BareScene
    {
        /// <summary>
        /// Attached to no object; it is only read for the default friction and drag values, so the
        /// bare parts follow when those defaults change.
        /// </summary>
        private static readonly Ragdoll s_tuning = new();
        public readonly JWorld World = new() { SubstepCount = 2, SolveMode = PhysicsSystem.SOLVE_MODE };
        /// <summary>
        /// Holds the ragdoll bodies and no static ones, which keeps the ground, boxes and triggers
        /// out of Awake and Shove.
        /// </summary>
        private readonly List<JBody> m_parts = new();
        private readonly List<JBody> m_triggers = new();
        /// <summary>
        /// This list and the two collections below are scratch space for Step, cleared before each
        /// use and kept between steps to avoid allocating inside the timed span.
        /// </summary>
        private readonly List<IDynamicTreeProxy> m_candidates = new();
        private readonly HashSet<JBody> m_now = new();
        private readonly List<JBody> m_gone = new();
        /// <summary>
        /// Rises by one for an arrival and by one for a departure, unlike TriggerCounter.Inside,
        /// which goes back down.
        /// </summary>
        public int Events;

        public BareScene()
        {
            World.BroadPhaseFilter = new BareFilter();
            Static(new BoxShape(100, 1, 100), new Vector3(0, -0.5f, 0), Quaternion.Identity, null);
            foreach (var (size, pos, yaw) in Layout.Boxes())
            {
                Static(new BoxShape(size), pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), null);
            }

            foreach (var pos in Layout.Triggers())
            {
                m_triggers.Add(Static(new BoxShape(3, 2, 3), pos, Quaternion.Identity, new BareTrigger()));
            }

            // Each ragdoll gets its own number, so different figures still collide with one
            // another.
            int group = 1;
            foreach (var (feet, spin) in Layout.Ragdolls())
            {
                Ragdoll(feet, spin, group++);
            }
        }

        public int Awake => m_parts.Count(b => b.IsActive);

        public void Shove(Vector3 velocityChange)
        {
            foreach (var b in m_parts)
            {
                b.Velocity += velocityChange;
                // Wakes the body along with the velocity change, as WakeUp does on the engine
                // side.
                b.SetActivationState(true);
            }
        }

        private JBody Static(RigidBodyShape shape, Vector3 pos, Quaternion rot, object? tag)
        {
            var b = World.CreateRigidBody();
            b.Tag = tag;
            b.AddShape(shape);
            b.Position = pos;
            b.Orientation = rot;
            b.MotionType = MotionType.Static;
            return b;
        }

        /// <summary>
        /// Builds one figure from RagdollLayout.Parts in two passes, bodies first and joints
        /// second. Layout positions and anchors are fractions of the figure's height, so they are
        /// multiplied by it and offset from the feet.
        /// </summary>
        private void Ragdoll(Vector3 feet, Vector3 spin, int group)
        {
            const float height = RagdollBuilder.DEFAULT_HEIGHT;
            var info = new BareInfo { Group = group };
            var layout = RagdollLayout.Parts;
            // Keeps the order of the layout, so that an entry's Parent can be used directly as an
            // index here.
            var bodies = new JBody[layout.Length];
            for (int i = 0; i < layout.Length; i++)
            {
                var entry = layout[i];
                var g = entry.Geometry(height);
                g.ScaledDimensions(Vector3.One, out var size, out float radius, out float h);
                // Jitter2's capsule takes the length of its straight middle section, while h
                // includes both round ends; a height of 0.5 with radius 0.1 gives a length of 0.3.
                RigidBodyShape shape = entry.Kind switch
                {
                    ColliderKind.Box => new BoxShape(size),
                    ColliderKind.Sphere => new SphereShape(radius),
                    _ => new CapsuleShape(radius, h - 2 * radius),
                };
                var b = World.CreateRigidBody();
                b.Tag = info;
                b.AddShape(shape);
                // Comes after AddShape because the inertia is worked out from the attached shapes
                // for the given mass.
                b.SetMassInertia(entry.MassShare * RagdollBuilder.DEFAULT_MASS);
                b.Position = feet + entry.Position * height;
                b.Orientation = g.AxisRotation;
                b.AngularVelocity = spin;
                // The tuning every released ragdoll part of the game has (Ragdoll's defaults).
                b.Friction = s_tuning.PartFriction;
                // Drag is turned into a per-step value: a drag of 0.5 at a step of 1/50 becomes
                // 0.01.
                b.Damping = (s_tuning.PartDrag * DT, s_tuning.PartAngularDrag * DT);
                bodies[i] = b;
                m_parts.Add(b);
            }
            // A separate pass, since a joint needs both of its bodies to exist and this way the
            // layout need not list parents before children.
            for (int i = 0; i < layout.Length; i++)
            {
                var entry = layout[i];
                // A negative parent marks the root part, which hangs from nothing and gets no
                // joint.
                if (entry.Parent < 0)
                {
                    continue;
                }

                var parent = bodies[entry.Parent];
                var child = bodies[i];
                var anchor = feet + entry.Anchor * height;
                if (entry.Joint == RagdollJointKind.Hinge)
                {
                    _ = new JHinge(World, parent, child, anchor, entry.Axis, AngularLimit.FromDegree(entry.Min, entry.Max), JointDrive.None);
                    continue;
                }
                // The other joints take three constraints: the socket holds the two parts together
                // at the anchor, the cone limits the swing away from the axis to Cone degrees, and
                // the twist limits rotation about the axis to between Min and Max.
                World.CreateConstraint<BallSocket>(parent, child).Initialize(anchor);
                World.CreateConstraint<ConeLimit>(parent, child).Initialize(entry.Axis, AngularLimit.FromDegree(0, entry.Cone));
                World.CreateConstraint<TwistAngle>(parent, child).Initialize(entry.Axis, entry.Axis, AngularLimit.FromDegree(entry.Min, entry.Max));
            }
        }

        /// <summary>
        /// Advances the world, then finds for each trigger which bodies overlap it and compares
        /// them with the set from the previous step. The detection belongs to the timed work,
        /// because the engine's step is measured with its trigger handling too.
        /// </summary>
        public void Step()
        {
            World.Step(DT, multiThread: false);
            foreach (var trigger in m_triggers)
            {
                var state = (BareTrigger)trigger.Tag!;
                m_now.Clear();
                foreach (var ts in trigger.Shapes)
                {
                    m_candidates.Clear();
                    // Finds shapes by bounding box only, so a candidate may be near the trigger
                    // without touching it; the exact test follows below.
                    World.DynamicTree.Query(m_candidates, ts.WorldBoundingBox);
                    foreach (var p in m_candidates)
                    {
                        // Passes over the trigger's own shape and other triggers. Static boxes are
                        // not skipped, so one standing in a zone counts as inside.
                        if (p is not RigidBodyShape os || os.RigidBody == trigger || os.RigidBody.Tag is BareTrigger)
                        {
                            continue;
                        }

                        var ob = os.RigidBody;
                        // A body already found through another shape needs no second exact test.
                        if (m_now.Contains(ob))
                        {
                            continue;
                        }

                        if (NarrowPhase.Overlap(ts, os, trigger.Orientation, ob.Orientation, trigger.Position, ob.Position))
                        {
                            m_now.Add(ob);
                        }
                    }
                }
                foreach (var b in m_now)
                {
                    // Add returns true only for a body that was not inside before, which makes it
                    // an arrival. If A and B were inside and now B and C are, C is added here, A
                    // is removed below, and Events rises by 2.
                    if (state.Inside.Add(b))
                    {
                        Events++;
                    }
                }

                // Departures are gathered first and removed afterwards, so Inside is not changed
                // while it is being enumerated.
                m_gone.Clear();
                foreach (var b in state.Inside)
                {
                    if (!m_now.Contains(b))
                    {
                        m_gone.Add(b);
                    }
                }

                foreach (var b in m_gone) { state.Inside.Remove(b); Events++; }
            }
        }
    }
}
