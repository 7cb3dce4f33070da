namespace Dartline.Headless;

/// <summary>Where in <see cref="Startup.CreateWorld"/> a warm-up runs.</summary>
internal enum WarmUpStage
{
    /// <summary>Before any world exists, on the thread that makes the world's bodies.</summary>
    BeforeWorld,

    /// <summary>The game's first scene is asked for and the files of its first level compiled; nothing of it is built yet.</summary>
    FirstSceneCompiled,

    /// <summary>The first level is built.</summary>
    FirstLevelBuilt,

    /// <summary>The world is complete, whichever its first scene; the start-up collection comes next.</summary>
    BeforeCollection,
}
