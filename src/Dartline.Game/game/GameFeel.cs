using System.Collections;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

/// <summary>
/// Makes hits land: on every kill a short hit-stop, a bright spark where the dart struck, a white flash
/// on the figure, a burst of particles in its colour that flies on through the hit-stop and a small
/// camera kick toward the hit; the decisive kill (the last enemy, or a civilian) punches the camera
/// toward it and slows time a moment; a barrel blast shakes the camera and leaves a scorch mark once its
/// white-hot flash has gone. It only changes time and looks:
/// every kill and blast has already been decided when it hears of it. Switched off, the game plays
/// the same without any of it. With the player's reduced motion (<see cref="VTCore.GameSettings.ReducedMotion"/>)
/// the camera is never kicked, punched or shaken and nothing flashes; the beats of time and the bursts stay.
/// </summary>
public sealed class GameFeel : Component
{
    /// <summary>
    /// The most real time the default beats add between the last enemy's death and the level's
    /// completion (a hit-stop, then the slow motion): about 0.34 s, 21 frames at 60 per second.
    /// </summary>
    public const float MOST_ADDED_TO_COMPLETION = 0.35f;

    /// <summary>Whether it shows anything (flashes, bursts, marks, moving figures); off, only its beats of time are left.</summary>
    public bool m_looks = true;

    public float m_hitStopScale = 0.05f;

    /// <summary>Real seconds of the hit-stop (four frames at 60 per second).</summary>
    public float m_hitStopSeconds = 4f / 60f;

    public float m_finalSlowScale = 0.3f;
    public float m_finalSlowSeconds = 0.4f;

    /// <summary>The beat of slow motion on a civilian's fall before the game-over card shows.</summary>
    public float m_gameOverSlowScale = 0.25f;
    public float m_gameOverSlowSeconds = 0.8f;

    public Material? m_flashMaterial;
    public float m_flashSeconds = 0.08f;

    public Material? m_scorchMaterial;

    /// <summary>A dead civilian's body: darker and greyer than the living, still blue, so a lost level's cause reads.</summary>
    public Material? m_civilianDeadMaterial;

    /// <summary>The contact spark's look: a small white-hot ball at the point of the hit, for a few frames.</summary>
    public Material? m_sparkMaterial;
    public float m_sparkSeconds = 3f / 60f;

    /// <summary>How far the camera moves toward a hit on a kill, on the decisive kill, and how much a blast shakes it.</summary>
    public float m_kickDistance = 0.35f;
    public float m_punchDistance = 1.6f;
    public float m_blastShake = 0.35f;
    public float m_blastShakeSeconds = 0.45f;

    /// <summary>Real seconds the punch takes to reach the hit and to spring back.</summary>
    public float m_punchIn = 0.05f;
    public float m_punchOut = 0.35f;

    /// <summary>Real seconds of a blast's white-hot flash (two frames at 60 per second).</summary>
    public float m_blastFlashSeconds = 2f / 60f;

    /// <summary>Real seconds the scorch waits, so it shows once the blast's flash is over.</summary>
    public float m_scorchDelay = 0.2f;

    [NonSerialized] private readonly Random m_random = new(7);
    [NonSerialized] private float m_punch;
    [NonSerialized] private float m_punchAge = float.MaxValue;
    [NonSerialized] private Vector3 m_punchAt;
    [NonSerialized] private float m_punchHold;
    [NonSerialized] private float m_shakeLeft;
    [NonSerialized] private Camera? m_camera;

    /// <summary>How far the camera stands off its place for the effects this frame (0 at rest).</summary>
    public float CameraOffset => m_camera?.EffectOffset.Length() ?? 0f;

    /// <summary>The world's feel when it shows its looks, or none.</summary>
    public static GameFeel? LooksOf(World world) => Of(world) is { m_looks: true } feel ? feel : null;

    /// <summary>The world's feel, or none when it has none or it is switched off.</summary>
    public static GameFeel? Of(World world) => world.FindFirst<GameFeel>() is { IsActiveAndEnabled: true } feel ? feel : null;

