using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless;

/// <summary>
/// Plays levels as a player who does not think (<c>--careless LEVELS</c>) and reports which careless
/// strategies win each level, and in how many throws: one straight stroke at any enemy; one poly-line
/// from the launch point through the enemies nearest first, or in every order for up to four enemies,
/// straight or bent a figure's width round the civilians in its way; and one straight throw per enemy,
/// nearest first, counted against the level's par. Each is aimed at the bodies on the screen and at the
/// feet, and on levels whose figures walk, started at 0 to 2.5 s after the first chance. Every try is a
/// fresh game played through the real pointer, on all cores, one worker process each.
/// </summary>
internal sealed class CarelessPlayer
{
    /// <summary>The frame of the first throw: PLAY, then a moment to look.</summary>
    public const int START_FRAME = 30;

    /// <summary>The later starts tried where figures walk: every half second up to 2.5 s.</summary>
    public static readonly int[] START_FRAMES = [START_FRAME, START_FRAME + 30, START_FRAME + 60, START_FRAME + 90, START_FRAME + 120, START_FRAME + 150];

    /// <summary>How far a careless bend passes from a civilian's centre, and how near a line must come to one to be bent: a figure's width.</summary>
    public const float FIGURE_WIDTH = 1f;

    /// <summary>Every order of the enemies is tried up to this many enemies; above it, nearest first only.</summary>
    public const int MOST_ENEMIES_IN_EVERY_ORDER = 4;

    /// <summary>
    /// Frames a try is watched after its last dart is back while an enemy still stands: blasts go off at
    /// once and bodies settle within a second, so nothing later can kill one.
    /// </summary>
    public const int HOPE_FRAMES = 60;

    public const string STRAIGHT_THROWS = "one straight throw per enemy, nearest first";

    private readonly HeadlessOptions m_options;
    private readonly IReadOnlySet<string> m_breathers;

