namespace VTGameplay;

/// <summary>One row of the experience table.</summary>
public struct LevelData
{
    /// <summary>The XP that leaves this row's level: a running total in the accumulating mode, the amount within the level otherwise.</summary>
    public int nextLevelXP;

    /// <summary>Handed to listeners when this row's level is reached; the experience system does not read it.</summary>
    public int reward;

    public LevelData(int nextLevelXP, int reward)
    {
        this.nextLevelXP = nextLevelXP;
        this.reward = reward;
    }
}
