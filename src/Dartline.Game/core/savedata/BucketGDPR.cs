namespace VTCore;

/// <summary>The save bucket of consent records, a family of keys used with sub keys (not registered by this game).</summary>
public class BucketGDPR : BucketBase
{
    public const string BUCKET_KEY = "GDPR";

    public const string AGREED = "agreed_";
    public const string TIME_AGREED = "time_agreed_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, AGREED);
        AddKey(keyBucketDict, TIME_AGREED);
    }
}
