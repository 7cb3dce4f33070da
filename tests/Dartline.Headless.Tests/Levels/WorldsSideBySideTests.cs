using System.Globalization;
using System.Text;

namespace Dartline.Headless.Tests.Levels;

/// <summary>
/// Games built and stepped on several threads at once, as the solver and the test runner do, play exactly as
/// each plays alone: nothing one world changes (its singletons, events, random sequence, physics) reaches another.
/// </summary>
public class WorldsSideBySideTests
{
    [Fact]
    public void StoredSolutionsReplayedOnThreadsAtOnceEndAsEachEndsAlone()
    {
        // Two of the same level, so that two worlds make the same calls at the same moments, and two others.
        string[] chunks = ["M02", "M02", "JS11", "M13"];
        var alone = chunks.Distinct().ToDictionary(c => c, Outcome);

        var together = new string?[chunks.Length];
        var failures = new Exception?[chunks.Length];
        using var start = new Barrier(chunks.Length);
        var threads = chunks.Select((chunk, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Outcome(chunk);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.All(failures, Assert.Null);
        for (int i = 0; i < chunks.Length; i++)
        {
            Assert.Equal(alone[chunks[i]], together[i]);
        }
    }

    /// <summary>The replay's report (but the process's memory) and where every body of the level came to rest, to the bit.</summary>
    private static string Outcome(string chunk)
    {
        using var replay = new Replay(chunk, Chunks.SimpleLevels.IndexOf(chunk));
        Assert.True(replay.Won, replay.ToString());
        var report = replay.Report.DeepClone().AsObject();
        report.Remove("peakMemoryMB");
        var text = new StringBuilder(report.ToJsonString());
        foreach (var body in replay.World.FindAll<Dartline.Engine.Physics.Rigidbody>())
        {
            var p = body.Position;
            text.Append(CultureInfo.InvariantCulture, $"\n{body.SceneObject.Name} {p.X:R} {p.Y:R} {p.Z:R}");
        }
        return text.ToString();
    }
}