    private CarelessPlayer(HeadlessOptions options, IReadOnlySet<string> breathers)
    {
        m_options = options;
        m_breathers = breathers;
    }

    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        HashSet<string> breathers;
        try
        {
            breathers = ReadBreathers(options.ContentDirectory);
        }
        catch (IOException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            return ExitCodes.FAILED;
        }
        IReadOnlyList<CarelessVerdict> verdicts;
        CarelessSummary summary;
        try
        {
            verdicts = new CarelessPlayer(options, breathers).Play(out summary);
        }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException problem)
        {
            errors.WriteLine($"Dartline: {problem.Message}");
            return ExitCodes.FAILED;
        }
        foreach (var v in verdicts)
        {
            if (options.Report)
            {
                output.WriteLine(v.ToJson().ToJsonString());
            }
            else
            {
                foreach (string line in v.Lines())
                {
                    output.WriteLine(line);
                }
            }
        }
        output.WriteLine(options.Report ? summary.ToJson().ToJsonString() : summary.ToString());
        return verdicts.Any(v => v.Fallen || v.Problem is not null) ? ExitCodes.FAILED : ExitCodes.OK;
    }

    /// <summary>The chunks declared quick to win, from the content's solutions/breathers.txt: one name a line, '#' starts a comment.</summary>
    public static HashSet<string> ReadBreathers(string? contentDirectory)
    {
        var root = contentDirectory is { } dir ? new ContentRoot(dir) : ContentRoot.FindFrom(AppContext.BaseDirectory)
            ?? throw new IOException("found no content folder beside the program");
        string file = Path.Combine(root.FullPath, "solutions", "breathers.txt");
        return File.Exists(file) ? ReadNames(file) : [];
    }

    /// <summary>The names of a list file: one a line, '#' starts a comment, blank lines ignored.</summary>
    public static HashSet<string> ReadNames(string file) => File.ReadAllLines(file)
        .Select(line => (line.IndexOf('#') is var hash and >= 0 ? line[..hash] : line).Trim())
        .Where(line => line.Length > 0)
        .ToHashSet(StringComparer.Ordinal);

    private IReadOnlyList<CarelessVerdict> Play(out CarelessSummary summary)
    {
        var clock = Stopwatch.StartNew();
        int workers = m_options.Workers ?? Environment.ProcessorCount;
        var levels = m_options.CarelessLevels;
        using var pool = new WorkerPool(Math.Max(1, Math.Min(workers, 4 * levels.Count)), m_options.ContentDirectory);
        string frames = string.Join(',', START_FRAMES);
        var sightings = pool.RunAll(levels.Select(l => $"probe {l} {frames}").ToArray()).Select(r => r ?? "error no answer").ToArray();
        var verdicts = new CarelessVerdict[levels.Count];
        var tries = new List<(int Verdict, CarelessTry Try)>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (sightings[i].StartsWith('{'))
            {
                var sighting = LevelSighting.Decode(sightings[i]);
                verdicts[i] = new CarelessVerdict(sighting, m_breathers.Contains(sighting.Chunk));
                tries.AddRange(Tries(sighting).Select(t => (i, t)));
            }
            else
            {
                string chunk = levels[i] < Chunks.SimpleLevels.Count ? Chunks.SimpleLevels[levels[i]] : "";
                verdicts[i] = new CarelessVerdict(new LevelSighting(levels[i], chunk, 0, []), m_breathers.Contains(chunk))
                {
                    Problem = sightings[i].StartsWith("error ", StringComparison.Ordinal) ? sightings[i][6..] : sightings[i],
                };
            }
        }
        // Once a level has fallen, the tool may stop playing it when only the verdict is wanted.
        bool Skip(int j)
        {
            var verdict = verdicts[tries[j].Verdict];
            lock (verdict)
            {
                return m_options.CarelessFirstFall && verdict.Fallen;
            }
        }
        var results = pool.RunAll(tries.Select(t => t.Try.Request).ToArray(), Skip, (j, reply) =>
        {
            var verdict = verdicts[tries[j].Verdict];
            lock (verdict)
            {
                verdict.Add(tries[j].Try, CarelessResult.Parse(reply));
            }
        });
        int played = results.Count(r => r is not null);
        summary = new CarelessSummary(verdicts, played, clock.Elapsed, pool.Count);
        return verdicts;
    }

    /// <summary>Every careless try of a level, each stroke set once (a try that two strategies share is played once, under both names).</summary>
    internal static IReadOnlyList<CarelessTry> Tries(LevelSighting level)
    {
        var tries = new List<CarelessTry>();
        var byStrokes = new Dictionary<string, int>(StringComparer.Ordinal);
        var views = level.Moving ? level.Views : level.Views.Take(1);
        foreach (var view in views)
        {
            double? at = level.Moving ? (view.Frame - START_FRAME) / 60.0 : null;
            foreach (var aim in new[] { Aim.Body, Aim.Feet })
            {
                var enemies = view.Enemies.Select(e => e.At(aim)).ToArray();
                var civilians = view.Civilians.Select(c => c.At(aim)).ToArray();
                void Add(string name, Vector2[] stroke)
                {
                    string request = $"try {level.Level} {new Candidate(view.Frame, [stroke]).Encode()}";
                    if (byStrokes.TryGetValue(request, out int known))
                    {
                        tries[known] = tries[known] with { Names = [.. tries[known].Names, name] };
                        return;
                    }
                    byStrokes[request] = tries.Count;
                    tries.Add(new CarelessTry(true, [name], aim, at, request));
                }
                for (int i = 0; i < enemies.Length; i++)
                {
                    Add($"straight at enemy {i + 1}", [enemies[i]]);
                }
                var nearest = NearestFirst(view.Launch, enemies);
                var orders = enemies.Length <= MOST_ENEMIES_IN_EVERY_ORDER ? Permutations(enemies.Length) : [nearest];
                foreach (var order in orders.OrderBy(o => o.SequenceEqual(nearest) ? 0 : 1))
                {
                    string name = order.SequenceEqual(nearest) ? "nearest first" : "in the order " + string.Join('-', order.Select(i => i + 1));
                    var points = order.Select(i => enemies[i]).ToArray();
                    Add(name, points);
                    var bent = Bend(view.Launch, points, civilians);
                    if (bent.Length > points.Length)
                    {
                        Add(name + ", bent round civilians", bent);
                    }
                }
                tries.Add(new CarelessTry(false, [STRAIGHT_THROWS], aim, at,
                    $"each {level.Level} {aim} {view.Frame} {Math.Max(enemies.Length, level.Par) + 1}"));
            }
        }
        return tries;
    }

    /// <summary>The enemies' indices from the launch point on, each time to the nearest one not yet passed.</summary>
    internal static int[] NearestFirst(Vector2 from, Vector2[] points)
    {
        var left = Enumerable.Range(0, points.Length).ToList();
        var order = new List<int>();
        var at = from;
        while (left.Count > 0)
        {
            int next = left.MinBy(i => Vector2.Distance(at, points[i]));
            left.Remove(next);
            order.Add(next);
            at = points[next];
        }
        return order.ToArray();
    }

    internal static IEnumerable<int[]> Permutations(int n)
    {
        if (n == 0)
        {
            yield return [];
            yield break;
        }
        foreach (var rest in Permutations(n - 1))
        {
            for (int at = 0; at <= rest.Length; at++)
            {
                yield return [.. rest[..at], n - 1, .. rest[at..]];
            }
        }
    }

    /// <summary>
    /// The poly-line from <paramref name="from"/> through <paramref name="points"/>, with a waypoint a figure's
    /// width beside every civilian that a leg passes nearer than that, on the side the leg already passes.
    /// </summary>
    internal static Vector2[] Bend(Vector2 from, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> civilians)
    {
        var bent = new List<Vector2>();
        var at = from;
        foreach (var to in points)
        {
            var leg = to - at;
            float length = leg.Length();
            if (length > 1e-4f)
            {
                var along = leg / length;
                var normal = new Vector2(-along.Y, along.X);
                var inTheWay = civilians
                    .Select(c => (Civilian: c, T: Vector2.Dot(c - at, along), Side: Vector2.Dot(c - at, normal)))
                    .Where(c => c.T > 0f && c.T < length && MathF.Abs(c.Side) < FIGURE_WIDTH)
                    .OrderBy(c => c.T);
                foreach (var c in inTheWay)
                {
                    bent.Add(c.Civilian + (c.Side >= 0f ? -normal : normal) * FIGURE_WIDTH);
                }
            }
            bent.Add(to);
            at = to;
        }
        return bent.ToArray();
    }

    /// <summary>The worker side (<c>--careless-worker</c>): answers each request line read from standard input with one line.</summary>
    public static int Work(TextReader input, TextWriter output, string? contentDirectory)
    {
        // Every game of this worker plays the same content: it is read and compiled once.
        var content = DesktopGame.LocateContent(contentDirectory);
        while (input.ReadLine() is { } line)
        {
            output.WriteLine(Answer(line, content));
            output.Flush();
        }
        return ExitCodes.OK;
    }

    private static string Answer(string line, IContentProvider? content)
    {
        string[] parts = line.Split(' ', 3);
        try
        {
            int level = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "probe":
                    var frames = parts[2].Split(',').Select(f => int.Parse(f, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
                    var sighting = StrokePlay.Sight(level, frames, content);
                    return sighting.Views.Length > 0 && sighting.Views[0].Enemies.Length > 0
                        ? sighting.Encode()
                        : $"error level {level + 1} has no enemy to throw at";
                case "try":
                    var candidate = Candidate.Decode(parts[2]);
                    return CarelessResult.Of(StrokePlay.Play(level, (_, n) => n <= candidate.Strokes.Count ? candidate.Strokes[n - 1] : null,
                        candidate.Start, LevelSolver.TRY_OUTCOME_FRAMES, HOPE_FRAMES, content)).Encode();
                case "each":
                    string[] each = parts[2].Split(' ');
                    var aim = Enum.Parse<Aim>(each[0]);
                    int start = int.Parse(each[1], NumberStyles.None, CultureInfo.InvariantCulture);
                    int limit = int.Parse(each[2], NumberStyles.None, CultureInfo.InvariantCulture);
                    return CarelessResult.Of(StrokePlay.Play(level, (play, n) => StraightAtNearest(play, aim, n, limit), start, LevelSolver.TRY_OUTCOME_FRAMES, HOPE_FRAMES, content)).Encode();
                default:
                    return $"error unknown request '{parts[0]}'";
            }
        }
        catch (Exception e) when (e is StrokeException or UsageException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            return parts[0] == "probe" ? $"error {e.Message}" : CarelessResult.Unplayable.Encode();
        }
    }

    /// <summary>The next of one straight throw per enemy: at the living enemy nearest the launch point, as it stands now.</summary>
    private static IReadOnlyList<Vector2>? StraightAtNearest(StrokePlay play, Aim aim, int throwNumber, int limit)
    {
        if (throwNumber > limit)
        {
            return null;
        }
        var view = play.View();
        if (view.Enemies.Length == 0)
        {
            return null;
        }
        var target = view.Enemies.Select(e => e.At(aim)).MinBy(e => Vector2.Distance(view.Launch, e));
        return [target];
    }
}

