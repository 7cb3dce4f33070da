namespace Dartline.Engine.Tests;

/// <summary>
/// Tests that change what belongs to the whole process (environment variables, the project's layer names):
/// they run one at a time, after the others, which run side by side.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string NAME = "process-wide";
}
