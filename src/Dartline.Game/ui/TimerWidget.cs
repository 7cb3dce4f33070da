using System.Globalization;
using System.Runtime.CompilerServices;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A clock that counts up from 0 or down to 0, shows itself in a text element and, while counting, fires
/// the time actions set in content at their whole seconds (the largest first, at most one per change of
/// the whole second; each fires once). A paused timer neither advances nor refreshes its text.
/// </summary>
public class TimerWidget : Component
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        SECONDS_PLUS_1 = 2,
    }

    /// <summary>An action of the timer: the calls and listeners of <see cref="action"/> run when the whole second reaches <see cref="time"/>.</summary>
    [Serializable]
    public class TimeAction
    {
        public int time;
        public DesignerEvent action = new();
    }

    private static readonly WorldLocal<StrongBox<int>> s_actionTime = new();

    public Text? m_display;
    public Format m_displayFormat = Format.MINUTES_SECONDS;
    public List<TimeAction> m_timeActions = new();

    /// <summary>The length of the countdown that <see cref="StartCountDown()"/> starts (content's buttons call it).</summary>
    public float m_countDownLength = 10f;

    /// <summary>Starts that countdown when the timer starts.</summary>
    public bool m_countDownOnStart;

    [NonSerialized]
    private float m_timer;

    [NonSerialized]
    private bool m_running;

    [NonSerialized]
    private bool m_countDown;

    [NonSerialized]
    private float m_time;

    [NonSerialized]
    private int m_lastSecond = -1;

    [NonSerialized]
    private Action? m_countDownFinishedCallback;

    /// <summary>The second at which the latest time action of any timer of the current world fired.</summary>
    public static int ActionTime => s_actionTime.Current?.Value ?? 0;

    protected override void Awake()
    {
        // Stable, so actions set for the same second keep their content order.
        var sorted = m_timeActions.OrderByDescending(a => a.time).ToList();
        m_timeActions.Clear();
        m_timeActions.AddRange(sorted);
    }

    protected override void Start()
    {
        if (m_countDownOnStart)
        {
            StartCountDown();
        }
    }

    public void SetDisplay(Text? display) => m_display = display;

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    /// <summary>Counts up from 0.</summary>
    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    public void ResumeTimer() => m_running = true;

    public void PauseTimer() => m_running = false;

    /// <summary>Puts the time back to 0 in countdown mode and to the last countdown's length in count-up mode; running and mode stay.</summary>
    public void Reset()
    {
        if (m_countDown)
        {
            m_timer = 0f;
        }
        else
        {
            m_timer = m_time;
        }
    }

    /// <summary>Counts down from <paramref name="seconds"/>; at 0 the timer stops and calls <paramref name="callback"/>.</summary>
    public void StartCountDown(float seconds, Action? callback)
    {
        m_time = seconds;
        m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    /// <summary>The countdown of <see cref="m_countDownLength"/> seconds, without a callback: for buttons set up in content.</summary>
    public void StartCountDown() => StartCountDown(m_countDownLength, null);

    public void AddTime(float seconds) => m_timer += seconds;

    protected override void Update()
    {
        if (!m_running)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        if (m_countDown)
        {
            m_timer -= dt;
            if (m_timer <= 0f)
            {
                m_timer = 0f;
                m_running = false;
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += dt;
        }

        int s = (int)MathF.Floor(m_timer);
        if (m_display is not null)
        {
            m_display.Value = FormatTime(m_timer, m_displayFormat);
        }
        if (m_timeActions.Count > 0 && s != m_lastSecond)
        {
            var first = m_timeActions[0];
            if (first.time >= s)
            {
                s_actionTime.Of(World).Value = s;
                m_timeActions.RemoveAt(0);
                first.action.Invoke(SceneObject, $"time action at {first.time} s");
            }
            m_lastSecond = s;
        }
    }

    /// <summary>A time in seconds as the display shows it: "mm:ss", the whole seconds, or the whole seconds plus one.</summary>
    public static string FormatTime(float time, Format format)
    {
        int s = (int)MathF.Floor(time);
        return format switch
        {
            Format.SECONDS_PLUS_1 => (s + 1).ToString(CultureInfo.InvariantCulture),
            Format.SECONDS => s.ToString(CultureInfo.InvariantCulture),
            _ => ((int)MathF.Floor(time / 60f)).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture),
        };
    }
}
