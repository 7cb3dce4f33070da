using System.Collections;
using Dartline.Engine;
using VTCore;
using VTCore.Utils;

namespace VTHaptics.Haptics;

/// <summary>
/// Short feedback pulses on demand, in bursts, and on every press of a selectable UI element. A
/// saved switch ("haptic_enabled", read on every query) turns it off; machines with too little
/// memory are unsupported.
/// </summary>
public class HapticsManager : BaseBehaviour
{
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    public const string HAPTIC_ENABLED_KEY = "haptic_enabled";

    /// <summary>The object tag that opts a UI element out of press feedback.</summary>
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    private static readonly WorldEvent<Action<HapticType>> s_hapticTriggered = new();

    /// <summary>Raised after each pulse that reached the platform.</summary>
    public static event Action<HapticType>? HapticTriggered
    {
        add => s_hapticTriggered.Add(value);
        remove => s_hapticTriggered.Remove(value);
    }

    private HapticsBase? m_haptics;
    private bool m_supported;

    /// <summary>Creates the platform implementation and asks it once whether it is supported.</summary>
    public void Initialise() => Initialise(new HapticsDesktop());

    /// <summary>The same with a given implementation.</summary>
    public void Initialise(HapticsBase haptics)
    {
        m_haptics = haptics;
        m_supported = haptics.IsSupported();
    }

    /// <summary>The saved haptics switch. It hides the component's own enabled flag, which stays reachable as <c>((Component)manager).Enabled</c>.</summary>
    public new bool Enabled
    {
        get => Umbrella.Instance.Core?.GetBool(HAPTIC_ENABLED_KEY, true) ?? true;
        set
        {
            Umbrella.Instance.Core?.SetBool(HAPTIC_ENABLED_KEY, value);
            Umbrella.Instance.Core?.SaveData?.RequestSave();
        }
    }

    public bool Supported => m_supported;

    /// <summary>The platform implementation, or none before <see cref="Initialise()"/>.</summary>
    public HapticsBase? Implementation => m_haptics;

    public void Trigger(HapticType type)
    {
        if (m_haptics is null || !m_supported || !Enabled)
        {
            return;
        }
        m_haptics.Trigger((int)type);
        s_hapticTriggered.Handlers?.Invoke(type);
    }

    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType) =>
        StartRoutine(PlayBurstSequence(hapticBurstAmount, timeBetweenHapticsBurst, hapticType));

    private IEnumerator PlayBurstSequence(int hapticBurstAmount, float timeBetweenHaptics, HapticType hapticType)
    {
        var random = new Random();
        for (int i = 0; i < hapticBurstAmount; i++)
        {
            Trigger(hapticType);
            yield return new WaitForSeconds(timeBetweenHaptics * random.NextSingle());
        }
    }

    protected override void Update()
    {
        if (!World.Input.IsDown || !Enabled)
        {
            return;
        }
        if (UISelection.SelectedPressable(World, DONT_TRIGGER_HAPTIC_TAG) is not null)
        {
            if (Umbrella.Instance.Haptics is { } access)
            {
                access.Trigger(HapticType.SELECTION);
            }
            else
            {
                Trigger(HapticType.SELECTION);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (m_haptics is HapticsDesktop desktop)
        {
            desktop.Update(World.Time.UnscaledDeltaTime, World.MainCamera);
        }
    }
}
