using System.Globalization;

namespace VTCore;

/// <summary>
/// Use statistics: install time, boot and session counts (overall and for this version), the time
/// spent in sessions and the installed versions, all kept in the "BUCKET_USE_STATS" bucket.
/// </summary>
public class UseStatsManager
{
    private SaveDataManager? m_store;
    private long m_sessionStartMs;

    /// <summary>The wall clock, replaceable by tests.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.UtcNow;

    private long NowMs => Clock().ToUnixTimeMilliseconds();

    /// <summary>Records a start: install time on the first one, the boot counts and the versions.</summary>
    public void Init(SaveDataManager store)
    {
        m_store = store;
        if (store.GetLong(BucketUseStats.INSTALL_TIME, null, 0) == 0)
        {
            store.SetLong(BucketUseStats.INSTALL_TIME, null, NowMs);
        }
        Increment(BucketUseStats.BOOT_COUNT);
        // A new version resets its own counts before this start is counted, so its first start reads 1.
        if (store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "") != AppInfo.VERSION)
        {
            store.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0);
            store.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0);
            store.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, AppInfo.VERSION);
        }
        Increment(BucketUseStats.BOOT_COUNT_THIS_VERSION);
        if (store.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "").Length == 0)
        {
            store.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, AppInfo.VERSION);
        }
        m_sessionStartMs = NowMs;
    }

    /// <summary>Going to the background closes the session's time; coming back starts a new session.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (m_store is null)
        {
            return;
        }
        long now = NowMs;
        if (pause)
        {
            m_store.SetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, null, now);
            long total = m_store.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 0);
            m_store.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, total + Math.Max(0, now - m_sessionStartMs));
            // Time in the background is not session time.
            m_sessionStartMs = now;
        }
        else
        {
            Increment(BucketUseStats.SESSION_COUNT);
            Increment(BucketUseStats.SESSION_COUNT_THIS_VERSION);
            m_sessionStartMs = now;
        }
    }

    public int BootCount => m_store?.GetInt(BucketUseStats.BOOT_COUNT, null, 0) ?? 0;

    public int SessionCount => m_store?.GetInt(BucketUseStats.SESSION_COUNT, null, 0) ?? 0;

    public long InstallTimeMs => m_store?.GetLong(BucketUseStats.INSTALL_TIME, null, 0) ?? 0;

    public string OriginalInstallVersion => m_store?.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "") ?? "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"boots {BootCount}, sessions {SessionCount}, installed {InstallTimeMs}");

    private void Increment(string key) => m_store!.SetInt(key, null, m_store.GetInt(key, null, 0) + 1);
}
