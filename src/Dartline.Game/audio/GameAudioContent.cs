using System.Collections.Concurrent;
using Dartline.Engine;
using Dartline.Engine.Audio;
using Dartline.Engine.Content;
using VTAudio;

/// <summary>
/// The game's audio content: the built-in mixer (15 groups in channel order, four snapshots) and the
/// sound list read from the content's table (<see cref="SOUND_TABLE"/>). Each table entry names its clips
/// either as a synthesiser recipe ("synth:whoosh") or as a WAV (or, where the host gave the world a decoder,
/// OGG) file under the world's content folder ("file:sounds/throw.wav"). Content that sets the audio
/// interface's fields replaces all of this.
/// </summary>
public static class GameAudioContent
{
    public const string SNAPSHOT_ALL = "All";
    public const string SNAPSHOT_NONE = "None";
    public const string SNAPSHOT_MUSIC = "MusicOnly";
    public const string SNAPSHOT_SFX = "SFXOnly";

    public const string GROUP_MASTER = "Master";
    public const string GROUP_MUSIC = "Music";
    public const string GROUP_SFX = "SFX";

    /// <summary>The mixer's groups in channel order: master, music, general effects, ten enemy banks, barrel, dart.</summary>
    public static IReadOnlyList<string> GroupNames { get; } =
    [
        GROUP_MASTER, GROUP_MUSIC, GROUP_SFX,
        "EnemyBank1", "EnemyBank2", "EnemyBank3", "EnemyBank4", "EnemyBank5",
        "EnemyBank6", "EnemyBank7", "EnemyBank8", "EnemyBank9", "EnemyBank10",
        "Barrel", "Dart",
    ];

    /// <summary>The data file of the sound list's table (<see cref="SoundTable"/>).</summary>
    public const string SOUND_TABLE = "Data/Sounds";

    // Read and written from the game's thread, the background synthesis and any test's own worlds at once.
    private static readonly ConcurrentDictionary<string, AudioClip?> s_clips = new(StringComparer.Ordinal);
    private static readonly object s_synthesisLock = new();
    private static Task? s_synthesis;
    private static readonly WorldLocal<Decoders> s_decoders = new();

    /// <summary>
    /// Lets the sound lists of <paramref name="world"/> name OGG files, which <paramref name="decoder"/> turns
    /// into clips (full path in); without one, OGG entries are reported and left empty.
    /// </summary>
    public static void SetOggDecoder(World world, Func<string, AudioClip?>? decoder) => s_decoders.Of(world).Ogg = decoder;

