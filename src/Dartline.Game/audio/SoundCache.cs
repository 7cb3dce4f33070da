using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.IO.Hashing;
using System.Text;
using Dartline.Engine;
using Dartline.Engine.Audio;

/// <summary>
/// Synthesised clips kept on disk between runs, one file a recipe, so that a start-up reads its sounds
/// instead of computing them again. A file counts only when its checksum, its recipe's name and the
/// synthesiser's version all match; anything else (damaged, cut short, written by another build) is
/// ignored and written anew. Nothing here throws for a file's sake: the worst case is a rebuilt clip.
/// </summary>
public sealed partial class SoundCache
{
    public const string EXTENSION = ".pcm";

    private const string TEMP_SUFFIX = ".tmp";

    /// <summary>The largest file read: far above the longest loop, far below what would hurt to read by mistake.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024 * 1024;

    private const int FORMAT = 1;
    private const int HEADER_BYTES = 40;
    private const int CHECKSUM_BYTES = sizeof(ulong);
    private static readonly byte[] s_magic = "DLSC"u8.ToArray();

    private readonly Guid m_version;

    /// <param name="directory">The folder the files live in (made when first written).</param>
    /// <param name="version">What the clips were built by; a file written under another version is not used.</param>
    public SoundCache(string directory, Guid version)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
        m_version = version;
    }

    /// <summary>A cache for this build's <see cref="SoundSynthesizer"/>: a rebuilt game assembly (any change to a recipe) starts afresh.</summary>
    public static SoundCache ForSynthesizer(string directory) => new(directory, typeof(SoundSynthesizer).Module.ModuleVersionId);

    public string Directory { get; }

    /// <summary>The recipe's clip from the cache, or built (and stored) when the cache has no sound copy of it; none for an unknown recipe.</summary>
    public AudioClip? GetOrBuild(string recipe)
    {
        if (TryLoad(recipe) is { } cached)
        {
            return cached;
        }
        var clip = SoundSynthesizer.Build(recipe);
        if (clip is not null)
        {
            Store(recipe, clip);
        }
        return clip;
    }

    /// <summary>The stored clip of a recipe, or none when there is no file, or it is damaged or from another version.</summary>
    public AudioClip? TryLoad(string recipe)
    {
        if (PathOf(recipe) is not { } path)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > MAX_FILE_BYTES)
            {
                Log.Debug("Audio", $"sound cache: {path} is too large; it is written again");
                return null;
            }
            // Only a plain file is read: a FIFO in its place would hold the start up for ever.
            bytes = Dartline.Engine.Storage.RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("Audio", $"sound cache: {path} could not be read ({e.Message})");
            return null;
        }
        var clip = Decode(recipe, bytes);
        if (clip is null)
        {
            Log.Debug("Audio", $"sound cache: {path} is damaged or from another build; it is written again");
        }
        return clip;
    }

    /// <summary>Writes a recipe's clip (whole or not at all: a reader never sees half a file); false when it could not be written.</summary>
    public bool Store(string recipe, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (PathOf(recipe) is not { } path || !BitConverter.IsLittleEndian)
        {
            return false;
        }
        byte[] bytes = Encode(recipe, clip);
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}{TEMP_SUFFIX}";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("Audio", $"sound cache: {path} could not be written ({e.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about a folder that refuses both.
            }
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that writers killed in the middle of <see cref="Store"/> left in the folder
    /// (<c>&lt;recipe&gt;.pcm.&lt;process id&gt;.&lt;tag&gt;.tmp</c>, of a process that no longer runs), which nothing else would ever remove.
    /// </summary>
    public void RemoveLeftoversOfEndedRuns()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
            {
                return;
            }
            foreach (string path in System.IO.Directory.EnumerateFiles(Directory, "*" + EXTENSION + ".*" + TEMP_SUFFIX))
            {
                var match = LeftoverName().Match(Path.GetFileName(path));
                if (match.Success && int.TryParse(match.Groups[1].ValueSpan, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && Dartline.Engine.Storage.EndedRuns.HasEnded(pid))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("Audio", $"sound cache: leftover temporary files in {Directory} could not be removed ({e.Message})");
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^[a-z0-9_]+\.pcm\.([0-9]{1,10})\.[0-9a-f]{32}\.tmp$")]
    private static partial System.Text.RegularExpressions.Regex LeftoverName();

    /// <summary>The file of a recipe, or none for a name that is not one of the synthesiser's (so no name reaches outside the folder).</summary>
    private string? PathOf(string recipe) =>
        SoundSynthesizer.Recipes.Contains(recipe, StringComparer.Ordinal) ? Path.Combine(Directory, recipe + EXTENSION) : null;

    // Layout, little-endian: "DLSC", format, version (16 bytes), channels, frequency, samples, name length,
    // the name in UTF-8, the samples as 32-bit floats, then the 64-bit XXH3 hash of everything before it.
    private byte[] Encode(string recipe, AudioClip clip)
    {
        byte[] name = Encoding.UTF8.GetBytes(recipe);
        var samples = MemoryMarshal.AsBytes(clip.Data);
        var bytes = new byte[HEADER_BYTES + name.Length + samples.Length + CHECKSUM_BYTES];
        var span = bytes.AsSpan();
        s_magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FORMAT);
        m_version.TryWriteBytes(span[8..24]);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], clip.Data.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], name.Length);
        name.CopyTo(span[HEADER_BYTES..]);
        samples.CopyTo(span[(HEADER_BYTES + name.Length)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[^CHECKSUM_BYTES..], XxHash3.HashToUInt64(span[..^CHECKSUM_BYTES]));
        return bytes;
    }

    private AudioClip? Decode(string recipe, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (!BitConverter.IsLittleEndian || span.Length < HEADER_BYTES + CHECKSUM_BYTES || !span[..4].SequenceEqual(s_magic)
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FORMAT || new Guid(span[8..24]) != m_version)
        {
            return null;
        }
        int channels = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(span[28..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[32..]);
        int nameLength = BinaryPrimitives.ReadInt32LittleEndian(span[36..]);
        // Counted in long, so a damaged count cannot wrap round to a length that happens to fit.
        long expected = HEADER_BYTES + (long)nameLength + (4L * count) + CHECKSUM_BYTES;
        if (channels is < 1 or > 2 || frequency is < 1 or > 384_000 || count < 1 || count % channels != 0
            || nameLength < 0 || expected != span.Length)
        {
            return null;
        }
        if (XxHash3.HashToUInt64(span[..^CHECKSUM_BYTES]) != BinaryPrimitives.ReadUInt64LittleEndian(span[^CHECKSUM_BYTES..]) || !span.Slice(HEADER_BYTES, nameLength).SequenceEqual(Encoding.UTF8.GetBytes(recipe)))
        {
            return null;
        }
        var samples = MemoryMarshal.Cast<byte, float>(span.Slice(HEADER_BYTES + nameLength, 4 * count));
        return new AudioClip("synth_" + recipe, samples, channels, frequency);
    }
}