/// <summary>
/// One careless try: a single throw or one straight throw per enemy, the strategies it plays (several may
/// draw the same stroke), where it aims, when it starts where figures walk (seconds after the first
/// chance; null where they stand still), and its request to a worker.
/// </summary>
internal sealed record CarelessTry(bool SingleThrow, IReadOnlyList<string> Names, Aim Aim, double? Start, string Request)
{
    public string Strategy => string.Join(" = ", Names);

    /// <summary>"bodies", or "feet at 1.5 s".</summary>
    public string How => (Aim == Aim.Body ? "bodies" : "feet") + (Start is double t ? string.Create(CultureInfo.InvariantCulture, $" at {t:0.0} s") : "");

    public JsonObject ToJson() => new() { ["strategy"] = Strategy, ["aim"] = Aim.ToString(), ["start"] = Start };
}

/// <summary>How a careless try went, as a worker answers it.</summary>
internal readonly record struct CarelessResult(bool Playable, bool Won, int Throws)
{
    public static readonly CarelessResult Unplayable = new(false, false, 0);

    public static CarelessResult Of(StrokeOutcome outcome) =>
        new(true, outcome.Won || (outcome.EnemiesKilled == outcome.Enemies && outcome.CiviliansDead == 0), outcome.StrokesDrawn);

    public string Encode() => string.Create(CultureInfo.InvariantCulture, $"{(Playable ? 1 : 0)} {(Won ? 1 : 0)} {Throws}");

    public static CarelessResult Parse(string line)
    {
        var p = line.Split(' ');
        return p.Length == 3 && p[0] is "0" or "1"
            ? new CarelessResult(p[0] == "1", p[1] == "1", int.Parse(p[2], CultureInfo.InvariantCulture))
            : Unplayable;
    }
}

