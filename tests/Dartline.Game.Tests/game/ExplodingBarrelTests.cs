/*
 * Checks what an exploding barrel does to figures and other barrels around it. AddBarrel assembles
 * the barrel with its model, effect and trigger sphere, and the sphere's ExplosionRadius keeps
 * lists of who is inside. Those lists are filled by physics, so each test lets the world run
 * before it calls HitBarrel. The results are then read from the figures' deaths and impact
 * directions, the fixture's pulse count and the gameplay events.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.game;

public class ExplodingBarrelTests
{
    private const int BLAST_LAYER = 2;

    private static ExplodingBarrel AddBarrel(ThrowFixture f, Vector3 position, float radius = 3f)
    {
        var obj = new SceneObject("Barrel");
        // The object stays inactive until its children exist and the three references are set, so
        // the barrel does not start up half wired. The sphere is a separate child, which keeps its
        // trigger contacts apart from the solid capsule the dart can hit.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, false);
        var fxObj = new SceneObject("Explosion");
        fxObj.Transform.SetParent(obj.Transform, false);
        fxObj.SetActive(false);
        var fx = fxObj.AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        var sphereObj = new SceneObject("Blast") { Layer = BLAST_LAYER };
        sphereObj.Transform.SetParent(obj.Transform, false);
        var sphere = sphereObj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var blast = sphereObj.AddComponent<ExplosionRadius>();
        var barrel = obj.AddComponent<ExplodingBarrel>();
        barrel.m_barrel = model;
        barrel.m_explosionParticle = fx;
        barrel.m_explosionRadius = blast;
        obj.SetActive(true);
        return barrel;
    }

    [Fact]
    public void TwoBarrelsInEachOthersSpheresExplodeOnceEachAndTheFiguresInBothDie()
    {
        var f = new ThrowFixture();
        var a = AddBarrel(f, new Vector3(0f, 0f, 10f));
        var b = AddBarrel(f, new Vector3(2.5f, 0f, 10f));
        var nearA = f.AddFigure(new Vector3(-2f, 0f, 10f));
        var nearB = f.AddFigure(new Vector3(4.5f, 0f, 10f));
        var far = f.AddFigure(new Vector3(12f, 0f, 10f));
        // The spheres learn of their neighbours through physics contacts. Without these frames the
        // lists would still be empty and the hit would reach nobody.
        f.World.Advance(0.1f);
        Assert.Contains(b, a.m_explosionRadius!.m_nearbyBarrels);
        Assert.Contains(a, b.m_explosionRadius!.m_nearbyBarrels);
        // The barrel finds its own capsule inside its sphere and lists itself. With two barrels
        // that also list each other, only the m_triggered check keeps the chain from going round
        // for ever.
        Assert.Contains(a, a.m_explosionRadius.m_nearbyBarrels);

        Assert.Equal(0, f.Pulses);
        // Only a is hit; b goes off within the same call, as no frame passes before the checks.
        // The barrels stand 2.5 apart with a radius of 3, while each figure is 2 from its own
        // barrel and 4.5 from the other, so each dies from one blast.
        a.HitBarrel();
        // Each blast ran once: each figure, in one sphere only, was killed once.
        Assert.Equal(2, f.Pulses);
        Assert.True(a.m_triggered);
        Assert.True(b.m_triggered);
        Assert.True(nearA.IsDead);
        Assert.True(nearB.IsDead);
        Assert.False(far.IsDead);
        Assert.False(a.m_barrel!.ActiveSelf);
        Assert.True(a.m_explosionParticle!.IsPlaying);
        Assert.False(a.GetComponent<CapsuleCollider>()!.Enabled);
        var impact = nearA.m_impactDirection;
        a.HitBarrel();
        Assert.Equal(impact, nearA.m_impactDirection);

        // The effect lasts 0.5 s, and the barrels remain until it has played out. Waiting 0.6 s
        // gets past that point.
        f.World.Advance(0.6f);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void AFigureTwiceAsFarFromTheCentreIsPushedTwiceAsHard()
    {
        var f = new ThrowFixture();
        var barrel = AddBarrel(f, new Vector3(0f, 0f, 10f), radius: 5f);
        var near = f.AddFigure(new Vector3(1.5f, 0f, 10f));
        var far = f.AddFigure(new Vector3(3f, 0f, 10f));
        f.World.Advance(0.1f);
        barrel.HitBarrel();
        // The push grows with the distance from the centre: the figures stand at 1.5 and 3 units,
        // so the lengths differ by exactly 2. It is not a force that fades outwards.
        Assert.Equal(2f, far.m_impactDirection.Length() / near.m_impactDirection.Length(), 3);
        Assert.True(near.m_impactDirection.X > 0f);
    }

    [Fact]
    public void AFigureAlreadyKilledByTheDartIsKilledAgainByTheBlast()
    {
        var f = new ThrowFixture();
        var barrel = AddBarrel(f, new Vector3(0f, 0f, 10f));
        var npc = f.AddFigure(new Vector3(1f, 0f, 10f));
        f.World.Advance(0.1f);
        npc.KillNPC(Vector3.UnitZ);
        barrel.HitBarrel();
        // The dart's kill pushed along Z, so a clear X part can only come from the blast. Unlike a
        // dart's contact, an explosion does not pass over the dead.
        Assert.True(npc.m_impactDirection.X > 0.5f);
    }

    [Fact]
    public void TheSphereRemembersEachFigureOnceWhateverPartEntered()
    {
        var f = new ThrowFixture();
        var barrel = AddBarrel(f, new Vector3(0f, 0f, 10f));
        f.AddFigure(new Vector3(1f, 0f, 10f));
        f.World.Advance(0.2f);
        // A figure has several colliders that may each enter the sphere, yet the list must hold it
        // once, or one blast would kill it repeatedly.
        Assert.Single(barrel.m_explosionRadius!.m_affectedNPCs);
    }

    [Theory]
    [InlineData(1.5f, true)]    // walked about inside the sphere
    [InlineData(6f, false)]     // walked through it and out the other side
    public void AFigureThatWalkedThroughTheSphereIsInTheBlastOnlyWhileInside(float endX, bool dies)
    {
        var f = new ThrowFixture();
        var barrel = AddBarrel(f, new Vector3(0f, 0f, 10f));
        var walker = f.AddFigure(new Vector3(-6f, 0f, 10f));
        // Moves in steps of 0.25, so physics sees the figure enter and, in the second case, leave.
        // Ending at 1.5 is within the radius of 3 and ending at 6 is outside it, so the list must
        // also forget figures.
        for (float x = -6f; x <= endX; x += 0.25f)
        {
            walker.Transform.Position = new Vector3(x, 0f, 10f);
            f.World.Advance(1f / 30f);
        }

        barrel.HitBarrel();

        Assert.Equal(dies, walker.IsDead);
    }

    [Fact]
    public void ACivilianInABlastEndsTheGame()
    {
        var f = new ThrowFixture();
        var barrel = AddBarrel(f, new Vector3(0f, 0f, 10f));
        var civilian = f.AddFigure(new Vector3(1.5f, 0f, 10f), civilian: true);
        int gameOver = 0;
        GameplayEvents.GameOver += () => gameOver++;
        f.World.Advance(0.1f);
        barrel.HitBarrel();
        Assert.True(civilian.IsDead);
        Assert.Equal(1, gameOver);
        // A dead civilian takes on the first of the civilian looks, which shows that the blast
        // used the civilian's own death handling as well as ending the game.
        Assert.Same(f.CivilianLooks[0], f.BodyMaterial(civilian));
        Assert.True(civilian.m_impactDirection.X > 1f, "pushed away from the blast");
    }
}