    /// <summary>A figure was just killed (<paramref name="firstDeath"/> unless it was dead already, which shows nothing new).</summary>
    public void FigureKilled(NPC figure, bool firstDeath)
    {
        var deadLook = m_looks ? DeadLook(figure) : null;
        // A body killed again (a blast over it, the end of the flight) has had its moment.
        if (!firstDeath)
        {
            if (deadLook is not null && figure.m_mesh is { } again && again.Material != m_flashMaterial)
            {
                again.Material = deadLook;
            }
            return;
        }
        var warp = TimeWarp.For(World);
        warp.Warp(m_hitStopScale, m_hitStopSeconds);
        if (figure.m_civilian)
        {
            warp.Warp(m_gameOverSlowScale, m_hitStopSeconds + m_gameOverSlowSeconds);
        }
        else if (GameManager.Instance is { IsCompletionPending: true })
        {
            warp.Warp(m_finalSlowScale, m_hitStopSeconds + m_finalSlowSeconds);
        }
        if (!m_looks)
        {
            return;
        }
        CloseEyes(figure);
        if (deadLook is not null && figure.m_mesh is { } mesh)
        {
            mesh.Material = deadLook;
        }
        var contact = Contact(figure);
        if (!VTCore.GameSettings.ReducedMotion)
        {
            bool decisive = figure.m_civilian || GameManager.Instance is { IsCompletionPending: true };
            // A civilian's fall is held in frame through its beat, until the game-over card comes.
            Punch(contact, decisive ? m_punchDistance : m_kickDistance, figure.m_civilian ? m_gameOverSlowSeconds : 0f);
            Flash(figure);
            Spark(figure, contact);
        }
        Burst(figure, contact);
    }

    /// <summary>A barrel just blew up: a scorch mark where it stood, which stays with its level, and a shake.</summary>
    public void BarrelExploded(ExplodingBarrel barrel)
    {
        if (!m_looks)
        {
            return;
        }
        if (!VTCore.GameSettings.ReducedMotion)
        {
            m_shakeLeft = m_blastShakeSeconds;
        }
        if (barrel.m_explosionParticle?.Transform.Find("Core")?.GetComponent<MeshRenderer>() is { } core)
        {
            // The white-hot flash lasts its frames of real time, however a hit-stop holds the blast's own clock.
            if (VTCore.GameSettings.ReducedMotion)
            {
                core.Enabled = false;
            }
            else
            {
                StartRoutine(HideLater(core, m_blastFlashSeconds));
            }
        }
        if (m_scorchMaterial is null || barrel.SceneObject.Scene is not { } scene)
        {
            return;
        }
        var scorch = new SceneObject("Scorch", scene);
        scorch.SetActive(false);
        StartRoutine(ShowLater(scorch));
        var at = barrel.Transform.Position;
        scorch.Transform.Position = new Vector3(at.X, at.Y + 0.012f, at.Z);
        scorch.Transform.LocalEulerAngles = new Vector3(0f, m_random.NextSingle() * 360f, 0f);
        scorch.Transform.LocalScale = new Vector3(3.2f, 0.004f, 2.8f);
        var renderer = scorch.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cylinder;
        renderer.Material = m_scorchMaterial;
        renderer.CastShadow = false;
    }

    /// <summary>Real seconds the finished level's bodies take to fade as the camera sets off for the next.</summary>
    public float m_bodyFadeSeconds = 0.35f;

    /// <summary>The camera sets off for the next level: the bodies left behind fade out before the player runs through them.</summary>
    public void LevelLeft()
    {
        if (!m_looks)
        {
            return;
        }
        foreach (var figure in World.FindAll<NPC>())
        {
            if (figure.IsDead && figure.m_mesh is { Material: { } look } mesh)
            {
                var fading = look.Clone();
                fading.Transparent = true;
                mesh.Material = fading;
                StartRoutine(Fade(figure, mesh, fading));
            }
        }
    }

    private IEnumerator Fade(NPC figure, SkinnedMeshRenderer mesh, Material fading)
    {
        var colour = fading.Color;
        var eyes = figure.GetComponentsInChildren<MeshRenderer>().Where(r => !mesh.Parts.Contains(r)).ToArray();
        foreach (var eye in eyes)
        {
            eye.Enabled = false;
        }
        for (float age = 0f; age < m_bodyFadeSeconds; age += World.Time.UnscaledDeltaTime)
        {
            if (mesh.IsDestroyed || mesh.Material != fading)
            {
                yield break;
            }
            fading.Color = colour.WithAlpha(colour.A * (1f - age / m_bodyFadeSeconds));
            yield return null;
        }
        if (!mesh.IsDestroyed && mesh.Material == fading)
        {
            foreach (var part in mesh.Parts)
            {
                part.Enabled = false;
            }
        }
    }

