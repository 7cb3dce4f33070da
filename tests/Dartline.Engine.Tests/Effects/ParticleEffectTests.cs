/*
 * Follows a ParticleEffect from activation to its end. Both tests add the component to a
 * switched-off object, since activation is what starts the burst. Settings made before that shape
 * the particles.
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
        // 0.25 s is half of the 0.5 s lifetime, so white fading to black reads 0.5 and the size is
        // halved.
        world.Advance(0.25f, 0.05f);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.LifeFraction, 3);
        Assert.Equal(0.5f, fx.ColorOf(p).R, 3);
        Assert.Equal(p.Size * 0.5f, fx.SizeOf(p), 4);
        // At 0.55 s the particles have expired, but the 0.8 s duration keeps the effect playing;
        // 0.85 s ends it.
        world.Advance(0.3f, 0.05f);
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
}
