namespace VTCore;

/// <summary>How the game's window stands on the desktop.</summary>
public enum WindowMode
{
    WINDOWED = 0,
    FULL_SCREEN = 1,
}

/// <summary>Where the window was and how large, in screen pixels, when the game last left it windowed.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>
/// The player's settings that have no manager of their own, kept in the general save bucket
/// ("BUCKET_GAMEPLAY") through the facade's core access, so they are saved with the switches and the
/// progress and read the same way: a save from before a setting existed reads its default. Reads without
/// a store give the default and writes are dropped, as everywhere in the facade. Every change asks for a
/// save at the end of the frame.
/// </summary>
public static class GameSettings
{
    /// <summary>The window's height as a share of the monitor's, in percent, that the window sizes offer.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> WINDOW_SCALES = [60, 70, 80, 90];

    /// <summary>The window size a first start opens at, as a share of the monitor's height.</summary>
    public const int DEFAULT_WINDOW_SCALE = 80;

    /// <summary>
    /// Reduced motion: no camera shake or kick and no flashes, for players whom they trouble. Everything
    /// that moves the camera or flashes for effect asks this before it does.
    /// </summary>
    public static bool ReducedMotion
    {
        get => Core?.GetBool(BucketGameplay.REDUCED_MOTION, false) ?? false;
        set => Write(c => c.SetBool(BucketGameplay.REDUCED_MOTION, value));
    }

    public static WindowMode WindowMode
    {
        get => Core?.GetInt(BucketGameplay.WINDOW_MODE, 0) == (int)WindowMode.FULL_SCREEN ? WindowMode.FULL_SCREEN : WindowMode.WINDOWED;
        set => Write(c => c.SetInt(BucketGameplay.WINDOW_MODE, (int)value));
    }

    /// <summary>One of <see cref="WINDOW_SCALES"/>: a stored value that is not one reads as the nearest.</summary>
    public static int WindowScale
    {
        get => NearestScale(Core?.GetInt(BucketGameplay.WINDOW_SCALE, DEFAULT_WINDOW_SCALE) ?? DEFAULT_WINDOW_SCALE);
        set => Write(c => c.SetInt(BucketGameplay.WINDOW_SCALE, NearestScale(value)));
    }

    /// <summary>The windowed placement kept from the last run, or none (a first start, or one that never had a window).</summary>
    public static WindowPlacement? LastWindowPlacement
    {
        get
        {
            var core = Core;
            if (core is null)
            {
                return null;
            }
            var placement = new WindowPlacement(
                core.GetInt(BucketGameplay.WINDOW_X, 0), core.GetInt(BucketGameplay.WINDOW_Y, 0),
                core.GetInt(BucketGameplay.WINDOW_WIDTH, 0), core.GetInt(BucketGameplay.WINDOW_HEIGHT, 0));
            return placement.Width > 0 && placement.Height > 0 ? placement : null;
        }
        set => Write(c =>
        {
            var p = value ?? default;
            c.SetInt(BucketGameplay.WINDOW_X, p.X);
            c.SetInt(BucketGameplay.WINDOW_Y, p.Y);
            c.SetInt(BucketGameplay.WINDOW_WIDTH, Math.Max(0, p.Width));
            c.SetInt(BucketGameplay.WINDOW_HEIGHT, Math.Max(0, p.Height));
        });
    }

    public static int NearestScale(int percent)
    {
        int nearest = WINDOW_SCALES[0];
        foreach (int scale in WINDOW_SCALES)
        {
            if (Math.Abs(scale - percent) < Math.Abs(nearest - percent))
            {
                nearest = scale;
            }
        }
        return nearest;
    }

    private static Umbrella.CoreAccess? Core => Umbrella.Instance.Core;

    private static void Write(Action<Umbrella.CoreAccess> write)
    {
        if (Core is { } core)
        {
            write(core);
            core.SaveData?.RequestSave();
        }
    }
}
