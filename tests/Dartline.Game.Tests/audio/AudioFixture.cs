using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Audio;
using VTAudio;
using VTCore;

namespace Dartline.Game.Tests.audio;

/// <summary>A fresh world with the built-in mixer and sound list and an initialised audio manager, as after a fresh install.</summary>
public sealed class AudioFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    public readonly World World;
    public readonly AudioInterface Interface;
    public readonly AudioManager Manager;
    public readonly SaveDataManager Store;

    public AudioFixture(bool initialise = true, Action<SaveDataManager>? beforeInitialise = null)
    {
        World = new World();
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        Interface = new SceneObject("Audio").AddComponent<AudioInterface>();
        Store = KitStore.Publish();
        Manager = new AudioManager();
        Umbrella.Instance.SetAudioAccess(new Umbrella.AudioAccess(Manager));
        beforeInitialise?.Invoke(Store);
        if (initialise)
        {
            Manager.Initialise(Interface);
        }
    }

    public AudioMixer Mixer => Interface.GetAudioMixer()!;

    public AudioSoundList Sounds => Interface.GetAudioSoundList()!;

    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FRAME - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            World.Step(FRAME);
        }
    }

    /// <summary>A frame in which the pointer goes down at <paramref name="pixel"/>, then one in which it is released.</summary>
    public void Press(Vector2 pixel)
    {
        World.Input.Set(true, pixel);
        World.Step(FRAME);
        World.Input.Set(false, pixel);
        World.Step(FRAME);
    }

    public static AudioClipReference Ref(string name, double seconds, float volume = 1f) =>
        new(new AudioClip(name, new float[(int)(seconds * AudioClip.DEFAULT_FREQUENCY)]), volume);

    public void Dispose()
    {
    }
}
