using Dartline.Engine.Audio;

/// <summary>
/// Builds the game's sounds from code at 44,100 Hz mono: a throw whoosh, hit thuds, a barrel blast,
/// button clicks, a record fanfare, talk blips, jingles and two short music loops. Every recipe is
/// deterministic (fixed seeds), starts and ends at silence (no clicks), and peaks below full scale.
/// </summary>
public static class SoundSynthesizer
{
    public const int RATE = AudioClip.DEFAULT_FREQUENCY;

    /// <summary>The recipe names <see cref="Build"/> knows.</summary>
    public static IReadOnlyList<string> Recipes { get; } =
    [
        "whoosh", "thud1", "thud2", "thud3", "thud4", "blast", "click", "button_positive", "button_negative",
        "fanfare", "talk", "win", "lose", "start", "music_play", "music_menu",
    ];

    /// <summary>The clip of a recipe, or none for a name it does not know.</summary>
    public static AudioClip? Build(string recipe) => recipe switch
    {
        "whoosh" => Clip(recipe, Whoosh(), 0.7f),
        "thud1" => Clip(recipe, Thud(260f, 72f, 0.20f, 11), 0.85f),
        "thud2" => Clip(recipe, Thud(220f, 62f, 0.24f, 12), 0.85f),
        "thud3" => Clip(recipe, Thud(310f, 88f, 0.17f, 13), 0.85f),
        "thud4" => Clip(recipe, Thud(190f, 56f, 0.27f, 14), 0.85f),
        "blast" => Clip(recipe, Blast(), 0.9f),
        "click" => Clip(recipe, Click(), 0.6f),
        "button_positive" => Clip(recipe, Blips([76, 83], 0.075f, 0.09f), 0.6f),
        "button_negative" => Clip(recipe, Blips([67, 60], 0.075f, 0.11f), 0.6f),
        "fanfare" => Clip(recipe, Fanfare(), 0.75f),
        "talk" => Clip(recipe, Talk(), 0.5f),
        "win" => Clip(recipe, Blips([72, 76, 79, 84], 0.11f, 0.35f), 0.7f),
        "lose" => Clip(recipe, Blips([67, 63, 60, 55], 0.16f, 0.45f), 0.7f),
        "start" => Clip(recipe, Blips([60, 67, 72], 0.09f, 0.3f), 0.7f),
        "music_play" => Clip(recipe, MusicPlay(), 0.55f),
        "music_menu" => Clip(recipe, MusicMenu(), 0.5f),
        _ => null,
    };