    private IEnumerator ShowLater(SceneObject mark)
    {
        yield return new WaitForSecondsRealtime(m_scorchDelay);
        if (!mark.IsDestroyed)
        {
            mark.SetActive(true);
        }
    }

    /// <summary>Moves the camera toward <paramref name="at"/> by <paramref name="distance"/> and back; a stronger punch running takes the lead.</summary>
    private void Punch(Vector3 at, float distance, float hold)
    {
        float now = m_punch * Envelope(m_punchAge);
        if (distance < now)
        {
            return;
        }
        m_punch = distance;
        m_punchAt = at;
        m_punchAge = 0f;
        m_punchHold = hold;
    }

    /// <summary>The punch's share at <paramref name="age"/> real seconds: straight in, then easing back.</summary>
    private float Envelope(float age)
    {
        if (age < m_punchIn)
        {
            return age / m_punchIn;
        }
        if (age < m_punchIn + m_punchHold)
        {
            return 1f;
        }
        float back = (age - m_punchIn - m_punchHold) / m_punchOut;
        return back >= 1f ? 0f : (1f - back) * (1f - back);
    }

    /// <summary>Where the dart struck the figure: the dart itself while it flies, else the figure's chest.</summary>
    private Vector3 Contact(NPC figure)
    {
        var chest = figure.m_rigidbodies.Length > 0 ? figure.m_rigidbodies[0].Transform.Position : figure.Transform.Position + Vector3.UnitY;
        if (World.FindFirst<Dart>() is { } dart && Vector3.Distance(dart.Transform.Position, chest) < 1.5f)
        {
            return Vector3.Lerp(dart.Transform.Position, chest, 0.3f);
        }
        return chest;
    }

    /// <summary>A white-hot ball at the hit and a few streaks thrown off it, in real time so they show through the hit-stop.</summary>
    private void Spark(NPC figure, Vector3 at)
    {
        if (figure.SceneObject.Scene is not { } scene)
        {
            return;
        }
        var spark = new SceneObject("HitSpark", scene);
        spark.Transform.Position = at;
        if (m_sparkMaterial is not null)
        {
            spark.Transform.LocalScale = new Vector3(0.75f);
            var ball = spark.AddComponent<MeshRenderer>();
            ball.Mesh = PrimitiveMesh.Sphere;
            ball.Material = m_sparkMaterial;
            ball.CastShadow = false;
            StartRoutine(HideLater(ball, m_sparkSeconds));
        }
        Emit(spark, e =>
        {
            e.Duration = 0.3f;
            e.StartLifetime = 0.22f;
            e.BurstCount = 12;
            e.StartSpeed = 13f;
            e.StartSize = 0.1f;
            e.EndSizeFactor = 0.5f;
            e.Stretch = 0.045f;
            e.StartColor = new Color(1f, 0.98f, 0.85f);
            e.EndColor = new Color(1f, 0.75f, 0.3f, 0f);
            e.Gravity = -8f;
            e.Drag = 5f;
        });
        SceneObject.Destroy(spark, 0.6f);
    }

    private static IEnumerator HideLater(MeshRenderer ball, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!ball.IsDestroyed)
        {
            ball.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        m_punch = 0f;
        m_punchAge = float.MaxValue;
        m_shakeLeft = 0f;
        if (m_camera is { IsDestroyed: false })
        {
            m_camera.EffectOffset = Vector3.Zero;
        }
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        var camera = World.MainCamera;
        if (m_camera is not null && m_camera != camera && !m_camera.IsDestroyed)
        {
            m_camera.EffectOffset = Vector3.Zero;
        }
        m_camera = camera;
        if (camera is null)
        {
            return;
        }
        // The punch springs back within a few frames; the shake fades over its time.
        var offset = Vector3.Zero;
        if (m_punchAge < m_punchIn + m_punchHold + m_punchOut)
        {
            m_punchAge += dt;
            var toward = m_punchAt - camera.Transform.Position;
            if (toward.LengthSquared() > 1e-6f)
            {
                offset = Vector3.Normalize(toward) * (m_punch * Envelope(m_punchAge));
            }
        }
        m_shakeLeft = MathF.Max(0f, m_shakeLeft - dt);
        if (m_shakeLeft > 0f)
        {
            float strength = m_blastShake * (m_shakeLeft / m_blastShakeSeconds);
            var jitter = new Vector3(m_random.NextSingle() * 2f - 1f, m_random.NextSingle() * 2f - 1f, 0f) * strength;
            offset += Vector3.Transform(jitter, camera.Transform.Rotation);
        }
        camera.EffectOffset = offset;
    }