/// <summary>What careless play did to one level.</summary>
internal sealed class CarelessVerdict(LevelSighting sighting, bool breather)
{
    public LevelSighting Sighting { get; } = sighting;

    public bool Breather { get; } = breather;

    /// <summary>Why the level could not be played at all, or null.</summary>
    public string? Problem { get; init; }

    /// <summary>The single-throw tries that won.</summary>
    public List<CarelessTry> SingleWins { get; } = [];

    /// <summary>Each run of one straight throw per enemy, with whether it won and the throws it took.</summary>
    public List<(CarelessTry Try, bool Won, int Throws)> StraightThrows { get; } = [];

    public int Tries { get; private set; }

    public int Unplayable { get; private set; }

    /// <summary>Some run of straight throws won within par: three stars for no thought.</summary>
    public bool ThreeStarsByStraightThrows => StraightThrows.Any(t => t.Won && Stars.For(t.Throws, Sighting.Par) == Stars.MOST);

    /// <summary>A level that is no breather and that careless play wins with one throw, or with three stars.</summary>
    public bool Fallen => !Breather && (SingleWins.Count > 0 || ThreeStarsByStraightThrows);

    public void Add(CarelessTry t, CarelessResult r)
    {
        Tries++;
        if (!r.Playable)
        {
            Unplayable++;
        }
        else if (t.SingleThrow)
        {
            if (r.Won)
            {
                SingleWins.Add(t);
            }
        }
        else
        {
            StraightThrows.Add((t, r.Won, r.Throws));
        }
    }

