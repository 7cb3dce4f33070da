using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless.Tests;

/// <summary>What the solver is given to aim at: every prop the game says a throw may set off.</summary>
public class StrokePlayTests
{
    [Theory]
    [InlineData("Barrel", typeof(ExplodingBarrel))]
    [InlineData("Padlock", typeof(Padlock))]
    [InlineData("WallButton", typeof(WallButton))]
    public void TheLayoutAimsAtEveryPropOfTheLevel(string template, Type kind)
    {
        string folder = Path.Combine(ContentRoot.Locate().FullPath, "chunks");
        string chunk = Chunks.SimpleLevels.First(c => File.Exists(Path.Combine(folder, c + ".yaml"))
            && File.ReadAllText(Path.Combine(folder, c + ".yaml")).Contains($"template: {template}", StringComparison.Ordinal));
        int level = Chunks.SimpleLevels.IndexOf(chunk);

        var layout = StrokePlay.Probe(level, 1f);

        string data = Directory.CreateTempSubdirectory("dartline-layout-").FullName;
        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(data, level, recorder, profile: StartupProfile.Tests);
        try
        {
            var props = world.FindAll<Component>().Where(c => c.GetType() == kind).ToArray();
            Assert.NotEmpty(props);
            foreach (var component in props)
            {
                var prop = Assert.IsAssignableFrom<IThrowTarget>(component);
                var p = component.Transform.Position;
                // A prop on a wall is aimed at just in front of it too, where the finger can reach it on the ground.
                var aim = prop.IsOnWall ? new Vector2(p.X, p.Z - 0.3f) : new Vector2(p.X, p.Z);
                Assert.True(layout.Targets.Any(t => Vector2.Distance(t, aim) < 1e-3f), $"{chunk}: {kind.Name} at {p} is not aimed at");
            }
        }
        finally
        {
            HeadlessRunner.Finish(world, recorder);
            Directory.Delete(data, recursive: true);
        }
    }
}
