namespace Dartline.Desktop;

/// <summary>The parsed command line.</summary>
internal sealed record DesktopOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const int DEFAULT_SCREENSHOT_FRAMES = 60;

    public RunMode Mode { get; init; } = RunMode.Window;

    /// <summary>Overrides the user's data directory; null means the usual place.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A content folder to play instead of the one beside the executable (already checked).</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The window size --window asked for; null for the one the game last had, or one that suits the monitor.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>4x multisampling: on (--msaa), off (--no-msaa), or unset: on unless OpenGL runs in software, where it would double the cost of a frame.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The pass that smooths the scene's edges over the finished picture: on (--aa), off (--no-aa), or unset: on where there is no multisampling.</summary>
    public bool? EdgePass { get; init; }

    /// <summary>The share of the window's resolution the 3D scene is drawn at (--render-scale); null: all of it, except in software OpenGL at large windows.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Prints debug detail (raylib's and the sound library's messages, each save) on the terminal too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Measure: render <see cref="Frames"/> frames as fast as possible and print a BENCH line.</summary>
    public bool Bench { get; init; }

    /// <summary>The level number or chunk name --edit opens in the level editor, or null to play.</summary>
    public string? Edit { get; init; }

    /// <summary>Rebuild the level or scene on show when a content file changes (--watch).</summary>
    public bool Watch { get; init; }

    public const int DEFAULT_BENCH_FRAMES = 600;

    /// <summary>Shows the built-in test scene instead of the game's first scene (for checking the renderer).</summary>
    public bool TestScene { get; init; }

    /// <summary>A scene of content/scenes/ to open instead of the game (a kit showcase, a test bed); null for the game.</summary>
    public string? Scene { get; init; }

    /// <summary>Starts with the collider outlines shown (F3 switches them).</summary>
    public bool ShowColliders { get; init; }

    /// <summary>A PNG to write of the last rendered frame; set together with <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A pointer script played instead of the mouse (with <see cref="Frames"/>), to record a scripted game.</summary>
    public string? InputPath { get; init; }

    /// <summary>A file to write the session's pointer script to at quit, for <see cref="InputPath"/> to replay it; null for none.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Prints the game's state at quit as one JSON line, as the headless runner's report.</summary>
    public bool Report { get; init; }

    /// <summary>The level index to start at instead of the saved one (null: the saved level).</summary>
    public int? StartLevel { get; init; }

    /// <summary>Frames to render before exiting (null: run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Everything after <c>--headless</c>, for the headless runner to parse.</summary>
    public IReadOnlyList<string> HeadlessArguments { get; init; } = Array.Empty<string>();
}
