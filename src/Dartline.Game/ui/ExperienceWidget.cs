using System.Collections;
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using Image = Dartline.Engine.UI.Image;

namespace VTGameplay;

/// <summary>
/// The player's level as text (this level and the next, counted from 1) and the progress within it as a
/// filled bar that glides up towards each new fraction and drops at once to a lower one.
/// </summary>
public class ExperienceWidget : Component
{
    public Text? m_levelText;
    public Text? m_nextLevelText;

    /// <summary>The bar: an image drawn filled to the progress fraction. Must be set.</summary>
    public Image? m_progressImage;
    public string m_suffix = "";
    public string m_prefix = "";

    /// <summary>Divisor of the glide step (1 or more).</summary>
    public int m_valueInterpSpeed = 4;

    /// <summary>Seconds between two glide steps.</summary>
    public float m_valueDelay = 0.03f;

    /// <summary>The smallest glide step, and the gap below which the bar snaps to its target.</summary>
    public float m_stepValue = 0.02f;

    [NonSerialized]
    private float m_value;

    [NonSerialized]
    private float m_followValue;

    [NonSerialized]
    private Routine? m_gliding;

    protected override void Awake()
    {
        ExperienceManager.XPChanged += HandleXPChanged;
        ExperienceManager.LevelUp += HandleLevelUp;
        Init();
    }

    // The glide runs for the life of the widget; switching its object off stops routines, so coming back on restarts it.
    protected override void OnEnable()
    {
        if (m_gliding is null || m_gliding.IsDone)
        {
            m_gliding = StartRoutine(Glide());
        }
    }

    protected override void OnDestroy()
    {
        ExperienceManager.XPChanged -= HandleXPChanged;
        ExperienceManager.LevelUp -= HandleLevelUp;
        base.OnDestroy();
    }

    /// <summary>Writes the level texts and shows the manager's progress without gliding.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        int level = manager?.Level ?? 0;
        if (m_levelText is not null)
        {
            m_levelText.Value = LevelText(level + 1);
        }
        if (m_nextLevelText is not null)
        {
            m_nextLevelText.Value = LevelText(level + 2);
        }
        m_value = manager?.CurrentXPNormalized ?? 0f;
        SetValue(m_value, false);
    }

    public void HandleXPChanged(float obj) => SetValue(obj, true);

    public void HandleLevelUp(int obj, int reward) => Init();

    public void SetValue(float newValue, bool animate)
    {
        float shown;
        if (animate && MathUtil.Approximately(newValue, m_value))
        {
            shown = m_followValue;
        }
        else
        {
            shown = animate ? m_value : newValue;
        }
        m_followValue = shown;
        m_value = newValue;
        Fill(shown);
    }

    /// <summary>The next fraction the bar shows on its way from <paramref name="follow"/> to <paramref name="target"/>.</summary>
    public static float GlideStep(float follow, float target, int speed, float step)
    {
        float gap = target - follow;
        if (MathUtil.Approximately(follow, target) || gap < step)
        {
            return target;
        }
        float increment = gap / Math.Max(1, speed);
        return follow + MathF.Max(increment, step);
    }

    private string LevelText(int shownLevel) => m_prefix + " " + shownLevel.ToString(CultureInfo.CurrentCulture) + " " + m_suffix;

    private IEnumerator Glide()
    {
        while (true)
        {
            m_followValue = GlideStep(m_followValue, m_value, m_valueInterpSpeed, m_stepValue);
            Fill(m_followValue);
            yield return new WaitForSeconds(m_valueDelay);
        }
    }

    private void Fill(float amount)
    {
        if (m_progressImage is null)
        {
            Log.Error("m_progressImage is null", SceneObject);
            return;
        }
        m_progressImage.FillAmount = amount;
    }
}
