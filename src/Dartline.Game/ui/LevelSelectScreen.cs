using UI;

/// <summary>A level-select screen for content to fill; it has no behaviour of its own.</summary>
public sealed class LevelSelectScreen : Screen
{
}
