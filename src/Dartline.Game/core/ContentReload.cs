using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// Watches the content folder while the game runs (<c>--watch</c>): a quarter of a second after a file is
/// changed, added or removed, the content is read afresh and the level on show is built again where it stands,
/// or the scene on show when there is no game. A change that brings a problem builds nothing: the problems show
/// on a red card at the top of the window, and the last level that built stays, playing on the content it built from.
/// </summary>
public sealed class ContentReload : WorldSystem
{
    /// <summary>The frames between two looks at the files.</summary>
    public const int SCAN_FRAMES = 15;
    public const int SORT_ORDER = 910;
    public const string PREFIX = "Content not reloaded: ";
    private const int SHOWN_PROBLEMS = 3;

    private readonly ContentRoot m_root;
    private Dictionary<string, (DateTime Written, long Length)> m_files;
    private int m_frames;
    private Canvas? m_canvas;
    private Text? m_text;

    public ContentReload(ContentRoot root)
    {
        m_root = root;
        m_files = Scan();
    }

    /// <summary>The problems on show, or null while the content on show is the files' own.</summary>
    public string? Shown { get; private set; }

    /// <summary>How many changes have been built.</summary>
    public int Reloads { get; private set; }

    public override void OnFrameEnd()
    {
        if (++m_frames < SCAN_FRAMES)
        {
            return;
        }
        m_frames = 0;
        var now = Scan();
        var changed = now.Where(f => !m_files.TryGetValue(f.Key, out var was) || was != f.Value).Select(f => f.Key).ToList();
        bool removed = m_files.Keys.Any(k => !now.ContainsKey(k));
        m_files = now;
        if (changed.Count > 0 || removed)
        {
            Reload(changed);
        }
    }

    /// <summary>Reads the content afresh and builds what is on show from it, unless <paramref name="changed"/> (full paths) have problems.</summary>
    public void Reload(IReadOnlyCollection<string> changed)
    {
        var fresh = SharedContent.Replace(m_root);
        var problems = fresh.CheckFiles(changed, World).Select(e => e.ToString()).ToList();
        // A scene or chunk that did not change may copy a template that did: what is on show is checked as well.
        if (problems.Count == 0)
        {
            var shown = ShownFiles().Except(changed, StringComparer.Ordinal).ToArray();
            problems.AddRange(fresh.CheckFiles(shown, World).Select(e => e.ToString()));
        }
        string names = string.Join(", ", changed.Select(m_root.Describe));
        if (problems.Count > 0)
        {
            Show(string.Join("\n", problems.Take(SHOWN_PROBLEMS)) + (problems.Count > SHOWN_PROBLEMS ? $"\n(and {problems.Count - SHOWN_PROBLEMS} more)" : ""));
            foreach (string problem in problems)
            {
                Log.Error(YamlContent.LOG_CHANNEL, problem);
            }
            Log.Warning(YamlContent.LOG_CHANNEL, $"{names} changed; not reloaded: the last level that built stays");
            return;
        }
        Show(null);
        World.Content = fresh;
        Reloads++;
        if (GameManager.Instance is { } game)
        {
            game.ResetLevel();
        }
        else
        {
            foreach (var scene in World.Scenes.Loaded.Where(s => s != World.Scenes.Persistent && World.Scenes.GetByName(s.Name) == s && fresh.HasScene(s.Name)).ToArray())
            {
                World.Scenes.UnloadAsync(scene);
                World.Scenes.LoadAdditive(scene.Name);
            }
        }
        Log.Info(YamlContent.LOG_CHANNEL, $"{names} changed; reloaded");
    }

    /// <summary>The scene and chunk files of what is loaded.</summary>
    private IEnumerable<string> ShownFiles()
    {
        foreach (var scene in World.Scenes.Loaded)
        {
            foreach (string folder in new[] { YamlContent.SCENES_FOLDER, YamlContent.CHUNKS_FOLDER })
            {
                string path = Path.Combine(m_root.FullPath, folder, scene.Name + YamlContent.EXTENSION);
                if (File.Exists(path))
                {
                    yield return path;
                }
            }
        }
    }

    private Dictionary<string, (DateTime, long)> Scan()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        foreach (var info in new DirectoryInfo(m_root.FullPath).EnumerateFiles("*", options))
        {
            files[info.FullName] = (info.LastWriteTimeUtc, info.Length);
        }
        return files;
    }

    private void Show(string? problems)
    {
        Shown = problems is null ? null : PREFIX + problems;
        if (problems is null)
        {
            m_canvas?.SceneObject.SetActive(false);
            return;
        }
        if (m_canvas is not { IsDestroyed: false })
        {
            (m_canvas, m_text) = NoticeCard.Build(World, "ContentReload", SORT_ORDER, 300f, 30f);
        }
        m_text!.Value = Shown!;
        m_canvas.SceneObject.SetActive(true);
    }
}