    public IEnumerable<string> Lines()
    {
        var s = Sighting;
        string moving = s.Views.Length > 0 && s.Moving ? "figures walk" : "figures stand still";
        string role = Breather ? ", a breather" : "";
        yield return $"level {s.Level + 1} ({s.Chunk}{role}): par {s.Par}, {moving}";
        if (Problem is not null)
        {
            yield return $"  cannot be played: {Problem}";
            yield break;
        }
        var first = s.Views[0];
        yield return "  enemies: " + string.Join(", ", first.Enemies.Select((e, i) => $"{i + 1} {LevelSighting.Show(e.Feet)}"))
            + (first.Civilians.Length == 0 ? "; no civilian" : "; civilians: " + string.Join(", ", first.Civilians.Select(c => LevelSighting.Show(c.Feet))));
        int singles = Tries - StraightThrows.Count - Unplayable;
        if (SingleWins.Count == 0)
        {
            yield return $"  no single careless throw wins ({singles} tried)";
        }
        else
        {
            yield return $"  won with one throw by {SingleWins.Count} of {singles} tries:";
            foreach (var group in SingleWins.GroupBy(w => w.Strategy).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                yield return $"    {group.Key}: {Ways(group)}";
            }
        }
        var won = StraightThrows.Where(t => t.Won).ToArray();
        if (StraightThrows.Count > 0)
        {
            int most = StraightThrows.Max(t => t.Throws);
            if (won.Length == 0)
            {
                yield return $"  {CarelessPlayer.STRAIGHT_THROWS}: never won (within {Count(most)})";
            }
            else
            {
                int best = won.Min(t => t.Throws);
                int stars = Stars.For(best, s.Par);
                yield return $"  {CarelessPlayer.STRAIGHT_THROWS}: won by {won.Length} of {StraightThrows.Count} runs, "
                    + $"in {Count(best)} at best ({stars} {(stars == 1 ? "star" : "stars")}): {Ways(won.Where(t => t.Throws == best).Select(t => t.Try))}";
            }
        }
        if (Unplayable > 0)
        {
            yield return $"  {Unplayable} tries could not be drawn (a point off the screen, or a dart that never came back)";
        }
        if (Fallen)
        {
            yield return SingleWins.Count > 0 ? "  FALLEN: a careless throw wins it" : "  FALLEN: straight throws reach three stars";
        }
    }

    /// <summary>The aims and starts of some tries: "bodies, feet at 0.5, 1.0 s".</summary>
    private static string Ways(IEnumerable<CarelessTry> tries) => string.Join("; ", tries
        .GroupBy(t => t.Aim)
        .OrderBy(g => g.Key)
        .Select(g => (g.Key == Aim.Body ? "bodies" : "feet")
            + (g.Any(t => t.Start is not null)
                ? " at " + string.Join(", ", g.Select(t => t.Start!.Value).Order().Select(v => v.ToString("0.0", CultureInfo.InvariantCulture))) + " s"
                : "")));

    private static string Count(int throws) => throws == 1 ? "1 throw" : $"{throws} throws";

    public JsonObject ToJson() => new()
    {
        ["level"] = Sighting.Level + 1,
        ["chunk"] = Sighting.Chunk,
        ["par"] = Sighting.Par,
        ["breather"] = Breather,
        ["moving"] = Sighting.Views.Length > 0 && Sighting.Moving,
        ["problem"] = Problem,
        ["tries"] = Tries,
        ["singleWins"] = new JsonArray(SingleWins.Select(w => (JsonNode?)w.ToJson()).ToArray()),
        ["straightThrows"] = new JsonArray(StraightThrows.Select(t =>
        {
            var o = t.Try.ToJson();
            o["won"] = t.Won;
            o["throws"] = t.Throws;
            return (JsonNode?)o;
        }).ToArray()),
        ["threeStarsByStraightThrows"] = ThreeStarsByStraightThrows,
        ["fallen"] = Fallen,
    };
}