    private static AudioClip Clip(string recipe, float[] samples, float peak)
    {
        Normalise(samples, peak);
        return new AudioClip("synth_" + recipe, samples);
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * RATE);

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // Swept band-passed noise: air rushing past, rising then falling in pitch and loudness.
    private static float[] Whoosh()
    {
        int n = Frames(0.38f);
        var s = new float[n];
        var rnd = new Random(7);
        float low = 0f, band = 0f, smooth = 0f;
        float soften = 1f - MathF.Exp(-2f * MathF.PI * 2500f / RATE);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float centre = 300f + 1500f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            float f = 2f * MathF.Sin(MathF.PI * centre / RATE);
            float noise = rnd.NextSingle() * 2f - 1f;
            // State-variable filter (the damping sets how whistly the rush is), then a gentle low-pass against hiss.
            float high = noise - low - 0.5f * band;
            band += f * high;
            low += f * band;
            smooth += soften * (band - smooth);
            float env = MathF.Pow(MathF.Sin(MathF.PI * t), 2f) * (1f - 0.4f * t);
            s[i] = smooth * env;
        }
        return s;
    }

    // A body hit: a pitch-dropping sine thump with a short muffled knock on top.
    private static float[] Thud(float startHz, float endHz, float seconds, int seed)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var rnd = new Random(seed);
        double phase = 0.0;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float hz = endHz + (startHz - endHz) * MathF.Exp(-t * 28f);
            phase += 2.0 * Math.PI * hz / RATE;
            float body = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2.0 * phase)) * MathF.Exp(-t * 14f);
            lp += 0.35f * ((rnd.NextSingle() * 2f - 1f) - lp);
            float knock = lp * MathF.Exp(-t * 60f) * 1.3f;
            s[i] = (body + knock) * Attack(i, 0.002f) * Release(i, n, 0.02f);
        }
        return s;
    }

    // An explosion: a deep falling boom, a noise burst whose brightness dies away, and sparse crackles.
    private static float[] Blast()
    {
        int n = Frames(1.3f);
        var s = new float[n];
        var rnd = new Random(21);
        double phase = 0.0;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float hz = 32f + 60f * MathF.Exp(-t * 9f);
            phase += 2.0 * Math.PI * hz / RATE;
            float boom = (float)Math.Sin(phase) * MathF.Exp(-t * 4.5f) * 1.2f;
            float cutoff = 180f + 5000f * MathF.Exp(-t * 6f);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / RATE);
            low += a * ((rnd.NextSingle() * 2f - 1f) - low);
            float rumble = low * MathF.Exp(-t * 3.2f) * 1.4f;
            float crackle = rnd.NextSingle() < 0.0015f * MathF.Exp(-t * 3f) ? (rnd.NextSingle() - 0.5f) * 1.5f : 0f;
            s[i] = (boom + rumble + crackle) * Attack(i, 0.003f) * Release(i, n, 0.15f);
        }
        return s;
    }

    // A short woody tick for every button press.
    private static float[] Click()
    {
        int n = Frames(0.05f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float tone = MathF.Sin(2f * MathF.PI * 1900f * t) * 0.7f + MathF.Sin(2f * MathF.PI * 950f * t) * 0.5f;
            s[i] = tone * MathF.Exp(-t * 120f) * Attack(i, 0.001f) * Release(i, n, 0.01f);
        }
        return s;
    }

    // Soft square-ish notes one after another; the last one rings out.
    private static float[] Blips(int[] notes, float step, float tail)
    {
        var mix = new Mixdown(Frames(step * (notes.Length - 1) + tail));
        for (int k = 0; k < notes.Length; k++)
        {
            float length = k == notes.Length - 1 ? tail : step * 1.4f;
            mix.Note(Frames(step * k), Midi(notes[k]), length, 0.6f, Timbre.Soft, wrap: false);
        }
        return mix.Render();
    }

    // A bright rising arpeggio landing on a held major chord.
    private static float[] Fanfare()
    {
        var mix = new Mixdown(Frames(1.6f));
        int[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++)
        {
            mix.Note(Frames(0.1f * k), Midi(run[k]), 0.22f, 0.55f, Timbre.Brass, wrap: false);
        }
        foreach (int note in new[] { 72, 76, 79, 84, 88 })
        {
            mix.Note(Frames(0.45f), Midi(note), 1.1f, 0.35f, Timbre.Brass, wrap: false);
        }
        return mix.Render();
    }

    // One syllable of gibberish: a quick vowel-like tone that bends.
    private static float[] Talk()
    {
        int n = Frames(0.055f);
        var s = new float[n];
        double phase = 0.0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = 520f + 140f * MathF.Sin(MathF.PI * t);
            phase += 2.0 * Math.PI * hz / RATE;
            float voice = (float)(Math.Sin(phase) + 0.45 * Math.Sin(2.0 * phase) + 0.2 * Math.Sin(3.0 * phase));
            s[i] = voice * MathF.Sin(MathF.PI * t);
        }
        return s;
    }

    // The level music: 120 bpm, four bars of C G Am F with bass, kick, hats and a plucked arpeggio.
    private static float[] MusicPlay()
    {
        const float beat = 0.5f;
        var mix = new Mixdown(Frames(beat * 16));
        var rnd = new Random(5);
        var kick = Kick();
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                int at = Frames(beat * (bar * 4 + b));
                mix.Samples(at, kick);
                // The hats draw their noise here, in playing order, so the loop sounds the same every run.
                mix.Samples(at + Frames(beat / 2f), Hat(rnd));
                mix.Note(at, Midi(chord[0] - 12), beat * 0.9f, 0.35f, Timbre.Bass, wrap: true);
                for (int e = 0; e < 2; e++)
                {
                    int note = chord[(b * 2 + e) % 3] + 12;
                    mix.Note(at + Frames(beat / 2f * e), Midi(note), 0.3f, 0.3f, Timbre.Pluck, wrap: true);
                }
            }
        }
        return mix.Render();
    }

    // The menu music: 90 bpm, four bars of slow pad chords with a bell arpeggio.
    private static float[] MusicMenu()
    {
        const float beat = 60f / 90f;
        var mix = new Mixdown(Frames(beat * 16));
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 65]];
        for (int bar = 0; bar < 4; bar++)
        {
            int at = Frames(beat * 4 * bar);
            foreach (int note in chords[bar])
            {
                mix.Note(at, Midi(note), beat * 4.4f, 0.12f, Timbre.Pad, wrap: true);
            }
            for (int k = 0; k < 8; k++)
            {
                int note = chords[bar][(k * 3) % 4] + 12;
                mix.Note(at + Frames(beat / 2f * k), Midi(note), 0.9f, 0.13f, Timbre.Bell, wrap: true);
            }
        }
        return mix.Render();
    }

    private enum Timbre
    {
        Soft,
        Brass,
        Bass,
        Pluck,
        Pad,
        Bell,
    }

    /// <summary>One sample of a note, <paramref name="i"/> samples after it starts; <paramref name="length"/> is the note's length in samples.</summary>
    private static float NoteSample(int i, int length, float hz, float gain, Timbre timbre)
    {
        float t = i / (float)RATE;
        float x = 2f * MathF.PI * hz * t;
        float v = timbre switch
        {
            Timbre.Soft => (MathF.Sin(x) + 0.3f * MathF.Sin(3f * x) + 0.12f * MathF.Sin(5f * x)) * MathF.Exp(-t * 9f),
            Timbre.Brass => (MathF.Sin(x) + 0.5f * MathF.Sin(2f * x) + 0.3f * MathF.Sin(3f * x) + 0.15f * MathF.Sin(4f * x))
                * MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2.2f),
            Timbre.Bass => (MathF.Sin(x) + 0.25f * MathF.Sin(2f * x)) * MathF.Exp(-t * 3f),
            Timbre.Pluck => (MathF.Sin(x) + 0.4f * MathF.Sin(2f * x) * MathF.Exp(-t * 20f)) * MathF.Exp(-t * 11f),
            Timbre.Pad => (MathF.Sin(x) + 0.5f * MathF.Sin(x * 1.004f) + 0.25f * MathF.Sin(2f * x)) * MathF.Sin(MathF.PI * i / length),
            _ => (MathF.Sin(x) + 0.3f * MathF.Sin(2.76f * x) * MathF.Exp(-t * 12f)) * MathF.Exp(-t * 5f),
        };
        return v * gain * Attack(i, 0.004f) * Release(i, length, 0.03f);
    }

    // A kick drum: a sine whose pitch drops fast (its phase runs on, so it is worked out from the start).
    private static float[] Kick()
    {
        int len = Frames(0.22f);
        var s = new float[len];
        double phase = 0.0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)RATE;
            phase += 2.0 * Math.PI * (48f + 90f * MathF.Exp(-t * 35f)) / RATE;
            s[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 16f) * 0.4f * Attack(i, 0.001f) * Release(i, len, 0.02f);
        }
        return s;
    }

    // A closed hi-hat: differenced noise with a very short decay.
    private static float[] Hat(Random rnd)
    {
        int len = Frames(0.04f);
        var s = new float[len];
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)RATE;
            float noise = rnd.NextSingle() * 2f - 1f;
            float high = noise - prev;
            prev = noise;
            s[i] = high * MathF.Exp(-t * 90f) * 0.07f;
        }
        return s;
    }

    /// <summary>
    /// The notes and drum hits of a clip, summed into one buffer. Stretches of the clip are summed on
    /// different cores (a long loop takes a fraction of the time), and every sample adds its parts in the
    /// order they were given, so the result is exactly that of adding them one after another.
    /// </summary>
    private sealed class Mixdown(int length)
    {
        private const int STRETCH = 8192;

        // A few cores are plenty for the longest loop, and leave the others to the rest of start-up.
        private static readonly ParallelOptions s_cores = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };

        private readonly List<Part> m_parts = [];

        /// <summary>A note from sample <paramref name="start"/>; with <paramref name="wrap"/> the part past the end comes back at the start, so loops join seamlessly, else it is cut off.</summary>
        public void Note(int start, float hz, float seconds, float gain, Timbre timbre, bool wrap) =>
            m_parts.Add(new Part(start, Frames(seconds), wrap, hz, gain, timbre, null));

        /// <summary>Samples made beforehand, from sample <paramref name="start"/>, wrapping round the end.</summary>
        public void Samples(int start, float[] samples) => m_parts.Add(new Part(start, samples.Length, true, 0f, 0f, Timbre.Soft, samples));

        public float[] Render()
        {
            var s = new float[length];
            int stretches = (length + STRETCH - 1) / STRETCH;
            Parallel.For(0, stretches, s_cores, k =>
            {
                int from = k * STRETCH;
                int to = Math.Min(length, from + STRETCH);
                foreach (var part in m_parts)
                {
                    part.AddTo(s, from, to);
                }
            });
            return s;
        }

        private readonly record struct Part(int Start, int Length, bool Wrap, float Hz, float Gain, Timbre Timbre, float[]? Fixed)
        {
            private float At(int i) => Fixed is { } f ? f[i] : NoteSample(i, Length, Hz, Gain, Timbre);

            /// <summary>Adds this part's samples that land in [<paramref name="from"/>, <paramref name="to"/>) of the clip.</summary>
            public void AddTo(float[] s, int from, int to)
            {
                if (!Wrap)
                {
                    int end = Math.Min(to, Start + Length);
                    for (int at = Math.Max(from, Start); at < end; at++)
                    {
                        s[at] += At(at - Start);
                    }
                    return;
                }
                // Round the loop once per pass: sample i of the part lands at (Start + i) mod the clip's length.
                for (long lap = 0; from + lap - Start < Length; lap += s.Length)
                {
                    int first = (int)Math.Max(0, from + lap - Start);
                    int end = (int)Math.Min(Length, to + lap - Start);
                    for (int i = first; i < end; i++)
                    {
                        s[(int)(Start + i - lap)] += At(i);
                    }
                }
            }
        }
    }

    private static float Attack(int i, float seconds) => MathF.Min(1f, i / (seconds * RATE));

    private static float Release(int i, int n, float seconds) => MathF.Min(1f, (n - 1 - i) / (seconds * RATE));

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return;
        }
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }
}
