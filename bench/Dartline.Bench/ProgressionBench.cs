/*
 * Times two progression workloads and prints the median of each. Run sets up a world and a save
 * store, fills the static Ranking with players and measures whole frames, then builds a shop of
 * upgrade buttons in the same world and measures single bank changes. Both go through Measure,
 * which hands its step a counter that restarts at 0 when the timed loop begins. Program's warm-up
 * calls Run repeatedly in one process, so Ranking is cleared on entry as well as on exit.
 */
using System.Diagnostics;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTCore;
using VTGameplay;

namespace Dartline.Bench;

/// <summary>
/// Cost of the progression services in a frame: a live ranking in which every player scores (one
/// re-sort and one notification), and a bank change that refreshes a shop of upgrade buttons.
/// </summary>
internal static class ProgressionBench
{
    private const int PLAYERS = 255;
    private const int BUTTONS = 20;
    private const int WARMUP = 200;
    private const int RUNS = 2000;

    public static void Run()
    {
        var world = new World();
        var store = new SaveDataManager();
        store.Initialise(new ProjectSaveDataInterface());
        Umbrella.Instance.SetCoreAccess(new Umbrella.CoreAccess(store, null, null, null, null, null));
        Ranking.Clear();

        var players = new List<RankedPlayer>();
        for (int i = 0; i < PLAYERS; i++)
        {
            var player = new SceneObject("Player").AddComponent<RankedPlayer>();
            player.Init(RandomAINameManager.GetRandomName(), i == 0);
            players.Add(player);
        }
        int notified = 0;
        // Subscribed after the players are set up and before Measure, so the count printed as
        // sorts also covers the 200 warm-up frames.
        Ranking.RankingChanged += () => notified++;
        var ranking = Measure(i =>
        {
            foreach (var p in players)
            {
                // Awards 0 to 4 points depending on frame and score: at i = 2 a player on 3 points
                // gets (14 + 3) % 5 = 2.
                p.AddPoints((i * 7 + p.Points) % 5);
            }
            world.Step(1f / 60f);
        });
        EngineBench.Print("progression.ranking.frame", ranking, "us", $"players={PLAYERS}", $"sorts={notified}");

        var canvas = UiFactory.CreateCanvas();
        var upgrades = UpgradeManager.Instance!;
        for (int b = 0; b < BUTTONS; b++)
        {
            string name = "Upgrade" + b;
            upgrades.Register(name, new UpgradeData { m_cost = new UpgradeCost { exponential = b % 2 == 0, initialValue = 100, increaseValue = 2 } });
            var button = UiFactory.CreateButton(canvas.Transform, name, "", UiTheme.Primary);
            var upgrade = button.SceneObject.AddComponent<UpgradeButton>();
            upgrade.m_type = name;
            upgrade.m_button = button;
            upgrade.m_level = UiFactory.CreateText(button.Transform, "Level", "", 40f, UiTheme.Ink);
            upgrade.m_cost = UiFactory.CreateText(button.Transform, "Cost", "", 40f, UiTheme.Ink);
            upgrade.m_value = UiFactory.CreateText(button.Transform, "Value", "", 40f, UiTheme.Ink);
            upgrade.m_name = UiFactory.CreateText(button.Transform, "Name", "", 40f, UiTheme.Ink);
        }
        // Steps once outside the timing, so the new buttons' first frame is not charged to the
        // bank change.
        world.Step(1f / 60f);
        var bank = SimpleBank.Instance!;
        // Each +150 is undone by the next -150. WARMUP must stay even, or the timed loop would
        // start 150 higher.
        var change = Measure(i => bank.AddMoney(i % 2 == 0 ? 150 : -150));
        EngineBench.Print("progression.bank.change", change, "us", $"buttons={BUTTONS}");
        Ranking.Clear();
    }

    private static double Measure(Action<int> step)
    {
        for (int i = 0; i < WARMUP; i++)
        {
            step(i);
        }
        var times = new double[RUNS];
        var clock = new Stopwatch();
        for (int i = 0; i < RUNS; i++)
        {
            clock.Restart();
            step(i);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        // With 2000 sorted times this is index 1000, the upper of the two middle values.
        return times[RUNS / 2];
    }
}
