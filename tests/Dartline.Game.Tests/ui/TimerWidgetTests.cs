/*
 * Drives TimerWidget through countdowns, counting up, pausing and resetting in a world stepped at
 * 60 frames a second. Fixture builds a timer with its display and timed actions, and a
 * CallRecorder that the actions call by method name. The tests start the timer, step frames, then
 * compare its time, its text and the recorded calls. FormatTime is checked directly, without a
 * world.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.ui;

public class TimerWidgetTests
{
    private const float FRAME = 1f / 60f;

    /// <summary>Writes down each call it receives with the game time and what the timer showed.</summary>
    public sealed class CallRecorder : Component
    {
        /// <summary>
        /// ActionTime is static on TimerWidget, so it is copied at the moment of the call; read
        /// after the run, it would not tell the calls apart.
        /// </summary>
        public readonly List<(string Name, float Time, int ActionTime)> Calls = new();

        public void AtTwo() => Calls.Add(("two", World.Time.Time, TimerWidget.ActionTime));

        public void AtZero() => Calls.Add(("zero", World.Time.Time, TimerWidget.ActionTime));
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Initialized ahead of the constructor body, so the world is there before any scene object
        /// is created.
        /// </summary>
        public readonly World World = new();
        public readonly TimerWidget Timer;
        public readonly Text Display;
        public readonly CallRecorder Recorder;

        public Fixture(TimerWidget.Format format, params (int Time, string Method)[] actions)
        {
            Recorder = new SceneObject("Recorder").AddComponent<CallRecorder>();
            var obj = new SceneObject("Timer");
            obj.SetActive(false);
            Display = obj.AddComponent<Text>();
            Timer = obj.AddComponent<TimerWidget>();
            Timer.m_display = Display;
            Timer.m_displayFormat = format;
            // Actions go in exactly in the order given, so a test can hand them over unsorted.
            foreach (var (time, method) in actions)
            {
                var action = new TimerWidget.TimeAction { time = time };
                action.action.AddCall(Recorder.SceneObject, method);
                Timer.m_timeActions.Add(action);
            }
            // Switched on once its content is set, as a loaded scene brings it to life.
            obj.SetActive(true);
        }

        public void Run(double seconds)
        {
            // Rounding matters because FRAME as a float is slightly more than 1/60: 3.5 s gives a
            // quotient just under 210, which a plain cast would cut to 209 frames.
            for (int i = 0; i < (int)Math.Round(seconds / FRAME); i++)
            {
                World.Step(FRAME);
            }
        }
    }

    [Fact]
    public void AThreeSecondCountdownFiresItsActionsAtTwoAndZeroThenFinishes()
    {
        // Listed smallest first: the timer sorts them, largest first.
        var f = new Fixture(TimerWidget.Format.SECONDS_PLUS_1, (0, nameof(CallRecorder.AtZero)), (2, nameof(CallRecorder.AtTwo)));
        var shown = new List<string>();
        // Starts at -1 so that a callback that never comes fails the range check below.
        float finishedAt = -1f;
        f.Timer.StartCountDown(3f, () => finishedAt = f.World.Time.Time);
        // 240 frames are 4 s, one more than the countdown, so anything happening after the end
        // would be noticed too.
        for (int frame = 0; frame < 240; frame++)
        {
            f.World.Step(FRAME);
            if (shown.Count == 0 || shown[^1] != f.Display.Value)
            {
                shown.Add(f.Display.Value);
            }
        }

        // The format adds one to the whole seconds left: 2.98 shows "3", 1.98 shows "2", and both
        // 0.98 and 0 show "1".
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal("1", f.Display.Value); // at zero the display stays on 1
        Assert.False(f.Timer.IsRunning());
        Assert.Equal(0f, f.Timer.GetTime());
        Assert.Equal(["two", "zero"], f.Recorder.Calls.Select(c => c.Name));
        // "two" on the first frame (2.98 s is whole second 2), "zero" once under a second is left, then the callback.
        Assert.Equal(FRAME, f.Recorder.Calls[0].Time, 4);
        Assert.Equal(2, f.Recorder.Calls[0].ActionTime);
        // Time left drops below 1 s about 2 s in, which makes the whole second 0. The margin
        // allows one frame plus float error.
        Assert.InRange(f.Recorder.Calls[1].Time, 2f, 2f + FRAME + 0.0001f);
        Assert.Equal(0, f.Recorder.Calls[1].ActionTime);
        Assert.InRange(finishedAt, 3f - 0.0001f, 3f + FRAME + 0.0001f);
        Assert.Empty(f.Timer.m_timeActions);
    }

    [Fact]
    public void AnActionAtOrAboveTheStartingSecondFiresAtTheFirstSecondChangeAndOnlyOnce()
    {
        // The countdown starts at 3 and never reaches 10, yet the first step brings the whole
        // second to 2, which is at or below 10, so the action is due.
        var f = new Fixture(TimerWidget.Format.SECONDS, (10, nameof(CallRecorder.AtTwo)));
        f.Timer.StartCountDown(3f, null);
        f.World.Step(FRAME);
        Assert.Single(f.Recorder.Calls);
        // Consumed: a second countdown does not bring it back.
        f.Run(3.5);
        f.Timer.StartCountDown(3f, null);
        f.Run(3.5);
        Assert.Single(f.Recorder.Calls);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 75.4 becomes 01:15 and 2.5 becomes "2". Minutes do not
    /// roll over into hours, so 3600 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, TimerWidget.Format.MINUTES_SECONDS, "00:00")]
    [InlineData(60f, TimerWidget.Format.MINUTES_SECONDS, "01:00")]
    [InlineData(75.4f, TimerWidget.Format.MINUTES_SECONDS, "01:15")]
    [InlineData(3600f, TimerWidget.Format.MINUTES_SECONDS, "60:00")]
    [InlineData(2.5f, TimerWidget.Format.SECONDS, "2")]
    [InlineData(2.5f, TimerWidget.Format.SECONDS_PLUS_1, "3")]
    [InlineData(0f, TimerWidget.Format.SECONDS_PLUS_1, "1")]
    public void TheThreeFormats(float seconds, TimerWidget.Format format, string expected)
    {
        Assert.Equal(expected, TimerWidget.FormatTime(seconds, format));
    }

    [Fact]
    public void CountingUpAdvancesOnlyWhileRunningAndAPausedTimerKeepsItsText()
    {
        var f = new Fixture(TimerWidget.Format.MINUTES_SECONDS);
        f.Timer.StartTimer();
        f.Run(61.5);
        // Compared to two decimals, since the time is a sum of 3690 float steps.
        Assert.Equal(61.5f, f.Timer.GetTime(), 2);
        Assert.Equal("01:01", f.Display.Value);
        f.Timer.PauseTimer();
        // A text the timer would never produce: if it survives two seconds of frames, the paused
        // timer does not write to its display.
        f.Display.Value = "marked";
        f.Run(2);
        Assert.Equal(61.5f, f.Timer.GetTime(), 2);
        Assert.Equal("marked", f.Display.Value);
        f.Timer.ResumeTimer();
        f.Timer.AddTime(10f);
        f.World.Step(FRAME);
        // 61.5 plus 10 plus one frame is about 71.52 s, hence 01:11.
        Assert.Equal("01:11", f.Display.Value);
    }

    [Fact]
    public void ResetGoesToZeroInACountdownAndToTheLastCountdownsLengthWhenCountingUp()
    {
        var f = new Fixture(TimerWidget.Format.SECONDS);
        f.Timer.StartCountDown(5f, null);
        f.Run(1);
        f.Timer.Reset();
        Assert.Equal(0f, f.Timer.GetTime());
        // No frame has passed since the reset, so the countdown stands at zero but has not yet
        // ended.
        Assert.True(f.Timer.IsRunning());

        f.Timer.StartTimer();
        f.Run(1);
        f.Timer.Reset();
        // The 5 comes from the earlier countdown, whose length outlives the switch to counting up.
        Assert.Equal(5f, f.Timer.GetTime());
        Assert.True(f.Timer.IsRunning());
    }
}
