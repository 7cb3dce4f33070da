using VTCore;

/// <summary>The project's general save bucket: the best stars of every level.</summary>
public class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    public const string SAMPLE_KEY = "sample_ley";

    /// <summary>The best stars of a designed level, with its position in the catalogue as sub key.</summary>
    public const string LEVEL_BEST_STARS = "level_best_stars";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, SAMPLE_KEY);
        AddKey(keyBucketDict, LEVEL_BEST_STARS);
    }
}
