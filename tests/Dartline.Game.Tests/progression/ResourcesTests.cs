/*
 * Tests the resource counts, which are kept as 64-bit numbers and stored as text in the
 * preferences under "Resource_" plus the id. Registering a resource loads its stored text and
 * announces the value; later changes write the text back and announce again. Each test therefore
 * prepares the preference first, subscribes if it listens, and registers last.
 */
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class ResourcesTests
{
    [Fact]
    public void AStoredResourceIsAnnouncedAtRegistrationAndEveryChangeIsStoredAsText()
    {
        using var f = new ProgressionFixture();
        f.Preferences.SetString("Resource_gem", "250");
        var seen = new List<(string, long)>();
        // Subscribed after the fixture is built, because its constructor clears all handlers.
        ResourcesManager.ResourceValueChanged += (id, value) => seen.Add((id, value));
        var resources = ResourcesManager.Instance!;

        resources.RegisterResource("gem");
        resources.Add("gem", 5);
        Assert.Equal("255", f.Preferences.GetString("Resource_gem"));
        Assert.True(resources.Purchase("gem", 200));
        Assert.Equal(55L, resources.GetResource("gem"));
        Assert.Equal("55", f.Preferences.GetString("Resource_gem"));
        // Refused, as only 55 are left. It also raises nothing: the list below has just the
        // registration, the add and the first purchase.
        Assert.False(resources.Purchase("gem", 200));
        Assert.False(resources.CanAfford("gem", 56));
        // A count equal to the price is enough: 55 covers 55 but not 56.
        Assert.True(resources.CanAfford("gem", 55));

        Assert.Equal([("gem", 250L), ("gem", 255L), ("gem", 55L)], seen);
    }

    /// <summary>
    /// Text that does not parse is not repaired: "12.5" gives 0 rather than 12, and a number too
    /// large for 64 bits gives 0 rather than the maximum.
    /// </summary>
    [Theory]
    [InlineData(null, 0L)]
    [InlineData("", 0L)]
    [InlineData("12", 12L)]
    [InlineData("-7", -7L)]
    [InlineData("lots", 0L)]
    [InlineData("12.5", 0L)]
    [InlineData("99999999999999999999", 0L)]
    public void AStoredTextThatIsNotAWholeNumberRegistersAsZero(string? stored, long expected)
    {
        using var f = new ProgressionFixture();
        // Null stands for a key that was never written.
        if (stored is not null)
        {
            f.Preferences.SetString("Resource_wood", stored);
        }
        ResourcesManager.Instance!.RegisterResource("wood");
        Assert.Equal(expected, ResourcesManager.Instance.GetResource("wood"));
    }

    [Fact]
    public void OverridingAndNegativeAddsAreKeptAndResourcesDoNotShareCounts()
    {
        using var f = new ProgressionFixture();
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("a");
        resources.RegisterResource("b");
        resources.OverrideValue("a", 3);
        // Counts have no floor at zero: 0 - 4 is kept as -4.
        resources.Add("b", -4);
        Assert.Equal(3L, resources.GetResource("a"));
        Assert.Equal(-4L, resources.GetResource("b"));
        f.Restart();
        // Instance is read again because Restart starts a new game; the local variable still
        // refers to the old manager.
        ResourcesManager.Instance!.RegisterResource("a");
        Assert.Equal(3L, ResourcesManager.Instance.GetResource("a"));
    }

    [Fact]
    public void AnIdUsedBeforeItsRegistrationStartsFromItsStoredCount()
    {
        using var f = new ProgressionFixture();
        f.Preferences.SetString("Resource_ore", "40");
        // Loads the stored 40 before adding, so the result is 45 and the saved count is not
        // overwritten with 5.
        ResourcesManager.Instance!.Add("ore", 5);
        Assert.Equal("45", f.Preferences.GetString("Resource_ore"));

        var seen = new List<long>();
        ResourcesManager.ResourceValueChanged += (_, value) => seen.Add(value);
        ResourcesManager.Instance.RegisterResource("ore");
        Assert.Equal([45L], seen);
    }
}
