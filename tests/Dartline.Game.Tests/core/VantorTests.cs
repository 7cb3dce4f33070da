/*
 * Exercises the static Vantor facade in two states. With only a bare world there is no Core, so
 * reads fall back to defaults and writes are dropped; after StartUpFixture.Start the same calls
 * reach the save-data store and the core UI. Each test makes its world first, because the static
 * calls act on the current one. The last test covers PreferencesExtension, which works directly on
 * the world's preferences.
 */
using Dartline.Engine;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

public class VantorTests
{
    [Fact]
    public void BeforeTheStoreExistsReadsGiveTheDefaultAndWritesAreDropped()
    {
        _ = new World();
        // The precondition for everything below: no Core has been set up yet.
        Assert.Null(Umbrella.Instance.Core);
        Assert.Equal(7, Vantor.GetInt("progress_manager_level", 7));
        Vantor.SetInt("progress_manager_level", 3);
        // Still 7 and not 3, because the write was dropped. The increment below counts from 0, so
        // it returns 5 although nothing is stored.
        Assert.Equal(7, Vantor.GetInt("progress_manager_level", 7));
        Assert.Equal(5, Vantor.IncrementAndSetInt("progress_manager_level", null, 5));
        Assert.Empty(Vantor.GetList<int>("x"));
        Assert.Empty(Vantor.GetDictionary<string, int>("x"));
        Assert.True(Vantor.CheckCanPlay(null));
        Assert.False(Vantor.IsInAirplaneMode());
        Vantor.Save();
        bool closed = false;
        Vantor.ShowPopUpInfo(() => closed = true);
        // Without a Core the callback is not run, unlike the missing-template case after start-up,
        // where it runs at once.
        Assert.False(closed);
    }

