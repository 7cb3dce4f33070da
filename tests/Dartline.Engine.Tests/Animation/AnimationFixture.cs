/*
 * Builds a world with the hierarchy Figure/Torso/Arm and an animator on the figure whose clips
 * move only the arm. Tests pick a state, advance the world with Frames, and read the arm's
 * transform or the calls collected by the sink. The clips have round lengths and end values, so
 * each expected pose is a simple fraction of them.
 */
using System.Numerics;
using Dartline.Engine.Animation;

namespace Dartline.Engine.Tests.Animation;

/// <summary>A figure with one arm and an animator holding "wave" (1 s), "loop" (0.5 s, looping) and "still".</summary>
internal sealed class AnimationFixture
{
    public readonly World World = new();
    public readonly SceneObject Figure;
    public readonly Transform Arm;
    public readonly Animator Animator;
    public readonly EventSink Sink;

    public AnimationFixture(bool addSink = true)
    {
        // Makes an exception inside a component fail the test.
        World.ThrowComponentExceptions = true;
        Figure = new SceneObject("Figure");
        var torso = new SceneObject("Torso");
        torso.Transform.SetParent(Figure.Transform, false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(torso.Transform, false);
        Arm = arm.Transform;
        var wave = new AnimationClip
        {
            Name = "wave",
            Length = 1f,
            Tracks =
            [
                new AnimationTrack
                {
                    // The path is relative to the object that holds the animator, so it starts
                    // below Figure and must match the names given above.
                    Path = "Torso/Arm",
                    PositionKeys = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, 2f, 0f))],
                    RotationKeys = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, 90f, 0f))],
                },
            ],
            Events = [new AnimationEvent { Time = 0.5f, FunctionName = "Hit" }, new AnimationEvent { Time = 0.75f, FunctionName = "Say", Parameter = "hey" }],
        };
        var loop = new AnimationClip
        {
            Name = "loop",
            Length = 0.5f,
            Loop = true,
            Tracks = [new AnimationTrack { Path = "Torso/Arm", ScaleKeys = [new(0f, Vector3.One), new(0.5f, new Vector3(3f))] }],
            Events = [new AnimationEvent { Time = 0f, FunctionName = "Hit" }],
        };
        // A single key gives a constant pose: X = 4 at any time. No other clip moves the arm along
        // X, so that value tells which clip posed it.
        var still = new AnimationClip { Name = "still", Length = 2f, Tracks = [new AnimationTrack { Path = "Torso/Arm", PositionKeys = [new(0f, new Vector3(4f, 0f, 0f))] }] };
        Animator = Figure.AddComponent<Animator>();
        Animator.Controller = new AnimatorController
        {
            DefaultState = "still",
            States = [new AnimatorState("wave", wave), new AnimatorState("loop", loop), new AnimatorState("still", still)],
        };
        // Sink is null when addSink is false, despite its type; such tests must not touch it.
        Sink = addSink ? Figure.AddComponent<EventSink>() : null!;
    }

    /// <summary>
    /// With the default step, ten frames are one second, the full length of "wave".
    /// </summary>
    public void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(dt);
        }
    }
}

/// <summary>Receives the clip events by name.</summary>
public sealed class EventSink : Component
{
    public readonly List<string> Calls = [];
    public Action? OnHit;

    private void Hit()
    {
        // Records the world's time and not the clip's, so a clip started late shows a later stamp
        // for the same event.
        Calls.Add($"Hit@{World.Time.Time:0.00}");
        // Runs after the call is recorded, so a callback that changes the animator's state cannot
        // lose the entry.
        OnHit?.Invoke();
    }

    public void Say(string word) => Calls.Add($"Say:{word}");
}
