using System.Numerics;
using Raylib_cs;

namespace Dartline.Desktop.Tests;

/// <summary>The start screen leaves the player in sight: its colour shows where the game's camera projects it.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class StartScreenWindowTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-start-{Guid.NewGuid():N}");

    public StartScreenWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void ThePlayerStandsInSightOnTheStartScreenAndThePlayPillBelowIt()
    {
        // Where the player's body and the PLAY pill are, as the game lays them out in a 540x960 window.
        var recorder = new PlaytestRecorder();
        string data = Path.Combine(m_dir, "layout");
        var world = HeadlessRunner.StartWorld(data, null, recorder, profile: StartupProfile.Tests);
        Vector3 body, pad;
        float pillTop;
        try
        {
            world.Step(HeadlessRunner.FRAME_TIME);
            var player = world.FindFirst<Player>()!;
            var camera = world.MainCamera!;
            body = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 1.2f, 0f));
            pad = camera.WorldToScreenPoint(player.m_launchPosition!.Transform.Position with { Y = 0f });
            pillTop = world.FindAll<Dartline.Engine.UI.RectTransform>().Single(r => r.SceneObject.Name == "Pill").GetScreenRect().Y;
        }
        finally
        {
            HeadlessRunner.Finish(world, recorder);
        }
        Assert.True(pillTop > pad.Y, $"the PLAY pill (top {pillTop}) lies below the launch pad ({pad.Y})");

        string png = Path.Combine(m_dir, "start.png");
        var (code, stdout, stderr) = DesktopProcess.Run(["--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = Raylib.LoadImage(png);
        try
        {
            // The torso's few pixels are the player's deep navy: dark, bluish, neither the ground nor a button.
            int navy = 0;
            for (int dy = -4; dy <= 4; dy++)
            {
                for (int dx = -3; dx <= 3; dx++)
                {
                    var c = Raylib.GetImageColor(image, (int)body.X + dx, (int)body.Y + dy);
                    if (c.B > c.R + 15 && c.B >= c.G && (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B) < 110)
                    {
                        navy++;
                    }
                }
            }
            Assert.True(navy >= 20, $"only {navy} of 63 pixels around the player's body at {body} are its navy");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
