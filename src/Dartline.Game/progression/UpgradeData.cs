using System.Globalization;
using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// A designer asset describing one upgrade: its price and benefit as functions of the level, and the
/// texts that show them. The formats are composite formats in which "{0}" stands for the number.
/// </summary>
public class UpgradeData
{
    public string m_costFormat = "${0}";
    public string m_benefitFormat = "{0}s";
    public string m_name = "override me";
    public UpgradeCost m_cost = new();
    public UpgradeValue m_value = new();

    /// <summary>
    /// The price of the next level when the upgrade stands at <paramref name="level"/>. A price past the 64-bit range
    /// stays at its largest (or smallest) value: wrapping, an exponential price would turn negative some twenty
    /// levels up, and buying would add money.
    /// </summary>
    public long GetCost(int level)
    {
        if (m_cost.exponential)
        {
            return MathHelper.SaturatingAdd(m_cost.initialValue, MathHelper.SaturatingPower(m_cost.increaseValue, unchecked((ulong)level)));
        }
        return MathHelper.SaturatingAdd(m_cost.initialValue, MathHelper.SaturatingMultiply(m_cost.increaseValue, level));
    }

    /// <summary>The benefit at <paramref name="level"/> in single precision, the product rounded before the sum.</summary>
    public float GetValue(int level)
    {
        float product = m_value.increaseValue * (float)level;
        return m_value.initialValue + product;
    }

    public string GetCostFormatted(int level) => Format(m_costFormat, GetCost(level));

    public string GetValueFormatted(int level) => Format(m_benefitFormat, GetValue(level));

    public string GetName() => m_name;

    // A format text that is not a valid one-argument composite format is logged and the plain number shown.
    private string Format<T>(string format, T number) where T : IFormattable
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format ?? "{0}", number);
        }
        catch (FormatException)
        {
            Log.Error($"Upgrade '{m_name}': '{format}' is not a format with one value ({{0}}).");
            return number.ToString(null, CultureInfo.CurrentCulture);
        }
    }
}
