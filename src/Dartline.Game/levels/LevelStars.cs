using Dartline.Engine;

/// <summary>
/// The best stars won on each designed level, saved in the gameplay bucket under "level_best_stars"
/// with the level's position in the catalogue as sub key. A level past the catalogue's end counts for
/// the designed level it repeats.
/// </summary>
public static class LevelStars
{
    /// <summary>The most stars the designed levels hold together.</summary>
    public static int MostInAll => Stars.MOST * Chunks.SimpleLevels.Count;

    /// <summary>The best stars saved for the designed level at <paramref name="position"/> (0 to 3; 0 when never won).</summary>
    public static int Best(int position)
    {
        int stars = Vantor.GetInt(BucketGameplay.LEVEL_BEST_STARS, 0, Key(position));
        if (stars is < 0 or > Stars.MOST)
        {
            Log.Warning("SAVE_DATA", $"The saved stars {stars} of level {position + 1} are out of range; they count as {Math.Clamp(stars, 0, Stars.MOST)}.");
            return Math.Clamp(stars, 0, Stars.MOST);
        }
        return stars;
    }

    /// <summary>Saves <paramref name="stars"/> for the designed level at <paramref name="position"/> when they beat the best; true when they did.</summary>
    public static bool Record(int position, int stars)
    {
        if (stars <= Best(position))
        {
            return false;
        }
        Vantor.SetInt(BucketGameplay.LEVEL_BEST_STARS, Math.Min(stars, Stars.MOST), Key(position));
        return true;
    }

    /// <summary>The best stars of the designed levels before <paramref name="count"/>, added up.</summary>
    public static int Total(int count)
    {
        int total = 0;
        for (int i = 0; i < Math.Min(count, Chunks.SimpleLevels.Count); i++)
        {
            total += Best(i);
        }
        return total;
    }

    private static string Key(int position) => position.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
