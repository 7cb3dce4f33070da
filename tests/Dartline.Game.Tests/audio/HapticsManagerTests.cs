/*
 * Tests the haptics manager against a desktop implementation in a small world with a
 * saved-settings store. Pulses are observed through the static HapticTriggered event, which the
 * constructor subscribes to and Dispose releases, and each one is kept with its world time so that
 * bursts can be measured. Most tests call Manager() to build, initialise and publish a manager,
 * then trigger it directly or press a PressableUI and step the world. Anything a manager should
 * read at initialisation, such as the stored switch, has to be in place before that call.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using VTCore;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.audio;

public class HapticsManagerTests : IDisposable
{
    private readonly World m_world;
    private readonly SaveDataManager m_store;
    /// <summary>
    /// Pulses in order of arrival, stamped with world time; Burst subtracts neighbouring stamps to
    /// get the waits.
    /// </summary>
    private readonly List<(HapticsManager.HapticType Type, float Time)> m_pulses = [];

    public HapticsManagerTests()
    {
        m_world = new World();
        // The store works over the current world's preferences, so the world has to exist first.
        m_store = KitStore.Publish();
        // The event is static and outlives this instance: without the matching removal in Dispose,
        // later tests would still call into this one.
        HapticsManager.HapticTriggered += OnPulse;
    }

    public void Dispose()
    {
        HapticsManager.HapticTriggered -= OnPulse;
    }

    private void OnPulse(HapticsManager.HapticType type) => m_pulses.Add((type, m_world.Time.Time));

    /// <summary>
    /// The memory size is passed in so that support does not depend on the test machine; the
    /// default of 4096 is well above the limit.
    /// </summary>
    private HapticsManager Manager(int memoryMb = 4096)
    {
        var manager = new SceneObject("Haptics").AddComponent<HapticsManager>();
        manager.Initialise(new HapticsDesktop(memoryMb));
        Umbrella.Instance.SetHapticsAccess(new Umbrella.HapticsAccess(manager));
        return manager;
    }

    /// <summary>
    /// The limit is exclusive: 1024 is supported, while 1023 itself is not.
    /// </summary>
    [Theory]
    [InlineData(1024, true)]
    [InlineData(1023, false)]
    [InlineData(512, false)]
    public void SupportStartsAbove1023Megabytes(int memoryMb, bool supported)
    {
        var manager = Manager(memoryMb);
        Assert.Equal(supported, manager.Supported);
        manager.Trigger(HapticsManager.HapticType.MEDIUM);
        Assert.Equal(supported ? 1 : 0, m_pulses.Count);
        // The implementation's own count is checked too, so an unsupported device neither raises
        // the event nor reaches the pulse code.
        Assert.Equal(supported ? 1 : 0, ((HapticsDesktop)manager.Implementation!).PulseCount);
    }

    [Fact]
    public void TheMachinesOwnMemoryDecidesByDefault()
    {
        var manager = new SceneObject("Haptics").AddComponent<HapticsManager>();
        manager.Initialise();
        Assert.Equal(SystemInfo.SystemMemorySize > 1023, manager.Supported);
    }

    [Fact]
    public void BeforeInitialiseTriggersDoNothing()
    {
        var manager = new SceneObject("Haptics").AddComponent<HapticsManager>();
        manager.Trigger(HapticsManager.HapticType.HEAVY);
        Assert.Empty(m_pulses);
    }

    /// <summary>
    /// Null means nothing was ever saved, and the switch then counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheSavedSwitchGovernsGameTriggersAndUIPresses(bool? stored, int perSource)
    {
        // The value is written before the manager is created, so it is found as a saved setting
        // and not set through the property.
        if (stored is { } value)
        {
            m_store.SetBool(HapticsManager.HAPTIC_ENABLED_KEY, null, value);
        }
        var manager = Manager();
        Assert.Equal(stored ?? true, manager.Enabled);
        manager.Trigger(HapticsManager.HapticType.MEDIUM);
        _ = new PressableUI(m_world);
        m_world.Input.Set(true, PressableUI.OnButton);
        m_world.Step(1f / 60f);
        // There are two sources, the direct trigger and the button press, so an enabled switch
        // gives 1 * 2 = 2 pulses and a disabled one 0.
        Assert.Equal(perSource * 2, m_pulses.Count);
        if (perSource > 0)
        {
            // The press came last, so the final pulse is the one from the UI, and its type differs
            // from the MEDIUM trigger before it.
            Assert.Equal(HapticsManager.HapticType.SELECTION, m_pulses[^1].Type);
        }
    }

    [Theory]
    [InlineData("button", "Untagged", 1)]
    [InlineData("button", "DontTriggerHaptic", 0)]
    [InlineData("panel", "Untagged", 0)]
    [InlineData("nothing", "Untagged", 0)]
    public void OnlyPressesOnSelectableUntaggedElementsGiveFeedback(string target, string tag, int pulses)
    {
        Manager();
        var ui = new PressableUI(m_world);
        ui.Button.SceneObject.Tag = tag;
        m_world.Input.Set(true, PressableUI.Where(target));
        m_world.Step(1f / 60f);
        // The button is still held in this second step; the count must stay the same, so holding
        // does not repeat the pulse.
        m_world.Step(1f / 60f);
        Assert.Equal(pulses, m_pulses.Count);
    }

    [Fact]
    public void SwitchingOffPersistsAndTakesEffectAtTheNextTrigger()
    {
        var manager = Manager();
        manager.Enabled = false;
        // The fallback passed here is true, so reading false proves that the value was really
        // stored.
        Assert.False(m_store.GetBool(HapticsManager.HAPTIC_ENABLED_KEY, null, true));
        manager.Trigger(HapticsManager.HapticType.LIGHT);
        manager.Enabled = true;
        manager.Trigger(HapticsManager.HapticType.LIGHT);
        // Two triggers but one pulse: the first fell while the switch was off and is dropped, not
        // kept for later.
        Assert.Single(m_pulses);
    }

    /// <summary>
    /// Fires one burst of three, checks its pulses and returns the two waits between them. The list
    /// is cleared first so that a second burst is measured alone.
    /// </summary>
    private List<float> Burst(HapticsManager manager)
    {
        m_pulses.Clear();
        manager.TriggerBurst(3, 0.2f, HapticsManager.HapticType.LIGHT);
        // 600 steps of 1 ms cover 0.6 s, more than the two waits of at most 0.2 s each, and the
        // fine step keeps the measured waits accurate.
        for (int i = 0; i < 600; i++)
        {
            m_world.Step(0.001f);
        }
        Assert.Equal(3, m_pulses.Count);
        Assert.All(m_pulses, p => Assert.Equal(HapticsManager.HapticType.LIGHT, p.Type));
        return [m_pulses[1].Time - m_pulses[0].Time, m_pulses[2].Time - m_pulses[1].Time];
    }

    [Fact]
    public void ABurstGivesItsPulsesWithRandomWaitsBelowTheIntervalThatDifferFromBurstToBurst()
    {
        var manager = Manager();
        var first = Burst(manager);
        var second = Burst(manager);
        // A pulse can only land on a step, so a wait may measure about one 1 ms step too long; the
        // extra 0.0015 allows for that and for rounding.
        Assert.All(first.Concat(second), w => Assert.InRange(w, 0f, 0.2f + 0.0015f));
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ABurstOfNothingTriggersNothing(int amount)
    {
        var manager = Manager();
        manager.TriggerBurst(amount, 0.1f, HapticsManager.HapticType.LIGHT);
        // Half a second is given to pass so that a late pulse would be noticed as well.
        m_world.Advance(0.5f);
        Assert.Empty(m_pulses);
    }

    [Theory]
    [InlineData(HapticsManager.HapticType.LIGHT)]
    [InlineData(HapticsManager.HapticType.HEAVY)]
    [InlineData(HapticsManager.HapticType.FAIL)]
    public void EveryTypeGivesTheSameBriefSmallCameraShake(HapticsManager.HapticType type)
    {
        // The shake is read from the camera tagged MainCamera, which is created before the
        // trigger.
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var manager = Manager();
        manager.Trigger(type);
        var desktop = (HapticsDesktop)manager.Implementation!;
        Assert.True(desktop.IsShaking);
        m_world.Step(1f / 60f);
        float offset = camera.ShakeOffset.Length();
        // The lower bound proves that the camera moved at all; the upper one leaves half the
        // amplitude again as room for offsets on several axes combined.
        Assert.InRange(offset, 1e-5f, HapticsDesktop.SHAKE_AMPLITUDE * 1.5f);
        // With game time stopped, the shake must still run out, so its duration cannot depend on
        // scaled time.
        m_world.Time.TimeScale = 0f;
        m_world.Advance(HapticsDesktop.SHAKE_DURATION + 0.05f);
        Assert.False(desktop.IsShaking);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }
}
