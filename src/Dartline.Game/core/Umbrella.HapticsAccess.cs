/*
 * Forwards haptics calls to one manager fixed at construction; without a manager, triggers are
 * dropped and the queries give fixed answers.
 */
using VTHaptics.Haptics;

namespace VTCore;

public partial class Umbrella
{
    /// <summary>The facade's way to the haptics manager.</summary>
    public class HapticsAccess
    {
        private HapticsManager? m_hapticsManager;

        public HapticsAccess(HapticsManager hapticsManager) => m_hapticsManager ??= hapticsManager;

        public HapticsManager? Manager => m_hapticsManager;

        public void Trigger(HapticsManager.HapticType hapticType) => m_hapticsManager?.Trigger(hapticType);

        public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticsManager.HapticType hapticType) =>
            m_hapticsManager?.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType);

        /// <summary>
        /// Without a manager haptics count as unsupported yet enabled, so GetEnabled alone does not
        /// show that a trigger can work.
        /// </summary>
        public bool GetSupported() => m_hapticsManager?.Supported ?? false;

        public bool GetEnabled() => m_hapticsManager?.Enabled ?? true;

        /// <summary>
        /// Without a manager the setting is dropped and GetEnabled goes on returning true.
        /// </summary>
        public void SetEnabled(bool enabled)
        {
            if (m_hapticsManager is not null)
            {
                m_hapticsManager.Enabled = enabled;
            }
        }
    }
}
