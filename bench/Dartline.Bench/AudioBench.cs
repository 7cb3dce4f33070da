/*
 * Times two audio costs and prints each through EngineBench.Print. Run first builds all the
 * recipes of SoundSynthesizer seven times and takes the median run, then sets up a world with an
 * AudioManager, starts the music and steps 3200 frames while sounds are played on a fixed
 * schedule. The clock covers the world step of a frame but not the Play calls before it.
 */
using System.Diagnostics;
using Dartline.Engine;
using Dartline.Engine.Audio;
using VTAudio;

namespace Dartline.Bench;

/// <summary>Cost of the audio: synthesising every game sound at start-up, and a frame of the 15 channels under a burst of hits.</summary>
internal static class AudioBench
{
    private const int SYNTH_RUNS = 7;
    private const int WARMUP_FRAMES = 200;
    private const int FRAMES = 3000;

    public static void Run()
    {
        var synth = new double[SYNTH_RUNS];
        int samples = 0;
        for (int run = 0; run < SYNTH_RUNS; run++)
        {
            var clock = Stopwatch.StartNew();
            samples = SoundSynthesizer.Recipes.Sum(r => SoundSynthesizer.Build(r)!.Samples);
            synth[run] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(synth);
        EngineBench.Print("audio.synth.all", synth[SYNTH_RUNS / 2], "ms", $"recipes={SoundSynthesizer.Recipes.Count}", $"seconds={samples / (double)AudioClip.DEFAULT_FREQUENCY:F1}");

        // The objects below are given no world, so the world has to be created before them.
        var world = new World();
        var face = new SceneObject("Audio").AddComponent<AudioInterface>();
        var manager = new AudioManager();
        manager.Initialise(face);
        var sounds = manager.AudioSoundList!;
        manager.Play(sounds.MusicMain, AudioManager.CHANNEL_MUSIC, 0, true, true, null, 1f);
        var times = new double[FRAMES];
        var frameClock = new Stopwatch();
        // Negative indices are the warm-up: i runs from -200 to 2999 and frames from 0 on are
        // stored, which fills times exactly before it is sorted.
        for (int i = -WARMUP_FRAMES; i < FRAMES; i++)
        {
            int n = i + WARMUP_FRAMES;
            // A hit on the next enemy bank every other frame, a click every ten, a blast every sixty.
            if (n % 2 == 0)
            {
                // n / 2 numbers the hits: frame 24 is hit 12 and goes to CHANNEL_ENEMY_BANK_1 + 2,
                // while the sound index wraps at the length of EnemyHit.
                manager.Play(sounds.EnemyHit![n / 2 % sounds.EnemyHit.Length], ProjectAudioChannels.CHANNEL_ENEMY_BANK_1 + (n / 2 % 10), 0, true, false, null, 1f);
            }
            if (n % 10 == 0)
            {
                manager.PlayOneShot(sounds.AutoButton, AudioManager.CHANNEL_SFX, 1f, 1f);
            }
            if (n % 60 == 0)
            {
                manager.Play(sounds.BarrelHit, ProjectAudioChannels.CHANNEL_BARREL, 0, true, false, null, 1f);
            }
            frameClock.Restart();
            world.Step(1f / 60f);
            if (i >= 0)
            {
                times[i] = frameClock.Elapsed.TotalMicroseconds;
            }
        }
        Array.Sort(times);
        int voices = AudioSystem.Of(world).Sources.Sum(s => s.Voices.Count());
        EngineBench.Print("audio.frame.channels15", times[FRAMES / 2], "us", $"p90={times[(int)(FRAMES * 0.9)]:F1}", $"frames={FRAMES}", $"voices={voices}");
    }
}
