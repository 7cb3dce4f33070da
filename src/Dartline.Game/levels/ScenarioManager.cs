using System.Collections;
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dartline.Engine;
using VTCore.Utils;

/// <summary>
/// Builds levels: turns a level index into an ordered list of chunk scenes, loads them additively,
/// lets each chunk place itself after the previous one, and removes a level again.
/// </summary>
public sealed class ScenarioManager : MonoSingleton<ScenarioManager>
{
    /// <summary>How a level's chunks are chosen.</summary>
    public enum Loader
    {
        /// <summary>Slot difficulties come from the <see cref="global::ScenarioDifficulty"/> asset.</summary>
        OVERRIDE_DIFFICULTY = 0,

        /// <summary>One designed chunk per level, looping over the last designed levels past the end.</summary>
        LOAD_SIMPLE = 1,

        /// <summary>A random difficulty schedule sized by the level index.</summary>
        SCALE_DIFFICULTY = 2,
    }

    public Loader m_loader = Loader.OVERRIDE_DIFFICULTY;
    public ScenarioDifficulty? m_difficultyOverride;
    public bool m_assureEveryChunk;

    /// <summary>How many of the last designed levels repeat once they are used up; -1 repeats the last one.</summary>
    public int m_loopedLevelbuffer;

    [NonSerialized]
    private Vector3 m_lastPosition = Vector3.Zero;

    [NonSerialized]
    private Vector3 m_firsPosition = Vector3.Zero;

    [NonSerialized]
    private readonly Dictionary<int, List<string>> m_loadedChunkNames = [];

    [NonSerialized]
    private readonly Dictionary<int, List<Chunk>> m_loadedChunkRoots = [];

    [NonSerialized]
    private readonly Dictionary<int, int> m_levelSizes = [];

    [NonSerialized]
    private int[]? m_difficultyArray;

    [NonSerialized]
    private int m_loadingScenario;

    // The loads requested for each level index, so that a level's own copies are unloaded even when
    // two loaded levels share a scene name (the looped designed levels record both under one key).
    [NonSerialized]
    private readonly Dictionary<int, List<SceneLoad>> m_levelSceneLoads = [];

    // Test seams; the game always reads the catalogue.
    internal IReadOnlyList<IReadOnlyList<string>> LevelOverrideTable { get; set; } = Chunks.LevelOverride;
    internal IReadOnlyList<IReadOnlyList<string>> ChunksByDifficultyTable { get; set; } = Chunks.ChunksByDifficulty;
    internal IReadOnlyList<string> DesignedLevelsTable { get; set; } = Chunks.SimpleLevels;

    // Designed chunks whose scene loaded without a chunk root (it failed to build): passed over from then on.
    [NonSerialized]
    private readonly HashSet<string> m_unbuildableChunks = [];

    public ScenarioDifficulty? ScenarioDifficulty => m_difficultyOverride;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the kit names it so")]
    public int m_LoppedLevelBuffer => m_loopedLevelbuffer;

    /// <summary>Where the next chunk will be placed.</summary>
    public static Vector3 NextChunkPosition => Instance?.m_lastPosition ?? Vector3.Zero;

    /// <summary>Where the level being built (or played) begins.</summary>
    public static Vector3 CurrentChunkPosition => Instance?.m_firsPosition ?? Vector3.Zero;

    /// <summary>The index under which arriving chunks register: that of the latest generation request.</summary>
    internal int LoadingScenario => m_loadingScenario;

    internal int[]? DifficultyArray => m_difficultyArray;

    public override void Init()
    {
    }

    public void Configure(Loader loader, ScenarioDifficulty? difficulty, bool assureEveryChunk)
    {
        m_loader = loader;
        m_difficultyOverride = difficulty;
        m_assureEveryChunk = assureEveryChunk;
    }

    /// <summary>
    /// Builds level <paramref name="scenarioIndex"/>, or with designed levels the first one from there whose
    /// chunk exists, and returns the index built; its chunks arrive next frame and
    /// <paramref name="scenarioLoaded"/> is called one frame after this request. Ask again only after
    /// the previous request's chunks have arrived.
    /// </summary>
    public int GenerateScenario(int scenarioIndex, Action? scenarioLoaded, bool resetPosition)
    {
        if (m_loader == Loader.LOAD_SIMPLE)
        {
            scenarioIndex = FirstBuildableDesignedLevel(scenarioIndex);
        }
        m_loadingScenario = scenarioIndex;
        m_levelSizes[scenarioIndex] = 0;
        if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
        }
        m_firsPosition = m_lastPosition;
        m_lastPosition += Chunks.SCENARIO_START_OFFSET;

