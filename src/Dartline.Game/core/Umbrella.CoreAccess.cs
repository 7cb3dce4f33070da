/*
 * Passes facade calls on to six services received from the start-up and supplies a fallback where
 * a service is missing. Value reads and writes go to the save-data store with the sub key moved
 * ahead of the default or value, because the store takes it second. The other members reach the
 * UI, network, device and notification managers, or hand out the statistics manager as it is. The
 * services are set only in the constructor, so one that is missing stays missing for the life of
 * the object.
 */
using Dartline.Engine;

namespace VTCore;

public partial class Umbrella
{
    /// <summary>
    /// The facade's way to the save-data store and the kit's core services. Its operations take
    /// key, default or value, then sub key. Reads without a store give the default, writes are dropped.
    /// </summary>
    public class CoreAccess
    {
        /// <summary>
        /// Null means the object was built without that service; the forwarding members test for
        /// this with ?. instead of throwing.
        /// </summary>
        private SaveDataManager? m_saveDataManager;
        private UseStatsManager? m_useStatsManager;
        private DeviceSettingsManager? m_deviceSettingsManager;
        private LocalPushNotification? m_localPushNotification;
        private CoreUI? m_coreUI;
        private NetworkSettingsManager? m_networkSettingsManager;

        public CoreAccess(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager, DeviceSettingsManager? deviceSettingsManager,
            LocalPushNotification? localPushNotification, CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager)
        {
            // The fields of a new object are null, so each ??= takes its argument as given, null
            // included.
            m_saveDataManager ??= saveDataManager;
            m_useStatsManager ??= useStatsManager;
            m_deviceSettingsManager ??= deviceSettingsManager;
            m_localPushNotification ??= localPushNotification;
            m_coreUI ??= coreUI;
            m_networkSettingsManager ??= networkSettingsManager;
        }

        /// <summary>
        /// Null without a store, so code that goes past the typed members has to check for it.
        /// </summary>
        public SaveDataManager? SaveData => m_saveDataManager;

        /// <summary>
        /// With no store the ?. call yields null and ?? supplies the default. GetInt("coins", 5,
        /// "a") reaches the store as GetInt("coins", "a", 5).
        /// </summary>
        public int GetInt(string bucketKey, int defaultValue, string? subKey = null) => m_saveDataManager?.GetInt(bucketKey, subKey, defaultValue) ?? defaultValue;

        public long GetLong(string bucketKey, long defaultValue, string? subKey = null) => m_saveDataManager?.GetLong(bucketKey, subKey, defaultValue) ?? defaultValue;

        public float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => m_saveDataManager?.GetFloat(bucketKey, subKey, defaultValue) ?? defaultValue;

        public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => m_saveDataManager?.GetBool(bucketKey, subKey, defaultValue) ?? defaultValue;

        /// <summary>
        /// The default also replaces a null string coming back from the store.
        /// </summary>
        public string GetString(string bucketKey, string defaultValue, string? subKey = null) => m_saveDataManager?.GetString(bucketKey, subKey, defaultValue) ?? defaultValue;

        public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);

        public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);

        public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);

        public void SetString(string bucketKey, string value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);

        /// <summary>64-bit values are stored as their decimal text.</summary>
        public void SetLong(string bucketKey, long value, string? subKey = null) => m_saveDataManager?.SetLong(bucketKey, subKey, value);

        /// <summary>
        /// The fallback is a new list that no store holds, so items added to it do not reach the
        /// save data.
        /// </summary>
        public List<T> GetList<T>(string bucketKey, string? subKey = null) => m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? new List<T>();

        public Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
            m_saveDataManager?.GetDictionary<K, V>(bucketKey, subKey) ?? new Dictionary<K, V>();

        public void SetList<T>(string bucketKey, List<T> list, string? subKey = null) => m_saveDataManager?.SetList(bucketKey, subKey, list);

        public void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> dict, string? subKey = null) where K : notnull =>
            m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

        public void DeleteKey(string bucketKey, string? subKey = null) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

        /// <summary>Writes the changed buckets, then flushes the preferences store to disk.</summary>
        public void SaveBucketData() => m_saveDataManager?.Save();

        /// <summary>
        /// Without a core UI nothing is shown and closedCallback is not run from here.
        /// </summary>
        public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => m_coreUI?.ShowPopUpInfo(closedCallback, overrideBodyText);

        public SceneObject? GetCanvas() => m_coreUI?.GetCanvas();

        /// <summary>True in every case.</summary>
        public bool CheckForConnectionToPlay(Action? closeCallback)
        {
            // The manager receives the callback, but nothing it answers affects the result.
            // Without a manager the callback is not run from here.
            m_networkSettingsManager?.CheckCanPlay(closeCallback);
            return true;
        }

        /// <summary>
        /// A missing manager counts as not being in airplane mode.
        /// </summary>
        public bool IsAirplaneMode() => m_networkSettingsManager?.IsAirplaneMode() ?? false;

        public UseStatsManager? GetUseStats() => m_useStatsManager;

        /// <summary>
        /// The fixed code is used for a missing manager and for a null answer alike.
        /// </summary>
        public string DeviceGetLanguageCode() => m_deviceSettingsManager?.GetLanguageCode() ?? "en";

        public string DeviceGetRegion() => m_deviceSettingsManager?.GetRegion() ?? "US";

        public void CreateLocalPushNotification(string title, string body, TimeSpan delay) =>
            m_localPushNotification?.CreateLocalPushNotification(title, body, delay);
    }
}
