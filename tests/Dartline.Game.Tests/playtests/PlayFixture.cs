using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using Dartline.Game.Tests.game;
using UI;
using VTAudio;
using VTCore;
using VTGameplay;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// The game on its real content, headless: the screens, the designed chunks with their player and
/// figures, the level flow, sound and haptics, and a camera over the level. Fingers are placed by
/// world point and go through the pointer, the UI's event system and the touch area, as a mouse does.
/// </summary>
internal sealed class PlayFixture
{
    public const float DT = 1f / 60f;

    /// <summary>Real seconds from the last kill to the level-complete screen, the beats of the hits included, and a frame or so to spare.</summary>
    public const float COMPLETION_WAIT = GameManager.COMPLETION_DELAY + GameFeel.MOST_ADDED_TO_COMPLETION + 0.1f;

    public readonly World World;
    public readonly Camera Camera;
    public readonly GameManager Manager;
    public readonly List<string> Sounds = new();
    public int Pulses;

    private readonly AudioSoundList m_soundList;

    /// <summary>
    /// A fresh install started on the first scene, Main, as the desktop starts it; a
    /// <paramref name="startLevel"/> above 0 then rebuilds the field at that level index, as a save would. Without
    /// <paramref name="content"/>, the process's shared snapshot of the content folder, compiled once for every fixture.
    /// </summary>
    public PlayFixture(int startLevel = 0, IContentProvider? content = null)
    {
        World = new World { ThrowComponentExceptions = true };
        GlobalRandom.InitState(99);
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        World.Content = content ?? SharedContent.Of(ContentRoot.Locate());
        AudioManager.SoundPlayed += (clip, channel) => Sounds.Add($"{m_soundList?.FindFieldName(clip)}@{channel}");
        HapticsManager.HapticTriggered += _ => Pulses++;
        World.Scenes.LoadFirst("Main");
        Camera = World.MainCamera ?? throw new InvalidOperationException("Main has no camera");
        Manager = World.FindFirst<GameManager>() ?? throw new InvalidOperationException("Main has no game manager");
        m_soundList = Umbrella.Instance.Audio!.AudioSoundList!;
        Run(0.1f);
        if (startLevel > 0)
        {
            GameProgressManager.Instance!.SetLevel(startLevel);
            Manager.ResetLevel();
            Run(0.1f);
        }
    }

    public Screen? Top => ScreenManager.Instance!.GetCurrentScreen();

    public Player Player => Manager.GetPlayer ?? throw new InvalidOperationException("no player registered");

    /// <summary>The figures of the level being played (the finished level's are gone once the camera has moved on).</summary>
    public NPC[] Figures => World.FindAll<NPC>();

    public NPC[] Enemies => Figures.Where(n => !n.m_civilian).ToArray();

    public NPC Civilian => Figures.Single(n => n.m_civilian);

    public Vector3 Launch => Player.m_launchPosition!.Transform.Position;

    /// <summary>The origin of the level being played: the player stands on its launch pad, 2 units in.</summary>
    public Vector3 Origin => Player.Transform.Position - new Vector3(0f, 0f, 2f);

    /// <summary>A figure's place in the level being played (x, z from the level's origin).</summary>
    public (float X, float Z) InLevel(NPC figure)
    {
        var p = figure.Transform.Position - Origin;
        return (p.X, p.Z);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / DT - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            World.Step(DT);
        }
    }

    /// <summary>Presses the top screen's button that calls <paramref name="operation"/>.</summary>
    public void PressButton(string operation)
    {
        var button = Top!.GetComponentsInChildren<Button>().Single(b => b.OnClickMethod == operation);
        UiPointer.Tap(World, button.SceneObject, DT);
    }

    /// <summary>Wins the first level with one throw at its enemy and continues to the second.</summary>
    public void WinFirstLevelAndContinue()
    {
        Play();
        Stroke(InLevel(Enemies.Single()));
        WaitForDart();
        Run(COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(Top);
        PressButton(nameof(LevelCompleteScreen.ResetGame));
        Run(1.4f);
        Assert.IsType<GameScreen>(Top);
    }

    /// <summary>A game that starts at <paramref name="chunk"/>'s level, checked to be the one on the field, past the start screen.</summary>
    public static PlayFixture StartAt(string chunk)
    {
        var play = new PlayFixture(Chunks.SimpleLevels.IndexOf(chunk));
        Assert.Equal(Chunks.SimpleLevels.IndexOf(chunk), GameProgressManager.Level);
        play.Play();
        return play;
    }

    /// <summary>Every enemy is dead, every civilian alive, and the level-complete screen follows the wait.</summary>
    public void AssertWon(NPC[] enemies, NPC[] civilians)
    {
        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.All(civilians, c => Assert.False(c.IsDead));
        Run(COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(Top);
    }

    /// <summary>Starts the game from the start screen.</summary>
    public void Play()
    {
        PressButton(nameof(StartScreen.StartGame));
        Assert.IsType<GameScreen>(Top);
    }

    /// <summary>
    /// Presses over the launch point and drags the finger over the ground through <paramref name="points"/>
    /// (x, z in the level being played), three frames per unit of distance, then lifts it.
    /// </summary>
    public void Stroke(params (float X, float Z)[] points)
    {
        var at = Launch with { Y = 0f };
        Finger(true, at);
        foreach (var (x, z) in points)
        {
            var to = Origin + new Vector3(x, 0f, z);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, to) * 3f));
            for (int i = 1; i <= steps; i++)
            {
                Finger(true, Vector3.Lerp(at, to, i / (float)steps));
            }
            at = to;
        }
        Finger(false, at);
    }

    /// <summary>Runs until the dart is back in the hand, at most <paramref name="seconds"/>.</summary>
    public void WaitForDart(float seconds = 6f)
    {
        bool back = false;
        GameplayEvents.BasicDelegate onBack = () => back = true;
        GameplayEvents.DartFinishedPath += onBack;
        for (int i = 0; i < seconds / DT && !back; i++)
        {
            World.Step(DT);
        }
        GameplayEvents.DartFinishedPath -= onBack;
        Assert.True(back, "the dart came back to the hand");
    }

    private void Finger(bool pressed, Vector3 ground)
    {
        var p = Camera.WorldToScreenPoint(ground);
        World.Input.Set(pressed, new Vector2(p.X, p.Y));
        World.Step(DT);
    }
}