        LoadChunk(Chunks.StarterChunk, scenarioIndex);
        int key = scenarioIndex;
        if (m_loader == Loader.LOAD_SIMPLE)
        {
            key = GenerateDesignedLevel(scenarioIndex);
        }
        else if (scenarioIndex >= 0 && scenarioIndex < LevelOverrideTable.Count)
        {
            GenerateExplicitLevel(scenarioIndex);
        }
        else if (m_loader == Loader.SCALE_DIFFICULTY)
        {
            GenerateScaledLevel(scenarioIndex);
        }
        else if (m_loader == Loader.OVERRIDE_DIFFICULTY)
        {
            GenerateFromDifficultyAsset(scenarioIndex);
        }
        LoadChunk(Chunks.FinalChunk, key);
        StartRoutine(AfterSceneLoadedActions(scenarioLoaded));
        return scenarioIndex;
    }

    /// <summary>
    /// The first level from <paramref name="scenarioIndex"/> on whose designed chunk the content holds,
    /// so that a missing chunk never leaves the player on an empty field that cannot be won. Each
    /// skipped level is logged with its chunk's name. With no chunk at all, the asked level stays.
    /// </summary>
    private int FirstBuildableDesignedLevel(int scenarioIndex)
    {
        int index = scenarioIndex;
        for (int tries = 0; tries <= DesignedLevelsTable.Count; tries++)
        {
            string chunk = DesignedChunk(index, out _);
            bool missing = !World.Content.HasScene(chunk);
            if (!missing && !m_unbuildableChunks.Contains(chunk))
            {
                return index;
            }
            string why = missing ? "is not in the content" : "failed to load";
            Log.Error("ScenarioManager", $"Level {index + 1} cannot be built: its chunk scene '{chunk}' {why}. Building the next level instead.");
            index = Math.Max(index, 0) + 1;
        }
        return scenarioIndex;
    }

    /// <summary>
    /// Once designed level <paramref name="level"/>'s chunks have arrived: true when its chunk scene brought
    /// no chunk root (it failed to build, which is logged) and had not failed before; the chunk is passed
    /// over from now on, so building the level again builds the next one whose chunk loads.
    /// </summary>
    internal bool DesignedLevelFailed(int level)
    {
        if (m_loader != Loader.LOAD_SIMPLE || GetChunksForLevel(level).Count > 0)
        {
            return false;
        }
        string chunk = DesignedChunk(level, out _);
        if (!m_unbuildableChunks.Add(chunk))
        {
            return false;
        }
        Log.Error("ScenarioManager", $"Level {level + 1}'s chunk scene '{chunk}' failed to load: it brought no chunk root. Building the next level instead.");
        return true;
    }

    /// <summary>The chunk scene that designed level <paramref name="scenarioIndex"/> plays, and the key its name is recorded under.</summary>
    private string DesignedChunk(int scenarioIndex, out int key)
    {
        var levels = DesignedLevelsTable;
        int n = levels.Count;
        key = scenarioIndex;
        if (scenarioIndex < 0)
        {
            return levels[0];
        }
        if (scenarioIndex < n)
        {
            return levels[scenarioIndex];
        }
        if (EffectiveLoopedBuffer == -1)
        {
            key = n - 1;
            return levels[n - 1];
        }
        return levels[GetLoopedLevel(scenarioIndex)];
    }

    /// <summary>The designed level; returns the key its names are recorded under.</summary>
    private int GenerateDesignedLevel(int scenarioIndex)
    {
        if (scenarioIndex < 0)
        {
            Log.Warning("ScenarioManager", $"Level index {scenarioIndex} is negative; playing the first designed level.");
        }
        string chunk = DesignedChunk(scenarioIndex, out int key);
        LoadChunk(chunk, key);
        LoadChunk(Chunks.InBetweenChunk, key);
        return key;
    }

    private void GenerateExplicitLevel(int scenarioIndex)
    {
        var names = LevelOverrideTable[scenarioIndex];
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0)
            {
                LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            }
            LoadChunk(names[i], scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    private void GenerateScaledLevel(int scenarioIndex)
    {
        GenerateDifficultyArray(scenarioIndex);
        var difficulties = m_difficultyArray!;
        GlobalRandom.InitState(scenarioIndex + Chunks.RandomSeedFudge);
        if (m_assureEveryChunk)
        {
            GlobalRandom.Range(0, difficulties.Length);
        }
        var lists = ChunksByDifficultyTable;
        for (int i = 0; i < difficulties.Length; i++)
        {
            var list = lists[Math.Min(difficulties[i], lists.Count - 1)];
            string name = list[GlobalRandom.Range(0, list.Count)];
            if (i > 0)
            {
                LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            }
            LoadChunk(name, scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    private void GenerateFromDifficultyAsset(int scenarioIndex)
    {
        GlobalRandom.InitState(scenarioIndex + Chunks.RandomSeedFudge);
        var asset = m_difficultyOverride;
        if (asset is null || scenarioIndex < 0 || scenarioIndex >= asset.Levels.Length)
        {
            return;
        }
        var lists = ChunksByDifficultyTable;
        foreach (var d in asset.Levels[scenarioIndex].m_chunkDifficulties ?? [])
        {
            int position = (int)d;
            if (position < 0 || position >= lists.Count)
            {
                Log.Error($"Level {scenarioIndex} names difficulty {position}, which has no chunk list; the slot is skipped.", SceneObject);
                continue;
            }
            var list = lists[position];
            LoadChunk(list[GlobalRandom.Range(0, list.Count)], scenarioIndex);
        }
    }

    /// <summary>The base difficulty of a scaled level.</summary>
    internal int GetTotalDifficulty(int scenarioIndex) => scenarioIndex / Chunks.IncreaseDifficultEveryXLevels;

    /// <summary>Draws the slot difficulties of a scaled level from the generator as it stands, then shuffles them.</summary>
    internal void GenerateDifficultyArray(int scenarioIndex)
    {
        int size = GetLevelSize(scenarioIndex);
        int baseDifficulty = GetTotalDifficulty(scenarioIndex);
        var array = new int[size];
        for (int i = 0; i < size; i++)
        {
            array[i] = Math.Max(0, GlobalRandom.Range(baseDifficulty - 2, baseDifficulty + 1));
        }
        int n = size;
        while (n > 1)
        {
            int r = GlobalRandom.Range(0, n);
            n--;
            (array[n], array[r]) = (array[r], array[n]);
        }
        m_difficultyArray = array;
    }

    /// <summary>
    /// The loop buffer as used: 0 and other values below -1 would divide by zero or index outside the
    /// list, so they act as -1; a buffer longer than the list repeats the whole list.
    /// </summary>
    internal int EffectiveLoopedBuffer
    {
        get
        {
            if (m_loopedLevelbuffer <= 0)
            {
                return -1;
            }
            return Math.Min(m_loopedLevelbuffer, DesignedLevelsTable.Count);
        }
    }

    /// <summary>The designed-level position that level <paramref name="levelIndex"/> (at or past the end) plays.</summary>
    internal int GetLoopedLevel(int levelIndex)
    {
        int n = DesignedLevelsTable.Count;
        int b = EffectiveLoopedBuffer;
        if (b == -1)
        {
            return n - 1;
        }
        return (levelIndex - n) % b + n - b;
    }

    /// <summary>The position in the designed list of the level that level <paramref name="levelIndex"/> plays.</summary>
    public int DesignedPosition(int levelIndex) =>
        levelIndex < DesignedLevelsTable.Count ? Math.Max(0, levelIndex) : GetLoopedLevel(levelIndex);

    /// <summary>The level-size count of a generated level; 0 for one never generated.</summary>
    public int GetScenarioSize(int index) => m_levelSizes.TryGetValue(index, out int size) ? size : 0;

    /// <summary>The slot count of a scaled level.</summary>
    public int GetLevelSize(int scenarioIndex)
    {
        var sizes = Chunks.ScenarioSizes;
        return sizes[Math.Clamp(scenarioIndex, 0, sizes.Count - 1)];
    }

    /// <summary>The fraction of the current level's height reached at <paramref name="position"/>, unclamped.</summary>
    public float CalculateProgress(float position)
    {
        float a = m_firsPosition.Y;
        float b = m_lastPosition.Y;
        // A level whose start and end are at one height (0 or any other) has no height to divide by.
        if (a == b)
        {
            return 0f;
        }
        return (position - a) / (b - a);
    }

    /// <summary>Records <paramref name="sceneName"/> under key <paramref name="scenarioIndex"/> and asks for its additive load; an empty name is no chunk.</summary>
    public void LoadChunk(string? sceneName, int scenarioIndex)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return;
        }
        if (!m_loadedChunkNames.TryGetValue(scenarioIndex, out var names))
        {
            names = [];
            m_loadedChunkNames[scenarioIndex] = names;
        }
        names.Add(sceneName);
        var load = World.Scenes.LoadAdditive(sceneName);
        if (!m_levelSceneLoads.TryGetValue(m_loadingScenario, out var loads))
        {
            loads = [];
            m_levelSceneLoads[m_loadingScenario] = loads;
        }
        loads.Add(load);
    }

    /// <summary>Loads one named scene as level <paramref name="scenarioIndex"/>, with no offsets and no level size.</summary>
    public void GenerateSceneByName(int scenarioIndex, string sceneName, Action? scenarioLoaded, bool resetPosition, bool keepSamePos)
    {
        m_loadingScenario = scenarioIndex;
        if (keepSamePos)
        {
            m_lastPosition = m_firsPosition;
        }
        else if (resetPosition)
        {
            m_lastPosition = Vector3.Zero;
            m_firsPosition = Vector3.Zero;
        }
        else
        {
            m_firsPosition = m_lastPosition;
        }
        LoadChunk(sceneName, scenarioIndex);
        StartRoutine(AfterSceneLoadedActions(scenarioLoaded));
    }

    private IEnumerator AfterSceneLoadedActions(Action? scenarioLoaded)
    {
        yield return null;
        scenarioLoaded?.Invoke();
    }

    /// <summary>Called by each arriving chunk root: the next chunk goes where this one ends.</summary>
    public void RegisterChunk(Chunk newChunk)
    {
        m_lastPosition = newChunk.Transform.Position + newChunk.EndPoint;
        m_lastPosition += Chunks.CHUNK_BETWEEN_OFFSET;
        m_lastPosition += Chunks.CHUNK_START_OFFSET;
        if (!m_loadedChunkRoots.TryGetValue(m_loadingScenario, out var roots))
        {
            roots = [];
            m_loadedChunkRoots[m_loadingScenario] = roots;
        }
        roots.Add(newChunk);
    }

    /// <summary>The chunk roots registered for a level, in arrival order; empty when none arrived.</summary>
    public IReadOnlyList<Chunk> GetChunksForLevel(int levelIndex)
    {
        return m_loadedChunkRoots.TryGetValue(levelIndex, out var roots) ? roots : [];
    }

    /// <summary>The chunk names recorded under <paramref name="key"/>, in load order.</summary>
    internal IReadOnlyList<string> GetChunkNames(int key)
    {
        return m_loadedChunkNames.TryGetValue(key, out var names) ? names : [];
    }

    internal IReadOnlyCollection<int> ChunkNameKeys => m_loadedChunkNames.Keys;

    internal IReadOnlyCollection<int> ChunkRootKeys => m_loadedChunkRoots.Keys;

    /// <summary>Removes level <paramref name="index"/> and calls <paramref name="callback"/> one frame later.</summary>
    public void CleanScenario(int index, Action? callback)
    {
        StartRoutine(CleanScenarioRoutine(index, callback));
    }

    /// <summary>Removes every level and calls <paramref name="callback"/> one frame later.</summary>
    public void CleanAll(Action? callback)
    {
        StartRoutine(CleanScenarioRoutine(-1, callback));
    }

    private IEnumerator CleanScenarioRoutine(int index, Action? levelCleanCallback)
    {
        if (index == -1)
        {
            var levels = new SortedSet<int>(m_loadedChunkNames.Keys);
            levels.UnionWith(m_loadedChunkRoots.Keys);
            levels.UnionWith(m_levelSceneLoads.Keys);
            foreach (int level in levels)
            {
                UnloadScenario(level);
            }
            m_loadedChunkRoots.Clear();
            m_loadedChunkNames.Clear();
            m_levelSceneLoads.Clear();
        }
        else
        {
            UnloadScenario(index);
            m_loadedChunkNames.Remove(index);
            m_loadedChunkRoots.Remove(index);
            m_levelSceneLoads.Remove(index);
        }
        yield return null;
        levelCleanCallback?.Invoke();
    }

    /// <summary>
    /// Destroys level <paramref name="index"/>'s chunk roots and unloads the scenes loaded for it; a
    /// level with no registered root is left alone. The bookkeeping maps are not touched.
    /// </summary>
    public void UnloadScenario(int index)
    {
        if (!m_loadedChunkRoots.TryGetValue(index, out var roots) || roots.Count == 0)
        {
            return;
        }
        foreach (var chunk in roots)
        {
            if (!chunk.IsDestroyed)
            {
                SceneObject.Destroy(chunk.SceneObject);
            }
        }
        // The scenes are unloaded by the loads made for this level, not by name: a name recorded under
        // a shared key may also be the scene of a later level still in play.
        if (!m_levelSceneLoads.TryGetValue(index, out var loads))
        {
            return;
        }
        foreach (var load in loads)
        {
            if (!load.IsDone)
            {
                load.Completed += arrived => UnloadArrived(arrived.Scene);
                continue;
            }
            UnloadArrived(load.Scene);
        }
    }

    private void UnloadArrived(Scene? scene)
    {
        if (scene is { IsLoaded: true })
        {
            World.Scenes.UnloadAsync(scene);
        }
    }
}
