/*
 * Names the audio settings' keys and registers them in the shared key table. BucketBase loads and
 * saves the values, and accepts a stored table that was not packed only if its names start with
 * registered keys.
 */
namespace VTCore;

/// <summary>The save bucket of the music and effects switches and their volumes.</summary>
public class BucketAudio : BucketBase
{
    public const string BUCKET_KEY = "Audio";

    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";
    public const string MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string SFX_VOLUME = "SFX_VOLUME";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, MUSIC_ENABLED);
        AddKey(keyBucketDict, SFX_ENABLED);
        AddKey(keyBucketDict, MUSIC_VOLUME);
        AddKey(keyBucketDict, SFX_VOLUME);
    }
}
