/*
 * Covers the Umbrella facade, through which game code reaches the core, audio and haptics
 * services, and the numbering of the log systems. The access objects are absent until a setter
 * publishes them, and the setters differ in whether a later call replaces the earlier object.
 * Tests of the facade open a new World first, so that they begin with nothing published.
 */
using Dartline.Engine;
using VTAudio;
using VTCore;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.Core;

public class UmbrellaTests
{
    [Fact]
    public void TheFacadeIsOneObjectWhoseAccessObjectsAreAbsentUntilPublished()
    {
        _ = new World();
        var umbrella = Umbrella.Instance;
        Assert.Same(umbrella, Umbrella.Instance);
        Assert.Null(umbrella.Core);
        Assert.Null(umbrella.Audio);
        Assert.Null(umbrella.Haptics);
    }

    /// <summary>
    /// For core and haptics the first object published wins, while for audio the last one does.
    /// Code that keeps a reference to the audio object can therefore end up holding an outdated
    /// one.
    /// </summary>
    [Fact]
    public void CoreAndHapticsAreNeverReplacedOnceSetAndAudioIsReplacedEveryTime()
    {
        _ = new World();
        var umbrella = Umbrella.Instance;
        var firstCore = new Umbrella.CoreAccess(null, null, null, null, null, null);
        var secondCore = new Umbrella.CoreAccess(null, null, null, null, null, null);
        var firstAudio = new Umbrella.AudioAccess(new AudioManager());
        var secondAudio = new Umbrella.AudioAccess(new AudioManager());
        var firstHaptics = new Umbrella.HapticsAccess(new SceneObject("h1").AddComponent<HapticsManager>());
        var secondHaptics = new Umbrella.HapticsAccess(new SceneObject("h2").AddComponent<HapticsManager>());

        umbrella.SetCoreAccess(firstCore);
        umbrella.SetCoreAccess(secondCore);
        umbrella.SetAudioAccess(firstAudio);
        umbrella.SetAudioAccess(secondAudio);
        umbrella.SetHapticsAccess(firstHaptics);
        umbrella.SetHapticsAccess(secondHaptics);

        Assert.Same(firstCore, umbrella.Core);
        Assert.Same(secondAudio, umbrella.Audio);
        Assert.Same(firstHaptics, umbrella.Haptics);
    }

    [Fact]
    public void ACoreAccessWithoutAStoreGivesDefaultsAndDropsWrites()
    {
        _ = new World();
        var core = new Umbrella.CoreAccess(null, null, null, null, null, null);
        // Writes 4 but expects 7 from the read below: the differing numbers show that the write
        // was dropped and the default returned, not a value remembered somewhere.
        core.SetInt("progress_manager_level", 4);
        core.SetLong("simple_bank_money", 1L << 40);
        core.SaveBucketData();
        core.DeleteKey("progress_manager_level");
        Assert.Equal(7, core.GetInt("progress_manager_level", 7));
        Assert.Equal(9L, core.GetLong("simple_bank_money", 9L));
        Assert.Equal(1.5f, core.GetFloat("while_away_time_stamp", 1.5f));
        Assert.True(core.GetBool("haptic_enabled", true));
        Assert.Equal("d", core.GetString("vendor_id", "d"));
        // Even without a store the collections are empty and not null, as with a missing key in a
        // real store.
        Assert.Empty(core.GetList<int>("vendor_id"));
        Assert.Empty(core.GetDictionary<string, int>("vendor_id"));
        // Without the services behind it the check lets the player continue, and it accepts null
        // as its argument.
        Assert.True(core.CheckForConnectionToPlay(null));
        Assert.False(core.IsAirplaneMode());
    }

    /// <summary>
    /// A member inserted in the middle shifts all numbers after it, and the fixed points spread
    /// over the enum show roughly where that happened.
    /// </summary>
    [Fact]
    public void TheLogSystemsAreNumberedInOrderWithTheirCountLast()
    {
        Assert.Equal(0, (int)SharedSystems.Systems.SERVER);
        Assert.Equal(9, (int)SharedSystems.Systems.AUDIO);
        Assert.Equal(16, (int)SharedSystems.Systems.CORE);
        Assert.Equal(28, (int)SharedSystems.Systems.SAVE_DATA);
        Assert.Equal(40, (int)SharedSystems.Systems.HAPTICS);
        Assert.Equal(42, (int)SharedSystems.Systems.CLIENT_AB);
        Assert.Equal(43, (int)SharedSystems.Systems.MAX_SYSTEMS);
        // The systems take 0 to 42, which makes 43 of them and gives MAX_SYSTEMS the value 43.
        // MAX_SYSTEMS is a member itself, hence 44 values.
        Assert.Equal(44, Enum.GetValues<SharedSystems.Systems>().Length);
    }
}
