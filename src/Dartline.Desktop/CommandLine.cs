/*
 * Turns the argument list into one DesktopOptions value, or throws a UsageException that says what
 * is wrong with it. Parse first scans for a plea for help or the version, then walks the arguments
 * from left to right, and last checks combinations, which it can judge only when the whole line
 * has been read. Two helpers inside the loop share its index, so an option that takes the next
 * argument as its value also moves the loop past it. Meeting --headless ends the walk early: the
 * arguments after it are handed on unread. A new option needs a case in the switch, its line in
 * the help text and, if it clashes with others, a check after the loop.
 */
using System.Globalization;

namespace Dartline.Desktop;

/// <summary>Parses the executable's arguments. Options take their value as the next argument or after '='.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is cut from each line, and a line of
    /// text indented less than that does not compile. Limits and defaults are typed out here by
    /// hand, so a changed range in Parse or ParseSize has to be changed here too.
    /// </summary>
    public const string HELP_TEXT = """
        Dartline: draw a path across the ground, let the dart fly it.

        Usage: Dartline [options]
               Dartline --headless [headless options]

        Playing:
          --data-dir DIR      keep saved data in DIR (default: $XDG_DATA_HOME/dartline, else
                              ~/.local/share/dartline; on Windows %LOCALAPPDATA%\Dartline)
          --level N           start at level N (1 is the first) instead of the saved level; the
                              saved progress changes only when a level is won
          --verbose           also print the libraries' own messages and each save (always in
                              dartline.log in the data directory)
          --version           print the game's version and exit
          -h, --help          show this help

        Display:
          --window WxH        window size in pixels (default: the size the window had when the
                              game last closed, else one that suits the monitor); resizable
          --fullscreen        borderless full screen on the current monitor
          --msaa, --no-msaa   smooth edges with 4x multisampling, or not (by default on, unless
                              OpenGL draws in software, where it doubles the cost of a frame)
          --aa, --no-aa       smooth edges with a pass over each finished frame, or not (by default
                              on where there is no multisampling)
          --render-scale S    draw the 3D scene at S (0.25 to 1) of the window's resolution, stretched
                              to fill it (by default 1; in software OpenGL, as many pixels where the
                              level shows as a 540x960 window at most, so that a large window costs
                              no more a frame)
          --colliders         start with the physics collider outlines shown (F3 switches them)

        Designers:
          --content-dir DIR   play the content in DIR (a copy of the content folder) instead of
                              the one beside the executable; also after --headless
          --edit N|NAME       open level N's chunk (or the chunk NAME, new or not) in the level editor: place,
                              move, turn, copy and delete objects, undo and redo, PLAY to try it,
                              SOLVE for a winning stroke and what careless play makes of it, SAVE to write
                              content/chunks/NAME.yaml and its solution (keys: Ctrl+Z, Ctrl+Y, Delete,
                              R turn, Ctrl+D copy, Ctrl+S save, [ ] width, - = length)
          --watch             when a file of the content folder changes, build the level (or scene) on
                              show again where it stands; a change with a problem shows it in the
                              window and keeps the last level that built
          --check             read and build every content file, check that every level's chunk and every
                              stored solution is there, print each problem as file:line:column and
                              exit 1 if there is one (with --content-dir: check that copy)
          --scene NAME        open content/scenes/NAME.yaml instead of the game (e.g. KitShowcase)
          --test-scene        show the built-in test scene instead of the game (to check the drawing)
          --screenshot FILE   save the last rendered frame as a PNG and exit (see --frames)
          --frames N          render N frames and exit (default 60 with --screenshot); frames advance
                              by a fixed 1/60 s so the result does not depend on the machine's speed
          --input FILE        with --frames: play FILE's pointer events instead of the mouse
                              (the format of --headless --input below), e.g. to screenshot a throw;
                              a recorded session replays exactly, at its level, seed and frame times
          --record FILE       write the session's pointer script to FILE at quit (from the first frame,
                              with its frame times, window sizes and pauses, and a header of the level,
                              seed, content hash and version), for --input to replay here or headless;
                              the window's focus does not pause a recorded game, and keys that move
                              through menus are not recorded
          --report            at quit, print the game's state as one JSON line (as --headless --report)
          --headless ARGS...  run without a window; every later argument belongs to that mode:
            --data-dir DIR --frames N   play N frames of 1/60 s and exit, with:
              --input FILE            feed FILE's pointer events, one '<frame> <down|move|up> <x> <y>'
                                      a line, x and y 0 to 1 from the top left
              --report                print the game's state at the end as one JSON line
              --scene NAME            play that scene of content/scenes/ instead of the game
              --level N               start at level N
            --level N --stroke "x,z x,z ..." --print-script
                                      print a script that presses PLAY and draws the stroke's ground
                                      points (--stroke again for more strokes, each a throw)
              --stroke-start FRAME    the frame of the first stroke's press (default: right after PLAY)
            --solve N                 search strokes that win level N, check the first found by
                                      replaying it, and print its script (exit 1 when none is found)
              --budget SECONDS        how long to search (default 120, at most 3600)
              --candidates N          stop after N tries (default: no limit)
              --workers N             worker processes that play the tries (default: one a core)
            --careless N|N-M|all      play those levels with every careless strategy (straight strokes,
                                      lines through the enemies) through the real pointer, on all
                                      cores, and say which win each level and in how many throws
              --report                print each level's verdict and the summary as JSON lines
              --verdict-only          stop playing a level once a careless strategy has won it
              --workers N             worker processes (default: one a core)


        Benchmarks:
          --bench             render frames as fast as possible (600, or --frames N) and print
                              'BENCH desktop.frame <median> ms ...'
          --headless --play-solutions DIR --data-dir DIR
                              replay every stored solution in DIR (content/solutions), level after
                              level in one process, printing a line a level with its worst step
                              times; exits 1 when a level is not won
              --step-times FILE       also write each frame's step time to FILE
              --realtime-levels N     step the first N levels at 60 frames a second of wall time, as a
                                      player's are (default 0: as fast as possible)

        Keys: Esc back (the pause menu during play; asks before quitting from the start screen), Ctrl+Q
        quit at once, F11 or Alt+Enter full screen, F3 collider outlines. Tab, Shift+Tab and the arrows move
        the focus, Enter and Space press; on the field the arrows aim and Space held draws, let go to throw.
        Gamepad: the pad or the left stick moves (and aims), A presses (held, draws), B back, Start pause.

        The headless tools (--print-script, --solve, --careless) play --content-dir's copy when given, before
        or after --headless; an option a mode cannot use is refused as a bad argument.

        Exit codes: 0 done, 1 failed, 2 bad arguments, 3 no display to open a window on,
        4 the data directory is in use by another Dartline.
        """;

    /// <summary>
    /// An empty list passes through untouched and gives the default options. Errors surface one at
    /// a time: the first bad argument from the left throws, and the clash checks at the end are
    /// reached only when each argument was good by itself.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // Each 'with' below makes a changed copy and assigns it back, so forgetting the assignment
        // would lose the setting. For Frames, StartLevel, Scene, Edit, InputPath and
        // ScreenshotPath, null means the option was not given, which the checks after the loop
        // rely on.
        var options = new DesktopOptions();
        // Asking for help or the version gets it, whatever else is on the line (up to where the headless mode's own arguments start).
        foreach (string arg in args.TakeWhile(a => a != "--headless"))
        {
            // The scan compares raw arguments without knowing which are values, so '--data-dir -h'
            // shows the help as well. It wants the exact word: '--help=x' is not caught here and
            // ends as an unknown option in the switch.
            if (arg is "-h" or "--help")
            {
                // Returns at once, so mistakes elsewhere on the line go unreported and options
                // before this one are not applied.
                return options with { Mode = RunMode.Help };
            }
            if (arg == "--version")
            {
                // Whichever of the two requests stands first wins: '--version --help' gives the
                // version.
                return options with { Mode = RunMode.Version };
            }
        }
        // Holds names without their values, so '--frames=5 --frames 6' counts as a repeat. The
        // checks after the loop also use it to name the option that clashes.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The index moves in two places: here, and in Value() when it takes the next argument.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' alone, so '--data-dir=a=b' has the value 'a=b', and
            // '--data-dir=' has an empty value rather than none. The test for more than 2 keeps
            // '--=x' whole, as there is no name between the dashes and the sign. Arguments with a
            // single dash are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Handled before the name is added to the seen set, because the test below treats
            // whatever is in that set as an option given before --headless.
            if (name == "--headless")
            {
                if (inlineValue != null)
                {
                    throw new UsageException("--headless takes no value after '='; put its arguments after it");
                }
                // The headless mode has no window: of what may come before it, only the content folder means anything there.
                if (seen.FirstOrDefault(s => s != "--content-dir") is { } windowOption)
                {
                    throw new UsageException($"{windowOption} does not go with --headless (only --content-dir may come before it; the headless mode's own options follow it)");
                }
                // The rest of the line is passed on as it stands: '--content-dir D --headless
                // --level 2' keeps D in the options and hands over '--level' and '2'. Returning
                // here also skips the clash checks below, which concern the window's options.
                return options with { Mode = RunMode.Headless, HeadlessArguments = args.Skip(i + 1).ToArray() };
            }
            // There are no positional arguments. A word lands here when no option took it as its
            // value, such as the 'no' in '--report no'; an empty argument is refused here too.
            if (!name.StartsWith('-'))
            {
                throw new UsageException($"unexpected argument '{arg}'");
            }
            // Add returns false for a name already in the set, so this one call both tests and
            // records.
            if (!seen.Add(name))
            {
                throw new UsageException($"{name} is given more than once");
            }

            // Fetches the current option's value and may move the loop's index, so a case must
            // call it exactly once: a second call could swallow the following argument, and no
            // call would leave the value to be read as an argument of its own.
            string Value()
            {
                // A value after '=' is taken as it is, even when empty or starting with two
                // dashes; '--input=--odd' is thus the way to give such a name.
                if (inlineValue != null)
                {
                    return inlineValue;
                }
                // Refusing a following argument that starts with two dashes makes '--input
                // --report' complain of the missing value instead of taking '--report' as a file
                // name. A single dash is let through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{name} needs a value");
                }
                // Steps onto the value before reading it, and the loop's own step then passes it.
                // With '--frames 5 --report', the index goes from 0 to 1 here and the loop
                // continues at 2.
                return args[++i];
            }

            // Each flag calls this first; without it '--report=no' would switch the report on and
            // drop the 'no' unnoticed.
            void NoValue()
            {
                if (inlineValue != null)
                {
                    throw new UsageException($"{name} takes no value");
                }
            }

            // Names are matched with their case, so '--Frames' is unknown. The cases share one
            // scope, which is why their locals all have different names.
            switch (name)
            {
                case "--data-dir":
                    string dir = Value();
                    // Catches blank values such as '--data-dir='. Trimming is for the test alone:
                    // the directory is stored as typed.
                    if (dir.Trim().Length == 0)
                    {
                        throw new UsageException("--data-dir needs a directory");
                    }
                    options = options with { DataDirectory = dir };
                    break;
                case "--content-dir":
                    // The check runs as soon as the option is read, ahead of later arguments, and
                    // what it returns is what gets stored. Since it happens before --headless is
                    // reached, it covers that mode's folder too when given in front.
                    options = options with { ContentDirectory = DesktopGame.CheckContentDirectory(Value()) };
                    break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--fullscreen":
                    NoValue();
                    options = options with { Fullscreen = true };
                    break;
                // This and --no-msaa write the same setting under two names, so the repeat test
                // does not stop them both being given, and the later one decides. The same holds
                // for --aa and --no-aa.
                case "--msaa":
                    NoValue();
                    options = options with { Msaa = true };
                    break;
                case "--no-msaa":
                    NoValue();
                    options = options with { Msaa = false };
                    break;
                case "--aa":
                    NoValue();
                    options = options with { EdgePass = true };
                    break;
                case "--no-aa":
                    NoValue();
                    options = options with { EdgePass = false };
                    break;
                case "--render-scale":
                    string scaleText = Value();
                    // The number style allows digits and a decimal point but no sign, exponent or
                    // spaces, and the invariant culture makes '0.5' read alike on every machine.
                    // Writing the range as a negated 'and' also refuses NaN, for which both
                    // comparisons are false.
                    if (!float.TryParse(scaleText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.25f && scale <= 1f))
                    {
                        throw new UsageException($"--render-scale needs a share of the window's resolution from 0.25 to 1, such as 0.5 (got '{scaleText}')");
                    }
                    options = options with { RenderScale = scale };
                    break;
                case "--bench":
                    NoValue();
                    options = options with { Bench = true };
                    break;
                case "--verbose":
                    NoValue();
                    options = options with { Verbose = true };
                    break;
                case "--test-scene":
                    NoValue();
                    options = options with { TestScene = true };
                    break;
                case "--scene":
                    string scene = Value();
                    if (scene.Trim().Length == 0)
                    {
                        throw new UsageException("--scene needs the name of a scene");
                    }
                    options = options with { Scene = scene };
                    break;
                case "--colliders":
                    NoValue();
                    options = options with { ShowColliders = true };
                    break;
                case "--screenshot":
                    string file = Value();
                    // The extension is compared without case: 'shot.PNG' passes, while 'shot' has
                    // no extension and is refused.
                    if (!string.Equals(Path.GetExtension(file), ".png", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new UsageException($"--screenshot writes a PNG: the file name must end in .png (got '{file}')");
                    }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--input":
                    // Whether a frame count goes with it is checked after the loop, since --frames
                    // or --screenshot may come later on the line.
                    options = options with { InputPath = Value() };
                    break;
                case "--record":
                    options = options with { RecordPath = Value() };
                    break;
                case "--report":
                    NoValue();
                    options = options with { Report = true };
                    break;
                case "--level":
                    options = options with { StartLevel = LevelArgument.Parse(Value()) };
                    break;
                case "--edit":
                    // Kept as text because it may be a level number or a chunk name; which of them
                    // it is, and whether it exists, is not decided here.
                    string edit = Value();
                    if (edit.Trim().Length == 0)
                    {
                        throw new UsageException("--edit needs a level number or a chunk name");
                    }
                    options = options with { Edit = edit };
                    break;
                case "--watch":
                    NoValue();
                    options = options with { Watch = true };
                    break;
                case "--check":
                    NoValue();
                    // Unlike help and version this does not return, so a --content-dir that
                    // follows is still read and a stray option can be refused after the loop.
                    options = options with { Mode = RunMode.Check };
                    break;
                case "--frames":
                    string n = Value();
                    // With no number styles allowed, only plain digits parse: '+5', '-5' and
                    // '1,000' fail, and so does a number too large for an int. Zero parses but
                    // falls to the range test.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > 1_000_000)
                    {
                        throw new UsageException($"--frames needs a whole number from 1 to 1000000 (got '{n}')");
                    }
                    options = options with { Frames = frames };
                    break;
                default:
                    throw new UsageException($"unknown option '{name}'");
            }
        }
        // The check opens no window: only the content folder it checks goes with it.
        if (options.Mode == RunMode.Check && seen.FirstOrDefault(s => s is not "--check" and not "--content-dir") is { } other)
        {
            throw new UsageException($"--check checks the content and opens no window: it takes only --content-dir, not {other}");
        }
        // The editor opens its own level in its own game: nothing else that chooses what is shown goes with it.
        if (options.Edit != null && seen.FirstOrDefault(s => s is "--level" or "--scene" or "--test-scene" or "--watch") is { } clash)
        {
            // Just the four names tested above are refused; --data-dir or --window, for example,
            // may accompany --edit.
            throw new UsageException($"--edit opens the level editor on its chunk; it does not go with {clash}");
        }
        if (options.Scene != null && options.TestScene)
        {
            throw new UsageException("--scene and --test-scene each choose the first scene: give one of them");
        }
        // The check above has already refused --scene together with --test-scene, so at most one
        // of them is set here and the message names the right one.
        if (options.StartLevel != null && (options.Scene != null || options.TestScene))
        {
            throw new UsageException($"--level starts the game at a level; it does not go with {(options.TestScene ? "--test-scene" : "--scene")}, which opens a scene instead of the game");
        }
        // Has to run before the default frame count is filled in below. As it stands, '--input
        // FILE --bench' is refused for want of a count; after the filling it would pass.
        if (options.InputPath != null && options.Frames == null && options.ScreenshotPath == null)
        {
            throw new UsageException("--input plays a script over a set number of frames: give --frames N or --screenshot FILE too");
        }
        // An explicit --frames is kept. When --bench and --screenshot are both given without it,
        // the benchmark's default wins; with neither, the count stays null.
        if (options.Frames == null && (options.ScreenshotPath != null || options.Bench))
        {
            options = options with { Frames = options.Bench ? DesktopOptions.DEFAULT_BENCH_FRAMES : DesktopOptions.DEFAULT_SCREENSHOT_FRAMES };
        }
        return options;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        // Either case of the letter separates, and each one does: '540x960x2' gives three parts
        // and is refused, while 'x960' gives an empty first part that fails to parse.
        var parts = text.Split('x', 'X');
        // The count is tested first so that parts[1] is not read when there was no separator. Both
        // sides must be plain digits within the limits, ends included: '64x16384' passes and
        // '63x960' does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }
        throw new UsageException($"--window needs WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 540x960 (got '{text}')");
    }
}
