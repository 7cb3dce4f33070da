/*
 * Turns the arguments of a headless run into one record that says which mode to run and with what.
 * Parse walks the arguments once, checking single values as it goes and noting each option name;
 * after that, Mode picks the mode from those names, s_takes decides which other options may stand
 * beside it, and one branch builds the record with that mode's fields. Combinations are judged
 * after the walk, so options may come in any order, but a bad value is reported before a bad
 * combination. Wrong input ends in a UsageException whose message is meant for the user.
 */
using System.Globalization;
using System.Numerics;

namespace Dartline.Headless;

/// <summary>
/// The headless runner's arguments: <c>--data-dir DIR --frames N [--input FILE] [--report] [--scene NAME] [--level N]</c>,
/// or the script writer's <c>--level N --stroke "x,z ..." [--stroke ...] [--stroke-start FRAME] --print-script</c>
/// (values as the next argument or after '=').
/// </summary>
internal sealed record HeadlessOptions(string DataDirectory, int Frames, string? InputPath, bool Report, string? Scene = null)
{
    /// <summary>
    /// Quoted whole in several error messages. The two worker options are left out, so a user is
    /// not led to them. A new option needs its text here, a case in Parse and a place in s_takes;
    /// without the last it is refused in every mode.
    /// </summary>
    public const string USAGE = "--headless --data-dir DIR --frames N [--input FILE] [--report] [--scene NAME] [--level N] [--content-dir DIR]"
        + " | --headless --level N --stroke \"x,z x,z ...\" [--stroke ...] [--stroke-start FRAME] --print-script [--content-dir DIR]"
        + " | --headless --play-solutions DIR --data-dir DIR [--step-times FILE] [--realtime-levels N]"
        + " | --headless --solve N [--budget SECONDS] [--candidates N] [--workers N] [--content-dir DIR]"
        + " | --headless --careless N|N-M|all [--workers N] [--report] [--verdict-only] [--content-dir DIR]";

    /// <summary>The level index to start at instead of the saved one (null: the saved level).</summary>
    public int? StartLevel { get; init; }

    /// <summary>The content folder to play instead of the one found beside the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>With <see cref="PrintScript"/>: the strokes to draw, each a list of ground points (x, z).</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes { get; init; } = [];

    /// <summary>With <see cref="PrintScript"/>: the frame of the first stroke's press (null: right after PLAY).</summary>
    public int? StrokeStart { get; init; }

    /// <summary>Print a pointer script that plays <see cref="Strokes"/> instead of running a script.</summary>
    public bool PrintScript { get; init; }

    /// <summary>Replay every stored solution in this folder, level after level in one process (for benchmarks).</summary>
    public string? PlaySolutions { get; init; }

    /// <summary>With <see cref="PlaySolutions"/>: write each frame's step time to this file.</summary>
    public string? StepTimesPath { get; init; }

    /// <summary>With <see cref="PlaySolutions"/>: the first levels are stepped at 60 frames a second of wall time, as a player's are.</summary>
    public int RealtimeLevels { get; init; }
    /// <summary>The level index to search winning strokes for (<c>--solve N</c>), or null.</summary>
    public int? SolveLevel { get; init; }

    /// <summary>The solver's time budget in seconds.</summary>
    public int BudgetSeconds { get; init; } = DEFAULT_BUDGET_SECONDS;

    /// <summary>The solver's budget in tries, if any.</summary>
    public int? CandidateLimit { get; init; }

    /// <summary>The solver's worker processes (null: one a core).</summary>
    public int? Workers { get; init; }

    /// <summary>The level index a solver worker plays its tries on (<c>--solve-worker N</c>), or null.</summary>
    public int? SolveWorkerLevel { get; init; }

    /// <summary>The level indices to play carelessly (<c>--careless N|N-M|all</c>); empty for other modes.</summary>
    public IReadOnlyList<int> CarelessLevels { get; init; } = [];

    /// <summary>With <see cref="CarelessLevels"/>: stop playing a level once it has fallen.</summary>
    public bool CarelessFirstFall { get; init; }

