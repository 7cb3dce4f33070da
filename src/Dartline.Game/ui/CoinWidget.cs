using System.Collections;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>The bank's balance as a number that rolls towards every new value, a quarter of the gap at a time.</summary>
public class CoinWidget : Component
{
    /// <summary>The fixed divisor of the coin counter's rolling step.</summary>
    private const int ROLL_DIVISOR = 4;

    public Text? m_currentMoney;
    public string m_currencySuffix = "";
    public string m_currencyPrefix = "";

    /// <summary>Seconds between two steps of a roll.</summary>
    public float m_valueDelay = 0.03f;

    [NonSerialized]
    private long m_value;

    [NonSerialized]
    private long m_followValue;

    [NonSerialized]
    private Routine? m_rolling;

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyEarned;
        SetMoneyText();
    }

    // The roll runs for the life of the widget; switching its object off stops routines, so coming back on restarts it.
    protected override void OnEnable()
    {
        if (m_rolling is null || m_rolling.IsDone)
        {
            m_rolling = StartRoutine(Roll());
        }
    }

    protected override void OnDestroy()
    {
        SimpleBank.MoneyValueChanged -= HandleMoneyEarned;
        base.OnDestroy();
    }

    public void HandleMoneyEarned(long newAmmount) => SetValue(newAmmount, true);

    public void SetValue(long newValue, bool animate)
    {
        long shown = RollingCounter.Shown(m_value, m_followValue, newValue, animate);
        m_followValue = shown;
        m_value = newValue;
        Write(shown);
    }

    /// <summary>Shows the bank's balance without rolling, initialising the bank if it has not been yet.</summary>
    private void SetMoneyText()
    {
        var bank = SimpleBank.Instance;
        SetValue(bank?.Money ?? 0, false);
    }

    private IEnumerator Roll()
    {
        while (true)
        {
            if (m_followValue != m_value)
            {
                m_followValue = RollingCounter.Step(m_followValue, m_value, ROLL_DIVISOR);
                Write(m_followValue);
            }
            yield return new WaitForSeconds(m_valueDelay);
        }
    }

    private void Write(long value)
    {
        if (m_currentMoney is null)
        {
            Log.Error("m_currentMoney is null", SceneObject);
            return;
        }
        m_currentMoney.Value = RollingCounter.Format(m_currencyPrefix, value, m_currencySuffix);
    }
}
