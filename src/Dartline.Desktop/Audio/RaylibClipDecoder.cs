using Dartline.Engine;
using Dartline.Engine.Audio;
using Raylib_cs;

namespace Dartline.Desktop.Audio;

/// <summary>Decodes OGG Vorbis files into clips with raylib's decoder (no sound device needed).</summary>
public static unsafe class RaylibClipDecoder
{
    /// <summary>The clip in the OGG file at <paramref name="path"/>, or none (logged) when it cannot be decoded.</summary>
    public static AudioClip? Decode(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > WavReader.MAX_BYTES)
        {
            Log.Error("Audio", $"OGG file \"{path}\" is missing or too large.");
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory(".ogg", File.ReadAllBytes(path));
        if (!Raylib.IsWaveValid(wave) || wave.Channels is not (1 or 2))
        {
            if (wave.Data != null)
            {
                Raylib.UnloadWave(wave);
            }
            Log.Error("Audio", $"OGG file \"{path}\" could not be decoded (mono or stereo Vorbis only).");
            return null;
        }
        float* samples = Raylib.LoadWaveSamples(wave);
        try
        {
            int count = (int)(wave.SampleCount * wave.Channels);
            return new AudioClip(Path.GetFileNameWithoutExtension(path), new ReadOnlySpan<float>(samples, count), (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWaveSamples(samples);
            Raylib.UnloadWave(wave);
        }
    }
}
