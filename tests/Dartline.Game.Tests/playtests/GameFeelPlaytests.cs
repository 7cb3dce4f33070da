/*
 * Drives levels through PlayFixture, by strokes, button presses or direct calls such as KillNPC
 * and HitBarrel, then steps the world and reads what GameFeel did to time, camera, materials and
 * particles. The first theory plays each stroke twice, with GameFeel on and off, and compares
 * deaths and final screen. The others sample single frames after a kill or blast, so they count
 * steps of PlayFixture.DT, 60 to the second. Most of them first step to the exact frame of the
 * hit, and everything they expect is timed from there.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.playtests;

/// <summary>The hit effects change time and looks only: the same strokes kill the same figures, with them or without.</summary>
public class GameFeelPlaytests
{
    /// <summary>Plays a level's stroke and reports who died (by place) and the screen a while after the dart came back.</summary>
    private static readonly Dictionary<string, Func<PlayFixture, PlayFixture>> s_plays = new()
    {
        ["first level"] = _ =>
        {
            var p = new PlayFixture();
            p.Play();
            p.Stroke(p.InLevel(p.Enemies.Single()));
            return p;
        },
        ["barrel over cover"] = _ =>
        {
            var p = PlayFixture.StartAt("JS11");
            // Strokes are given in level coordinates, so the level's origin is taken off the world
            // position.
            var b = p.World.FindFirst<ExplodingBarrel>()!.Transform.Position - p.Origin;
            p.Stroke((b.X, b.Z));
            return p;
        },
        ["barrel chain"] = _ =>
        {
            var p = PlayFixture.StartAt("M07");
            // The lowest Z picks the front barrel, the one whose blast starts the chain.
            var b = p.World.FindAll<ExplodingBarrel>().OrderBy(x => x.Transform.Position.Z).First().Transform.Position - p.Origin;
            p.Stroke((b.X, b.Z));
            return p;
        },
        ["across a civilian"] = _ =>
        {
            var p = PlayFixture.StartAt("M15");
            var c = p.InLevel(p.Figures.First(f => f.m_civilian));
            p.Stroke((c.X, c.Z));
            return p;
        },
        ["a stroke through a row"] = _ =>
        {
            // Round the lane's wall, in at its open far end and down through the five.
            var p = PlayFixture.StartAt("JS09");
            p.Stroke((2.6f, 8f), (2.6f, 16.6f), (0f, 16.6f), (0f, 9.2f));
            return p;
        },
    };

    /// <summary>
    /// Only the names travel as theory data and Outcome looks the play up again, so a new entry in
    /// s_plays becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Plays() => new(s_plays.Keys);

    private static (string Dead, string Screen, PlayFixture Play) Outcome(string play, bool effects)
    {
        // The entries ignore their argument and build a fixture of their own, which is why null
        // will do and why the two runs share no world.
        var p = s_plays[play](null!);
        return Finish(p, effects);
    }

    /// <summary>
    /// Switches the effects once the stroke is drawn but before the dart's flight is waited for,
    /// then runs half a second past the completion wait so that a win has its screen up.
    /// </summary>
    private static (string Dead, string Screen, PlayFixture Play) Finish(PlayFixture p, bool effects)
    {
        p.World.FindFirst<GameFeel>()!.Enabled = effects;
        p.WaitForDart();
        p.Run(PlayFixture.COMPLETION_WAIT + 0.5f);
        // Each dead figure becomes a C or E with its place in the level, and sorting makes the
        // text independent of the order in which the world lists its figures.
        var dead = p.World.FindAll<NPC>().Where(n => n.IsDead).Select(n => $"{(n.m_civilian ? "C" : "E")}{p.InLevel(n)}").Order();
        return (string.Join(" ", dead), p.Top!.GetType().Name, p);
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void TheSameStrokeKillsTheSameFiguresAndEndsOnTheSameScreenWithOrWithoutEffects(string play)
    {
        var with = Outcome(play, effects: true);
        var without = Outcome(play, effects: false);
        // Without this, a stroke that hits nobody would pass by comparing two empty lists.
        Assert.NotEqual("", with.Dead);
        Assert.Equal(without.Dead, with.Dead);
        Assert.Equal(without.Screen, with.Screen);
        // The run with effects must also give time back: a warp left on would slow whatever is
        // played next.
        Assert.Equal(1f, with.Play.World.Time.TimeScale);
        Assert.False(TimeWarp.For(with.Play.World).IsWarping);
    }

    [Fact]
    public void AKillStopsTimeForAFewFramesAndTheLastEnemySlowsItBeforeTheCompletion()
    {
        var p = new PlayFixture();
        p.Play();
        var enemy = p.Enemies.Single();
        p.Stroke(p.InLevel(enemy));
        var scales = new List<float>();
        // Stops on the frame of the death, so the first scale recorded below belongs to the frame
        // after it.
        for (int i = 0; i < 240 && !enemy.IsDead; i++)
        {
            p.World.Step(PlayFixture.DT);
        }
        Assert.True(enemy.IsDead);
        for (int i = 0; i < 60; i++)
        {
            p.World.Step(PlayFixture.DT);
            scales.Add(p.World.Time.TimeScale);
        }
        // Four frames near 0, then 0.4 s at 0.3, then full speed (the second kill as the dart comes back adds nothing).
        Assert.All(scales.Take(3), s => Assert.True(s < 0.1f, $"hit-stop at {s}"));
        // 0.4 s is 24 frames at 60 a second, and the range allows two either way.
        Assert.InRange(scales.Count(s => MathF.Abs(s - 0.3f) < 1e-4f), 22, 26);
        // 4 held and 24 slow frames make 28, so from index 32 on there are four frames to spare.
        Assert.All(scales.Skip(32), s => Assert.Equal(1f, s));
        p.Run(PlayFixture.COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(p.Top);
    }

    /// <summary>
    /// The first delay presses retry about one frame after the death, the second about 18 frames
    /// in.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.3f)]
    public void ARetryInTheMiddleOfTheGameOverBeatRunsTheRebuiltLevelAtFullSpeed(float secondsAfterDeath)
    {
        var p = PlayFixture.StartAt("M15");
        var civilian = p.Figures.First(f => f.m_civilian);
        var c = p.InLevel(civilian);
        p.Stroke((c.X, c.Z));
        for (int i = 0; i < 240 && !civilian.IsDead; i++)
        {
            p.World.Step(PlayFixture.DT);
        }
        p.Run(secondsAfterDeath);
        // Guards the test itself: if time already ran at full speed, the retry would prove
        // nothing.
        Assert.True(p.World.Time.TimeScale < 1f, "the beat is still on");
        Assert.IsType<GameOverScreen>(p.Top);
        p.PressButton(nameof(GameOverScreen.ResetGame));
        p.Run(0.1f);
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.IsType<GameScreen>(p.Top);
        // Figures is read anew here, so these are the rebuilt level's figures and not the one
        // killed above.
        Assert.All(p.Figures, f => Assert.False(f.IsDead));
    }

    [Fact]
    public void ARestartDuringTheLastEnemysSlowMotionRunsTheRebuiltLevelAtFullSpeed()
    {
        var p = new PlayFixture();
        p.Play();
        var enemy = p.Enemies.Single();
        p.Stroke(p.InLevel(enemy));
        for (int i = 0; i < 240 && !enemy.IsDead; i++)
        {
            p.World.Step(PlayFixture.DT);
        }
        // 0.15 s is 9 frames: past the four held ones and well inside the 24 slow ones, hence the
        // 0.3 below.
        p.Run(0.15f);
        Assert.Equal(0.3f, p.World.Time.TimeScale, 4);
        p.PressButton(nameof(GameScreen.ResetLevel));
        p.Run(0.1f);
        Assert.Equal(1f, p.World.Time.TimeScale);
        // Outlasts the completion wait, so a win still pending from the level before the restart
        // would show up as a different screen.
        p.Run(COMPLETION_OR_MORE);
        Assert.IsType<GameScreen>(p.Top);
    }

    private const float COMPLETION_OR_MORE = PlayFixture.COMPLETION_WAIT + 0.5f;

    [Fact]
    public void AKilledFigureFlashesWhiteThenWearsItsDeadLookAndBurstsInItsColour()
    {
        var p = new PlayFixture();
        p.Play();
        var enemy = p.Enemies.Single();
        // Kept before the kill, because the flash replaces the material at once, within the
        // KillNPC call.
        var normal = enemy.m_mesh!.Material!;
        enemy.KillNPC(System.Numerics.Vector3.UnitZ);
        Assert.Equal(Color.White, enemy.m_mesh.Material!.Color);
        var burst = p.World.FindAll<ParticleEffect>().Single(e => e.SceneObject.Name == "HitBurst");
        Assert.Equal(normal.Color.R, burst.EndColor.R, 3);
        p.Run(0.2f);
        Assert.Same(enemy.m_deadMaterial, enemy.m_mesh.Material);
        p.Run(1.5f);
        Assert.True(burst.IsDestroyed, "the burst is gone after its time");
    }

    [Fact]
    public void ABarrelLeavesAScorchMarkThatStaysUntilItsLevelGoes()
    {
        var p = PlayFixture.StartAt("JS11");
        var barrel = p.World.FindFirst<ExplodingBarrel>()!;
        // Read before the hit, since the barrel is destroyed by the time its mark is checked.
        var at = barrel.Transform.Position;
        barrel.HitBarrel();
        // Past the blast's effect, before the level completes.
        p.Run(1.4f);
        Assert.IsType<GameScreen>(p.Top);
        Assert.True(barrel.IsDestroyed);
        var scorch = p.World.FindAll<MeshRenderer>().Single(r => r.SceneObject.Name == "Scorch");
        Assert.Equal(at.X, scorch.Transform.Position.X, 3);
        Assert.Equal(at.Z, scorch.Transform.Position.Z, 3);
        p.Manager.ResetLevel();
        p.Run(0.3f);
        Assert.True(scorch.IsDestroyed, "the rebuilt level starts clean");
    }

    [Fact]
    public void TheGameOverCardWaitsOutTheBeatThenShows()
    {
        var p = PlayFixture.StartAt("M15");
        var civilian = p.Figures.First(f => f.m_civilian);
        var c = p.InLevel(civilian);
        // Ended just short of the civilian, so the finger never stuns it and the dart alone kills it, once.
        p.Stroke((c.X, c.Z - 0.3f));
        for (int i = 0; i < 240 && !civilian.IsDead; i++)
        {
            p.World.Step(PlayFixture.DT);
        }
        // The screen is on top from the frame of the death; only its card is held back, through
        // the alpha of its canvas group.
        var screen = Assert.IsType<GameOverScreen>(p.Top);
        var reveal = screen.GetComponent<UI.ScreenReveal>()!;
        var card = reveal.m_content!.GetComponent<Dartline.Engine.UI.CanvasGroup>()!;
        var hud = reveal.m_hud!.GetComponent<Dartline.Engine.UI.CanvasGroup>()!;
        p.Run(0.5f);
        // Through the beat the level's pill still shows, and the camera holds the fall in frame.
        Assert.Equal(0f, card.Alpha);
        Assert.Equal(1f, hud.Alpha);
        Assert.Equal($"LEVEL {p.Manager.DisplayLevel}", screen.m_levelNumber!.Value);
        // The offset is measured along the line from camera to body, so a sideways shake would not
        // count as moving in on the fall.
        var toward = Vector3.Normalize(civilian.m_rigidbodies[0].Transform.Position - p.Camera.Transform.Position);
        Assert.True(Vector3.Dot(p.Camera.EffectOffset, toward) > 1f, $"the camera stands {p.Camera.EffectOffset} off");
        // 1.3 s after the death card and HUD have changed places, and the camera is back where it
        // was.
        p.Run(0.8f);
        Assert.Equal(1f, card.Alpha);
        Assert.Equal(0f, hud.Alpha);
        Assert.True(reveal.IsRevealed);
        Assert.Equal(0f, p.Camera.EffectOffset.Length());
    }

    [Fact]
    public void TheLevelCompleteCardNamesTheNextLevelUnderABurstOfConfetti()
    {
        var p = new PlayFixture();
        p.Play();
        p.Stroke(p.InLevel(p.Enemies.Single()));
        p.WaitForDart();
        p.Run(PlayFixture.COMPLETION_WAIT);
        var screen = Assert.IsType<LevelCompleteScreen>(p.Top);
        Assert.Equal("NEXT: LEVEL 2", screen.m_nextLevel!.Value);
        var confetti = screen.GetComponentsInChildren<UI.Confetti>().Single();
        Assert.True(confetti.Alive > 20);
        // Drawn before the card, so no piece ever covers the card's text.
        var card = screen.m_nextLevel.Transform.Parent!;
        // Sibling indices can only be compared under one parent, so this has to hold before the
        // order below means anything.
        Assert.Same(card.Parent, confetti.Transform.Parent);
        Assert.True(confetti.Transform.GetSiblingIndex() < card.GetSiblingIndex());
        p.Run(3f);
        Assert.Equal(0, confetti.Alive);
    }

    [Theory]
    // With reduced motion the camera is never kicked or shaken, the killed figure does not flash white, no
    // contact spark lights and the blast has no white-hot flash; the bursts of particles stay.
    [InlineData("kill", false)]
    [InlineData("kill", true)]
    [InlineData("barrel", false)]
    [InlineData("barrel", true)]
    public void ReducedMotionKeepsTheCameraStillAndFlashesNothing(string what, bool reduced)
    {
        var p = new PlayFixture(what == "kill" ? 0 : Chunks.SimpleLevels.IndexOf("JS11"));
        // Set before Play, because the shake that answers the press would otherwise be counted in
        // the camera movement measured below.
        VTCore.GameSettings.ReducedMotion = reduced;
        // PLAY's press is a UI press, which the desktop's haptics answer with a shake of their own.
        p.Play();
        if (what == "kill")
        {
            var enemy = p.Enemies.Single();
            enemy.KillNPC(System.Numerics.Vector3.UnitZ);
            // Comparing two booleans checks both cases in one line: the flash must be there with
            // full motion and absent with reduced motion.
            Assert.Equal(!reduced, enemy.m_mesh!.Material!.Color == Color.White);
            Assert.Equal(!reduced, p.World.FindAll<MeshRenderer>().Any(r => r.SceneObject.Name == "HitSpark" && r.Enabled));
            Assert.Contains(p.World.FindAll<ParticleEffect>(), e => e.SceneObject.Name == "HitBurst" && e.Particles.Count > 0);
        }
        else
        {
            var barrel = p.World.FindFirst<ExplodingBarrel>()!;
            barrel.HitBarrel();
            Assert.Equal(!reduced, barrel.m_explosionParticle!.Transform.Find("Core")!.GetComponent<MeshRenderer>()!.Enabled);
        }
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            p.World.Step(PlayFixture.DT);
            // Adding both lengths means the total stays 0 only if neither the kick nor the shake
            // ever moves the camera.
            most = MathF.Max(most, p.Camera.EffectOffset.Length() + p.Camera.ShakeOffset.Length());
        }
        if (reduced)
        {
            Assert.Equal(0f, most);
        }
        else
        {
            Assert.True(most > 0.01f, $"the camera moved {most} at most");
        }
    }

    [Fact]
    public void TheContactFrameShowsASparkAndASpreadBurstAndTheDecisiveKillPunchesTheCameraTowardItAndBack()
    {
        var p = new PlayFixture();
        p.Play();
        var enemy = p.Enemies.Single();
        p.Stroke(p.InLevel(enemy));
        StepUntil(p, () => enemy.IsDead);
        // The frame of the contact, as it is drawn.
        var spark = p.World.FindAll<MeshRenderer>().Single(r => r.SceneObject.Name == "HitSpark");
        Assert.True(spark.Enabled);
        Assert.True(Vector3.Distance(spark.Transform.Position, enemy.m_rigidbodies[0].Transform.Position) < 1f);
        var burst = p.World.FindAll<ParticleEffect>().Single(e => e.SceneObject.Name == "HitBurst");
        Assert.True(Spread(burst) > 0.05f, $"the burst spans {Spread(burst):F3} on the contact frame");
        // This is the GameFeel, despite the variable's name; its CameraOffset is read at the end
        // to see that the punch has died away.
        var camera = p.World.FindFirst<GameFeel>()!;
        var toward = Vector3.Normalize(spark.Transform.Position - p.Camera.Transform.Position);
        // The direction is kept from the frame with the largest offset. It is a cosine, so 0.99
        // means within about 8 degrees of the hit.
        float most = 0f, along = 0f;
        for (int i = 0; i < 6; i++)
        {
            p.World.Step(PlayFixture.DT);
            if (p.Camera.EffectOffset.Length() > most)
            {
                most = p.Camera.EffectOffset.Length();
                along = Vector3.Dot(Vector3.Normalize(p.Camera.EffectOffset), toward);
            }
        }
        // Time is still held (the hit-stop, then the slow motion), yet the burst has flown on and the spark has gone out.
        Assert.True(p.World.Time.TimeScale < 0.5f);
        // Six frames are 0.1 s of real time, but four near 0 and two at 0.3 add up to only about
        // 0.01 s of scaled time. A burst that ran on scaled time would hardly have spread.
        Assert.True(Spread(burst) > 0.3f, $"the burst spans {Spread(burst):F3} while time is held");
        Assert.False(spark.Enabled);
        Assert.True(most >= 1.2f, $"the punch reached {most:F2}");
        Assert.True(along > 0.99f, "the punch goes toward the hit");
        p.Run(0.5f);
        Assert.Equal(0f, camera.CameraOffset);
    }

    [Fact]
    public void AKillThatLeavesEnemiesStandingKicksTheCameraLessThanTheDecisiveOne()
    {
        // M13 has to hold more than one enemy, or this first kill would be the decisive one.
        var p = PlayFixture.StartAt("M13");
        var first = p.Enemies.First();
        first.KillNPC(Vector3.UnitZ);
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            p.World.Step(PlayFixture.DT);
            most = MathF.Max(most, p.Camera.EffectOffset.Length());
        }
        var feel = p.World.FindFirst<GameFeel>()!;
        // The lower bound proves that there is a kick at all; the small addition to m_kickDistance
        // absorbs float rounding.
        Assert.InRange(most, 0.1f, feel.m_kickDistance + 1e-3f);
    }

    [Fact]
    public void ABlastFlashesWhiteForTwoFramesOfRealTimeThenItsScorchShows()
    {
        var p = PlayFixture.StartAt("JS11");
        var barrel = p.World.FindFirst<ExplodingBarrel>()!;
        var b = barrel.Transform.Position - p.Origin;
        p.Stroke((b.X, b.Z));
        // Ends on the frame the barrel is triggered, so sample 0 below is the frame of the strike.
        StepUntil(p, () => barrel.m_triggered);
        var core = barrel.m_explosionParticle!.Transform.Find("Core")!.GetComponent<MeshRenderer>()!;
        // Looked up afresh for every sample and with inactive objects included, because the mark
        // already exists, hidden, before it shows.
        var scorch = () => p.World.FindAll<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Scorch");
        var lit = new List<bool>();
        var marked = new List<bool>();
        // What each frame draws, from the frame the dart struck the barrel on.
        var fire = barrel.m_explosionParticle.Transform.Find("Fireball")!.GetComponent<ParticleEffect>()!;
        bool orange = false;
        for (int i = 0; i < 20; i++)
        {
            orange |= fire.Particles.Any(q => fire.ColorOf(q) is { R: > 0.9f, G: > 0.4f and < 0.65f });
            lit.Add(core.Enabled && core.Transform.LossyScale.X > 1f);
            marked.Add(scorch().SceneObject.ActiveInHierarchy);
            // Stepping after sampling keeps the strike frame itself in the lists.
            p.World.Step(PlayFixture.DT);
        }
        // Counts the unbroken run of lit frames from the start, so samples 0 and 1 must be lit and
        // sample 2 dark. The next check makes sure the core does not light again.
        Assert.Equal(2, lit.TakeWhile(x => x).Count());
        Assert.All(lit.Skip(3), x => Assert.False(x));
        int firstMarked = marked.IndexOf(true);
        // A mark that never shows gives index -1, which fails here too.
        Assert.InRange(firstMarked, 2, 16);
        Assert.All(marked.Skip(firstMarked), Assert.True);
        Assert.True(orange, "the fireball never burns orange");
    }

    [Fact]
    public void TheFinishedLevelsBodiesFadeOutAsTheCameraSetsOffBeforeThePlayerRunsThrough()
    {
        var p = new PlayFixture();
        p.Play();
        var enemy = p.Enemies.Single();
        p.Stroke(p.InLevel(enemy));
        p.WaitForDart();
        p.Run(PlayFixture.COMPLETION_WAIT);
        var parts = enemy.m_mesh!.Parts;
        // Through the whole completion wait the bodies stay drawn; the fade belongs to the button
        // press that follows.
        Assert.All(parts, r => Assert.True(r.Enabled));
        p.PressButton(nameof(LevelCompleteScreen.ResetGame));
        p.Run(0.15f);
        float alpha = enemy.m_mesh.Material!.Color.A;
        Assert.True(enemy.m_mesh.Material.Transparent && alpha is > 0f and < 0.9f, $"alpha {alpha} a moment into the slide");
        // Gone before the camera has covered half of its way, where the player would reach the bodies.
        p.Run(0.3f);
        // The enemy still exists at this point, so its parts are gone from view because the fade
        // switched their renderers off, not because the level was removed.
        Assert.False(enemy.IsDestroyed);
        Assert.All(parts, r => Assert.False(r.Enabled));
    }

    /// <summary>Plays frame by frame until <paramref name="done"/>, for at most four seconds.</summary>
    private static void StepUntil(PlayFixture p, Func<bool> done)
    {
        // The condition is tested before each step, so one that already holds costs no frame and
        // the world stops on the first frame where it becomes true.
        for (int i = 0; i < 240 && !done(); i++)
        {
            p.World.Step(PlayFixture.DT);
        }
        // Running out of frames fails here, rather than letting the caller go on with a hit that
        // did not come.
        Assert.True(done(), "it never happened");
    }

    /// <summary>
    /// The largest distance between any two particles: 0 for a single one, while an effect with
    /// none makes Max throw.
    /// </summary>
    private static float Spread(ParticleEffect effect)
    {
        var ps = effect.Particles.Select(q => q.Position).ToArray();
        return ps.Max(a => ps.Max(b => Vector3.Distance(a, b)));
    }
}