/// <summary>The closing line of a careless run.</summary>
internal sealed record CarelessSummary(IReadOnlyList<CarelessVerdict> Verdicts, int Tries, TimeSpan Time, int Workers)
{
    public IEnumerable<CarelessVerdict> Fallen => Verdicts.Where(v => v.Fallen);

    public override string ToString()
    {
        static string List(IReadOnlyCollection<CarelessVerdict> vs) =>
            vs.Count == 0 ? "none" : string.Join(", ", vs.Select(v => $"{v.Sighting.Level + 1} {v.Sighting.Chunk}"));
        var byThrow = Verdicts.Where(v => !v.Breather && v.SingleWins.Count > 0).ToArray();
        var byStars = Verdicts.Where(v => !v.Breather && v.ThreeStarsByStraightThrows).ToArray();
        var problems = Verdicts.Where(v => v.Problem is not null).ToArray();
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"careless play: {Verdicts.Count} levels, {Tries} tries in {Time.TotalSeconds:0.0} s on {Workers} workers; fallen non-breathers: {Fallen.Count()}"),
            $"  won by one careless throw ({byThrow.Length}): {List(byThrow)}",
            $"  three stars by one straight throw per enemy ({byStars.Length}): {List(byStars)}",
        };
        if (problems.Length > 0)
        {
            lines.Add($"  could not be played ({problems.Length}): {List(problems)}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    public JsonObject ToJson() => new()
    {
        ["levels"] = Verdicts.Count,
        ["tries"] = Tries,
        ["seconds"] = Math.Round(Time.TotalSeconds, 2),
        ["workers"] = Workers,
        ["fallen"] = new JsonArray(Fallen.Select(v => (JsonNode?)(v.Sighting.Level + 1)).ToArray()),
    };
}

/// <summary>Copies of this program, each answering request lines one at a time, shared out over a list of requests.</summary>
internal sealed class WorkerPool : IDisposable
{
    private readonly Process[] m_workers;

    public WorkerPool(int count, string? contentDirectory)
    {
        var args = new List<string> { "--headless", "--careless-worker" };
        if (contentDirectory is not null)
        {
            args.AddRange(["--content-dir", contentDirectory]);
        }
        m_workers = Enumerable.Range(0, count).Select(_ => SelfProcess.Start(args)).ToArray();
    }

    public int Count => m_workers.Length;

    /// <summary>
    /// Sends every request to some worker and returns the replies in request order; a request that
    /// <paramref name="skip"/> passes over when its turn comes gets null. <paramref name="done"/> hears each
    /// reply as it arrives, from the worker's thread.
    /// </summary>
    public string?[] RunAll(IReadOnlyList<string> requests, Func<int, bool>? skip = null, Action<int, string>? done = null)
    {
        var replies = new string?[requests.Count];
        int next = -1;
        // Each worker's loop blocks on its pipe: it gets a thread of its own, not one of the shared pool's.
        var loops = m_workers.Select(worker => Task.Factory.StartNew(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests.Count)
            {
                if (skip?.Invoke(i) == true)
                {
                    continue;
                }
                worker.StandardInput.WriteLine(requests[i]);
                worker.StandardInput.Flush();
                string reply = worker.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a careless worker stopped answering");
                replies[i] = reply;
                done?.Invoke(i, reply);
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        Task.WaitAll(loops);
        return replies;
    }

    public void Dispose()
    {
        foreach (var worker in m_workers)
        {
            worker.StandardInput.Close();
        }
        foreach (var worker in m_workers)
        {
            if (!worker.WaitForExit(5000))
            {
                worker.Kill();
            }
            worker.Dispose();
        }
    }
}
