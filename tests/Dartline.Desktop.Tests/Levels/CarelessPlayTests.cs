using System.Text.Json.Nodes;
using Dartline.Engine.Content;

namespace Dartline.Desktop.Tests.Levels;

/// <summary>
/// No designed level falls to careless play unless it is a declared breather: the careless player
/// (<c>--careless all</c>, every strategy through the real pointer, on all cores) wins none with one
/// throw and never reaches three stars with one straight throw per enemy. The levels still awaiting
/// their redesign (content/solutions/awaiting-redesign.txt) are let off, and each of them must still
/// fall, so that the list only shrinks.
/// </summary>
public class CarelessPlayTests
{
    private static string ListPath(string name) => Path.Combine(ContentRoot.FindFrom(AppContext.BaseDirectory)!.FullPath, "solutions", name);

    internal static HashSet<string> Breathers() => CarelessPlayer.ReadNames(ListPath("breathers.txt"));

    internal static HashSet<string> AwaitingRedesign() => CarelessPlayer.ReadNames(ListPath("awaiting-redesign.txt"));

    [Fact]
    public void NoLevelButABreatherFallsToCarelessPlayAndEveryLevelAwaitingItsRedesignStillDoes()
    {
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--careless", "all", "--report", "--verdict-only"], timeoutSeconds: 900);
        var verdicts = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => JsonNode.Parse(line)!.AsObject())
            .Where(o => o.ContainsKey("chunk"))
            .ToArray();
        Assert.True(verdicts.Length == Chunks.SimpleLevels.Count, $"exit {code}, {verdicts.Length} levels reported: {stderr}");
        var awaiting = AwaitingRedesign();

        var problems = verdicts.Where(v => v["problem"] is not null).Select(v => $"level {v["level"]} ({v["chunk"]}): {v["problem"]}");
        var fallen = verdicts
            .Where(v => v["fallen"]!.GetValue<bool>() && !awaiting.Contains(v["chunk"]!.GetValue<string>()))
            .Select(Describe);
        var redesigned = verdicts
            .Where(v => !v["fallen"]!.GetValue<bool>() && awaiting.Contains(v["chunk"]!.GetValue<string>()))
            .Select(v => $"level {v["level"]} ({v["chunk"]}) no longer falls: take it off awaiting-redesign.txt");

        var faults = problems.Concat(fallen).Concat(redesigned).ToArray();
        Assert.True(faults.Length == 0, string.Join('\n', faults));
    }

    [Fact]
    public void EveryListedLevelIsADesignedLevelAndNoBreatherAwaitsARedesign()
    {
        Assert.All(Breathers(), name => Assert.Contains(name, Chunks.SimpleLevels));
        Assert.All(AwaitingRedesign(), name => Assert.Contains(name, Chunks.SimpleLevels));
        Assert.Empty(Breathers().Intersect(AwaitingRedesign()));
    }

    private static string Describe(JsonObject v)
    {
        string level = $"level {v["level"]} ({v["chunk"]}, par {v["par"]})";
        if (v["singleWins"]!.AsArray().FirstOrDefault() is { } win)
        {
            return $"{level} is won by one careless throw: {win["strategy"]}, aimed at the {win["aim"]}{Start(win)}; make it harder or declare it a breather";
        }
        var run = v["straightThrows"]!.AsArray().First(t => t!["won"]!.GetValue<bool>() && Stars.For(t["throws"]!.GetValue<int>(), v["par"]!.GetValue<int>()) == Stars.MOST)!;
        return $"{level} reaches three stars with one straight throw per enemy ({run["throws"]} throws, aimed at the {run["aim"]}{Start(run)})";
    }

    private static string Start(JsonNode t) => t["start"] is { } s ? $", started {s} s after the first chance" : "";
}
