using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>The bank's balance as a number that rolls towards every new value, a quarter of the gap at a time.</summary>
public class CoinWidget : RollingCounterWidget
{
    /// <summary>The fixed divisor of the coin counter's rolling step.</summary>
    private const int ROLL_DIVISOR = 4;

    public Text? m_currentMoney;
    public string m_currencySuffix = "";
    public string m_currencyPrefix = "";

    protected override Text? Label => m_currentMoney;

    protected override string LabelField => nameof(m_currentMoney);

    protected override string Prefix => m_currencyPrefix;

    protected override string Suffix => m_currencySuffix;

    protected override int Divisor => ROLL_DIVISOR;

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyEarned;
        SetMoneyText();
    }

    protected override void OnDestroy()
    {
        SimpleBank.MoneyValueChanged -= HandleMoneyEarned;
        base.OnDestroy();
    }

    public void HandleMoneyEarned(long newAmmount) => SetValue(newAmmount, true);

    /// <summary>Shows the bank's balance without rolling, initialising the bank if it has not been yet.</summary>
    private void SetMoneyText()
    {
        var bank = SimpleBank.Instance;
        SetValue(bank?.Money ?? 0, false);
    }
}
