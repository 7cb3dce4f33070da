using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using Dartline.Game.Tests.Core;
using Dartline.Game.Tests.Progression;
using VTAudio;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.ui;

/// <summary>
/// A started game with its audio, the kit's notifications and ranking as at a fresh start, an English
/// culture for the counters' group separators, and a record of the sounds played.
/// </summary>
internal sealed class WidgetFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly StartUpFixture m_startUp;
    private readonly CultureInfo m_culture = CultureInfo.CurrentCulture;

    public WidgetFixture(Action<Dartline.Engine.Storage.PreferencesStore>? beforeStart = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        m_startUp = new StartUpFixture();
        m_startUp.Bootstrap.m_audioInterface = m_startUp.Root.AddComponent<AudioInterface>();
        beforeStart?.Invoke(m_startUp.World.Preferences);
        m_startUp.Start();
        AudioManager.SoundPlayed += OnSound;
    }

    public World World => m_startUp.World;

    /// <summary>The sound-list fields of the sounds played, with their channels.</summary>
    public List<(string? Field, int Channel)> Sounds { get; } = new();

    public void Frame() => World.Step(FRAME);

    public void Run(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / FRAME); i++)
        {
            World.Step(FRAME);
        }
    }

    /// <summary>Every value <paramref name="read"/> gave, once each in order, over <paramref name="seconds"/> of frames.</summary>
    public List<T> Watch<T>(Func<T> read, double seconds)
    {
        var seen = new List<T> { read() };
        for (int i = 0; i < (int)Math.Round(seconds / FRAME); i++)
        {
            World.Step(FRAME);
            var value = read();
            if (!EqualityComparer<T>.Default.Equals(seen[^1], value))
            {
                seen.Add(value);
            }
        }
        return seen;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (at most ten seconds).</summary>
    public void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            World.Step(FRAME);
        }
        Assert.True(done(), "the condition never came true");
    }

    /// <summary>A component on a new object that is switched on only once <paramref name="setUp"/> has set its fields, as a loaded scene does.</summary>
    public T Create<T>(Action<T, SceneObject> setUp) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setUp(component, obj);
        obj.SetActive(true);
        return component;
    }

    public static Text NewText(string name = "Text") => new SceneObject(name).AddComponent<Text>();

    public void Dispose()
    {
        AudioManager.SoundPlayed -= OnSound;
        CultureInfo.CurrentCulture = m_culture;
        World.Quit();
        m_startUp.Dispose();
    }

    private void OnSound(AudioClipReference clip, int channel) =>
        Sounds.Add((Umbrella.Instance.Audio?.AudioSoundList?.FindFieldName(clip), channel));
}
