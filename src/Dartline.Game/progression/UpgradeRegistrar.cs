using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Registers upgrades from content when created, so a screen's upgrade buttons find them:
/// <c>m_upgrades: [{ m_name: Speed, m_data: Data/Upgrades/Speed }, { m_name: Idle, m_data: Data/Upgrades/Idle, m_offlineEarnings: true }]</c>.
/// Put it before the buttons that show the upgrades.
/// </summary>
public class UpgradeRegistrar : BaseBehaviour
{
    public class Entry
    {
        public string m_name = "";
        public UpgradeData? m_data;

        /// <summary>True for the upgrade whose benefit is the coins earned per minute away.</summary>
        public bool m_offlineEarnings;
    }

    public List<Entry> m_upgrades = [];

    protected override void Awake()
    {
        var manager = UpgradeManager.Instance;
        if (manager is null)
        {
            return;
        }
        foreach (var entry in m_upgrades)
        {
            if (entry.m_data is null || string.IsNullOrEmpty(entry.m_name))
            {
                Dartline.Engine.Log.Error("An upgrade entry needs a name and its data", SceneObject);
                continue;
            }
            if (entry.m_offlineEarnings)
            {
                manager.RegisterOfflineEarnings(entry.m_name, entry.m_data);
            }
            else
            {
                manager.Register(entry.m_name, entry.m_data);
            }
        }
    }
}
