/*
 * Checks how the program's arguments become options, calling CommandLine.Parse directly so that no
 * window is opened. The first tests cover accepted lines: defaults, values, and which mode wins
 * when several are asked for. A table of refused lines then pins the telling part of each message.
 * The last tests hold the help text against the parsers, so an option added to one and forgotten
 * in the other can show up here.
 */
using Dartline.Desktop;

namespace Dartline.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpensThePortraitWindow()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal(RunMode.Window, o.Mode);
        // The window's size is the one it had when the game last closed, or one that suits the monitor.
        Assert.Equal((null, null), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Fullscreen);
        // Null means the option was not given, which is distinct from the false that --no-msaa
        // gives.
        Assert.Null(o.Msaa);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDirectory);
        Assert.False(o.TestScene);
    }

    /// <summary>
    /// A value may follow as its own argument or after an equals sign, and the separator may be a
    /// capital X.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "720x1280" }, 720, 1280)]
    [InlineData(new[] { "--window=300X500" }, 300, 500)]
    [InlineData(new[] { "--window", "64x16384" }, 64, 16384)]
    public void WindowSize(string[] args, int width, int height)
    {
        var o = CommandLine.Parse(args);
        // The casts make both tuples hold nullable ints, the type of the parsed properties;
        // without them the two sides would have different types.
        Assert.Equal(((int?)width, (int?)height), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The capital extension in shot.PNG is deliberate: the .png check must ignore case.
    /// </summary>
    [Fact]
    public void ScreenshotDefaultsToSixtyFramesAndKeepsTheOtherOptions()
    {
        var o = CommandLine.Parse(["--data-dir", "saves", "--fullscreen", "--msaa", "--test-scene", "--screenshot", "shot.PNG"]);
        Assert.Equal("shot.PNG", o.ScreenshotPath);
        Assert.Equal(60, o.Frames);
        Assert.Equal("saves", o.DataDirectory);
        Assert.True(o.Fullscreen);
        Assert.True(o.Msaa);
        Assert.True(o.TestScene);
        Assert.False(CommandLine.Parse(["--no-msaa"]).Msaa);
    }

    /// <summary>
    /// --bench alone gives 600 frames, and a --frames value replaces that default. The order of
    /// --frames and --screenshot does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames=1", "--screenshot=a.png" }, 1)]
    [InlineData(new[] { "--frames", "500" }, 500)]
    [InlineData(new[] { "--bench" }, 600)]
    [InlineData(new[] { "--bench", "--frames", "50" }, 50)]
    public void Frames(string[] args, int frames) => Assert.Equal(frames, CommandLine.Parse(args).Frames);

    /// <summary>
    /// In the last row the unknown option after --help must not raise an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--window 10x10 --help --bogus")]
    public void HelpWinsOverWhatFollows(string line) => Assert.Equal(RunMode.Help, CommandLine.Parse(line.Split(' ')).Mode);

    /// <summary>
    /// --version is found even behind an unknown option, but once --headless has come first it
    /// belongs to the headless arguments and the mode stays Headless.
    /// </summary>
    [Theory]
    [InlineData("--version", "Version")]
    [InlineData("--bogus --version", "Version")]
    [InlineData("--headless --version", "Headless")]
    public void VersionWinsBeforeTheHeadlessArguments(string line, string mode) => Assert.Equal(mode, CommandLine.Parse(line.Split(' ')).Mode.ToString());

    /// <summary>
    /// Null means not asked for, so each option must leave the other untouched. The values 0.25 and
    /// 1 are the ends of the accepted range; 0.2 and 1.5 are refused further down.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--aa" }, true, null)]
    [InlineData(new[] { "--no-aa", "--render-scale", "0.5" }, false, 0.5f)]
    [InlineData(new[] { "--render-scale=1" }, null, 1f)]
    [InlineData(new[] { "--render-scale", "0.25" }, null, 0.25f)]
    public void TheScenesPictureIsAskedForByTheEdgePassAndTheRenderScale(string[] args, bool? edgePass, float? scale)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(edgePass, o.EdgePass);
        Assert.Equal(scale, o.RenderScale);
    }

    /// <summary>
    /// The user counts levels from 1 and the game from 0, so 1 becomes 0 and 80 becomes 79.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "1" }, 0)]
    [InlineData(new[] { "--level=80", "--window", "300x500" }, 79)]
    public void LevelIsTheDisplayLevelCountedFromOne(string[] args, int index) => Assert.Equal(index, CommandLine.Parse(args).StartLevel);

    /// <summary>
    /// Arguments after --headless are passed on in order and unread, so the --help here does not
    /// switch the mode to Help.
    /// </summary>
    [Fact]
    public void HeadlessHandsOnEverythingAfterIt()
    {
        var o = CommandLine.Parse(["--headless", "--level", "3", "--help"]);
        Assert.Equal(RunMode.Headless, o.Mode);
        Assert.Equal(new[] { "--level", "3", "--help" }, o.HeadlessArguments);
    }

    [Theory]
    [InlineData(new[] { "--scene", "KitShowcase" }, "KitShowcase")]
    [InlineData(new[] { "--scene=Main", "--frames", "3" }, "Main")]
    public void SceneNamesTheFirstScene(string[] args, string scene) => Assert.Equal(scene, CommandLine.Parse(args).Scene);

    /// <summary>
    /// Each row pairs a refused line with a fragment its message must contain. In the row with
    /// --frames before --fullscreen, the next option must not be swallowed as the missing value.
    /// The --headless rows show that window options placed before it are refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus", "x" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray", "--fullscreen" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--fullscreen", "--window" }, "--window needs a value")]
    [InlineData(new[] { "--window", "540" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "0x960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "540x-960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "99999x960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--input", "throw.txt" }, "give --frames N or --screenshot FILE too")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "--fullscreen" }, "--frames needs a value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a directory")]
    [InlineData(new[] { "--msaa", "--fullscreen=yes" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--fullscreen", "--fullscreen" }, "more than once")]
    [InlineData(new[] { "--headless=x", "y" }, "--headless takes no value")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", " " }, "--scene needs the name of a scene")]
    [InlineData(new[] { "--scene", "KitShowcase", "--test-scene" }, "give one of them")]
    [InlineData(new[] { "--level", "0" }, "--level needs a level number from 1")]
    [InlineData(new[] { "--level", "-1" }, "--level needs a level number from 1")]
    [InlineData(new[] { "--level=two" }, "(got 'two')")]
    [InlineData(new[] { "--level", "2.5" }, "(got '2.5')")]
    [InlineData(new[] { "--render-scale", "0.2" }, "--render-scale needs a share of the window's resolution from 0.25 to 1")]
    [InlineData(new[] { "--render-scale", "1.5" }, "(got '1.5')")]
    [InlineData(new[] { "--render-scale", "half" }, "(got 'half')")]
    [InlineData(new[] { "--aa=yes" }, "--aa takes no value")]
    [InlineData(new[] { "--data-dir", "d", "--headless", "--frames", "3" }, "--data-dir does not go with --headless")]
    [InlineData(new[] { "--window", "300x500", "--headless" }, "--window does not go with --headless")]
    [InlineData(new[] { "--level", "2", "--scene", "KitShowcase" }, "it does not go with --scene")]
    [InlineData(new[] { "--test-scene", "--level", "2" }, "it does not go with --test-scene")]
    [InlineData(new[] { "--check", "--level", "2" }, "--check checks the content and opens no window: it takes only --content-dir, not --level")]
    public void BadArgumentsSayWhatIsWrong(string[] args, string message)
    {
        // Throws accepts only this exact exception type, so a stray format or index error from
        // parsing fails the row.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("--data-dir", "Playing:")]
    [InlineData("--level", "Playing:")]
    [InlineData("--verbose", "Playing:")]
    [InlineData("--window", "Display:")]
    [InlineData("--fullscreen", "Display:")]
    [InlineData("--msaa", "Display:")]
    [InlineData("--content-dir", "Designers:")]
    [InlineData("--print-script", "Designers:")]
    [InlineData("--stroke-start", "Designers:")]
    [InlineData("--solve", "Designers:")]
    [InlineData("--budget", "Designers:")]
    [InlineData("--candidates", "Designers:")]
    [InlineData("--workers", "Designers:")]
    [InlineData("--bench", "Benchmarks:")]
    [InlineData("--play-solutions", "Benchmarks:")]
    [InlineData("--step-times", "Benchmarks:")]
    [InlineData("--realtime-levels", "Benchmarks:")]
    public void TheHelpListsEachOptionInItsGroup(string option, string group)
    {
        string[] groups = ["Playing:", "Display:", "Designers:", "Benchmarks:"];
        string help = CommandLine.HELP_TEXT;
        // The leading line break ties the match to a heading at the start of a line, not the same
        // word inside a description.
        int start = help.IndexOf("\n" + group, StringComparison.Ordinal);
        Assert.True(start >= 0, $"no group {group}");
        // The section ends at the nearest later heading, or at the end of the text for the last
        // group. Headings that are missing or come earlier give -1 after this start and are
        // filtered out, so the order of the groups is free.
        int end = groups.Select(g => help.IndexOf("\n" + g, start + 1, StringComparison.Ordinal)).Where(i => i > start).DefaultIfEmpty(help.Length).Min();
        // The characters required on both sides stop a longer name from counting: --msaa is not
        // found inside --no-msaa, because a space must come before it.
        Assert.Matches($@"\s{System.Text.RegularExpressions.Regex.Escape(option)}[\s,=]", help[start..end]);
    }

    [Fact]
    public void EveryOptionTheHelpNamesIsOneTheProgramKnows()
    {
        // The lookbehind keeps a match from starting in the middle of a hyphenated word or a
        // longer run of dashes.
        var named = System.Text.RegularExpressions.Regex.Matches(CommandLine.HELP_TEXT, @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value).Distinct().ToList();
        // Guards the loop below, which would pass without checking anything if the pattern stopped
        // matching the help text.
        Assert.True(named.Count > 25, string.Join(" ", named));
        foreach (string option in named)
        {
            // The headless parser is asked only when the first one does not know the option. The
            // "1" serves as a value for options that need one; for a plain switch it may cause a
            // complaint, which still counts as knowing the option.
            bool known = Knows(option, () => CommandLine.Parse([option, "1"])) || Knows(option, () => Dartline.Headless.HeadlessOptions.Parse([option, "1"]));
            Assert.True(known, $"the help names {option}, which no parser knows");
        }
    }

    /// <summary>False when the parser refuses <paramref name="option"/> itself as unknown; a complaint about its value or company is knowing it.</summary>
    private static bool Knows(string option, Action parse)
    {
        try
        {
            parse();
            return true;
        }
        catch (UsageException e)
        {
            // The two wordings cover the ways an option can be refused as unknown. The option's
            // name is part of the text looked for, so a complaint about another argument does not
            // count against it. Other exception types are not caught and fail the test.
            return !e.Message.Contains($"unknown option '{option}'", StringComparison.Ordinal) && !e.Message.Contains($"does not know '{option}'", StringComparison.Ordinal);
        }
    }
}
