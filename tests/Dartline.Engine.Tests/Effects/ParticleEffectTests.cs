/*
 * Checks the bursts of ParticleEffect and how its particles age, change colour and shrink. Where a
 * test configures a burst, it switches the object off before adding the component, so that the
 * settings are in place when SetActive(true) sets it off. World.Advance then moves time on in
 * small steps, and the assertions read the particles through LifeFraction, ColorOf and SizeOf.
 */
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Effects;

public class ParticleEffectTests
{
    [Fact]
    public void ABurstLivesItsLifetimeWhileColourAndSizeChangeOverLife()
    {
        var world = new World();
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.BurstCount = 10;
        fx.StartLifetime = 0.5f;
        fx.Duration = 0.8f;
        fx.StartColor = Color.White;
        fx.EndColor = Color.Black.WithAlpha(0f);
        fx.EndSizeFactor = 0f;
        fx.Seed = 7;
        obj.SetActive(true);
        Assert.Equal(10, fx.Particles.Count);
        Assert.True(fx.IsPlaying);
        world.Advance(0.25f, 0.05f);
        var p = fx.Particles[0];
        // 0.25 s of a 0.5 s lifetime is a life fraction of 0.5, so red is halfway from white to
        // black and the size halfway from its start to 0.
        Assert.Equal(0.5f, p.LifeFraction, 3);
        Assert.Equal(0.5f, fx.ColorOf(p).R, 3);
        Assert.Equal(p.Size * 0.5f, fx.SizeOf(p), 4);
        world.Advance(0.3f, 0.05f);
        // At 0.55 s the particles have outlived their 0.5 s, but the effect goes on playing until
        // its Duration of 0.8 s, which the next 0.3 s passes.
        Assert.Empty(fx.Particles);
        Assert.True(fx.IsPlaying);
        world.Advance(0.3f, 0.05f);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void ATemplateEffectDoesNotPlayUntilItsObjectIsSwitchedOn()
    {
        _ = new World();
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        Assert.Empty(fx.Particles);
        Assert.False(fx.IsPlaying);
        obj.SetActive(true);
        Assert.NotEmpty(fx.Particles);
    }

    [Theory]
    // A particle's life fraction, and the red of its colour from white through black to white again at 0.25.
    [InlineData(0f, 1f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(1f, 1f)]
    public void AMidColourIsPassedThroughAtItsPointOfLife(float life, float red)
    {
        _ = new World();
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.StartColor = Color.White;
        fx.MidColor = Color.Black;
        fx.MidPoint = 0.25f;
        fx.EndColor = Color.White;
        // With a lifetime of 1, Age equals the life fraction. 0.625 is (0.625 - 0.25) / 0.75 = 0.5
        // of the way from the mid colour to the end colour, so red is 0.5.
        var p = new Particle { Lifetime = 1f, Age = life };
        Assert.Equal(red, fx.ColorOf(p).R, 4);
    }

    [Fact]
    public void ABurstInRealTimeFliesOnWhileTimeStandsStillAndItsLifetimesSpread()
    {
        var world = new World();
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.BurstCount = 40;
        fx.StartLifetime = 1f;
        fx.LifetimeSpread = 0.5f;
        fx.UnscaledTime = true;
        // A fixed seed gives the same 40 lifetimes on each run, so the check on how far they
        // spread does not depend on luck.
        fx.Seed = 3;
        obj.SetActive(true);
        Assert.All(fx.Particles, q => Assert.InRange(q.Lifetime, 0.5f, 1f));
        Assert.True(fx.Particles.Max(q => q.Lifetime) - fx.Particles.Min(q => q.Lifetime) > 0.3f);
        // Scaled time now stands still, so movement after this can come only from UnscaledTime.
        world.Time.TimeScale = 0f;
        world.Advance(0.1f, 0.05f);
        Assert.All(fx.Particles, q => Assert.True(q.Position.Length() > 0.05f));
    }
}
