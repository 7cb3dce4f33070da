/*
 * Tests the button that sells one upgrade level, together with the bank and the upgrade manager. A
 * press pays through the bank, raises the level through the manager and then refreshes the four
 * texts and whether the button can be pressed. Buttons also refresh on each bank change, without
 * waiting for a frame. Tests build the fixture first, then the button, set the balance and step a
 * frame so that the button has started.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class UpgradeButtonTests
{
    /// <summary>A registered linear 100/50 upgrade "Speed" at <paramref name="level"/>, and a canvas with one button showing it.</summary>
    private static UpgradeButton Setup(int level)
    {
        // Needs a started game, so the fixture must exist before this is called. At level 2 the
        // upgrade costs 100 + 2 * 50 = 200 and its value is 1 + 2 * 0.5 = 2.
        var manager = UpgradeManager.Instance!;
        manager.Register("Speed", new UpgradeData
        {
            m_name = "Speed",
            m_cost = new UpgradeCost { initialValue = 100, increaseValue = 50 },
            m_value = new UpgradeValue { initialValue = 1, increaseValue = 0.5f },
        });
        // Raises the level through the manager and not by presses, so tests can set the balance
        // afterwards.
        for (int i = 0; i < level; i++)
        {
            manager.Upgrade("Speed");
        }
        return AddButton(UiFactory.CreateCanvas().Transform);
    }

    /// <summary>
    /// Registers nothing: without Setup the button points at an upgrade the manager does not know,
    /// which one test relies on.
    /// </summary>
    private static UpgradeButton AddButton(Transform canvas)
    {
        // The click is bound by method name, and the component with that method is only added
        // below, so the name has to be resolved after this call. Using nameof keeps it right when
        // the method is renamed.
        var button = UiFactory.CreateButton(canvas, "UpgradeSpeed", "", UiTheme.Primary, onClickMethod: nameof(UpgradeButton.OnPressed));
        button.Rect().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600f, 300f));
        // The fields are filled in after the component is added, so it can first use them when it
        // starts; step a frame before reading the button.
        var upgrade = button.SceneObject.AddComponent<UpgradeButton>();
        upgrade.m_type = "Speed";
        upgrade.m_button = button;
        upgrade.m_level = UiFactory.CreateText(button.Transform, "Level", "", 40f, UiTheme.Ink);
        upgrade.m_cost = UiFactory.CreateText(button.Transform, "Cost", "", 40f, UiTheme.Ink);
        upgrade.m_value = UiFactory.CreateText(button.Transform, "Value", "", 40f, UiTheme.Ink);
        upgrade.m_name = UiFactory.CreateText(button.Transform, "Name", "", 40f, UiTheme.Ink);
        return upgrade;
    }

    /// <summary>
    /// Joins name, level, price and value into one string, so one comparison covers all four texts.
    /// </summary>
    private static string Shown(UpgradeButton b) => $"{b.m_name!.Value}|{b.m_level!.Value}|{b.m_cost!.Value}|{b.m_value!.Value}";

    /// <summary>
    /// The price is 200 at level 2. A balance equal to it is not enough, unlike
    /// ResourcesManager.CanAfford, which accepts an equal count.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(0, false)]
    public void TheButtonCanBePressedOnlyWhileTheBalanceIsAboveThePrice(long balance, bool interactable)
    {
        using var f = new ProgressionFixture();
        var button = Setup(level: 2);
        SimpleBank.Instance!.OverrideMoney(balance);
        f.Frame();
        Assert.Equal(200L, button.UpgradeCost);
        Assert.Equal(interactable, button.m_button!.Interactable);
    }

    [Fact]
    public void APressPaysThePriceRaisesTheLevelAndShowsTheNextPrice()
    {
        using var f = new ProgressionFixture();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The texts follow the current culture, so it is fixed here and put back in the finally
        // block even if an assertion fails.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
        try
        {
            var button = Setup(level: 2);
            SimpleBank.Instance!.OverrideMoney(201);
            f.Frame();
            Assert.Equal("Speed|Level 2|$200|2s", Shown(button));

            // What a button shows when the bank announces the purchase, and when the level has risen.
            var seenAtPurchase = new List<string>();
            SimpleBank.MoneyValueChanged += _ => seenAtPurchase.Add(Shown(button));
            UpgradeManager.UpgradeUpgraded += _ => seenAtPurchase.Add("upgraded " + Shown(button));
            UiPointer.Tap(f.World, button.SceneObject);

            // 201 - 200 leaves 1, which is below the next price of 100 + 3 * 50 = 250, so the
            // button ends up disabled.
            Assert.Equal(1L, SimpleBank.Instance.Money);
            Assert.Equal(3, UpgradeManager.Instance!.GetLevel("Speed"));
            Assert.Equal("Speed|Level 3|$250|2.5s", Shown(button));
            // The bank announces before the level rises, and both events come while the old texts
            // are still shown. Listeners must not read the new level from the button.
            Assert.Equal(["Speed|Level 2|$200|2s", "upgraded Speed|Level 2|$200|2s"], seenAtPurchase);
            Assert.False(button.m_button!.Interactable);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void ARefusedPurchaseDisablesTheButtonUntilTheBankChanges()
    {
        using var f = new ProgressionFixture();
        var button = Setup(level: 0);
        SimpleBank.Instance!.OverrideMoney(50);
        f.Frame();
        // The frame has disabled the button, since 50 is below 100. Enabling it by hand lets the
        // next check prove that the refused purchase disables it.
        button.m_button!.Interactable = true;
        var heard = new List<long>();
        SimpleBank.MoneyValueChanged += heard.Add;
        button.OnPressed();
        Assert.False(button.m_button.Interactable);
        Assert.Empty(heard);
        Assert.Equal(0, UpgradeManager.Instance!.GetLevel("Speed"));

        // 50 + 100 = 150 is above the price of 100, and the bank event alone enables the button,
        // with no frame between.
        SimpleBank.Instance.AddMoney(100);
        Assert.True(button.m_button.Interactable);
    }

    [Fact]
    public void EveryButtonRefreshesOnABankChangeAndStopsListeningWhenDestroyed()
    {
        using var f = new ProgressionFixture();
        var first = Setup(level: 0);
        // Uses AddButton because "Speed" is already registered; both buttons show the same
        // upgrade.
        var second = AddButton(UiFactory.CreateCanvas().Transform);
        f.Frame();
        SimpleBank.Instance!.OverrideMoney(101);
        Assert.True(first.m_button!.Interactable);
        Assert.True(second.m_button!.Interactable);

        SceneObject.DestroyImmediate(second.SceneObject);
        SimpleBank.Instance.OverrideMoney(100);
        Assert.False(first.m_button.Interactable);
        // The destroyed button keeps the state it had at a balance of 101, which shows that the
        // change to 100 no longer reached it.
        Assert.True(second.m_button.Interactable);
    }

    [Fact]
    public void AButtonForAnUnregisteredUpgradeIsDisabledAndSaysSoOnce()
    {
        using var f = new ProgressionFixture();
        using var log = Dartline.Engine.Log.Capture();
        var button = AddButton(UiFactory.CreateCanvas().Transform);
        // A large balance, so lack of money cannot be why the button is disabled.
        SimpleBank.Instance!.OverrideMoney(1000);
        f.Frame();
        SimpleBank.Instance.AddMoney(1);
        Assert.False(button.m_button!.Interactable);
        // The frame and the later bank change both give the button reason to look up the upgrade,
        // yet one error is logged.
        Assert.Single(log.Errors);
    }
}
