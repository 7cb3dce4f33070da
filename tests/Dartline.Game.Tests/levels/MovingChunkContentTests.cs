/*
 * Checks that figures which walk in the designed chunks are set up properly and stay within the
 * playable area. MovingChunks picks the chunk names whose YAML text mentions a walking type, and
 * xUnit runs the theory once per name. The theory loads the chunk, samples positions along each
 * walk, stands the figure on each sample and hands it to the reach check shared with
 * ChunkContentTests.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using VTGameplay;

namespace Dartline.Game.Tests.levels;

/// <summary>The designed chunks whose figures walk: every walk is wired and stays on the field, in reach.</summary>
public class MovingChunkContentTests
{
    /// <summary>The designed chunks whose files place walking figures.</summary>
    public static TheoryData<string> MovingChunks()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(ContentRoot.Locate().FullPath, "chunks");
        // A chunk may serve several levels, so Distinct keeps one test row per name.
        foreach (var name in Chunks.SimpleLevels.Distinct())
        {
            var file = Path.Combine(folder, name + ".yaml");
            // The existence check runs first, so a name without a file is skipped instead of
            // throwing; the "is var" pattern always matches and only binds the text for the
            // searches that follow.
            if (File.Exists(file) && File.ReadAllText(file) is var text
                && (text.Contains("PatternMovement") || text.Contains("Pacing") || text.Contains("Patrol")))
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MovingChunks))]
    public void EveryWalkIsWiredAndStaysOnTheFieldInReach(string chunk)
    {
        // Capture must open before the load, or content errors raised while loading would be
        // missed.
        using var log = Log.Capture();
        var (world, manager) = ChunkContentTests.Load(chunk);
        Assert.DoesNotContain(log.Errors, e => e.Channel == YamlContent.LOG_CHANNEL);
        var root = manager.GetChunksForLevel(GameProgressManager.Level)[0];
        var walking = root.GetComponentsInChildren<NPC>().Where(f => f.GetComponent<PatternMovement>() is not null).ToArray();
        Assert.NotEmpty(walking);
        foreach (var figure in walking)
        {
            // A walking figure must be able to stop when the finger finds it.
            Assert.NotNull(figure.GetComponent<MovingFigure>());
            var start = figure.Transform.LocalPosition;
            var places = new List<Vector3>();
            foreach (var walk in figure.GetComponents<PatternMovement>())
            {
                Assert.True(walk.Duration > 0f, $"{figure.Name}: a walk of no time");
                // Adding 0.05 in floats may land just off 1, so the limit of 1.0001 keeps the end
                // of the walk among the samples.
                for (float t = 0f; t <= 1.0001f; t += 0.05f)
                {
                    switch (walk.PatternType)
                    {
                        case PatternMovement.TYPE.POSITION:
                            places.Add(Vector3.Lerp(walk.Initial, walk.End, t));
                            break;
                        case PatternMovement.TYPE.SPLINE:
                            Assert.NotNull(walk.m_spline);
                            places.Add(walk.GetSplinePoint(t));
                            break;
                    }
                }
            }
            foreach (var place in places)
            {
                // The reach check is given the figure itself, so the figure has to be moved to
                // each sampled place before the call.
                figure.Transform.LocalPosition = place;
                ChunkContentTests.AssertFiguresStandInReach([figure]);
            }
            figure.Transform.LocalPosition = start;
        }
        _ = world;
    }
}
