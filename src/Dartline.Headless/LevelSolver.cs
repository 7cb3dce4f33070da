using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Dartline.Headless;

/// <summary>One try of the solver: the first stroke's start frame (null: right after PLAY) and the strokes.</summary>
internal sealed record Candidate(int? Start, IReadOnlyList<IReadOnlyList<Vector2>> Strokes)
{
    /// <summary>One line: "start|x,z x,z ...|x,z ...", start "-" for right after PLAY.</summary>
    public string Encode() =>
        (Start?.ToString(CultureInfo.InvariantCulture) ?? "-") + "|"
        + string.Join('|', Strokes.Select(s => string.Join(' ', s.Select(p => $"{StrokePlay.Number(p.X)},{StrokePlay.Number(p.Y)}"))));

    public static Candidate Decode(string line)
    {
        string[] parts = line.Split('|');
        if (parts.Length < 2)
        {
            throw new UsageException($"'{line}' is not a solver candidate");
        }
        int? start = parts[0] == "-" ? null : int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        return new Candidate(start, parts.Skip(1).Select(HeadlessOptions.ParseStroke).ToArray());
    }

    public float Length(Vector2 launch)
    {
        float length = 0f;
        foreach (var stroke in Strokes)
        {
            var at = launch;
            foreach (var p in stroke)
            {
                length += Vector2.Distance(at, p);
                at = p;
            }
        }
        return length;
    }
}

/// <summary>
/// Searches strokes that win a level (<c>--solve N</c>): poly-lines from the launch point through the
/// enemies, the switches and barrels, and a grid of ground waypoints, in one or two strokes, then
/// variations round the best tries. The tries run on all cores, each worker a copy of this program
/// playing the same game as the runner. The first win is written out as a script by a fresh run and
/// replayed by another before it is printed, so the script printed is one that wins when replayed.
/// </summary>
internal sealed class LevelSolver
{
    /// <summary>Ground waypoints this far apart.</summary>
    public const float GRID_SPACING = 1.5f;

    /// <summary>Frames a try watches after its last dart is back for the level to end.</summary>
    public const int TRY_OUTCOME_FRAMES = 150;

    private const int KEEP_BEST = 8;

    private readonly int m_level;
    private readonly LevelLayout m_layout;
    // The content folder every try, the script writer and the replay play (--content-dir), or none for the one beside the program.
    private readonly string? m_contentDirectory;
    private readonly Random m_random = new(1);
    private readonly Queue<Candidate> m_planned = new();
    private readonly List<(double Score, Candidate Candidate)> m_best = [];
    private readonly HashSet<string> m_tried = [];
    private readonly object m_lock = new();

    private LevelSolver(int level, LevelLayout layout, string? contentDirectory)
    {
        m_level = level;
        m_layout = layout;
        m_contentDirectory = contentDirectory;
        foreach (var c in Planned())
        {
            m_planned.Enqueue(c);
        }
    }