    /// <summary>Answer careless tries read from standard input (<c>--careless-worker</c>).</summary>
    public bool CarelessWorker { get; init; }

    /// <summary>
    /// Used twice: as the property's initial value, and in Parse's --solve branch, which sets the
    /// property itself and so has to fill in the default when no --budget was given.
    /// </summary>
    public const int DEFAULT_BUDGET_SECONDS = 120;

    /// <summary>
    /// Written by hand because the equality a record generates would compare the level and stroke
    /// lists by reference, so two parses of the same arguments would differ. A property added to
    /// the record takes no part until it is named here. The stroke counts are compared before Zip,
    /// which stops at the shorter list: without that, one stroke would equal two strokes that begin
    /// with the same one.
    /// </summary>
    public bool Equals(HeadlessOptions? other) =>
        other is not null
        && DataDirectory == other.DataDirectory && Frames == other.Frames && InputPath == other.InputPath && Report == other.Report && Scene == other.Scene
        && StartLevel == other.StartLevel && StrokeStart == other.StrokeStart && PrintScript == other.PrintScript
        && PlaySolutions == other.PlaySolutions && StepTimesPath == other.StepTimesPath && RealtimeLevels == other.RealtimeLevels
        && SolveLevel == other.SolveLevel && BudgetSeconds == other.BudgetSeconds && CandidateLimit == other.CandidateLimit
        && Workers == other.Workers && SolveWorkerLevel == other.SolveWorkerLevel
        && CarelessLevels.SequenceEqual(other.CarelessLevels) && CarelessFirstFall == other.CarelessFirstFall && CarelessWorker == other.CarelessWorker
        && Strokes.Count == other.Strokes.Count && Strokes.Zip(other.Strokes).All(p => p.First.SequenceEqual(p.Second));

    /// <summary>
    /// Uses only values that Equals compares, so equal options get equal hashes. The strokes go in
    /// by count, since a list's own hash goes by reference and would break that rule. Options that
    /// differ only in, say, SolveLevel share a hash, and Equals tells them apart. HashCode.Combine
    /// takes at most eight values, and eight are used.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(DataDirectory, Frames, InputPath, Report, Scene, StartLevel, StrokeStart, Strokes.Count);

