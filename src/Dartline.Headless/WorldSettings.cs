using Dartline.Engine;
using Dartline.Engine.Audio;
using Dartline.Engine.Storage;

namespace Dartline.Headless;

/// <summary>What a host asks of the world <see cref="Startup.CreateWorld"/> puts together.</summary>
/// <param name="DataDirectory">Where the preferences are kept.</param>
internal sealed record WorldSettings(string DataDirectory)
{
    /// <summary>
    /// The content, asked for once the world and its physics are made, so that whatever it waits for (its compile on
    /// another core, the sound device opening) overlaps that work; by default the folder found beside the executable.
    /// </summary>
    public Func<IContentProvider?> Content { get; init; } = () => DesktopGame.LocateContent();

    /// <summary>The code-built test scene instead of the game's first scene.</summary>
    public bool TestScene { get; init; }

    /// <summary>A scene of content/scenes/ opened instead of the game (check it with <see cref="DesktopGame.CheckScene(string, IContentProvider?)"/> first).</summary>
    public string? Scene { get; init; }

    /// <summary>A level index the game starts at instead of the saved level, leaving the saved progress as it is until a level is won.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Where the world's random sequence starts (null: a different one each run).</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Where the world's sound is heard (null: nowhere).</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Decodes OGG files of the sound list, where the host can (null: the list's OGG files are not played).</summary>
    public Func<string, AudioClip?>? OggDecoder { get; init; }

    /// <summary>The store already opened on <see cref="DataDirectory"/> (a <see cref="DataSession"/>'s), or none to open it here.</summary>
    public PreferencesStore? Preferences { get; init; }

    /// <summary>Notes the stages of the build as they are reached (null: none noted).</summary>
    public StartupTimes? Times { get; init; }
}
