/*
 * Names the keys of one save bucket and claims them for it in the key dictionary passed to
 * AddKeys; loading, saving and the values themselves are handled by the base class.
 */
using VTCore;

namespace VTGameplay;

/// <summary>The save bucket of the gameplay kit's managers: level progress, bank, upgrades, while-away time.</summary>
public class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";

    /// <summary>
    /// These strings are the names under which values are stored, so after a rename existing values
    /// are no longer found.
    /// </summary>
    public const string PROGRESS_MANAGER_LEVEL = "progress_manager_level";
    public const string SIMPLE_BANK_MONEY = "simple_bank_money";
    public const string UPGRADE_MANAGER_UPGRADE = "upgrade_manager_upgrade";
    public const string WHILE_AWAY_TIME_STAMP = "while_away_time_stamp";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        AddKey(keyBucketDict, SIMPLE_BANK_MONEY);
        AddKey(keyBucketDict, PROGRESS_MANAGER_LEVEL);
        AddKey(keyBucketDict, UPGRADE_MANAGER_UPGRADE);
        AddKey(keyBucketDict, WHILE_AWAY_TIME_STAMP);
    }
}
