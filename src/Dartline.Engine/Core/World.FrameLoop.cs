namespace Dartline.Engine;

/// <summary>
/// The frame order, written down once. <see cref="Step"/> runs one frame:
/// <list type="number">
/// <item>the clock advances by the frame's delta (clamped to <see cref="GameTime.MaximumDeltaTime"/>, scaled);</item>
/// <item>the pointer takes the state the backend reported (<see cref="PointerInput.Set"/>), and the navigation the steps it asked for (<see cref="NavigationInput.Press"/>);</item>
/// <item>systems: <see cref="WorldSystem.OnFrameStart"/>;</item>
/// <item>scenes requested by an additive load in an earlier frame arrive: built, then Awake and OnEnable of their objects;</item>
/// <item>Start of every component that came to life since the last Start pass;</item>
/// <item>as many fixed steps as the accumulated scaled time holds, each: pending Starts, every FixedUpdate,
/// systems' <see cref="WorldSystem.OnFixedStep"/> (physics steps and delivers trigger callbacks there),
/// then the routines waiting for a fixed step;</item>
/// <item>systems: <see cref="WorldSystem.OnPreUpdate"/> (the UI's pointer events, then its navigation);</item>
/// <item>pending Starts, then every Update;</item>
/// <item>routines whose wait is over (a routine started during this frame already ran its first step and resumes next frame);</item>
/// <item>systems: <see cref="WorldSystem.OnPostUpdate"/> (animation);</item>
/// <item>every LateUpdate;</item>
/// <item>systems: <see cref="WorldSystem.OnPostLateUpdate"/> (audio, effects);</item>
/// <item>destroys asked for this frame (and delayed ones that are due), then scene unloads asked for this frame;</item>
/// <item>systems: <see cref="WorldSystem.OnFrameEnd"/>.</item>
/// </list>
/// A system added during a frame (by a component asking for it) takes part from its next hook on.
/// The backend draws after <see cref="Step"/> returns, then calls <see cref="FrameShown"/>. Components come to life, and are updated, in
/// the order they were enabled.
/// </summary>
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        MakeCurrent();
        Time.BeginFrame(deltaTime);
        Input.BeginFrame();
        Navigation.BeginFrame();
        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnFrameStart();
        }
        Scenes.ProcessArrivals();
        RunPendingStarts();

        while (Time.TryBeginFixedStep())
        {
            RunPendingStarts();
            ForEachLive(static c => c.FixedUpdate(), "FixedUpdate");
            float dt = Time.FixedDeltaTime;
            for (int si = 0; si < m_systems.Count; si++)
            {
                m_systems[si].OnFixedStep(dt);
            }
            Routines.MarkFixedStep();
            Routines.ResumeFrame(fixedOnly: true);
            Time.EndFixedStep();
        }

        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnPreUpdate();
        }
        RunPendingStarts();
        ForEachLive(static c => c.Update(), "Update");
        Routines.ResumeFrame();
        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnPostUpdate();
        }
        ForEachLive(static c => c.LateUpdate(), "LateUpdate");
        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnPostLateUpdate();
        }

        ProcessDestroys();
        Scenes.ProcessUnloads();
        CompactLive();
        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnFrameEnd();
        }
    }

    /// <summary>
    /// The host has shown the frame the last <see cref="Step"/> made: systems may now do work that belongs in
    /// no frame's step (<see cref="WorldSystem.OnFrameShown"/>).
    /// </summary>
    public void FrameShown()
    {
        MakeCurrent();
        for (int si = 0; si < m_systems.Count; si++)
        {
            m_systems[si].OnFrameShown();
        }
    }

    /// <summary>
    /// Builds the scenes asked for by additive loads now instead of at the start of the next step: their
    /// objects wake and enable here and start in the next step, as they would have. For start-up, so that the
    /// thread putting the world together builds the first level and the first frame does not.
    /// </summary>
    public void BuildPendingScenes()
    {
        MakeCurrent();
        Scenes.ProcessArrivals();
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until <paramref name="seconds"/> of unscaled time have passed, each shown as a host shows it.</summary>
    public void Advance(float seconds, float deltaTime = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / deltaTime));
        for (int i = 0; i < frames; i++)
        {
            Step(deltaTime);
            FrameShown();
        }
    }

    private void RunPendingStarts()
    {
        while (m_pendingStart.Count > 0)
        {
            var batch = m_pendingStart.ToArray();
            m_pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.m_started || c.m_destroyed || !c.m_enabledCalled)
                {
                    continue;
                }
                c.m_started = true;
                InvokeSafely(c, static x => x.Start(), "Start");
            }
        }
    }

    private void ForEachLive(Action<Component> call, string what)
    {
        m_iterating++;
        try
        {
            int count = m_live.Count;
            for (int i = 0; i < count; i++)
            {
                var c = m_live[i];
                if (c is null || !c.m_started || !c.m_enabledCalled)
                {
                    continue;
                }
                InvokeSafely(c, call, what);
            }
        }
        finally
        {
            m_iterating--;
        }
        CompactLive();
    }

    private void ProcessDestroys()
    {
        if (m_delayedDestroy.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = m_delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (m_delayedDestroy[i].Time <= now + 1e-7)
                {
                    ScheduleDestroy(m_delayedDestroy[i].Target, 0f);
                    m_delayedDestroy.RemoveAt(i);
                }
            }
        }
        while (m_pendingDestroy.Count > 0)
        {
            var batch = m_pendingDestroy.ToArray();
            m_pendingDestroy.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case SceneObject o:
                        DestroyObjectNow(o);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
        }
    }
}