    /// <summary>A new mixer: groups in channel order (music and effects under master, every effect bank under effects) and the four snapshots.</summary>
    public static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.AddGroup(GROUP_MASTER);
        mixer.AddGroup(GROUP_MUSIC, GROUP_MASTER);
        mixer.AddGroup(GROUP_SFX, GROUP_MASTER);
        foreach (var name in GroupNames.Skip(3))
        {
            mixer.AddGroup(name, GROUP_SFX);
        }
        mixer.AddSnapshot(SNAPSHOT_ALL);
        mixer.AddSnapshot(SNAPSHOT_NONE).SetVolume(GROUP_MUSIC, 0f).SetVolume(GROUP_SFX, 0f);
        mixer.AddSnapshot(SNAPSHOT_MUSIC).SetVolume(GROUP_SFX, 0f);
        mixer.AddSnapshot(SNAPSHOT_SFX).SetVolume(GROUP_MUSIC, 0f);
        return mixer;
    }

    /// <summary>
    /// Starts synthesising every recipe of the synthesiser on background threads, once per process, so that a sound list
    /// built later finds its clips ready (a program calls it first thing at start-up); a later call does nothing.
    /// With <paramref name="cacheDirectory"/>, clips kept there by an earlier run are read instead (see <see cref="SoundCache"/>).
    /// </summary>
    public static Task PrepareInBackground(string? cacheDirectory = null)
    {
        lock (s_synthesisLock)
        {
            var cache = cacheDirectory is null ? null : SoundCache.ForSynthesizer(cacheDirectory);
            // A thread of its own, not the pool's: start-up's other background work should not wait behind it.
            return s_synthesis ??= Task.Factory.StartNew(() => SynthesiseAll(cache), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// A new sound list from the table of <paramref name="world"/>'s content (the current world when none; the
    /// content folder found beside the program when the world's content is not a folder); clips are built once
    /// per process and shared. A missing table is reported and gives a list that plays nothing.
    /// </summary>
    public static AudioSoundList BuildSoundList(World? world = null)
    {
        world ??= World.Current;
        var table = LoadSoundTable(world);
        if (table is null)
        {
            Log.Error("Audio", $"No sound table at '{SOUND_TABLE}'; the game plays no sounds.");
            return new AudioSoundList();
        }
        return BuildSoundList(table, world);
    }

    /// <summary>A new sound list from <paramref name="table"/> (files under <paramref name="world"/>'s content); an entry naming no field of the list, or with no clip, is reported and skipped.</summary>
    public static AudioSoundList BuildSoundList(SoundTable table, World? world = null)
    {
        world ??= World.Current;
        // Waits for a synthesis under way, or runs one.
        PrepareInBackground().GetAwaiter().GetResult();
        var list = new AudioSoundList();
        foreach (var entry in table.sounds)
        {
            var info = typeof(AudioSoundList).GetField(entry.field ?? "");
            var sources = entry.sources ?? [];
            if (info is null || (info.FieldType != typeof(AudioClipReference) && info.FieldType != typeof(AudioClipReference[])))
            {
                Log.Error("Audio", $"The sound table names '{entry.field}', which is no sound of the sound list.");
                continue;
            }
            if (sources.Length == 0 || (sources.Length > 1 && info.FieldType == typeof(AudioClipReference)))
            {
                Log.Error("Audio", $"The sound table's '{entry.field}' takes {(info.FieldType == typeof(AudioClipReference) ? "one source" : "one source or more")}, not {sources.Length}.");
                continue;
            }
            var refs = sources.Select(src => new AudioClipReference(LoadClip(src, world), entry.volume)).ToArray();
            if (info.FieldType == typeof(AudioClipReference[]))
            {
                info.SetValue(list, refs);
            }
            else
            {
                info.SetValue(list, refs[0]);
            }
        }
        return list;
    }

    private static SoundTable? LoadSoundTable(World? world)
    {
        if (world?.Content is YamlContent yaml)
        {
            return yaml.LoadData<SoundTable>(SOUND_TABLE);
        }
        return FindContentRoot() is { } root ? new YamlContent(new ContentRoot(root)).LoadData<SoundTable>(SOUND_TABLE) : null;
    }

    /// <summary>
    /// Reads from the cache, or synthesises, every recipe of the synthesiser not built yet, one after another: a long
    /// recipe spreads itself over a few cores (<see cref="SoundSynthesizer"/>), and the rest are short, so a first
    /// run's synthesis takes a few cores for a moment instead of every core (and the thread pool) at once.
    /// </summary>
    private static void SynthesiseAll(SoundCache? cache)
    {
        cache?.RemoveLeftoversOfEndedRuns();
        foreach (string recipe in SoundSynthesizer.Recipes)
        {
            string source = "synth:" + recipe;
            if (s_clips.ContainsKey(source))
            {
                continue;
            }
            if ((cache is null ? SoundSynthesizer.Build(recipe) : cache.GetOrBuild(recipe)) is { } clip)
            {
                s_clips.TryAdd(source, clip);
            }
        }
    }

    /// <summary>
    /// The clip a source names, or none (reported) when it cannot be had. A "file:" source is read under the current
    /// world's content folder (the one found beside the program when the world's content is not a folder).
    /// </summary>
    public static AudioClip? LoadClip(string source) => LoadClip(source, World.Current);

    private static AudioClip? LoadClip(string source, World? world)
    {
        if (source.StartsWith("file:", StringComparison.Ordinal))
        {
            return LoadFile(source["file:".Length..], world);
        }
        if (s_clips.TryGetValue(source, out var cached))
        {
            return cached;
        }
        // Two threads asking at once may both build it; the first one stored is the one everyone gets.
        return s_clips.GetOrAdd(source, ReadClip(source));
    }

    private static AudioClip? ReadClip(string source)
    {
        AudioClip? clip = null;
        if (source.StartsWith("synth:", StringComparison.Ordinal))
        {
            clip = SoundSynthesizer.Build(source["synth:".Length..]);
            if (clip is null)
            {
                Log.Error("Audio", $"Unknown sound recipe \"{source}\".");
            }
        }
        else
        {
            Log.Error("Audio", $"Sound source \"{source}\" is neither synth: nor file:.");
        }
        return clip;
    }

    // Files are kept by their full path, so worlds with different content folders each get their own; a file
    // that could not be read is not kept, so a world that can decode it (or a fixed file) reads it again.
    private static AudioClip? LoadFile(string relative, World? world)
    {
        string? root = world?.Content is YamlContent yaml ? yaml.Root.FullPath : FindContentRoot();
        if (root is null)
        {
            Log.Error("Audio", $"No content folder to read \"{relative}\" from.");
            return null;
        }
        string? full = FullPathUnder(root, relative);
        if (full is null)
        {
            return null;
        }
        string key = "file:" + full;
        if (s_clips.TryGetValue(key, out var cached))
        {
            return cached;
        }
        return ReadFile(relative, full, world is null ? null : s_decoders.Of(world).Ogg) is { } clip ? s_clips.GetOrAdd(key, clip) : null;
    }

    private static string? FullPathUnder(string root, string relative)
    {
        string full;
        try
        {
            string rootFull = Path.GetFullPath(root);
            full = Path.GetFullPath(Path.Combine(rootFull, relative));
            if (Path.IsPathRooted(relative) || !full.StartsWith(Path.TrimEndingDirectorySeparator(rootFull) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error("Audio", $"Sound file \"{relative}\" is outside the content folder.");
                return null;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Audio", $"Sound file name \"{relative}\" is not usable: {ex.Message}");
            return null;
        }
        return full;
    }

    private static AudioClip? ReadFile(string relative, string full, Func<string, AudioClip?>? oggDecoder)
    {
        try
        {
            string name = Path.GetFileNameWithoutExtension(full);
            switch (Path.GetExtension(full).ToLowerInvariant())
            {
                case ".wav":
                    if (new FileInfo(full).Length > WavReader.MAX_BYTES)
                    {
                        Log.Error("Audio", $"Sound file \"{relative}\" is too large.");
                        return null;
                    }
                    return WavReader.Read(name, File.ReadAllBytes(full));
                case ".ogg" when oggDecoder is not null:
                    return File.Exists(full) ? oggDecoder(full) : throw new FileNotFoundException("not found", full);
                default:
                    Log.Error("Audio", $"Sound file \"{relative}\": only WAV{(oggDecoder is null ? "" : " and OGG")} files can be read here.");
                    return null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("Audio", $"Sound file \"{relative}\" could not be read: {ex.Message}");
            return null;
        }
    }

    private static string? FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>What one world's host can decode besides WAV.</summary>
    private sealed class Decoders
    {
        public Func<string, AudioClip?>? Ogg;
    }

    /// <summary>Forgets the clips read from files (the synthesised ones stay), for content that changed on disk.</summary>
    public static void ForgetFileClips()
    {
        foreach (var key in s_clips.Keys.Where(k => k.StartsWith("file:", StringComparison.Ordinal)).ToArray())
        {
            s_clips.TryRemove(key, out _);
        }
    }
}
