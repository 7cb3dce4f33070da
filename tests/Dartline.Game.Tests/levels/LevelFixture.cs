using System.Numerics;
using Dartline.Engine;

namespace Dartline.Game.Tests.levels;

/// <summary>A world whose content holds every catalogue chunk as a scene with a chunk root, and a scenario manager.</summary>
internal sealed class LevelFixture
{
    public const float DT = 1f / 60f;

    public LevelFixture(ScenarioManager.Loader loader = ScenarioManager.Loader.LOAD_SIMPLE, int loopedBuffer = -1)
    {
        World = new World { ThrowComponentExceptions = true };
        Content = new CodeContent();
        foreach (var name in Chunks.SimpleLevels.Append("Template"))
        {
            AddChunk(name, new Vector3(0, 0, 30));
        }
        World.Content = Content;
        var managerObject = new SceneObject("ScenarioManager");
        Manager = managerObject.AddComponent<ScenarioManager>();
        Manager.m_loader = loader;
        Manager.m_loopedLevelbuffer = loopedBuffer;
    }

    public World World { get; }

    public CodeContent Content { get; }

    public ScenarioManager Manager { get; }

    /// <summary>A chunk scene: a root with the chunk component and one child object.</summary>
    public LevelFixture AddChunk(string name, Vector3 endPoint)
    {
        Content.AddScene(name, scene =>
        {
            var root = new SceneObject(name, scene);
            root.AddComponent<Chunk>().m_endPoint = endPoint;
            var ground = new SceneObject("Ground", scene);
            ground.Transform.SetParent(root.Transform, false);
        });
        return this;
    }

    public void Step() => World.Step(DT);

    /// <summary>The names of the chunk scenes that are loaded now, in load order.</summary>
    public List<string> LoadedChunkScenes() => World.Scenes.Loaded
        .Where(s => s.RootObjects.Any(r => r.GetComponent<Chunk>() is not null))
        .Select(s => s.Name)
        .ToList();
}
