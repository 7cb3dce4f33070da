/*
 * Times two parts of the UI on a screen of 48 buttons in four columns and prints the median and
 * 90th percentile in microseconds. Run builds the screen once, then hands Measure two callbacks:
 * one steps the whole world with a moving pointer, the other only repeats the layout collection.
 * Both share that world and node list, so the second measures the screen as the stepped frames
 * left it.
 */
using System.Diagnostics;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace Dartline.Bench;

/// <summary>Cost of the UI each frame: laying out a busy screen and delivering the pointer to it.</summary>
internal static class UiBench
{
    private const int COLUMNS = 4;
    private const int ROWS = 12;
    private const int WARMUP_FRAMES = 200;
    private const int FRAMES = 2000;

    public static void Run()
    {
        var world = new World();
        var canvas = UiFactory.CreateCanvas();
        UiFactory.CreatePanel(canvas.Transform, "Veil", UiTheme.Veil);
        for (int c = 0; c < COLUMNS; c++)
        {
            var column = UiFactory.CreateElement(canvas.Transform, $"Column {c}");
            column.Place(Vector2.Zero, new Vector2(20f + (c * 265f), 100f), new Vector2(250f, 1700f));
            var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 20f;
            for (int r = 0; r < ROWS; r++)
            {
                UiFactory.CreateButton(column.Transform, $"Button {c}.{r}", $"{c}.{r}", UiTheme.Primary).Rect().SizeDelta = new Vector2(0f, 120f);
            }
        }
        var nodes = new List<UiNode>();
        UiLayout.Collect(world, 540, 960, nodes);
        int graphics = nodes.Count;

        var frameTimes = Measure(i =>
        {
            // The pointer sweeps over the buttons, pressing every 20 frames.
            world.Input.Set(i % 20 < 5, new Vector2(i * 7 % 540, i * 13 % 960));
            world.Step(1f / 60f);
        });
        // The 48 in both printed names is fixed text equal to COLUMNS * ROWS, so it must change
        // with them.
        EngineBench.Print("ui.frame.buttons48", frameTimes.Median, "us", $"p90={frameTimes.P90:F1}", $"frames={FRAMES}", $"graphics={graphics}");

        var collectTimes = Measure(_ =>
        {
            // Without clearing, each pass would start from the nodes of the one before.
            nodes.Clear();
            UiLayout.Collect(world, 540, 960, nodes);
        });
        EngineBench.Print("ui.collect.buttons48", collectTimes.Median, "us", $"p90={collectTimes.P90:F1}", $"graphics={graphics}");
    }

    /// <summary>
    /// Frame numbers restart at 0 after the warm-up. With 2000 sorted times, the median is entry
    /// 1000 and P90 entry 1800.
    /// </summary>
    private static (double Median, double P90) Measure(Action<int> frame)
    {
        for (int i = 0; i < WARMUP_FRAMES; i++)
        {
            frame(i);
        }
        var times = new double[FRAMES];
        var clock = new Stopwatch();
        for (int i = 0; i < FRAMES; i++)
        {
            clock.Restart();
            frame(i);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        return (times[FRAMES / 2], times[(int)(FRAMES * 0.9)]);
    }
}
