using Dartline.Engine;
using VTCore;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The registered upgrades and their levels (saved under "upgrade_manager_upgrade" with the
/// upgrade's name as sub key), raised one step at a time by <see cref="Upgrade"/>; paying is the
/// caller's affair. One upgrade may be the offline-earnings one: its benefit is coins per minute
/// away. The while-away stamp is written when the app pauses or quits, and read when it resumes or
/// the manager starts; more than <see cref="MIN_TIME_AWAY"/> seconds away opens the while-away
/// pop-up. The time comes from the world's <see cref="World.Clock"/>, so tests and tools can set it.
/// </summary>
public class UpgradeManager : MonoSingleton<UpgradeManager>
{
    /// <summary>Seconds away that must be exceeded before offline earnings are offered.</summary>
    public const int MIN_TIME_AWAY = 60;

    /// <summary>The most time away that earns: a day. A longer absence, or a clock set far ahead, pays for a day.</summary>
    public const int MAX_TIME_AWAY = 24 * 60 * 60;

    public delegate void StringDelegate(string text);

    private static readonly WorldEvent<StringDelegate> s_upgradeUpgraded = new();

    /// <summary>Raised with the upgrade's name after its level rose and was saved.</summary>
    public static event StringDelegate? UpgradeUpgraded
    {
        add => s_upgradeUpgraded.Add(value);
        remove => s_upgradeUpgraded.Remove(value);
    }

    [NonSerialized]
    private readonly Dictionary<string, int> m_upgradeIndex = new(StringComparer.Ordinal);
    [NonSerialized]
    private readonly List<int> m_upgradeLevel = [];
    [NonSerialized]
    private readonly List<UpgradeData> m_upgradeData = [];
    [NonSerialized]
    private bool m_useLocalisedStrings;
    [NonSerialized]
    private int m_nUpgrades;
    [NonSerialized]
    private string? m_offlineEarningsKey;
    [NonSerialized]
    private int m_stampAtStart;

    /// <summary>Kept for the manager's users; the manager does not act on it.</summary>
    public bool Localised => m_useLocalisedStrings;

    /// <summary>The name of the offline-earnings upgrade, or none.</summary>
    public string? OfflineEarningsKey => m_offlineEarningsKey;

    /// <summary>Takes the stamp the last run left, before any pause of this run can overwrite it.</summary>
    public override void Init() => m_stampAtStart = ReadStamp();

    /// <summary>Adds an upgrade at its saved level (0 when none). A name registered before keeps its first registration.</summary>
    public void Register(string name, UpgradeData upgradeData)
    {
        if (m_upgradeIndex.ContainsKey(name))
        {
            Log.Warning($"The upgrade '{name}' is registered already; the second registration is ignored.", SceneObject);
            return;
        }
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, name));
        m_upgradeData.Add(upgradeData);
        m_nUpgrades++;
    }

    /// <summary>Registers the upgrade whose benefit is the coins earned per minute away.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData)
    {
        m_offlineEarningsKey = name;
        Register(name, upgradeData);
    }

    public void Configure(bool useLocalisedStrings) => m_useLocalisedStrings = useLocalisedStrings;

    public bool IsRegistered(string upgradeName) => m_upgradeIndex.ContainsKey(upgradeName);

    /// <summary>The current level; 0 (and an error) for a name never registered.</summary>
    public int GetLevel(string upgradeName) => Find(upgradeName) is { } i ? m_upgradeLevel[i] : 0;

    /// <summary>The price at <paramref name="level"/>; a negative level means the current one.</summary>
    public long GetCost(string upgradeName, int level) => Find(upgradeName) is { } i ? m_upgradeData[i].GetCost(Resolve(i, level)) : 0L;

    public float GetValue(string upgradeName, int level) => Find(upgradeName) is { } i ? m_upgradeData[i].GetValue(Resolve(i, level)) : 0f;

    public string GetCostFormatted(string upgradeName, int level) => Find(upgradeName) is { } i ? m_upgradeData[i].GetCostFormatted(Resolve(i, level)) : "";

    public string GetValueFormatted(string upgradeName, int level) => Find(upgradeName) is { } i ? m_upgradeData[i].GetValueFormatted(Resolve(i, level)) : "";

    public string GetName(string upgradeName) => Find(upgradeName) is { } i ? m_upgradeData[i].GetName() : "";

    /// <summary>Raises the level by one, saves it and announces it. Takes no money.</summary>
    public void Upgrade(string upgradeName)
    {
        if (Find(upgradeName) is not { } i)
        {
            return;
        }
        m_upgradeLevel[i]++;
        Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, m_upgradeLevel[i], upgradeName);
        SendUpgradeUpgraded(upgradeName);
    }

    public static void SendUpgradeUpgraded(string upgradeName) => s_upgradeUpgraded.Handlers?.Invoke(upgradeName);

    /// <summary>
    /// The current world's time (<see cref="World.Clock"/>) as whole seconds since 1970-01-01 UTC, narrowed to
    /// 32 bits. Past 2038 the value wraps, which the 32-bit difference of two stamps still measures correctly.
    /// </summary>
    public static int TimeStampNow() =>
        unchecked((int)((World.Current?.Clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds() / 1000));

    /// <summary>The first frame measures the time since the last run went to the background or quit.</summary>
    protected override void Start() => CheckTimeAway(m_stampAtStart);

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            WriteStamp();
        }
        else
        {
            CheckTimeAway(ReadStamp());
        }
    }

    // Closing the game is its last trip to the background: the next start measures the time from it.
    protected override void OnAppQuit()
    {
        base.OnAppQuit();
        WriteStamp();
    }

    /// <summary>
    /// Saves the current time as the stamp, unless the stamp stands later already (the clock was set back): the stamp
    /// never moves backwards, so setting the clock back and then forward again earns nothing for the round trip.
    /// </summary>
    private static void WriteStamp()
    {
        int now = TimeStampNow();
        int stamp = ReadStamp();
        // Compared as the 32-bit difference of the two, as the time away is measured.
        Vantor.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, unchecked(now - stamp) >= 0 ? now : stamp);
    }

    /// <summary>The saved stamp; the current time when there is none, which counts as no time away.</summary>
    private static int ReadStamp() => Vantor.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, TimeStampNow());

    /// <summary>
    /// Opens the while-away pop-up when more than a minute has passed since <paramref name="stamp"/>, paying for at most
    /// <see cref="MAX_TIME_AWAY"/>; a clock set back offers nothing.
    /// </summary>
    public OfflineEarningsPopUp? CheckTimeAway(int stamp)
    {
        int secondsAway = unchecked(TimeStampNow() - stamp);
        if (secondsAway <= MIN_TIME_AWAY || m_offlineEarningsKey is null)
        {
            return null;
        }
        secondsAway = Math.Min(secondsAway, MAX_TIME_AWAY);
        var popUp = PopUpBase.Show<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME);
        popUp?.Configure(secondsAway, GetValue(m_offlineEarningsKey, -1));
        return popUp;
    }

    private int? Find(string upgradeName)
    {
        if (upgradeName is not null && m_upgradeIndex.TryGetValue(upgradeName, out int i))
        {
            return i;
        }
        Log.Error($"No upgrade named '{upgradeName}' is registered.", SceneObject);
        return null;
    }

    private int Resolve(int index, int level) => level < 0 ? m_upgradeLevel[index] : level;
}
