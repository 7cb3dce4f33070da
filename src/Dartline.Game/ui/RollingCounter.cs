using System.Globalization;

namespace VTGameplay;

/// <summary>The arithmetic of the rolling number widgets: what to show on a new value, and each step towards it.</summary>
public static class RollingCounter
{
    /// <summary>
    /// The value to show at once when <paramref name="newValue"/> arrives: itself without animation; the old
    /// target when it differs from it (a roll under way is finished at once and the next starts from there);
    /// otherwise what is shown now.
    /// </summary>
    public static long Shown(long target, long follow, long newValue, bool animate)
    {
        if (!animate)
        {
            return newValue;
        }
        return newValue != target ? target : follow;
    }

    /// <summary>
    /// The next value of a roll from <paramref name="follow"/> towards <paramref name="target"/>: a
    /// <paramref name="divisor"/>th of the gap, truncated toward zero, at least one unit; it never passes the
    /// target. A divisor below 1 gives steps of one unit.
    /// </summary>
    public static long Step(long follow, long target, int divisor)
    {
        if (follow == target)
        {
            return follow;
        }
        long gap = target - follow;
        long step = divisor >= 1 ? gap / divisor : 0;
        if (step == 0)
        {
            step = Math.Sign(gap);
        }
        return follow + step;
    }

    /// <summary>The number as the counters show it: group separators of the current culture, no decimals.</summary>
    public static string Format(string prefix, long value, string suffix) =>
        prefix + string.Format(CultureInfo.CurrentCulture, "{0:n0}", value) + suffix;
}
