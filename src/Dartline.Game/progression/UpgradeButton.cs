using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Shows one registered upgrade (name, level, price, benefit) and buys its next level when pressed
/// (bind the button's click to <see cref="OnPressed"/>). It is pressable only while the balance is
/// strictly above the price, and refreshes on every bank change.
/// </summary>
public class UpgradeButton : BaseBehaviour
{
    public string m_levelString = "Level {0}";
    public Text? m_level;
    public Text? m_cost;
    public Text? m_value;
    public Text? m_name;
    public Button? m_button;

    /// <summary>The registered name of the upgrade shown.</summary>
    public string m_type = "";

    [NonSerialized]
    private long m_upgradeCost;
    [NonSerialized]
    private bool m_reported;

    /// <summary>The price at the last refresh; a press pays exactly this.</summary>
    public long UpgradeCost => m_upgradeCost;

    protected override void Awake() => SimpleBank.MoneyValueChanged += SimpleBank_MoneyValueChanged;

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SimpleBank.MoneyValueChanged -= SimpleBank_MoneyValueChanged;
    }

    public void OnReEnable() => Refresh();

    private void SimpleBank_MoneyValueChanged(long longValue) => Refresh();

    /// <summary>Pays the price of the last refresh and raises the level; a refusal only disables the button.</summary>
    public void OnPressed()
    {
        var bank = SimpleBank.Instance;
        if (bank is null || !bank.Purchase(m_upgradeCost))
        {
            if (m_button is not null)
            {
                m_button.Interactable = false;
            }
            return;
        }
        // The purchase's notification has refreshed every button at the old level already.
        UpgradeManager.Instance?.Upgrade(m_type);
        Refresh();
    }

    public void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (m_level is null || m_cost is null || m_value is null || m_name is null)
        {
            ReportOnce("UpgradeButton needs its level, cost, value and name texts");
            return;
        }
        var upgrades = UpgradeManager.Instance;
        if (upgrades is null || !upgrades.IsRegistered(m_type))
        {
            ReportOnce($"No upgrade named '{m_type}' is registered");
            if (m_button is not null)
            {
                m_button.Interactable = false;
            }
            return;
        }
        int level = upgrades.GetLevel(m_type);
        m_upgradeCost = upgrades.GetCost(m_type, -1);
        m_cost.Value = upgrades.GetCostFormatted(m_type, -1);
        m_value.Value = upgrades.GetValueFormatted(m_type, -1);
        m_name.Value = upgrades.GetName(m_type);
        m_level.Value = FormatLevel(level);
        if (m_button is not null)
        {
            m_button.Interactable = (SimpleBank.Instance?.Money ?? 0L) > m_upgradeCost;
        }
    }

    // Every bank change refreshes the button, so a misconfiguration is logged once, not on every change.
    private void ReportOnce(string message)
    {
        if (!m_reported)
        {
            m_reported = true;
            Log.Error(message, SceneObject);
        }
    }

    private string FormatLevel(int level)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, m_levelString ?? "{0}", level.ToString(CultureInfo.CurrentCulture));
        }
        catch (FormatException)
        {
            Log.Error($"'{m_levelString}' is not a format with one value ({{0}})", SceneObject);
            return level.ToString(CultureInfo.CurrentCulture);
        }
    }
}
