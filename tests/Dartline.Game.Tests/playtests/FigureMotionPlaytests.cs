/*
 * Plays levels through PlayFixture and compares what a figure's meshes do with where its root and
 * physics bodies are. One test steps the world frame by frame and ties FigureMotion's walk cycles
 * to the ground covered. Another runs the same level with GameFeel on and off and expects
 * identical bodies but different torso lifts. The last kills a figure and reads its materials,
 * eyes and mesh offsets. Figures are looked up again in each run, since every PlayFixture holds
 * its own world.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.playtests;

/// <summary>Figures stand and walk in their drawn meshes only, each in its own phase, and look dead when they are.</summary>
public class FigureMotionPlaytests
{
    private static Transform Mesh(NPC figure, string part) => figure.Transform.Find(part)!.Find(part + "Mesh")!;

    [Fact]
    public void AWalkersStepsFollowTheGroundItCoversAndAStandingFigureTakesNone()
    {
        // JS04 must keep exactly one MovingFigure, because Single throws otherwise, and at least
        // one figure without it.
        var p = PlayFixture.StartAt("JS04");
        var walker = p.Figures.Single(f => f.GetComponent<MovingFigure>() is not null);
        var stander = p.Figures.First(f => f.GetComponent<MovingFigure>() is null);
        var walk = walker.GetComponent<FigureMotion>()!;
        var stand = stander.GetComponent<FigureMotion>()!;
        float cycles = walk.WalkCycles, standing = stand.WalkCycles, covered = 0f;
        var last = walker.Transform.Position;
        var thighAngles = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            p.World.Step(PlayFixture.DT);
            var now = walker.Transform.Position;
            // Summed per frame with the height dropped, so a walker that turns back still adds
            // distance instead of cancelling it.
            covered += Vector3.Distance(new Vector3(now.X, 0f, now.Z), new Vector3(last.X, 0f, last.Z));
            last = now;
            // Undoing the walker's own rotation gives the thigh's direction in the figure's frame,
            // whichever way it faces. Z is 0 when the thigh hangs straight down, and 0.2 is a lean
            // of about 11.5 degrees.
            thighAngles.Add(Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(walker.Transform.Rotation) * Mesh(walker, "UpperLegL").Rotation).Z);
        }
        Assert.True(covered > 1.5f, $"the walker covered {covered:F2}");
        // With a stride of 1.5, covering 3 units must add 2 cycles.
        Assert.Equal(covered / walk.m_strideLength, walk.WalkCycles - cycles, 2);
        // The thigh swings to both sides of straight down as it walks.
        Assert.True(thighAngles.Max() > 0.2f && thighAngles.Min() < -0.2f, $"thigh swing {thighAngles.Min():F2}..{thighAngles.Max():F2}");
        Assert.Equal(standing, stand.WalkCycles);
        Assert.True(stand.WalkWeight < 0.01f);
    }

    [Fact]
    public void TheBodiesTheDartMeetsStandExactlyWhereTheyStandWithoutTheMotionWhileTheMeshesMoveEachInItsOwnPhase()
    {
        (Vector3[] Bodies, float[] TorsoLifts) Watch(bool effects)
        {
            var p = PlayFixture.StartAt("JS04");
            p.World.FindFirst<GameFeel>()!.Enabled = effects;
            p.Run(1.3f);
            // Sorted by X so that both runs list the same figures in the same order.
            var figures = p.Figures.OrderBy(f => f.Transform.Position.X).ToArray();
            return (figures.SelectMany(f => f.m_rigidbodies).Select(b => b.Transform.Position).ToArray(),
                figures.Select(f => Mesh(f, "Torso").LocalPosition.Y).ToArray());
        }
        var with = Watch(effects: true);
        var without = Watch(effects: false);
        // Compared without tolerance: the motion may not shift a body at all.
        Assert.Equal(without.Bodies, with.Bodies);
        Assert.All(without.TorsoLifts, y => Assert.Equal(0f, y));
        // Two figures in the same phase would share a lift and make the distinct count fall short.
        Assert.Equal(with.TorsoLifts.Length, with.TorsoLifts.Select(y => MathF.Round(y, 4)).Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKilledFigureWearsADeadLookOfItsRoleWithCrossedEyesAndItsMeshesOnItsBodies(bool civilian)
    {
        var p = PlayFixture.StartAt("M15");
        var figure = p.Figures.First(f => f.m_civilian == civilian);
        p.Run(0.5f);
        figure.KillNPC(Vector3.UnitZ);
        // Long enough for the white flash of the kill to give way to the dead material.
        p.Run(0.3f);
        var feel = p.World.FindFirst<GameFeel>()!;
        Assert.Same(civilian ? feel.m_civilianDeadMaterial : figure.m_deadMaterial, figure.m_mesh!.Material);
        var living = (civilian ? figure.m_civilianMaterials : figure.m_enemyMaterials)[0].Color;
        var dead = figure.m_mesh.Material!.Color;
        Assert.True(Luminance(dead) < Luminance(living) && Saturation(dead) < Saturation(living), $"{dead} against {living}");
        var head = figure.Transform.Find("Head")!;
        Assert.All(new[] { "EyeL", "EyeR" }, eye =>
        {
            Assert.False(head.Find(eye)!.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Equal(2, head.Find(eye)!.Children.Count(c => c.SceneObject.Name == "EyeCross"));
        });
        Assert.False(figure.GetComponent<FigureMotion>()!.IsPosed);
        Assert.Equal(Vector3.Zero, Mesh(figure, "UpperLegL").LocalPosition);
        // Stunned and killed again at the end of a flight, it goes back to its dead look.
        figure.SetNPCtoStun();
        figure.KillNPC(Vector3.UnitX);
        Assert.Same(civilian ? feel.m_civilianDeadMaterial : figure.m_deadMaterial, figure.m_mesh.Material);
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// The widest gap between channels: 0 for any grey, 0.7 for (0.9, 0.3, 0.2).
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
}
