using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;
using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>
/// Scenes and templates read from YAML files under a content root (format: docs/content.md).
/// Scenes are found by name in scenes/ then chunks/; templates by resource path
/// ("Prefabs/Screens/StartScreen" is content/Prefabs/Screens/StartScreen.yaml) or, inside files, by a
/// file name unique under Prefabs/. Files are parsed once and kept; templates are built once per world.
/// Problems are logged on the "content" channel with file, line and field, and the rest still loads.
/// </summary>
public sealed class YamlContent : IContentProvider
{
    public const string EXTENSION = ".yaml";
    public const string SCENES_FOLDER = "scenes";
    public const string CHUNKS_FOLDER = "chunks";
    public const string PREFABS_FOLDER = "Prefabs";
    public const string MATERIALS_FOLDER = "Materials";
    public const string DATA_FOLDER = "Data";
    public const string LOG_CHANNEL = "content";

    private readonly Dictionary<(string Path, ContentKind Kind, Type? DataType), ContentFile> m_files = [];
    private readonly Dictionary<Type, Func<string, object?>> m_assetLookups = [];
    private readonly List<string> m_readingData = [];
    private readonly Dictionary<string, Material?> m_sharedMaterials = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<World, WorldTemplates> m_templates = new();
    // The compiled files in the order they were compiled, and their bytes, for the cache's limit.
    private readonly LinkedList<(string Path, ContentKind Kind, Type? DataType)> m_compiledOrder = new();
    private long m_cachedBytes;
    private readonly List<string> m_building = [];
    private readonly Dictionary<string, (string Path, string? Problem, bool Missing)> m_templateNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> m_sceneNames = new(StringComparer.Ordinal);
    private Dictionary<string, List<string>>? m_prefabIndex;
    private Action<ContentError> m_report = static e => Log.Error(LOG_CHANNEL, e.ToString());
    private IContentProvider? m_fallback;
    private Func<string, int?>? m_layerNames = static name => LayerMask.NameToLayer(name) is var layer and >= 0 ? layer : null;
    private bool m_shared;

    // Guards every cache above: files may be compiled ahead on a background thread (Precompile) while
    // the game builds scenes on its own; the lock is re-entrant, so a build that compiles holds it throughout.
    private readonly object m_sync = new();

    // Callers other than Precompile that want or hold the lock: Precompile starts no file while there are any,
    // because the lock is not fair and a loop that takes it again at once could keep a waiting build out for long.
    private int m_foregroundCallers;

    // Files a Precompile is reading and parsing outside the lock; another Precompile leaves them to it.
    private readonly HashSet<(string Path, ContentKind Kind, Type? DataType)> m_parsing = [];

    /// <summary>Reads content from <paramref name="contentDirectory"/>; component classes come from the loaded assemblies, or only from <paramref name="assemblies"/> when given.</summary>
    public YamlContent(string contentDirectory, IEnumerable<Assembly>? assemblies = null)
        : this(new ContentRoot(contentDirectory), assemblies)
    {
    }

    public YamlContent(ContentRoot root, IEnumerable<Assembly>? assemblies = null)
        : this(root, assemblies is null ? ComponentTypeIndex.Default : new ComponentTypeIndex(assemblies))
    {
    }

    private YamlContent(ContentRoot root, ComponentTypeIndex types)
    {
        Root = root;
        Types = types;
    }

    /// <summary>Content from <paramref name="explicitDirectory"/>, or from the "content" folder found from the executable's directory upward.</summary>
    public static YamlContent Locate(string? explicitDirectory = null) => new(ContentRoot.Locate(explicitDirectory));

    /// <summary>A read-only content for <see cref="SharedContent"/>: what would change how it builds for every world sharing it is refused.</summary>
    internal static YamlContent Snapshot(ContentRoot root) => new(root, ComponentTypeIndex.Default) { m_shared = true };

    /// <summary>True for a snapshot that <see cref="SharedContent"/> hands to every world; its settings cannot change.</summary>
    public bool IsShared => m_shared;

