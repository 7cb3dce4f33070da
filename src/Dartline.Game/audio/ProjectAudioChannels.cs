/// <summary>The game's channel numbers: positions in the mixer's group list.</summary>
public static class ProjectAudioChannels
{
    /// <summary>
    /// Index 2 is "SFX" in GameAudioContent.GroupNames, after "Master" and "Music"; reordering that
    /// list means renumbering here.
    /// </summary>
    public const int CHANNEL_GENERAL = 2;
    /// <summary>
    /// Enemy bank n sits at n + 2, so bank 10 is 12.
    /// </summary>
    public const int CHANNEL_ENEMY_BANK_1 = 3;
    public const int CHANNEL_ENEMY_BANK_2 = 4;
    public const int CHANNEL_ENEMY_BANK_3 = 5;
    public const int CHANNEL_ENEMY_BANK_4 = 6;
    public const int CHANNEL_ENEMY_BANK_5 = 7;
    public const int CHANNEL_ENEMY_BANK_6 = 8;
    public const int CHANNEL_ENEMY_BANK_7 = 9;
    public const int CHANNEL_ENEMY_BANK_8 = 10;
    public const int CHANNEL_ENEMY_BANK_9 = 11;
    public const int CHANNEL_ENEMY_BANK_10 = 12;
    public const int CHANNEL_BARREL = 13;
    /// <summary>
    /// The last index, where the group is named "Dart".
    /// </summary>
    public const int CHANNEL_ARROW = 14;
}
