using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Named resources, each a signed 64-bit count kept as decimal text in the preferences store under
/// "Resource_" and its id. Every change is stored first and announced last through
/// <see cref="ResourceValueChanged"/>. Register an id before showing it; an id used before its
/// registration is registered on the spot (its stored count is read), so no stored count is lost.
/// </summary>
public class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    public delegate void StringLongDelegate(string name, long longInteger);

    private static readonly WorldEvent<StringLongDelegate> s_resourceValueChanged = new();

    /// <summary>Raised with the resource's id and new count after every change and at its registration.</summary>
    public static event StringLongDelegate? ResourceValueChanged
    {
        add => s_resourceValueChanged.Add(value);
        remove => s_resourceValueChanged.Remove(value);
    }

    [NonSerialized]
    private readonly Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    public override void Init()
    {
    }

    /// <summary>Reads the stored count of <paramref name="resourceId"/> (0 when missing or not a number) and announces it. A second registration keeps the held count and announces it again.</summary>
    public void RegisterResource(string resourceId)
    {
        SendResourceValueChanged(resourceId, Held(resourceId));
    }

    public bool IsRegistered(string resourceId) => m_resourcesValues.ContainsKey(resourceId);

    public long GetResource(string resourceId) => Held(resourceId);

    /// <summary>Adds <paramref name="value"/>, of either sign, to the count.</summary>
    public void Add(string resourceId, long value) => Store(resourceId, MathHelper.SaturatingAdd(Held(resourceId), value));

    public void OverrideValue(string resourceId, long newValue) => Store(resourceId, newValue);

    /// <summary>Takes <paramref name="cost"/> when the count covers it; a refusal changes and raises nothing.</summary>
    public bool Purchase(string resourceId, long cost)
    {
        long held = Held(resourceId);
        if (held < cost)
        {
            return false;
        }
        Store(resourceId, MathHelper.SaturatingSubtract(held, cost));
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => Held(resourceId) >= cost;

    public static void SendResourceValueChanged(string resource, long newValue) => s_resourceValueChanged.Handlers?.Invoke(resource, newValue);

    /// <summary>The held count, read from the preferences store the first time the id is met.</summary>
    private long Held(string resourceId)
    {
        if (!m_resourcesValues.TryGetValue(resourceId, out long value))
        {
            value = PreferencesExtension.GetLong(PREFS_RESOURCE + resourceId, 0L);
            m_resourcesValues.Add(resourceId, value);
        }
        return value;
    }

    private void Store(string resourceId, long value)
    {
        PreferencesExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }
}
