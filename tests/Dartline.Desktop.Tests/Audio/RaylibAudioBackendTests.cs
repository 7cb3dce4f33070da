/*
 * Runs a raylib audio backend through a world's audio system, once without Initialize and once
 * with it. Playing, pausing and stepping must not throw in either case, and shutting down must
 * leave the backend not ready.
 */
using Dartline.Desktop.Audio;
using Dartline.Engine;
using Dartline.Engine.Audio;

namespace Dartline.Desktop.Tests.Audio;

[Collection(DisplayCollection.NAME)]
public class RaylibAudioBackendTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCallIsSafeWithOrWithoutADevice(bool initialize)
    {
        var backend = new RaylibAudioBackend();
        try
        {
            if (initialize)
            {
                backend.Initialize();
            }
            var world = new World { AudioBackend = backend };
            var system = AudioSystem.Of(world);
            Assert.Same(backend, system.Backend);
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            // A very quiet tone, peaking at 0.01, so a run with a real device is barely heard.
            source.Clip = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.01f).ToArray());
            source.Loop = true;
            source.Play();
            source.PlayOneShot(new AudioClip("stereo", new float[882], 2));
            // A clip with no samples must be accepted too.
            source.PlayOneShot(new AudioClip("empty", []));
            source.Volume = 0.5f;
            source.Pitch = 1.5f;
            source.Pause();
            source.UnPause();
            for (int i = 0; i < 10; i++)
            {
                world.Step(1f / 60f);
                backend.Update();
            }
            source.Stop();
            // The tone loops and would not end by itself, so this shows that Stop released its
            // voice.
            Assert.Equal(0, backend.ActiveVoiceCount);
        }
        finally
        {
            backend.Shutdown();
        }
        Assert.False(backend.IsReady);
    }
}
