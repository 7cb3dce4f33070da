/// <summary>A designer asset spelling out, level by level, the difficulty of each chunk slot.</summary>
public sealed class ScenarioDifficulty
{
    /// <summary>Indexed by level index.</summary>
    public LevelDifficulty[] Levels = [];
}
