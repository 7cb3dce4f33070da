using System.Collections.ObjectModel;
using System.Numerics;

/// <summary>
/// The level-design tables: which chunk scene each designed level uses, the chunk scenes of each
/// difficulty, the sizes and difficulty growth of generated levels, and the placement offsets.
/// The tables are read-only; a designer changes the levels by editing them here.
/// </summary>
public static class Chunks
{
    /// <summary>Added to a level's first position before its first chunk is placed.</summary>
    public static readonly Vector3 SCENARIO_START_OFFSET = Vector3.Zero;

    /// <summary>Added to the next-chunk position after each chunk's end point.</summary>
    public static readonly Vector3 CHUNK_BETWEEN_OFFSET = Vector3.Zero;

    /// <summary>Added to the next-chunk position after <see cref="CHUNK_BETWEEN_OFFSET"/>.</summary>
    public static readonly Vector3 CHUNK_START_OFFSET = Vector3.Zero;

    /// <summary>A level's random seed is its level index plus this value.</summary>
    public static readonly int RandomSeedFudge = 360;

    /// <summary>Loaded first in every level; empty means none.</summary>
    public static readonly string StarterChunk = "";

    /// <summary>Loaded last in every level; empty means none.</summary>
    public static readonly string FinalChunk = "";

    /// <summary>Loaded between two content chunks; empty means none.</summary>
    public static readonly string InBetweenChunk = "";

    /// <summary>Chunk scene names by difficulty; the index is a <see cref="Difficulty"/> value.</summary>
    public static readonly ReadOnlyCollection<ReadOnlyCollection<string>> ChunksByDifficulty = Array.AsReadOnly(new[]
    {
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
    });

    /// <summary>Chunk slots of a scaled level by level index; the last entry serves every higher index.</summary>
    public static readonly ReadOnlyCollection<int> ScenarioSizes = Array.AsReadOnly(new[] { 3, 3, 3, 3, 3, 4, 4, 4, 4, 4 });

    /// <summary>A scaled level's base difficulty is its level index divided by this, rounded toward zero.</summary>
    public static readonly int IncreaseDifficultEveryXLevels = 5;

    /// <summary>Explicit chunk lists for level indices 0, 1, 2 ...; used outside the designed-level mode.</summary>
    public static readonly ReadOnlyCollection<ReadOnlyCollection<string>> LevelOverride = Array.AsReadOnly(Array.Empty<ReadOnlyCollection<string>>());

    /// <summary>The designed levels in play order: one chunk scene per level index.</summary>
    public static readonly ReadOnlyCollection<string> SimpleLevels = Array.AsReadOnly(new[]
    {
        "FTUE_01", "JS01", "M02", "JS11", "M13", "M04", "M14", "M07", "M17", "M15",
        "JS14", "JS12", "JS09", "M18", "JS16", "M01", "M05", "JS07", "M03", "FTUE_02",
        "JS04", "JS03", "JS22", "M06", "M08", "JS06", "JS23", "M11", "JS15", "JS08",
        "M12", "JS17", "JS19", "M16", "M19", "JS13", "JS25", "JS24", "JS18", "JS20",
        "M20", "M21", "M22", "M23", "M24", "M25", "M26", "M27", "M28", "M29",
        "M30", "M31", "M32", "M33", "M34", "M35", "M36", "M37", "M38", "M39",
        "M40", "M41", "M42", "M43", "M44", "M45", "M46", "M47", "M48", "M49",
        "M50", "M51", "M52", "M53", "M54", "M55", "M56", "M57", "M58",
    });
}