    private void Flash(NPC figure)
    {
        if (m_flashMaterial is null || figure.m_mesh is not { } mesh)
        {
            return;
        }
        var look = mesh.Material;
        mesh.Material = m_flashMaterial;
        StartRoutine(EndFlash(mesh, look));
    }

    private IEnumerator EndFlash(SkinnedMeshRenderer mesh, Material? look)
    {
        yield return new WaitForSecondsRealtime(m_flashSeconds);
        // A look given during the flash (a second kill, a stun) stands.
        if (!mesh.IsDestroyed && mesh.Material == m_flashMaterial)
        {
            mesh.Material = look;
        }
    }

    /// <summary>The look a dead figure wears: the civilian's own dead look, or what the figure gave itself.</summary>
    private Material? DeadLook(NPC figure) => figure.m_civilian ? m_civilianDeadMaterial : null;

    /// <summary>Each eye becomes a small cross, which reads as dead even on a body lying face up.</summary>
    private static void CloseEyes(NPC figure)
    {
        foreach (var name in new[] { "EyeL", "EyeR" })
        {
            if (figure.Transform.Find("Head")?.Find(name) is not { } eye || eye.GetComponent<MeshRenderer>() is not { Enabled: true } ball)
            {
                continue;
            }
            ball.Enabled = false;
            foreach (float angle in new[] { 45f, -45f })
            {
                var bar = new SceneObject("EyeCross", eye.SceneObject.Scene!);
                bar.Transform.SetParent(eye, false);
                bar.Transform.LocalPosition = Vector3.Zero;
                bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
                // The eye's own scale is a uniform 0.055; the bars are 1.6 eyes long and a third of one thick.
                bar.Transform.LocalScale = new Vector3(1.6f, 0.38f, 0.5f);
                var renderer = bar.AddComponent<MeshRenderer>();
                renderer.Mesh = PrimitiveMesh.Box;
                renderer.Material = ball.Material;
                renderer.CastShadow = false;
            }
        }
    }

    private void Burst(NPC figure, Vector3 at)
    {
        if (figure.SceneObject.Scene is not { } scene)
        {
            return;
        }
        var normal = figure.m_civilian ? figure.m_civilianMaterials : figure.m_enemyMaterials;
        var colour = normal.Length > 0 ? normal[0].Color : Color.White;
        var burst = new SceneObject("HitBurst", scene);
        burst.Transform.Position = at;
        Emit(burst, e =>
        {
            e.Duration = 0.6f;
            e.StartLifetime = 0.45f;
            e.BurstCount = 22;
            e.StartSpeed = 7f;
            e.StartSize = 0.28f;
            e.EndSizeFactor = 0.2f;
            e.StartColor = Color.Lerp(colour, Color.White, 0.25f);
            e.EndColor = new Color(colour.R, colour.G, colour.B, 0f);
            e.Gravity = -6f;
            e.Drag = 4f;
        });
        SceneObject.Destroy(burst, 1f);
    }

    /// <summary>
    /// Plays a burst shaped by <paramref name="shape"/> on <paramref name="holder"/> at once, in real time
    /// so it flies on through a hit-stop, and spread by a frame's flight so the frame that made it shows
    /// a burst rather than one blob.
    /// </summary>
    private void Emit(SceneObject holder, Action<ParticleEffect> shape)
    {
        var effect = holder.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.UnscaledTime = true;
        effect.Seed = m_random.Next(1, int.MaxValue);
        shape(effect);
        effect.Play();
        effect.Simulate(1f / 60f);
    }
}
