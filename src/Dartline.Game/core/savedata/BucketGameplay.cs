using VTCore;

/// <summary>The project's general save bucket: the best stars of every level, and the player's settings beside the switches of their own buckets (see <see cref="VTCore.GameSettings"/>).</summary>
public class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    public const string SAMPLE_KEY = "sample_ley";
    public const string REDUCED_MOTION = "reduced_motion";
    public const string WINDOW_MODE = "window_mode";
    public const string WINDOW_SCALE = "window_scale";
    public const string WINDOW_X = "window_x";
    public const string WINDOW_Y = "window_y";
    public const string WINDOW_WIDTH = "window_width";
    public const string WINDOW_HEIGHT = "window_height";

    /// <summary>The best stars of a designed level, with its position in the catalogue as sub key.</summary>
    public const string LEVEL_BEST_STARS = "level_best_stars";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, SAMPLE_KEY);
        AddKey(keyBucketDict, LEVEL_BEST_STARS);
        AddKey(keyBucketDict, REDUCED_MOTION);
        AddKey(keyBucketDict, WINDOW_MODE);
        AddKey(keyBucketDict, WINDOW_SCALE);
        AddKey(keyBucketDict, WINDOW_X);
        AddKey(keyBucketDict, WINDOW_Y);
        AddKey(keyBucketDict, WINDOW_WIDTH);
        AddKey(keyBucketDict, WINDOW_HEIGHT);
    }
}
