using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The player's coin balance, kept in the save-data store. The bank is the only writer of the
/// balance; every change is stored first and announced last through <see cref="MoneyValueChanged"/>.
/// It enforces no bound of its own: adds and overrides take any value, and callers pass costs of zero or
/// more; a sum past the 64-bit range stays at its largest (or smallest) value instead of wrapping.
/// </summary>
public class SimpleBank : MonoSingleton<SimpleBank>
{
    public delegate void LongDelegate(long longValue);

    private static readonly WorldEvent<LongDelegate> s_moneyValueChanged = new();

    /// <summary>Raised with the new balance after every change, and once by <see cref="Init"/> with the loaded balance.</summary>
    public static event LongDelegate? MoneyValueChanged
    {
        add => s_moneyValueChanged.Add(value);
        remove => s_moneyValueChanged.Remove(value);
    }

    [NonSerialized]
    private long m_money;

    public long Money => m_money;

    public override void Init()
    {
        m_money = Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0L);
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Adds <paramref name="money"/>, of either sign, to the balance.</summary>
    public void AddMoney(long money) => Store(MathHelper.SaturatingAdd(m_money, money));

    public void OverrideMoney(long money) => Store(money);

    /// <summary>Takes <paramref name="cost"/> when the balance covers it (an equal balance does, leaving 0); a refusal changes and raises nothing.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost)
        {
            return false;
        }
        Store(MathHelper.SaturatingSubtract(m_money, cost));
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    public static void SendMoneyValueChanged(long newValue) => s_moneyValueChanged.Handlers?.Invoke(newValue);

    private void Store(long money)
    {
        m_money = money;
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, m_money);
        SendMoneyValueChanged(m_money);
    }
}