    public ContentRoot Root { get; }

    /// <summary>Asked for scenes and templates that have no file here (built-in scenes made by code).</summary>
    public IContentProvider? Fallback
    {
        get => m_fallback;
        set
        {
            RefuseIfShared(nameof(Fallback));
            m_fallback = value;
        }
    }

    /// <summary>
    /// Turns a layer name written in a file into its number; none when unknown. By default the
    /// physics layer names (<see cref="LayerMask.NameToLayer"/>).
    /// </summary>
    public Func<string, int?>? LayerNames
    {
        get => m_layerNames;
        set
        {
            RefuseIfShared(nameof(LayerNames));
            m_layerNames = value;
        }
    }

    private void RefuseIfShared(string what)
    {
        if (m_shared)
        {
            throw new InvalidOperationException(
                $"{what} cannot change on the content every world shares; make a YamlContent of its own (or replace the shared one)");
        }
    }

    internal ComponentTypeIndex Types { get; }

    /// <summary>The bytes of compiled files kept (<see cref="ContentLimits.MAX_CACHED_BYTES"/>); tests make it small.</summary>
    internal long CacheLimitBytes { get; set; } = ContentLimits.MAX_CACHED_BYTES;

    public bool HasScene(string name)
    {
        using (new Foreground(this))
        {
            return ScenePath(name) is not null || (Fallback?.HasScene(name) ?? false);
        }
    }

    public void BuildScene(string name, Scene scene)
    {
        using (new Foreground(this))
        {
            BuildSceneLocked(name, scene);
        }
    }

    private void BuildSceneLocked(string name, Scene scene)
    {
        var path = ScenePath(name);
        if (path is null)
        {
            if (Fallback is not null && Fallback.HasScene(name))
            {
                Fallback.BuildScene(name, scene);
                return;
            }
            if (RefusedScenePath(name) is not null)
            {
                // Said when the name was first looked up.
                return;
            }
            var problem = ContentRoot.CheckName(name);
            Log.Error(LOG_CHANNEL, problem is null ? $"No scene '{name}' in {Root.DisplayName}/{SCENES_FOLDER} or {Root.DisplayName}/{CHUNKS_FOLDER}." : $"Scene name refused: {problem}.");
            return;
        }
        var file = GetFile(path, ContentKind.Scene);
        var roots = new FileBuild(this, file, scene.World).BuildRoots();
        foreach (var root in roots)
        {
            root.SetScene(scene);
            scene.AddRoot(root);
        }
    }

    /// <summary>The template of a resource path in the current world (built once, then shared); none when there is no such file.</summary>
    public SceneObject? LoadTemplate(string resourcePath)
    {
        using (new Foreground(this))
        {
            return LoadTemplateLocked(resourcePath);
        }
    }