    /// <summary>Exit 0 with the winning script on <paramref name="output"/>, 1 when none was found within the budget.</summary>
    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        int level = options.SolveLevel!.Value;
        LevelLayout layout;
        try
        {
            layout = StrokePlay.Probe(level, GRID_SPACING, options.ContentDirectory is { } dir ? DesktopGame.LocateContent(dir) : null);
        }
        catch (StrokeException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            return ExitCodes.FAILED;
        }
        if (layout.Enemies.Length == 0)
        {
            errors.WriteLine($"Dartline: level {level + 1} has no enemy to throw at");
            return ExitCodes.FAILED;
        }
        var solver = new LevelSolver(level, layout, options.ContentDirectory);
        return solver.Search(options, output, errors);
    }

    private int Search(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        int workers = options.Workers ?? Environment.ProcessorCount;
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(options.BudgetSeconds);
        int limit = options.CandidateLimit ?? int.MaxValue;
        int handedOut = 0;
        int tried = 0;
        Candidate? winner = null;
        using var cancel = new CancellationTokenSource();

        Candidate? Next()
        {
            lock (m_lock)
            {
                if (winner is not null || handedOut >= limit || clock.Elapsed > deadline)
                {
                    return null;
                }
                handedOut++;
                return NextCandidate();
            }
        }

        void Report(Candidate c, TryResult r)
        {
            lock (m_lock)
            {
                tried++;
                if (r.Won && winner is null)
                {
                    winner = c;
                    cancel.Cancel();
                }
                Remember(c, r);
            }
        }

        // Each worker's loop blocks on its pipe: it gets a thread of its own, not one of the shared pool's.
        var tasks = Enumerable.Range(0, Math.Max(1, workers))
            .Select(_ => Task.Factory.StartNew(() => WorkerLoop(Next, Report, cancel.Token), TaskCreationOptions.LongRunning))
            .ToArray();
        Task.WaitAll(tasks);
        errors.WriteLine($"Dartline: tried {tried} stroke sets on level {m_level + 1} in {clock.Elapsed.TotalSeconds:0.0} s with {workers} workers");
        if (winner is null)
        {
            string budget = options.CandidateLimit is int n && handedOut >= n ? $"{n} tries" : $"{options.BudgetSeconds} s";
            errors.WriteLine($"Dartline: found no winning strokes for level {m_level + 1} within its budget of {budget}");
            return ExitCodes.FAILED;
        }
        return Confirm(winner, output, errors);
    }

    /// <summary>Writes the winner's script with a fresh run of the script writer and replays it with another.</summary>
    private int Confirm(Candidate winner, TextWriter output, TextWriter errors)
    {
        string level = (m_level + 1).ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "--headless", "--level", level };
        args.AddRange(ContentArguments());
        foreach (var stroke in winner.Strokes)
        {
            args.Add("--stroke");
            args.Add(string.Join(' ', stroke.Select(p => $"{StrokePlay.Number(p.X)},{StrokePlay.Number(p.Y)}")));
        }
        if (winner.Start is int start)
        {
            args.Add("--stroke-start");
            args.Add(start.ToString(CultureInfo.InvariantCulture));
        }
        args.Add("--print-script");
        var (code, script, stderr) = SelfProcess.Run(args);
        if (code != 0)
        {
            errors.WriteLine($"Dartline: writing the winning strokes' script failed: {stderr.Trim()}");
            return ExitCodes.FAILED;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"dartline-solve-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string input = Path.Combine(dir, "script.txt");
            File.WriteAllText(input, script);
            var events = PointerScript.Parse(script.Split('\n'), input);
            int frames = StrokeScriptWriter.ReplayFrames(new PointerScript(events));
            var (replayCode, report, replayErrors) = SelfProcess.Run(
            [
                "--headless", "--level", level, "--data-dir", Path.Combine(dir, "data"),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report", .. ContentArguments(),
            ]);
            string last = report.Trim().Split('\n').LastOrDefault() ?? "";
            if (replayCode != 0 || !last.Contains("\"screen\":\"LEVEL_COMPLETE\"", StringComparison.Ordinal) || !last.Contains("\"civiliansDead\":0", StringComparison.Ordinal))
            {
                errors.WriteLine($"Dartline: the winning strokes did not win when replayed ({replayErrors.Trim()}{last})");
                return ExitCodes.FAILED;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        output.Write(script);
        return ExitCodes.OK;
    }

    private void WorkerLoop(Func<Candidate?> next, Action<Candidate, TryResult> report, CancellationToken cancel)
    {
        using var worker = SelfProcess.Start(["--headless", "--solve-worker", (m_level + 1).ToString(CultureInfo.InvariantCulture), .. ContentArguments()]);
        while (!cancel.IsCancellationRequested && next() is { } candidate)
        {
            worker.StandardInput.WriteLine(candidate.Encode());
            worker.StandardInput.Flush();
            string? line = worker.StandardOutput.ReadLine();
            if (line is null)
            {
                return;
            }
            report(candidate, TryResult.Parse(line));
        }
        worker.StandardInput.Close();
        if (!worker.WaitForExit(5000))
        {
            worker.Kill();
        }
    }

    /// <summary>The arguments that give a copy of the program the content this search plays.</summary>
    private string[] ContentArguments() => m_contentDirectory is { } dir ? ["--content-dir", dir] : [];

    /// <summary>The worker side (<c>--solve-worker N</c>): plays each candidate line read from standard input and answers with one result line.</summary>
    public static int Work(int level, TextReader input, TextWriter output, string? contentDirectory = null)
    {
        // Every try of this worker plays the same content: it is read and compiled once.
        var content = DesktopGame.LocateContent(contentDirectory);
        while (input.ReadLine() is { } line)
        {
            TryResult result;
            try
            {
                var c = Candidate.Decode(line);
                var outcome = StrokePlay.Play(level, c.Strokes, c.Start, TRY_OUTCOME_FRAMES, content);
                bool won = outcome.EnemiesKilled == outcome.Enemies && outcome.CiviliansDead == 0;
                result = new TryResult(true, won, outcome.EnemiesKilled, outcome.CiviliansDead);
            }
            catch (Exception e) when (e is StrokeException or UsageException)
            {
                result = new TryResult(false, false, 0, 0);
            }
            output.WriteLine(result.Encode());
            output.Flush();
        }
        return ExitCodes.OK;
    }

    private void Remember(Candidate c, TryResult r)
    {
        if (!r.Playable)
        {
            return;
        }
        double score = r.EnemiesKilled * 100.0 - r.CiviliansDead * 1000.0 - c.Length(m_layout.Launch) * 0.1;
        m_best.Add((score, c));
        m_best.Sort((a, b) => b.Score.CompareTo(a.Score));
        if (m_best.Count > KEEP_BEST)
        {
            m_best.RemoveAt(m_best.Count - 1);
        }
    }

    private Candidate NextCandidate()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            Candidate c;
            if (m_planned.Count > 0)
            {
                c = m_planned.Dequeue();
            }
            else if (m_best.Count > 0 && m_random.NextDouble() < 0.6)
            {
                c = Vary(m_best[m_random.Next(m_best.Count)].Candidate);
            }
            else
            {
                c = RandomCandidate();
            }
            if (m_tried.Add(c.Encode()))
            {
                return c;
            }
        }
        return RandomCandidate();
    }

    /// <summary>The tries made first: the enemies in a few orders, in one stroke, after a stroke at each switch or barrel, or with it.</summary>
    private IEnumerable<Candidate> Planned()
    {
        var enemies = m_layout.Enemies;
        var orders = new List<Vector2[]>
        {
            enemies.OrderBy(e => e.Y).ToArray(),
            NearestFirst(m_layout.Launch, enemies),
            enemies.OrderBy(e => e.X).ToArray(),
            enemies.OrderByDescending(e => e.X).ToArray(),
        };
        foreach (var order in orders)
        {
            yield return new Candidate(null, [order]);
        }
        foreach (var target in m_layout.Targets)
        {
            yield return new Candidate(null, [[target]]);
            foreach (var order in orders.Take(2))
            {
                yield return new Candidate(null, [[target], order]);
                yield return new Candidate(null, [[target, .. order]]);
                yield return new Candidate(null, [[.. order, target]]);
            }
        }
    }

    private static Vector2[] NearestFirst(Vector2 from, IEnumerable<Vector2> points)
    {
        var left = points.ToList();
        var order = new List<Vector2>();
        var at = from;
        while (left.Count > 0)
        {
            var next = left.MinBy(p => Vector2.Distance(at, p));
            left.Remove(next);
            order.Add(next);
            at = next;
        }
        return order.ToArray();
    }

    /// <summary>A poly-line through the enemies in a random order, with grid waypoints between, sometimes after a stroke at a switch or barrel.</summary>
    private Candidate RandomCandidate()
    {
        var keys = m_layout.Enemies.OrderBy(_ => m_random.Next()).ToList();
        if (m_layout.Targets.Length > 0 && m_random.NextDouble() < 0.3)
        {
            keys.Insert(m_random.Next(keys.Count + 1), Pick(m_layout.Targets));
        }
        var points = new List<Vector2>();
        foreach (var key in keys)
        {
            int detours = m_random.Next(3) == 0 ? 0 : m_random.Next(1, 3);
            for (int i = 0; i < detours; i++)
            {
                points.Add(Pick(m_layout.Grid));
            }
            points.Add(key);
        }
        var strokes = new List<IReadOnlyList<Vector2>>();
        if (m_layout.Targets.Length > 0 && m_random.NextDouble() < 0.4)
        {
            // A first stroke at a switch or barrel, taking the stroke's first few enemies on its way.
            var target = Pick(m_layout.Targets);
            int taken = m_random.Next(points.Count);
            strokes.Add([.. points.Take(taken), target]);
            points = points.Skip(taken).ToList();
        }
        if (points.Count > 0)
        {
            strokes.Add(points);
        }
        return new Candidate(RandomStart(), strokes);
    }

    /// <summary>A small change of a good try: a waypoint moved, added or dropped, or the start moved.</summary>
    private Candidate Vary(Candidate c)
    {
        var strokes = c.Strokes.Select(s => s.ToList()).ToList();
        var stroke = strokes[m_random.Next(strokes.Count)];
        int start = c.Start ?? 0;
        switch (m_random.Next(5))
        {
            case 0:
            case 1:
                int i = m_random.Next(stroke.Count);
                stroke[i] += new Vector2(Gaussian() * 0.8f, Gaussian() * 0.8f);
                break;
            case 2:
                stroke.Insert(m_random.Next(stroke.Count + 1), Pick(m_layout.Grid));
                break;
            case 3:
                if (stroke.Count > 1)
                {
                    stroke.RemoveAt(m_random.Next(stroke.Count));
                }
                break;
            default:
                if (c.Start is not null || m_random.NextDouble() < 0.3)
                {
                    start = Math.Max(StrokePlay.PLAY_FRAME + 2, start + m_random.Next(-30, 31));
                    return new Candidate(start, strokes);
                }
                break;
        }
        return new Candidate(c.Start, strokes);
    }

    /// <summary>Mostly right after PLAY; now and then later, for figures that move.</summary>
    private int? RandomStart() => m_random.NextDouble() < 0.8 ? null : StrokePlay.PLAY_FRAME + 2 + m_random.Next(0, 240);

    private Vector2 Pick(Vector2[] points) => points[m_random.Next(points.Length)];

    private float Gaussian()
    {
        double u = 1.0 - m_random.NextDouble();
        double v = m_random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    /// <summary>A try's result as a worker reports it.</summary>
    internal readonly record struct TryResult(bool Playable, bool Won, int EnemiesKilled, int CiviliansDead)
    {
        public string Encode() => string.Create(CultureInfo.InvariantCulture, $"{(Playable ? 1 : 0)} {(Won ? 1 : 0)} {EnemiesKilled} {CiviliansDead}");

        public static TryResult Parse(string line)
        {
            var p = line.Split(' ');
            return new TryResult(p[0] == "1", p[1] == "1", int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Starts this very program again, in a child process, as the solver's workers and checks.</summary>
internal static class SelfProcess
{
    public static Process Start(IEnumerable<string> args)
    {
        var info = StartInfo(args);
        info.RedirectStandardInput = true;
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start a copy of the program");
        // Warnings of the copies are not the solver's output; reading them keeps the pipe from filling.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args)
    {
        using var process = Process.Start(StartInfo(args)) ?? throw new InvalidOperationException("could not start a copy of the program");
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        // Run as "dotnet Dartline.dll", the copy needs the program's file; an executable of its own does not.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add((Assembly.GetEntryAssembly() ?? throw new InvalidOperationException("no program to start a copy of")).Location);
        }
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }
}
