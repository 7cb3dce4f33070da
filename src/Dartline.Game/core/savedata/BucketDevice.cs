/*
 * Registers the device identifier's key in the shared key table, while BucketBase loads and saves
 * its value under the bucket key.
 */
namespace VTCore;

/// <summary>The save bucket of the device identifier.</summary>
public class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";

    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, VENDOR_ID);
    }
}
