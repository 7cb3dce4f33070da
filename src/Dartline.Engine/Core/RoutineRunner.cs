/*
 * Keeps one world's routines in a list, in the order they were started, and drives them through
 * Routine.Advance. Start runs a body at once up to its first wait; after that, ResumeFrame
 * advances those whose IsReady holds. MarkFixedStep must run before the ResumeFrame call that is
 * to release fixed-step waits. The stop methods only mark routines as done, and ResumeFrame drops
 * the marked entries when its pass ends.
 */
using System.Collections;

namespace Dartline.Engine;

/// <summary>Keeps the world's routines and resumes them once a frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly World m_world;
    private readonly List<Routine> m_routines = [];
    /// <summary>
    /// Reused snapshot for ResumeFrame: a resumed body may call Start, which adds to m_routines and
    /// would break a loop over that list.
    /// </summary>
    private readonly List<Routine> m_resuming = [];

    internal RoutineRunner(World world)
    {
        m_world = world;
    }

    /// <summary>Routines not yet finished.</summary>
    public int Count => m_routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: {owner} is inactive or destroyed.", owner.IsDestroyed ? null : owner.SceneObject);
            routine.Stop();
            return routine;
        }
        // Listed before its first run, so a StopAll made by the body itself already reaches it.
        m_routines.Add(routine);
        routine.Advance(m_world);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in m_routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        if (m_routines.Count == 0)
        {
            return;
        }
        foreach (var r in m_routines)
        {
            if (!r.IsDone && r.Owner.SceneObject == obj)
            {
                r.Stop();
            }
        }
    }

    internal void MarkFixedStep()
    {
        foreach (var r in m_routines)
        {
            if (r.m_wait == Routine.WaitKind.FixedStep)
            {
                r.m_fixedStepSeen = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void ResumeFrame(bool fixedOnly = false)
    {
        m_resuming.Clear();
        foreach (var r in m_routines)
        {
            if (!r.IsDone && (!fixedOnly || r.m_wait == Routine.WaitKind.FixedStep))
            {
                m_resuming.Add(r);
            }
        }
        foreach (var r in m_resuming)
        {
            // Checked again because a body resumed earlier in this pass may have stopped this
            // routine or destroyed its owner.
            if (r.IsDone || r.Owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (r.IsReady(m_world))
            {
                r.m_wait = Routine.WaitKind.None;
                r.Advance(m_world);
            }
        }
        m_routines.RemoveAll(r => r.IsDone);
    }
}