    [Fact]
    public void SoundAndHapticsBeforeTheirServicesAreLoggedAndDropped()
    {
        _ = new World();
        using var log = Log.Capture();
        Vantor.PlaySFX(null);
        Vantor.TriggerHaptics(VTHaptics.Haptics.HapticsManager.HapticType.LIGHT);
        // One error for each dropped call.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void IncrementAndSetIntOnAFreshKeyStoresAndReturnsTheIncrement()
    {
        using var f = new StartUpFixture().Start();
        Assert.Equal(5, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Speed", 5));
        // The first call adds 5 to a missing value, taken as 0; the second adds 3 to the stored 5
        // and gives 8. The sub-key "Power" has its own value and stays at its default of 0.
        Assert.Equal(8, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Speed", 3));
        Assert.Equal(8, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Speed"));
        Assert.Equal(0, Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Power"));
    }

    [Fact]
    public void LongsBeyondThirtyTwoBitsAreStoredAsTheirDigits()
    {
        using var f = new StartUpFixture().Start();
        // 2^53 + 1 is the first positive whole number a double cannot hold; passing through one
        // would turn the final 3 into a 2.
        long big = (1L << 53) + 1;
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, big);
        Assert.Equal("9007199254740993", Vantor.GetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, ""));
        Assert.Equal(big, Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
    }

    [Fact]
    public void TheFacadeTakesKeyValueThenSubKey()
    {
        using var f = new StartUpFixture().Start();
        Vantor.SetBool(BucketAudio.MUSIC_ENABLED, false);
        Vantor.SetFloat(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 2.5f, "x");
        Vantor.SetList(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, new List<string> { "a" }, "list");
        var store = f.Bootstrap.SaveDataManager!;
        // The store takes key, sub-key, default, while the facade takes key, value, sub-key.
        // Reading through the store with a default that differs from the stored value shows that
        // the facade passes its arguments in the right places.
        Assert.False(store.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
        Assert.Equal(2.5f, store.GetFloat(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, "x", 0f));
        Assert.Equal(["a"], Vantor.GetList<string>(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "list"));
    }

    [Fact]
    public void TheInfoPopUpShowsItsTextAndRunsItsCallbackOnceWhenClosed()
    {
        using var f = new StartUpFixture();
        // Content has to be in place before the pop-up is requested, since its template comes from
        // there when the scene supplies none.
        f.World.Content = Dartline.Engine.Content.YamlContent.Locate();
        f.Start();
        int closed = 0;
        Vantor.ShowPopUpInfo(() => closed++, "Custom body");
        var popUp = f.World.FindFirst<InfoPopUp>()!;
        Assert.Equal("Custom body", popUp.BodyText);
        Assert.NotNull(popUp.GetComponentInParent<Dartline.Engine.UI.Canvas>());
        Assert.Equal(0, closed);

        popUp.m_closeButton!.Press();
        // A second press on a closing pop-up must not run the callback again. The frame stepped
        // next lets the pop-up leave the world before it is looked for.
        popUp.m_closeButton.Press();
        f.World.Step(0.02f);
        Assert.Equal(1, closed);
        Assert.Null(f.World.FindFirst<InfoPopUp>());

        Vantor.ShowPopUpInfo(null);
        // With no body given, the text set on the core UI interface is used.
        Assert.Equal(f.Bootstrap.m_coreUIInterface!.m_infoPopUpBodyText, f.World.FindFirst<InfoPopUp>()!.BodyText);
        Assert.Equal(2, f.Bootstrap.CoreUI!.InfoPopUpsShown);
    }

    [Fact]
    public void WithNoPopUpTemplateAnywhereTheInfoPopUpIsLoggedAndCountsAsClosed()
    {
        using var f = new StartUpFixture().Start();
        using var log = Log.Capture();
        int closed = 0;
        Assert.Null(f.Bootstrap.CoreUI!.ShowPopUpInfo(() => closed++, "body"));
        // The callback runs although nothing was shown, so a caller that waits for the pop-up to
        // close can carry on.
        Assert.Equal(1, closed);
        Assert.Contains(log.Errors, e => e.Message.Contains(InfoPopUp.PREFAB_NAME, StringComparison.Ordinal));
        Assert.Null(f.World.FindFirst<InfoPopUp>());
    }

    [Fact]
    public void TheInfoPopUpComesFromTheScenesTemplateWhenThereIsOne()
    {
        using var f = new StartUpFixture();
        var canvas = Dartline.Engine.UI.UiFactory.CreateCanvas("Scene canvas");
        var template = Dartline.Engine.UI.UiFactory.CreateTemplateRoot("Designed pop-up");
        var designed = template.AddComponent<InfoPopUp>();
        designed.m_bodyText = Dartline.Engine.UI.UiFactory.CreateText(template.Transform, "Body", "designed text", 50f, Dartline.Engine.Rendering.Color.Black);
        // The template and canvas are assigned while the bootstrap object is still inactive, so
        // they are there when start-up runs.
        f.Bootstrap.m_coreUIInterface!.m_infoPopUpTemplate = template;
        f.Bootstrap.m_coreUIInterface.m_canvas = canvas.SceneObject;
        f.Start();

        Vantor.ShowPopUpInfo(null);
        var shown = f.World.FindFirst<InfoPopUp>()!;
        // What is shown is a copy of the template, so a "(Clone)" suffix is stripped before the
        // names are compared.
        Assert.Equal("Designed pop-up", shown.Name.Replace("(Clone)", "").Trim());
        Assert.Equal("designed text", shown.BodyText);
        Assert.Same(canvas.Transform, shown.Transform.Parent);
        shown.Close();
        Assert.True(shown.IsClosed);
    }

    [Fact]
    public void ConnectionChecksAllowPlayAndDeviceSettingsComeFromTheCulture()
    {
        using var f = new StartUpFixture().Start();
        Assert.True(Vantor.CheckCanPlay(null));
        Assert.False(Vantor.IsInAirplaneMode());
        // Only the length is checked, because the codes themselves depend on the culture of the
        // machine running the test.
        Assert.Equal(2, Umbrella.Instance.Core!.DeviceGetLanguageCode().Length);
        Assert.Equal(2, Umbrella.Instance.Core!.DeviceGetRegion().Length);
    }

    [Fact]
    public void PreferencesExtensionKeepsLongsAsTextAndBooleansAsIntegers()
    {
        var world = new World();
        Assert.Equal(4L, PreferencesExtension.GetLong("Resource_gem", 4L));
        world.Preferences.SetString("Resource_gem", "12");
        Assert.Equal(12L, PreferencesExtension.GetLong("Resource_gem", 4L));
        world.Preferences.SetString("Resource_gem", "twelve");
        // Text that is not a number reads as 0, not as the default of 4. Missing and empty values
        // do give the default.
        Assert.Equal(0L, PreferencesExtension.GetLong("Resource_gem", 4L));
        world.Preferences.SetString("Resource_gem", "");
        Assert.Equal(4L, PreferencesExtension.GetLong("Resource_gem", 4L));
        PreferencesExtension.SetLong("Resource_gem", long.MaxValue);
        Assert.Equal(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Preferences.GetString("Resource_gem"));
        PreferencesExtension.SetBool("flag", true);
        Assert.Equal(1, world.Preferences.GetInt("flag"));
        Assert.True(PreferencesExtension.GetBool("flag", false));
        world.Preferences.SetInt("flag", 2);
        // A stored 2 reads as false even with a default of true; the default applies when the key
        // is missing.
        Assert.False(PreferencesExtension.GetBool("flag", true));
        Assert.True(PreferencesExtension.GetBool("missing", true));
    }
}
