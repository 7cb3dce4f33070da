/// <summary>The difficulty of each chunk slot of one level, in load order.</summary>
public struct LevelDifficulty
{
    public Difficulty[] m_chunkDifficulties;
}
