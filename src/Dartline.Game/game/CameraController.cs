using System.Collections;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

/// <summary>
/// The camera rig: it slides from the finished level to the first chunk of the next one and then
/// has the finished level removed. The camera itself keeps its place on the rig.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Seconds the slide to the next level takes.</summary>
    public const float TRANSITION_DURATION = 1.2f;

    public Camera? m_camera;

    /// <summary>Distance of the camera behind its target point.</summary>
    public float m_armLength = 100f;

    /// <summary>The target point, in the rig's local space.</summary>
    public Vector3 m_cameraPosition;

    /// <summary>The camera's local rotation, Euler angles in degrees.</summary>
    public Vector3 m_cameraRotation;

    [NonSerialized]
    private Routine? m_transition;

    internal bool IsTransitioning => m_transition is { IsDone: false };

    /// <summary>
    /// Places the camera on the rig from the authoring values: the arm's length behind the target
    /// point along the camera's current forward direction, then turned to <see cref="m_cameraRotation"/>.
    /// Content tools call it after editing those values; at run time only the rig moves.
    /// </summary>
    public void ApplyAuthoringValues()
    {
        if (m_camera is null)
        {
            return;
        }
        var cameraTransform = m_camera.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraTransform.LocalRotation);
        cameraTransform.LocalPosition = m_cameraPosition - m_armLength * forward;
        cameraTransform.LocalEulerAngles = m_cameraRotation;
    }

    /// <summary>Puts the rig back at the world origin.</summary>
    public void ResetCamera()
    {
        StopTransition();
        Transform.Position = Vector3.Zero;
        // A jump, not a slide: the dart in the hand must not sweep through the level it jumps over
        // (figures built there in the meantime would be hit at the next physics step).
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.ResetSweep();
        }
    }

    public void TransitionToNextLevel()
    {
        StopTransition();
        m_transition = StartRoutine(LevelTransition());
    }

    private void StopTransition()
    {
        if (m_transition is { IsDone: false } running)
        {
            StopRoutine(running);
            GameManager.Instance?.GetPlayer?.SetRunning(false);
        }
        m_transition = null;
    }

    private IEnumerator LevelTransition()
    {
        var start = Transform.Position;
        var end = start;
        var chunks = ScenarioManager.Instance?.GetChunksForLevel(GameProgressManager.Level);
        if (chunks is { Count: > 0 } && !chunks[0].IsDestroyed)
        {
            end = chunks[0].Transform.Position;
        }
        else
        {
            Log.Warning($"Level {GameProgressManager.Level} has no chunk to slide to; the camera stays.", SceneObject);
        }

        var player = GameManager.Instance?.GetPlayer;
        player?.SetRunning(true);
        GameFeel.Of(World)?.LevelLeft();
        float elapsed = 0f;
        while (elapsed < TRANSITION_DURATION)
        {
            elapsed += World.Time.DeltaTime;
            Transform.Position = Vector3.Lerp(start, end, MathF.Min(elapsed / TRANSITION_DURATION, 1f));
            yield return null;
        }
        Transform.Position = end;
        player?.SetRunning(false);
        m_transition = null;
        GameManager.Instance?.CleanScenario(true);
        GameplayEvents.SendRestartGameEvent();
    }
}
