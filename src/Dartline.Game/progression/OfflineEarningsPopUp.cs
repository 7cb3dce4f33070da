using System.Globalization;
using Dartline.Engine.UI;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The while-away pop-up: shows the coins earned while the app was away and credits them to the bank,
/// once, when the player collects.
/// </summary>
public class OfflineEarningsPopUp : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/WhileYouWereAwayPopUp";

    public Text? m_amountUI;

    [NonSerialized]
    private int m_amount;
    [NonSerialized]
    private bool m_collected;

    public int Amount => m_amount;

    /// <summary>
    /// The amount is the rate truncated to whole coins times the whole minutes away (2.9 a minute over
    /// 5 minutes gives 10). It is never below 0 and stops at the largest 32-bit amount instead of wrapping.
    /// </summary>
    public void Configure(int time, float earningsPerMinute)
    {
        long perMinute = (long)Math.Truncate(float.IsNaN(earningsPerMinute) ? 0f : Math.Clamp(earningsPerMinute, int.MinValue, int.MaxValue));
        long amount = perMinute * (time / 60);
        m_amount = (int)Math.Clamp(amount, 0L, int.MaxValue);
        if (m_amountUI is null)
        {
            Dartline.Engine.Log.Error("Amount text is null", SceneObject);
            return;
        }
        m_amountUI.Value = "$" + m_amount.ToString("#,##0", CultureInfo.CurrentCulture);
    }

    /// <summary>Bound to the collect button: credits the amount (a second press during the closing does nothing) and closes.</summary>
    public void OnCollectPressed()
    {
        if (m_collected)
        {
            return;
        }
        m_collected = true;
        SimpleBank.Instance?.AddMoney(m_amount);
        Close();
    }
}
