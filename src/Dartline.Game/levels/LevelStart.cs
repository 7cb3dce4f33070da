using Dartline.Engine;

/// <summary>
/// A launch choice of level: when the world carries one, the game starts at <see cref="LevelIndex"/>
/// instead of the saved level, and the saved progress changes only once a level is won.
/// </summary>
public sealed class LevelStart : WorldSystem
{
    public LevelStart(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        LevelIndex = levelIndex;
    }

    /// <summary>The zero-based level index to start at (display level minus one).</summary>
    public int LevelIndex { get; }
}
