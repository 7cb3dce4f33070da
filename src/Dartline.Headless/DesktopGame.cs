using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Storage;

namespace Dartline.Headless;

/// <summary>
/// The game as the desktop hosts it: its first scene, its content folder (found beside the executable, or given),
/// the check of a scene named on the command line, and the preferences written when the game leaves them unsaved.
/// The world itself is put together by <see cref="Startup"/>.
/// </summary>
internal static class DesktopGame
{
    /// <summary>The scene the game starts in (content/scenes/Main.yaml); without it the test scene is shown.</summary>
    public const string FIRST_SCENE = "Main";

    /// <summary>
    /// Finds the content folder and compiles the files of <paramref name="firstScene"/> (its templates too) on a thread
    /// of its own, so that a world made later with this content only builds that scene; when it is the game's own first
    /// scene, the thread goes on to compile every other file, as the world's start-up does too (whichever comes to a
    /// file first compiles it). Compiling needs no world, and the game registers no asset names that could change how
    /// a file compiles, so the result is the same as compiling later.
    /// </summary>
    public static Task<IContentProvider?> PrepareContent(string? firstScene, string? contentDirectory = null)
    {
        var prepared = new TaskCompletionSource<IContentProvider?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            YamlContent? yaml;
            try
            {
                var content = LocateContent(contentDirectory);
                yaml = content as YamlContent;
                if (firstScene != null)
                {
                    yaml?.PrecompileScene(firstScene);
                }
                prepared.SetResult(content);
            }
            catch (Exception e)
            {
                prepared.SetException(e);
                return;
            }
            if (firstScene == FIRST_SCENE)
            {
                yaml?.Precompile();
            }
        })
        { IsBackground = true, Name = "content start" };
        thread.Start();
        return prepared.Task;
    }

    /// <summary>
    /// Writes what the game left unsaved in the preferences, as the phone's engine does when the app goes to
    /// the background or quits; the game's own saving runs first, in its pause and quit callbacks.
    /// </summary>
    /// <returns>False when progress is left unsaved: the last save failed.</returns>
    public static bool SavePreferences(World world)
    {
        if (world.Preferences.HasUnsavedChanges && !world.Preferences.Save())
        {
            Log.Error(PreferencesStore.LOG_CHANNEL, $"could not save the preferences to {world.Preferences.FilePath}");
            return false;
        }
        return true;
    }

    /// <summary>Null when <paramref name="scene"/> names a scene file of content/scenes/, else the error to show, naming the scenes there are.</summary>
    public static string? CheckScene(string scene, IContentProvider? content)
    {
        if (content is not YamlContent yaml)
        {
            return $"no content folder was found, so there is no scene '{scene}'";
        }
        var names = yaml.SceneNames();
        // Only a name from the list is taken, so nothing else (a path, a chunk) can be opened this way.
        if (names.Contains(scene, StringComparer.Ordinal))
        {
            return null;
        }
        return names.Count == 0
            ? $"there is no scene '{scene}': {yaml.Root.DisplayName}/{YamlContent.SCENES_FOLDER}/ holds none"
            : $"there is no scene '{scene}'; the scenes are: {string.Join(", ", names)}";
    }

    /// <summary>The full path of a --content-dir value, or a usage error saying why it is not a content folder.</summary>
    public static string CheckContentDirectory(string directory)
    {
        if (directory.Trim().Length == 0)
        {
            throw new UsageException("--content-dir needs a folder (got blank text)");
        }
        string full = Path.GetFullPath(directory);
        if (!Directory.Exists(full))
        {
            throw new UsageException($"--content-dir: there is no folder '{full}'");
        }
        if (!File.Exists(Path.Combine(full, YamlContent.SCENES_FOLDER, FIRST_SCENE + ".yaml")))
        {
            throw new UsageException($"--content-dir: '{full}' holds no {YamlContent.SCENES_FOLDER}/{FIRST_SCENE}.yaml; give a copy of the game's content folder");
        }
        return full;
    }

    /// <summary>
    /// The content in <paramref name="contentDirectory"/> (--content-dir, a designer's copy), or else the folder found beside the
    /// executable; none when there is neither. It is the process's shared snapshot of that folder: compiled once for every world.
    /// </summary>
    internal static IContentProvider? LocateContent(string? contentDirectory = null)
    {
        var root = contentDirectory is { } given ? new ContentRoot(given) : ContentRoot.FindFrom(AppContext.BaseDirectory);
        if (root == null)
        {
            return null;
        }
        // The game's component classes must be loaded before the content looks them up by name.
        _ = typeof(VTCore.AppInfo).Assembly;
        return SharedContent.Of(root);
    }
}
