namespace VTGameplay;

/// <summary>The designer's experience table: one row per level, indexed by the zero-based level.</summary>
public class ExpData
{
    public LevelData[] levelData = [];
}
