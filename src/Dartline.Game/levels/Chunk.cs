using System.Numerics;
using Dartline.Engine;

/// <summary>
/// The root of a chunk scene. When the chunk arrives it moves to where the previous chunk ended and
/// registers with the scenario manager, which then places the next chunk at this one's end point.
/// </summary>
public sealed class Chunk : Component
{
    /// <summary>From the chunk's position to where the next chunk begins, in world axes.</summary>
    public Vector3 m_endPoint;

    /// <summary>Half-length of the design-time guide lines.</summary>
    public Vector3 m_helperLinesOffset;

    public bool m_drawGizmos = true;

    /// <summary>The fewest throws the level's designed solution needs (0: not declared); winning within it earns three stars.</summary>
    public int m_par;

    public Vector3 EndPoint => m_endPoint;

    protected override void Awake()
    {
        var manager = ScenarioManager.Instance;
        if (manager is null)
        {
            Log.Error("Chunk arrived with no scenario manager in the world; it stays where it was built.", SceneObject);
            return;
        }
        Transform.Position = ScenarioManager.NextChunkPosition;
        manager.RegisterChunk(this);
        m_levelIndex = manager.LoadingScenario;
    }

    [NonSerialized]
    private int m_levelIndex = -1;

    /// <summary>Once every object of the chunk is awake, it takes its level's palette.</summary>
    protected override void Start()
    {
        if (m_levelIndex >= 0)
        {
            LevelLook.Of(World)?.Dress(this, m_levelIndex);
        }
    }
}