    /// <summary>
    /// Expects the arguments without --headless itself, which no case below knows. An option given
    /// twice keeps its last value, except --stroke, which adds up. Parsing also looks at the disk,
    /// because --content-dir is checked on the spot. An empty list is a plain run and fails for
    /// want of --data-dir.
    /// </summary>
    public static HeadlessOptions Parse(IReadOnlyList<string> args)
    {
        // Null stands for an option that was not given, which the checks after the loop tell apart
        // from a given value.
        string? dataDir = null;
        string? contentDir = null;
        int? frames = null;
        string? input = null;
        bool report = false;
        string? scene = null;
        int? level = null;
        int? strokeStart = null;
        string? playSolutions = null;
        string? stepTimes = null;
        int realtimeLevels = 0;
        int? solve = null;
        int? budget = null;
        int? candidates = null;
        int? workers = null;
        int? solveWorker = null;
        IReadOnlyList<int>? careless = null;
        bool verdictOnly = false;
        var strokes = new List<IReadOnlyList<Vector2>>();
        // Option names as typed, in order and with repeats, but without any "=value" part, so they
        // can be compared with s_modes and s_takes.
        var given = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--input=a=b" is the name "--input" with the value
            // "a=b". "--input=" gives an empty value rather than null, and so counts as having
            // one.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            given.Add(name);
            switch (name)
            {
                case "--data-dir":
                    dataDir = Value(args, ref i, name, inline);
                    if (dataDir.Trim().Length == 0)
                    {
                        throw new UsageException("--data-dir needs a directory (got blank text)");
                    }
                    break;
                case "--content-dir":
                    contentDir = DesktopGame.CheckContentDirectory(Value(args, ref i, name, inline));
                    break;
                case "--frames":
                    string text = Value(args, ref i, name, inline);
                    // NumberStyles.None takes digits only: a sign, a space or a thousands
                    // separator fails, and so does a number too big for an int. Zero gets through
                    // the parse and is caught by the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        throw new UsageException($"--frames needs a whole number of frames above 0, not '{text}'");
                    }
                    frames = n;
                    break;
                case "--input":
                    input = Value(args, ref i, name, inline);
                    break;
                case "--scene":
                    scene = Value(args, ref i, name, inline);
                    if (scene.Trim().Length == 0)
                    {
                        throw new UsageException("--scene needs the name of a scene");
                    }
                    break;
                case "--report":
                    NoValue(name, inline);
                    report = true;
                    break;
                case "--level":
                    level = LevelArgument.Parse(Value(args, ref i, name, inline));
                    break;
                case "--stroke":
                    strokes.Add(ParseStroke(Value(args, ref i, name, inline)));
                    break;
                case "--stroke-start":
                    string start = Value(args, ref i, name, inline);
                    // No test for a negative number is needed, as a minus sign already fails to
                    // parse. Zero is a valid frame here, unlike for --frames.
                    if (!int.TryParse(start, NumberStyles.None, CultureInfo.InvariantCulture, out int s))
                    {
                        throw new UsageException($"--stroke-start needs a frame number of 0 or more, not '{start}'");
                    }
                    strokeStart = s;
                    break;
                case "--print-script":
                    NoValue(name, inline);
                    // Nothing is stored: the name noted above is what selects the mode, and that
                    // mode's branch sets PrintScript.
                    break;
                case "--play-solutions":
                    playSolutions = Value(args, ref i, name, inline);
                    break;
                case "--step-times":
                    stepTimes = Value(args, ref i, name, inline);
                    break;
                case "--realtime-levels":
                    string k = Value(args, ref i, name, inline);
                    if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out realtimeLevels))
                    {
                        throw new UsageException($"--realtime-levels needs a number of levels, not '{k}'");
                    }
                    break;
                case "--solve":
                    solve = LevelArgument.Parse(Value(args, ref i, name, inline), name);
                    break;
                case "--solve-worker":
                    solveWorker = LevelArgument.Parse(Value(args, ref i, name, inline), name);
                    break;
                case "--careless":
                    careless = LevelArgument.ParseLevels(Value(args, ref i, name, inline), name);
                    break;
                case "--verdict-only":
                    NoValue(name, inline);
                    verdictOnly = true;
                    break;
                case "--careless-worker":
                    NoValue(name, inline);
                    // As with --print-script, the noted name alone selects the mode.
                    break;
                case "--budget":
                    budget = Count(Value(args, ref i, name, inline), name, "seconds", 3600);
                    break;
                case "--candidates":
                    candidates = Count(Value(args, ref i, name, inline), name, "tries", 10_000_000);
                    break;
                case "--workers":
                    workers = Count(Value(args, ref i, name, inline), name, "worker processes", 256);
                    break;
                default:
                    throw new UsageException($"the headless mode does not know '{arg}' (usage: {USAGE})");
            }
        }
        // Only now are all the names known, so "--workers 2 --solve 3" and "--solve 3 --workers 2"
        // come out the same.
        string mode = Mode(given);
        // Finds the first option, in the order typed, that the mode cannot use: "--solve 3
        // --report" stops at --report. The mode's own option is let through even when repeated,
        // and a second mode cannot turn up here because Mode has already refused it.
        var stray = given.FirstOrDefault(g => g != mode && !s_takes[mode].Contains(g));
        if (stray is not null)
        {
            throw new UsageException(Refusal(mode, stray));
        }
        // A plain run has the mode "", matches no case and goes on to the checks below. Modes that
        // need no data directory leave it as "" and all the modes here leave Frames at 0, so a
        // reader of the record has to look at the mode's properties before relying on those two.
        switch (mode)
        {
            case "--solve-worker":
                return new HeadlessOptions("", 0, null, false) { SolveWorkerLevel = solveWorker, ContentDirectory = contentDir };
            case "--careless-worker":
                return new HeadlessOptions("", 0, null, false) { CarelessWorker = true, ContentDirectory = contentDir };
            case "--careless":
                // The list cannot be null here: this mode is chosen only when the --careless case
                // ran and set it.
                return new HeadlessOptions("", 0, null, report)
                {
                    CarelessLevels = careless!, CarelessFirstFall = verdictOnly, Workers = workers, ContentDirectory = contentDir,
                };
            case "--solve":
                return new HeadlessOptions("", 0, null, false)
                {
                    SolveLevel = solve, BudgetSeconds = budget ?? DEFAULT_BUDGET_SECONDS, CandidateLimit = candidates, Workers = workers,
                    ContentDirectory = contentDir,
                };
            case "--print-script":
                if (strokes.Count == 0)
                {
                    throw new UsageException("--print-script needs at least one --stroke \"x,z x,z ...\"");
                }
                return new HeadlessOptions("", 0, null, false)
                {
                    ContentDirectory = contentDir, StartLevel = level, Strokes = strokes, StrokeStart = strokeStart, PrintScript = true,
                };
            case "--play-solutions":
                // s_takes says what a mode may have, not what it must have, so the need for a data
                // directory is checked here.
                if (dataDir is null)
                {
                    throw new UsageException("--play-solutions DIR needs --data-dir");
                }
                return new HeadlessOptions(dataDir, 0, null, false) { ContentDirectory = contentDir, PlaySolutions = playSolutions, StepTimesPath = stepTimes, RealtimeLevels = realtimeLevels };
        }
        // A plain run may take either option, so s_takes lets the pair through and it has to be
        // refused here.
        if (scene is not null && level is not null)
        {
            throw new UsageException("--level starts the game at a level; it does not go with --scene, which opens a scene instead of the game");
        }
        if (dataDir is null)
        {
            throw new UsageException($"the headless mode needs --data-dir (usage: {USAGE})");
        }
        if (frames is null)
        {
            throw new UsageException($"the headless mode needs --frames (usage: {USAGE})");
        }
        return new HeadlessOptions(dataDir, frames.Value, input, report, scene) { StartLevel = level, ContentDirectory = contentDir };
    }

    /// <summary>The options that choose what the headless mode does; a run without one of them plays the game.</summary>
    private static readonly string[] s_modes = ["--solve-worker", "--careless-worker", "--careless", "--solve", "--print-script", "--play-solutions"];

    /// <summary>What each mode ("" for a plain run) can use beside its own option; anything else given with it is refused.</summary>
    private static readonly Dictionary<string, string[]> s_takes = new(StringComparer.Ordinal)
    {
        ["--solve-worker"] = ["--content-dir"],
        ["--careless-worker"] = ["--content-dir"],
        ["--careless"] = ["--workers", "--report", "--verdict-only", "--content-dir"],
        ["--solve"] = ["--budget", "--candidates", "--workers", "--content-dir"],
        ["--print-script"] = ["--level", "--stroke", "--stroke-start", "--content-dir"],
        ["--play-solutions"] = ["--data-dir", "--step-times", "--realtime-levels", "--content-dir"],
        [""] = ["--data-dir", "--frames", "--input", "--report", "--scene", "--level", "--content-dir"],
    };

    /// <summary>
    /// How Refusal names a mode to the user. The worker modes are missing, and Refusal skips modes
    /// without a name here. Each option that a plain run refuses must belong to at least one named
    /// mode, or its message would end after "goes with".
    /// </summary>
    private static readonly Dictionary<string, string> s_modeNames = new(StringComparer.Ordinal)
    {
        ["--careless"] = "--careless LEVELS",
        ["--solve"] = "--solve N",
        ["--play-solutions"] = "--play-solutions DIR",
        ["--print-script"] = "--print-script",
    };

    /// <summary>
    /// Returns the one mode option given, or "" for a plain run; either is a key of s_takes, which
    /// Parse and Refusal index without checking.
    /// </summary>
    private static string Mode(List<string> given)
    {
        // Goes through s_modes rather than the arguments, so a repeated mode counts once and the
        // error names modes in the order of s_modes: "--solve 3 --careless all" reports --careless
        // first.
        var modes = s_modes.Where(given.Contains).ToArray();
        if (modes.Length > 1)
        {
            throw new UsageException($"{modes[0]} and {modes[1]} each choose what the headless mode does: give one of them");
        }
        return modes.Length == 1 ? modes[0] : "";
    }

    /// <summary>Why <paramref name="option"/> is refused in <paramref name="mode"/>: what the mode takes, or which modes the option goes with.</summary>
    private static string Refusal(string mode, string option)
    {
        // Three items read "a, b and c", and one stands alone. An empty list would throw, so every
        // entry of s_takes needs at least one option.
        static string List(IEnumerable<string> items)
        {
            var all = items.ToArray();
            return all.Length == 1 ? all[0] : string.Join(", ", all[..^1]) + " and " + all[^1];
        }
        // For a plain run the message points to the modes that do take the option: --workers leads
        // to --careless LEVELS and --solve N. The last arm speaks of a worker, so a new mode for
        // users needs an arm of its own.
        return mode switch
        {
            "" => $"{option} goes with {string.Join(" or ", s_takes.Where(t => t.Key != "" && t.Value.Contains(option) && s_modeNames.ContainsKey(t.Key)).Select(t => s_modeNames[t.Key]))}",
            "--careless" => $"--careless LEVELS plays those levels on its own: it takes only {List(s_takes[mode])}, not {option}",
            "--solve" => $"--solve N searches strokes for level N on its own: it takes only {List(s_takes[mode])}, not {option}",
            "--print-script" => $"--print-script writes a script for a level from a fresh game: it takes only {List(s_takes[mode])}, not {option}",
            "--play-solutions" => $"--play-solutions DIR takes only {List(s_takes[mode])}, not {option}",
            _ => $"{mode} is a worker of a tool and takes only {List(s_takes[mode])}, not {option}",
        };
    }

    /// <summary>
    /// Both ends are allowed: with a max of 3600, "1" and "3600" pass while "0" and "3601" fail.
    /// Signs, spaces and numbers too big for an int fail in the parse and get the same message.
    /// </summary>
    private static int Count(string text, string name, string what, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max)
        {
            throw new UsageException($"{name} needs a number of {what} from 1 to {max} (got '{text}')");
        }
        return n;
    }

    /// <summary>Ground points written "x,z x,z ...", numbers with a '.' decimal point.</summary>
    internal static IReadOnlyList<Vector2> ParseStroke(string text)
    {
        var points = new List<Vector2>();
        // A null separator splits at any white space, and the cast picks the overload. Runs of
        // spaces leave no empty pairs, but a space after a comma breaks a pair: "1, 2" becomes
        // "1," and "2", and "1," is refused.
        foreach (string pair in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xz = pair.Split(',');
            // Signs and exponents are accepted, so "-1.5,2e1" is the point (-1.5, 20). The finite
            // test is needed because float parsing also accepts "NaN" and "Infinity".
            if (xz.Length != 2
                || !float.TryParse(xz[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xz[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
                || !float.IsFinite(x) || !float.IsFinite(z))
            {
                throw new UsageException($"--stroke takes ground points as \"x,z x,z ...\"; '{pair}' is not one");
            }
            points.Add(new Vector2(x, z));
        }
        // Blank text splits into no pairs, so the loop never runs and never complains; this
        // catches it.
        if (points.Count == 0)
        {
            throw new UsageException("--stroke needs at least one ground point \"x,z\"");
        }
        return points;
    }

    /// <summary>
    /// Sees only a value joined by '=', and refuses even the empty one in "--report=". In "--report
    /// yes" the word is read as the next argument, which Parse refuses as unknown.
    /// </summary>
    private static void NoValue(string name, string? inline)
    {
        if (inline is not null)
        {
            throw new UsageException($"{name} takes no value");
        }
    }

    /// <summary>
    /// A value after '=' is returned as it is, even when empty, and i stays put. That form is also
    /// the only way to give a value that itself begins with "--".
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            return inline;
        }
        // A stroke's points may start with a minus sign; only an option name ends the search for a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value");
        }
        // Moves the caller's index onto the value, so that Parse's loop steps past it: for
        // "--frames 60" at index 0, i becomes 1 and the loop goes on at 2. Otherwise "60" would be
        // read as an option and refused.
        i++;
        return args[i];
    }
}
