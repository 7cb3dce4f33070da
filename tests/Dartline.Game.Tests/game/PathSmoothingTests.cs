using System.Numerics;

namespace Dartline.Game.Tests.game;

public class PathSmoothingTests
{
    /// <summary>A drag as the player draws it: the last point follows the finger, and now and then a point is committed.</summary>
    private static IEnumerable<List<Vector3>> Drag(int seed, int frames)
    {
        var random = new Random(seed);
        var path = new List<Vector3> { new(0, 1, 2) };
        for (int f = 0; f < frames; f++)
        {
            var finger = path[^1] + new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() * 0.8f);
            if (path.Count < 2 || random.Next(3) == 0)
            {
                path.Add(finger);
            }
            else
            {
                path[^1] = finger;
            }
            if (random.Next(200) == 0)
            {
                // A path cut short by a wall, or a new drag.
                path.RemoveRange(1, path.Count - 1);
            }
            yield return path;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EachFrameGivesWhatSmoothingTheWholePathGives(int seed)
    {
        var smoothing = new PathSmoothing();
        foreach (var path in Drag(seed, 3000))
        {
            smoothing.Update(path.ToArray(), 0.1f);
            Assert.Equal(LineSmoother.SmoothLine(path.ToArray(), 0.1f), smoothing.Points.ToArray());
        }
    }

    [Fact]
    public void APointAddedOrMovedAtTheEndSmoothsOnlyTheChordsNextToIt()
    {
        var path = Enumerable.Range(0, 2000).Select(i => new Vector3(i % 2, 1, i * 0.7f)).ToList();
        var smoothing = new PathSmoothing();
        smoothing.Update(path.ToArray(), 0.1f);
        path.Add(new Vector3(0, 1, 2000 * 0.7f));
        int kept = smoothing.Update(path.ToArray(), 0.1f);
        // Three chords of 0.7 at 0.1 a step are some twenty points: the other fourteen thousand stay.
        Assert.InRange(smoothing.Points.Length - kept, 1, 30);
        path[^1] += new Vector3(0.3f, 0, 0);
        kept = smoothing.Update(path.ToArray(), 0.1f);
        Assert.InRange(smoothing.Points.Length - kept, 1, 30);
    }
}
