namespace VTHaptics.Haptics;

/// <summary>A platform's haptic feedback.</summary>
public abstract class HapticsBase
{
    /// <summary>Whether the device can give feedback worth having.</summary>
    public abstract bool IsSupported();

    /// <summary>Gives one pulse; <paramref name="type"/> is a <see cref="HapticsManager.HapticType"/> value.</summary>
    public abstract void Trigger(int type);
}