    private SceneObject? LoadTemplateLocked(string resourcePath)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world exists; create a World first.");
        if (!TryResolveTemplate(resourcePath, out var path, out var problem, out bool missing))
        {
            var fallback = Fallback?.LoadTemplate(resourcePath);
            if (fallback is null && !missing)
            {
                // A missing template is the caller's to report; a refused or ambiguous name is a content fault.
                Log.Error(LOG_CHANNEL, $"Template '{resourcePath}' refused: {problem}.");
            }
            return fallback;
        }
        return GetTemplate(path, world, default, null);
    }

    /// <summary>
    /// Lets files name objects of type <typeparamref name="T"/> (sound clips, mixer groups) that the
    /// game makes in code: a field of that type written as a name is given <c>find(name)</c> when
    /// an object is built; a null answer is reported as an error against the line.
    /// </summary>
    public void RegisterAssets<T>(Func<string, T?> find) where T : class
    {
        ArgumentNullException.ThrowIfNull(find);
        RefuseIfShared("Asset names");
        using (new Foreground(this))
        {
            m_assetLookups[typeof(T)] = name => find(name);
        }
    }

    /// <summary>
    /// The shared object a data file holds (content/&lt;resourcePath&gt;.yaml with the fields of
    /// <typeparamref name="T"/> as its keys), read once; none when there is no such file.
    /// </summary>
    public T? LoadData<T>(string resourcePath) where T : class
    {
        using (new Foreground(this))
        {
            try
            {
                return (T?)DataAsset(resourcePath, typeof(T), default);
            }
            catch (ContentException ex)
            {
                Log.Error(LOG_CHANNEL, $"Data '{resourcePath}': {ex.Message}.");
                return null;
            }
        }
    }

    /// <summary>Forgets every parsed file, built template and name found, so that edited, added or removed files are read again.</summary>
    public void ClearCache()
    {
        RefuseIfShared("The cache");
        using (new Foreground(this))
        {
            m_files.Clear();
            m_compiledOrder.Clear();
            m_cachedBytes = 0;
            m_sharedMaterials.Clear();
            m_templates.Clear();
            m_templateNames.Clear();
            m_sceneNames.Clear();
            m_prefabIndex = null;
        }
    }

    /// <summary>
    /// Compiles the scene and template files on a background thread, chunks first, so that a level's first
    /// build does not read and compile its files inside a frame. Files already compiled are skipped, and a
    /// build that needs a file meanwhile waits for at most the one file being compiled. Call it once the
    /// game has registered its asset names.
    /// </summary>
    public Thread PrecompileInBackground()
    {
        var thread = new Thread(() => Precompile()) { IsBackground = true, Name = "content precompile", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Compiles every scene and template file not compiled yet, reading and parsing them on several cores; returns how
    /// many it compiled. Two calls at once share the files, and each returns once every file is compiled.
    /// </summary>
    public int Precompile()
    {
        var files = new List<(string Path, ContentKind Kind)>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (var (folder, kind) in (ReadOnlySpan<(string, ContentKind)>)[(CHUNKS_FOLDER, ContentKind.Scene), (PREFABS_FOLDER, ContentKind.Template), (SCENES_FOLDER, ContentKind.Scene)])
        {
            var dir = Path.Combine(Root.FullPath, folder);
            if (Directory.Exists(dir))
            {
                // A folder of the root may itself be a link: only what really lies inside is read.
                files.AddRange(Directory.EnumerateFiles(dir, "*" + EXTENSION, options).Where(Root.HoldsReally).Order(StringComparer.Ordinal).Select(f => (f, kind)));
            }
        }
        int compiled = 0;
        // Reading and parsing, the slower half, happen outside the lock on several cores; compiling takes the lock.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.ForEach(Partitioner.Create(files, EnumerablePartitionerOptions.NoBuffering), parallel, file =>
        {
            var key = (file.Path, file.Kind, (Type?)null);
            LetForegroundGoFirst();
            lock (m_sync)
            {
                // Past the cache's limit the rest is compiled when a level needs it, rather than pushing out what was.
                if (m_files.ContainsKey(key) || m_cachedBytes >= CacheLimitBytes || !m_parsing.Add(key))
                {
                    return;
                }
            }
            ParsedFile? parsed = null;
            try
            {
                parsed = FileCompiler.Parse(file.Path);
            }
            finally
            {
                LetForegroundGoFirst();
                lock (m_sync)
                {
                    try
                    {
                        if (parsed is not null && !m_files.ContainsKey(key))
                        {
                            Remember(key, FileCompiler.Compile(this, file.Path, file.Kind, null, parsed));
                            Interlocked.Increment(ref compiled);
                        }
                    }
                    finally
                    {
                        m_parsing.Remove(key);
                        Monitor.PulseAll(m_sync);
                    }
                }
            }
        });
        // A file another Precompile was parsing when this one came to it is waited for: on return every file is compiled.
        lock (m_sync)
        {
            while (files.Any(f => m_parsing.Contains((f.Path, f.Kind, null))))
            {
                Monitor.Wait(m_sync);
            }
        }
        return compiled;
    }

    private void LetForegroundGoFirst()
    {
        var spin = default(SpinWait);
        while (Volatile.Read(ref m_foregroundCallers) > 0)
        {
            spin.SpinOnce();
        }
    }

    /// <summary>
    /// Compiles a scene's file and the template files its objects copy, nested ones too, without building
    /// anything: for the scenes about to arrive, so their frame only builds. Returns how many files it compiled.
    /// </summary>
    public int PrecompileScene(string name)
    {
        using (new Foreground(this))
        {
            var path = ScenePath(name);
            if (path is null)
            {
                return 0;
            }
            int before = m_files.Count;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<ObjectDefinition>(GetFile(path, ContentKind.Scene).Roots);
            while (pending.Count > 0)
            {
                var o = pending.Pop();
                foreach (var child in o.Children)
                {
                    pending.Push(child);
                }
                if (o.Template is { } template && seen.Add(template) && TryResolveTemplate(template, out var templatePath, out _, out _))
                {
                    foreach (var root in GetFile(templatePath, ContentKind.Template).Roots)
                    {
                        pending.Push(root);
                    }
                }
            }
            return m_files.Count - before;
        }
    }

    /// <summary>
    /// The names of the scene files under scenes/ (a subfolder's files as "Folder/Name"), in ordinal order;
    /// what <c>HasScene</c> finds there and nothing from chunks/. Links and hidden files are left out.
    /// </summary>
    public IReadOnlyList<string> SceneNames()
    {
        var dir = Path.Combine(Root.FullPath, SCENES_FOLDER);
        if (!Directory.Exists(dir) || new DirectoryInfo(dir).LinkTarget is not null)
        {
            return [];
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        return Directory.EnumerateFiles(dir, "*" + EXTENSION, options)
            .Select(full => Root.NameOf(full)[(SCENES_FOLDER.Length + 1)..])
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Reads and builds every file under the root (scenes and templates detached, in <paramref name="world"/>
    /// or the current one) and returns every problem found, without logging them. For tests of the content.
    /// </summary>
    public IReadOnlyList<ContentError> CheckAll(World? world = null) => CheckFiles(null, world);

    /// <summary>
    /// As <see cref="CheckAll"/> for the files among <paramref name="fullPaths"/> (every file when null) that are
    /// content files under the root; the templates they copy are read and built too, their problems included.
    /// </summary>
    public IReadOnlyList<ContentError> CheckFiles(IReadOnlyCollection<string>? fullPaths, World? world = null)
    {
        using (new Foreground(this))
        {
            return CheckFilesLocked(fullPaths is null ? null : new HashSet<string>(fullPaths, StringComparer.Ordinal), world);
        }
    }

    private IReadOnlyList<ContentError> CheckFilesLocked(HashSet<string>? only, World? world)
    {
        world ??= World.Current ?? new World();
        var errors = new List<ContentError>();
        var probe = new YamlContent(Root, Types) { LayerNames = LayerNames, m_report = errors.Add };
        foreach (var (type, find) in m_assetLookups)
        {
            probe.m_assetLookups[type] = find;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (var full in Directory.EnumerateFiles(Root.FullPath, "*" + EXTENSION, options).Where(f => only is null || only.Contains(f)).Where(Root.HoldsReally).Order(StringComparer.Ordinal))
        {
            var name = Root.NameOf(full);
            var first = name.Split('/')[0];
            if (first is SCENES_FOLDER or CHUNKS_FOLDER)
            {
                new FileBuild(probe, probe.GetFile(full, ContentKind.Scene), world).BuildRoots();
            }
            else if (first == MATERIALS_FOLDER)
            {
                probe.GetFile(full, ContentKind.Material);
            }
            else if (first == DATA_FOLDER)
            {
                // Data files are checked through the fields that name them: only those know their class.
            }
            else
            {
                probe.GetTemplate(full, world, default, null);
            }
        }
        return errors;
    }

    /// <summary>Builds a scene's objects detached, outside any scene; for measuring the loader alone.</summary>
    internal List<SceneObject> BuildDetached(string scene, World world)
    {
        using (new Foreground(this))
        {
            return new FileBuild(this, GetFile(ScenePath(scene)!, ContentKind.Scene), world).BuildRoots();
        }
    }

    internal void Report(ContentError error) => m_report(error);

    internal int? ResolveLayer(string name) => LayerNames?.Invoke(name);

    /// <summary>The scene file of <paramref name="name"/>: scenes/ first, then chunks/; none when neither exists or the name is refused.</summary>
    private string? ScenePath(string name)
    {
        if (!m_sceneNames.TryGetValue(name, out var path))
        {
            path = FindScene(name);
            m_sceneNames[name] = path;
        }
        return path;
    }

    /// <summary>Why a scene file that is there was refused (a link leading out, a broken link), or none.</summary>
    private string? RefusedScenePath(string name)
    {
        foreach (var folder in (ReadOnlySpan<string>)[SCENES_FOLDER, CHUNKS_FOLDER])
        {
            string candidate = Path.Combine(Root.FullPath, folder, name + EXTENSION);
            if (Storage.FileKinds.OfEntry(candidate) != Storage.FileKind.Missing && !Root.TryResolve($"{folder}/{name}", EXTENSION, out _, out var problem))
            {
                return problem;
            }
        }
        return null;
    }

    private string? FindScene(string name)
    {
        if (ContentRoot.CheckName(name) is not null)
        {
            return null;
        }
        foreach (var folder in (ReadOnlySpan<string>)[SCENES_FOLDER, CHUNKS_FOLDER])
        {
            if (Root.TryResolve($"{folder}/{name}", EXTENSION, out var path, out _) && File.Exists(path))
            {
                return path;
            }
        }
        // A file that is there but leads out of the folder is said to be refused, once: the game would only see no scene.
        if (ContentRoot.CheckName(name) is null && RefusedScenePath(name) is { } refused)
        {
            Log.Error(LOG_CHANNEL, $"Scene '{name}' refused: {refused}.");
        }
        return null;
    }

    /// <summary>
    /// A template's file: the resource path itself, then under Prefabs/, then (for a bare name) the one
    /// file of that name anywhere under Prefabs/.
    /// </summary>
    private bool TryResolveTemplate(string name, out string path, out string? problem, out bool missing)
    {
        if (!m_templateNames.TryGetValue(name, out var known))
        {
            known = FindTemplate(name, out var found, out var why, out bool notThere) ? (found, null, false) : ("", why, notThere);
            m_templateNames[name] = known;
        }
        (path, problem, missing) = known;
        return problem is null;
    }

    private bool FindTemplate(string name, out string path, out string? problem, out bool missing)
    {
        path = "";
        missing = false;
        problem = ContentRoot.CheckName(name);
        if (problem is not null)
        {
            return false;
        }
        foreach (var candidate in (ReadOnlySpan<string>)[name, $"{PREFABS_FOLDER}/{name}"])
        {
            if (Root.TryResolve(candidate, EXTENSION, out var full, out var refused))
            {
                if (File.Exists(full))
                {
                    path = full;
                    return true;
                }
            }
            else if (refused is not null)
            {
                problem = refused;
                return false;
            }
        }
        if (!name.Contains('/'))
        {
            m_prefabIndex ??= BuildPrefabIndex();
            if (m_prefabIndex.TryGetValue(name, out var matches))
            {
                if (matches.Count == 1 && Root.TryResolve(matches[0], EXTENSION, out var full, out problem))
                {
                    path = full;
                    return true;
                }
                problem ??= $"template name '{name}' is ambiguous: {string.Join(", ", matches)}; write the path";
                return false;
            }
        }
        missing = true;
        problem = $"no template '{name}' ({Root.DisplayName}/{name}{EXTENSION}, {Root.DisplayName}/{PREFABS_FOLDER}/{name}{EXTENSION}"
            + (name.Contains('/') ? ")" : $" or a file {name}{EXTENSION} under {PREFABS_FOLDER}/)");
        return false;
    }

    private Dictionary<string, List<string>> BuildPrefabIndex()
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var dir = Path.Combine(Root.FullPath, PREFABS_FOLDER);
        if (!Directory.Exists(dir))
        {
            return index;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (var full in Directory.EnumerateFiles(dir, "*" + EXTENSION, options).Where(Root.HoldsReally).Order(StringComparer.Ordinal))
        {
            var shortName = Path.GetFileNameWithoutExtension(full);
            if (!index.TryGetValue(shortName, out var list))
            {
                index[shortName] = list = [];
            }
            list.Add(Root.NameOf(full));
        }
        return index;
    }

    /// <summary>The lock, taken for a caller other than the background precompile (which lets such callers go first).</summary>
    private readonly ref struct Foreground
    {
        private readonly YamlContent m_content;

        public Foreground(YamlContent content)
        {
            m_content = content;
            Interlocked.Increment(ref content.m_foregroundCallers);
            Monitor.Enter(content.m_sync);
        }

        public void Dispose()
        {
            Monitor.Exit(m_content.m_sync);
            Interlocked.Decrement(ref m_content.m_foregroundCallers);
        }
    }

    internal ContentFile GetFile(string fullPath, ContentKind kind, Type? dataType = null)
    {
        lock (m_sync)
        {
            if (!m_files.TryGetValue((fullPath, kind, dataType), out var file))
            {
                file = FileCompiler.Compile(this, fullPath, kind, dataType);
                Remember((fullPath, kind, dataType), file);
            }
            return file;
        }
    }

    /// <summary>
    /// Keeps a compiled file; past <see cref="CacheLimitBytes"/> the scenes and templates compiled
    /// longest ago are forgotten (read again when next needed). Materials and data files stay: each is one shared instance.
    /// </summary>
    private void Remember((string Path, ContentKind Kind, Type? DataType) key, ContentFile file)
    {
        m_files[key] = file;
        m_compiledOrder.AddLast(key);
        m_cachedBytes += file.Bytes;
        for (var node = m_compiledOrder.First; node is not null && m_cachedBytes > CacheLimitBytes;)
        {
            var next = node.Next;
            if (node.Value.Kind is ContentKind.Scene or ContentKind.Template && node.Value != key)
            {
                if (m_files.Remove(node.Value, out var old))
                {
                    m_cachedBytes -= old.Bytes;
                }
                m_compiledOrder.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>
    /// The objects <paramref name="world"/> holds from content: those of its loaded scenes and of the templates it
    /// built; what <see cref="ContentLimits.MAX_WORLD_OBJECTS"/> bounds.
    /// </summary>
    internal int ObjectsHeld(World world)
    {
        int count = m_templates.TryGetValue(world, out var templates) ? templates.Objects : 0;
        var pending = new Stack<Transform>();
        foreach (var scene in world.Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                pending.Push(root.Transform);
            }
        }
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            count++;
            foreach (var child in t.Children)
            {
                pending.Push(child);
            }
        }
        return count;
    }

    /// <summary>A template named inside a file (reported against <paramref name="mark"/> when it cannot be had), and how many objects it holds.</summary>
    internal SceneObject? LoadTemplateFor(string name, World world, Mark mark, FileBuild from, out int objects)
    {
        objects = 0;
        if (!TryResolveTemplate(name, out var path, out var problem, out _))
        {
            from.Report(mark, "template", problem + "; the object is skipped");
            return null;
        }
        return GetTemplate(path, world, mark, from, out objects);
    }

    internal SceneObject? LoadTemplateFor(string name, World world, Mark mark, FileBuild from) => LoadTemplateFor(name, world, mark, from, out _);

    private SceneObject? GetTemplate(string fullPath, World world, Mark mark, FileBuild? from) => GetTemplate(fullPath, world, mark, from, out _);

    private SceneObject? GetTemplate(string fullPath, World world, Mark mark, FileBuild? from, out int objects)
    {
        objects = 0;
        var perWorld = m_templates.GetOrCreateValue(world);
        if (perWorld.Built.TryGetValue(fullPath, out var cached) && cached.Template is not { IsDestroyed: true })
        {
            objects = cached.Objects;
            return cached.Template;
        }
        string? refused = null;
        if (m_building.Contains(fullPath))
        {
            refused = $"templates include each other ({string.Join(" -> ", m_building.Append(fullPath).Select(Root.NameOf))}); the object is skipped";
        }
        else if (m_building.Count >= ContentLimits.MAX_TEMPLATE_DEPTH)
        {
            // Refused here only: reached by a shorter chain, the same template builds.
            refused = $"templates copy templates more than {ContentLimits.MAX_TEMPLATE_DEPTH} deep ({string.Join(" -> ", m_building.Append(fullPath).Select(Root.NameOf))}); the object is skipped";
        }
        if (refused is not null)
        {
            if (from is not null)
            {
                from.Report(mark, "template", refused);
            }
            else
            {
                Report(new ContentError(Root.Describe(fullPath), 1, 1, "template", refused));
            }
            return null;
        }
        m_building.Add(fullPath);
        SceneObject? template;
        try
        {
            var file = GetFile(fullPath, ContentKind.Template);
            var build = new FileBuild(this, file, world);
            template = build.BuildRoots().FirstOrDefault();
            objects = template is null ? 0 : build.Built;
        }
        finally
        {
            m_building.RemoveAt(m_building.Count - 1);
        }
        if (perWorld.Built.TryGetValue(fullPath, out var replaced))
        {
            perWorld.Objects -= replaced.Objects;
        }
        perWorld.Built[fullPath] = (template, objects);
        perWorld.Objects += objects;
        return template;
    }

    /// <summary>The templates built in one world, and the objects they hold in all.</summary>
    private sealed class WorldTemplates
    {
        public Dictionary<string, (SceneObject? Template, int Objects)> Built { get; } = new(StringComparer.Ordinal);

        public int Objects { get; set; }
    }

    internal Func<string, object?>? FindAssetLookup(Type type)
    {
        if (m_assetLookups.Count == 0)
        {
            return null;
        }
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (m_assetLookups.TryGetValue(t, out var find))
            {
                return find;
            }
        }
        return null;
    }

    /// <summary>The object of a data file named by a field of type <paramref name="type"/>.</summary>
    internal object DataAsset(string resourcePath, Type type, Mark mark)
    {
        if (ContentRoot.CheckName(resourcePath) is { } refused)
        {
            throw new ContentException(mark, $"data file name refused: {refused}");
        }
        if (!Root.TryResolve(resourcePath, EXTENSION, out var path, out var problem) || !File.Exists(path))
        {
            throw new ContentException(mark, problem ?? $"no data file {Root.DisplayName}/{resourcePath}{EXTENSION} for {type.Name}");
        }
        if (m_readingData.Contains(path))
        {
            throw new ContentException(mark, $"data files include each other ({string.Join(" -> ", m_readingData.Append(path).Select(Root.NameOf))})");
        }
        m_readingData.Add(path);
        try
        {
            return GetFile(path, ContentKind.Data, type).Asset
                ?? throw new ContentException(mark, $"data file {Root.DisplayName}/{resourcePath}{EXTENSION} could not be read as {type.Name}");
        }
        finally
        {
            m_readingData.RemoveAt(m_readingData.Count - 1);
        }
    }

    /// <summary>A shared material of Materials/&lt;name&gt;.yaml, read once.</summary>
    internal Material SharedMaterial(string name, Mark mark)
    {
        if (!m_sharedMaterials.TryGetValue(name, out var material))
        {
            material = null;
            if (ContentRoot.CheckName(name) is null
                && Root.TryResolve($"{MATERIALS_FOLDER}/{name}", EXTENSION, out var path, out _) && File.Exists(path))
            {
                material = GetFile(path, ContentKind.Material).Asset as Material;
            }
            m_sharedMaterials[name] = material;
        }
        return material ?? throw new ContentException(mark,
            $"no material '{name}' (declare it under 'materials:' in this file or add {Root.DisplayName}/{MATERIALS_FOLDER}/{name}{EXTENSION})");
    }
}
