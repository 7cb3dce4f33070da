using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using VTGameplay;

namespace Dartline.Bench;

/// <summary>
/// A level's worth of the game's own pacing figures (content/Prefabs/Figures/PacingEnemy) on a ground, in rows three
/// units apart, each walking three units and back or standing; a <see cref="StepTimer"/> around the world's physics.
/// </summary>
internal sealed class FigureField
{
    private readonly List<SceneObject> m_figures = new();

    /// <param name="spacing">Units between neighbours in a row (rows stand five apart).</param>
    public FigureField(int count, bool walk, float spacing = 3f)
    {
        World = new World();
        World.Content = YamlContent.Locate();
        // Bracketing the physics system, these two hear its fixed step and nothing else's.
        var before = World.AddSystem(new StepTimer.Start());
        Physics = PhysicsSystem.For(World);
        Timer = World.AddSystem(new StepTimer(before));
        // The figures register with the game manager, which opens its start screen on the canvas.
        var managerObject = new SceneObject("GameManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<GameManager>().m_canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        new SceneObject("ScenarioManager").AddComponent<ScenarioManager>().m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        managerObject.SetActive(true);
        int columns = Math.Max(10, (int)MathF.Ceiling(MathF.Sqrt(count)));
        int rows = (count + columns - 1) / columns;
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 2f + rows * 2.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(columns * spacing + 20f, 1f, rows * 5f + 20f);
        var template = World.Content.LoadTemplate("Prefabs/Figures/PacingEnemy")!;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % columns - (columns - 1) / 2f) * spacing, 0f, 4f + i / columns * 5f);
            var figure = SceneObject.Instantiate(template, at, Quaternion.Identity);
            var pattern = figure.GetComponent<PatternMovement>()!;
            pattern.m_initial = at;
            pattern.m_end = at + new Vector3(0f, 0f, 3f);
            pattern.m_timeOffset = i * 0.07f;
            pattern.m_playAtStart = walk;
            m_figures.Add(figure);
        }
    }

    public World World { get; }

    public PhysicsSystem Physics { get; }

    public StepTimer Timer { get; }

    /// <summary>A second of frames, so every figure is walking (or standing) as it will while measured.</summary>
    public void Settle()
    {
        for (int i = 0; i < 60; i++)
        {
            World.Step(1f / 60f);
        }
        Timer.Clear();
    }

    /// <summary>Kills every figure as a dart would, each knocked along +x into its neighbour.</summary>
    public void Release()
    {
        foreach (var figure in m_figures)
        {
            figure.GetComponent<NPC>()!.KillNPC(Vector3.UnitX);
        }
        Timer.Clear();
    }

    /// <summary>The figures that move in one more frame (stepped here).</summary>
    public int Moving()
    {
        var before = m_figures.Select(f => f.Transform.Position).ToArray();
        World.Step(1f / 60f);
        return m_figures.Where((f, i) => f.Transform.Position != before[i]).Count();
    }
}

/// <summary>Times the fixed steps of the systems added between its <see cref="Start"/> and itself.</summary>
internal sealed class StepTimer(StepTimer.Start start) : WorldSystem
{
    public readonly List<double> Milliseconds = new();

    public override void OnFixedStep(float dt) =>
        Milliseconds.Add((System.Diagnostics.Stopwatch.GetTimestamp() - start.At) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    public void Clear() => Milliseconds.Clear();

    public double Median()
    {
        var sorted = Milliseconds.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    public double Percentile(double p)
    {
        var sorted = Milliseconds.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    internal sealed class Start : WorldSystem
    {
        public long At;

        public override void OnFixedStep(float dt) => At = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}
