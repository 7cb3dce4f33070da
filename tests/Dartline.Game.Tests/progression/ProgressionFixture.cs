using Dartline.Engine;
using Dartline.Engine.Content;
using VTAudio;
using Dartline.Game.Tests.Core;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

/// <summary>
/// A started game (save store, facade) in a temporary data directory; its world starts with the
/// kit's notifications, ranking table and name cycle as at a fresh start. <see cref="Restart"/> quits
/// (which saves) and starts again on the same data.
/// </summary>
internal sealed class ProgressionFixture : IDisposable
{
    private StartUpFixture m_startUp;
    private readonly string m_directory;

    public ProgressionFixture()
    {
        m_startUp = Open(null);
        m_directory = m_startUp.DataDirectory;
    }

    /// <summary>The time the while-away stamp reads; tests move it.</summary>
    public DateTimeOffset Now { get; set; } = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Sounds the audio manager started, by the sound list's field name.</summary>
    public List<string> Sounds { get; } = [];

    public World World => m_startUp.World;

    public VTCore.SaveDataManager Store => m_startUp.Bootstrap.SaveDataManager!;

    public Dartline.Engine.Storage.PreferencesStore Preferences => World.Preferences;

    public void Restart()
    {
        World.Quit();
        m_startUp = Open(m_directory);
    }

    private StartUpFixture Open(string? directory)
    {
        var startUp = new StartUpFixture(directory);
        startUp.World.Clock = new TestClock(() => Now);
        startUp.World.Content = YamlContent.Locate();
        startUp.World.Screen.Width = 540;
        startUp.World.Screen.Height = 960;
        startUp.Bootstrap.m_audioInterface = startUp.Root.AddComponent<AudioInterface>();
        startUp.Start();
        var list = startUp.Bootstrap.AudioManager!.AudioSoundList!;
        AudioManager.SoundPlayed += (clip, channel) => Sounds.Add($"{SoundName(list, clip)} {channel}");
        return startUp;
    }

    private static string SoundName(AudioSoundList list, AudioClipReference clip) =>
        typeof(AudioSoundList).GetFields().FirstOrDefault(f => ReferenceEquals(f.GetValue(list), clip))?.Name ?? "?";

    /// <summary>Frames of 1/60 s for at least <paramref name="seconds"/>.</summary>
    public void Run(double seconds)
    {
        for (int i = 0; i < Math.Ceiling(seconds * 60 - 1e-6); i++)
        {
            Frame();
        }
    }

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame() => World.Step(1f / 60f);

    public void Dispose()
    {
        m_startUp.Dispose();
    }
}
