namespace Dartline.Desktop.Tests;

/// <summary>
/// Tests that use the display: windows of the game in child processes, driven by key presses that go to
/// whichever window has the focus, and the renderer's own window in this process (raylib keeps one). They
/// run one after another, beside the tests of the other collections.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class DisplayCollection
{
    public const string NAME = "display";
}

/// <summary>
/// Tests that change what belongs to the whole process (its standard error descriptor): they run one at a
/// time, after every other test.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string NAME = "process-wide";
}
