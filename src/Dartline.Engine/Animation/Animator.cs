/*
 * Plays one state at a time for a scene object, moving its parts by the state's clip and calling
 * methods by name when clip events are passed. Play and CrossFade only set the playback fields
 * through Enter; nothing moves until the next Evaluate. Evaluate advances the time, then calls
 * Pose and after it FireEvents, so event receivers see the parts already moved. Receivers may call
 * Play or CrossFade from inside an event, which is why Evaluate works on local copies of the state
 * and compares version numbers. OnEnable and OnDisable register the animator with the
 * AnimationSystem and remove it again.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Dartline.Engine.Animation;

/// <summary>
/// An animation state machine on an object: it plays one named state of its
/// <see cref="Controller"/> at a time, writes the keyed local transforms of the object's parts, and
/// runs the clip's events. The <see cref="AnimationSystem"/> evaluates every running animator once a
/// frame, after Update and the routines. A disabled animator stops where it is and leaves the parts
/// as they are (a ragdoll takes over from there).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Caches the reflection lookup per component type and event name for all animators, including
    /// empty results, so a name without a receiver is searched only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_receivers = new();

    private AnimatorController? m_controller;
    private float m_speed = 1f;

    [NonSerialized] private AnimatorState? m_state;
    /// <summary>
    /// Clip seconds since the state's start, with both speeds already applied. It is not wrapped
    /// for loops: 5 in a looping 2 second clip means the third pass, 1 second in.
    /// </summary>
    [NonSerialized] private float m_time;
    /// <summary>
    /// Set by Enter and consumed by the next Evaluate, so that an event lying exactly on the start
    /// time still runs.
    /// </summary>
    [NonSerialized] private bool m_freshStart;
    /// <summary>
    /// Raised by every Enter, even into the same state, so FireEvents can tell that a receiver
    /// restarted playback.
    /// </summary>
    [NonSerialized] private int m_version;
    [NonSerialized] private float m_fadeElapsed;
    [NonSerialized] private float m_fadeDuration;
    /// <summary>
    /// The transforms a cross-fade starts from; non-null exactly while a fade is running.
    /// </summary>
    [NonSerialized] private Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)>? m_fadeFrom;
    /// <summary>
    /// Caches the part each track drives. A null entry records a path that was not found, and it
    /// stays until the controller is set again.
    /// </summary>
    [NonSerialized] private Dictionary<AnimationTrack, Transform?>? m_bindings;

    /// <summary>The states; shared data, never changed by playback.</summary>
    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            // Assigning restarts playback even with the same controller: the next Evaluate enters
            // its default state. The bindings go too, since they are keyed by the old controller's
            // tracks.
            m_controller = value;
            m_state = null;
            m_fadeFrom = null;
            m_bindings = null;
        }
    }

    /// <summary>A multiplier on every state's speed.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = value;
    }

    /// <summary>The state being played (during a cross-fade, the state faded to).</summary>
    public AnimatorState? CurrentState => m_state;

    public bool IsInTransition => m_fadeFrom is not null;

    public bool HasState(string name) => m_controller?.FindState(name) is not null;

    /// <summary>The playing state's name, its duration and its normalised time.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (m_state is null)
        {
            return new AnimatorStateInfo("", 0f, 0f, false);
        }
        float clipLength = m_state.Clip?.Duration ?? 0f;
        // Divides by the clip's length, not the state's Duration, because m_time already includes
        // the speed. A time of 5 in a 2 second clip gives 2.5; an empty or missing clip counts as
        // finished.
        float normalized = clipLength <= 0f ? 1f : m_time / clipLength;
        return new AnimatorStateInfo(m_state.Name, m_state.Duration, normalized, m_state.Clip?.Loop ?? false);
    }

    /// <summary>
    /// Plays a state from <paramref name="normalizedTime"/> (0 = its start), cutting off whatever
    /// played before. Events at the start time run at the next evaluation. Returns false (and logs)
    /// for a name that is not a state.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var state = Resolve(stateName);
        if (state is null)
        {
            return false;
        }
        // Without a fade the next Pose writes the keyed values at full weight. An unknown name
        // returned earlier, leaving the current playback untouched.
        m_fadeFrom = null;
        Enter(state, normalizedTime);
        return true;
    }

    /// <summary>
    /// Blends from the current pose into a state over <paramref name="normalizedTransitionDuration"/>
    /// of that state's duration; the state plays from <paramref name="normalizedTimeOffset"/> meanwhile.
    /// </summary>
    public bool CrossFade(string stateName, float normalizedTransitionDuration, float normalizedTimeOffset = 0f)
    {
        var state = Resolve(stateName);
        if (state is null)
        {
            return false;
        }
        // State.Duration includes the state's speed: a 2 second clip at speed 2 lasts 1 second, so
        // 0.25 fades for 0.25 seconds. A state without a clip has duration 0 and is cut to at
        // once.
        float seconds = normalizedTransitionDuration * state.Duration;
        if (seconds <= 0f)
        {
            m_fadeFrom = null;
            Enter(state, normalizedTimeOffset);
            return true;
        }
        var from = new Dictionary<Transform, (Vector3, Quaternion, Vector3)>(ReferenceEqualityComparer.Instance);
        // Must run before Enter replaces m_state. The transforms are read as they are now, so a
        // fade begun during another fade continues from the half-blended pose without a jump.
        Snapshot(m_state?.Clip, from);
        Snapshot(state.Clip, from);
        Enter(state, normalizedTimeOffset);
        m_fadeFrom = from;
        m_fadeElapsed = 0f;
        m_fadeDuration = seconds;
        return true;
    }

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds, poses the parts and runs the events passed.</summary>
    public void Evaluate(float deltaTime)
    {
        if (m_state is null)
        {
            var start = m_controller?.Default;
            if (start is null)
            {
                return;
            }
            Enter(start, 0f);
        }
        var state = m_state!;
        int version = m_version;
        float from = m_time;
        bool inclusive = m_freshStart;
        m_freshStart = false;
        m_time += deltaTime * state.Speed * m_speed;
        var clip = state.Clip;
        if (clip is null)
        {
            return;
        }
        float length = clip.Duration;
        // Only the pose time is wrapped or held at the end; m_time grows on so that FireEvents can
        // count loops.
        float clipTime = clip.Loop && length > 0f ? m_time % length : MathF.Min(m_time, length);
        float weight = 1f;
        if (m_fadeFrom is not null)
        {
            // Fades run on plain delta time, unaffected by either speed.
            m_fadeElapsed += deltaTime;
            weight = MathF.Min(1f, m_fadeElapsed / m_fadeDuration);
        }
        Pose(clip, clipTime, weight);
        // Cleared before the events run, because a receiver may start a new cross-fade that must
        // not be wiped here.
        if (m_fadeFrom is not null && weight >= 1f)
        {
            m_fadeFrom = null;
        }
        FireEvents(clip, from, m_time, inclusive, version);
    }

    /// <summary>
    /// Playback fields are left alone here and in OnDisable, so an animator enabled again goes on
    /// from where it stopped.
    /// </summary>
    protected internal override void OnEnable()
    {
        var system = World.GetSystem<AnimationSystem>() ?? World.AddSystem(new AnimationSystem());
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    private AnimatorState? Resolve(string stateName)
    {
        var state = m_controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}'.", SceneObject);
        }
        return state;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        m_state = state;
        // Negative starts are raised to 0; 0.5 of a 2 second clip starts at 1 second.
        m_time = MathF.Max(0f, normalizedTime) * (state.Clip?.Duration ?? 0f);
        m_freshStart = true;
        m_version++;
    }

    private Transform? Bind(AnimationTrack track)
    {
        m_bindings ??= new Dictionary<AnimationTrack, Transform?>(ReferenceEqualityComparer.Instance);
        // Looks a part up again only if the one found before has been destroyed.
        if (m_bindings.TryGetValue(track, out var bound) && (bound is null || !bound.IsDestroyed))
        {
            return bound;
        }
        bound = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        m_bindings[track] = bound;
        return bound;
    }

    private void Snapshot(AnimationClip? clip, Dictionary<Transform, (Vector3, Quaternion, Vector3)> into)
    {
        if (clip is null)
        {
            return;
        }
        foreach (var track in clip.Tracks)
        {
            var t = Bind(track);
            if (t is not null && !into.ContainsKey(t))
            {
                into[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            }
        }
    }

    private void Pose(AnimationClip clip, float time, float weight)
    {
        foreach (var track in clip.Tracks)
        {
            var t = Bind(track);
            if (t is null)
            {
                continue;
            }
            var rest = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            // Blends from the fixed start transform, since blending from the current one would
            // compound the weight every frame. A part without a snapshot falls back to its current
            // transform.
            if (weight < 1f && m_fadeFrom is not null && m_fadeFrom.TryGetValue(t, out var start))
            {
                rest = start;
            }
            // Sampling reads the first key, so empty channels must be skipped; the part keeps its
            // value there.
            if (track.PositionKeys.Count > 0)
            {
                var p = AnimationTrack.Sample(track.PositionKeys, time);
                t.LocalPosition = weight >= 1f ? p : Vector3.Lerp(rest.Item1, p, weight);
            }
            if (track.RotationKeys.Count > 0)
            {
                var r = AnimationTrack.SampleRotation(track.RotationKeys, time);
                t.LocalRotation = weight >= 1f ? r : Quaternion.Slerp(rest.Item2, r, weight);
            }
            if (track.ScaleKeys.Count > 0)
            {
                var s = AnimationTrack.Sample(track.ScaleKeys, time);
                t.LocalScale = weight >= 1f ? s : Vector3.Lerp(rest.Item3, s, weight);
            }
        }
    }

    /// <summary>Runs the events whose absolute playback time lies in (from, to] ([from, to] right after a start).</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusive, int version)
    {
        if (clip.Events.Count == 0)
        {
            return;
        }
        float length = clip.Duration;
        int firstLoop = 0;
        int lastLoop = 0;
        if (clip.Loop && length > 0f)
        {
            firstLoop = (int)MathF.Floor(from / length);
            // Caps the work after a huge time step at 65 passes; events in later loops of that
            // step are dropped.
            lastLoop = Math.Min((int)MathF.Floor(to / length), firstLoop + 64);
        }
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (var e in clip.Events.ToArray())
            {
                // Time runs on past the end of a clip that does not loop, so without this check an
                // event placed after the end would still fire.
                if (!clip.Loop && e.Time > length)
                {
                    continue;
                }
                // With length 2, moving from 1.8 to 2.3 covers loops 0 and 1; an event at 0.1
                // lands at 2.1 in loop 1 and fires. The start is normally excluded because the
                // previous evaluation already included it as its end.
                float at = loop * length + e.Time;
                bool passed = at <= to && (at > from || (inclusive && at >= from));
                if (!passed)
                {
                    continue;
                }
                Send(e, clip);
                // The remaining events belong to playback that a receiver has just replaced or
                // stopped.
                if (m_version != version || IsDestroyed || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private void Send(AnimationEvent e, AnimationClip clip)
    {
        bool received = false;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            foreach (var method in ReceiversOf(c.GetType(), e.FunctionName))
            {
                received = true;
                object?[]? args = method.GetParameters().Length == 0 ? null : [e.Parameter];
                World.InvokeSafely(c, x => Invoke(method, x, args), $"Animation event '{e.FunctionName}'");
                // One call per component: the list is sorted so that a parameterless overload
                // comes first and wins over the string one.
                break;
            }
        }
        if (!received)
        {
            Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{SceneObject.Name}'.", SceneObject);
        }
    }

    private static void Invoke(MethodInfo method, Component target, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Rethrows the receiver's own exception with its stack trace, instead of the
            // reflection wrapper.
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    private static MethodInfo[] ReceiversOf(Type type, string name)
    {
        return s_receivers.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            var found = new List<MethodInfo>();
            // Walks up class by class because reflection does not return a base class's private
            // methods from a derived type. Stopping at the first class with a match lets an
            // override hide the base method, and methods declared on Component itself cannot be
            // called by events.
            for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string)))
                    {
                        found.Add(m);
                    }
                }
                if (found.Count > 0)
                {
                    break;
                }
            }
            found.Sort((a, b) => a.GetParameters().Length.CompareTo(b.GetParameters().Length));
            return found.ToArray();
        });
    }
}
