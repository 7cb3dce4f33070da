/*
 * Loads the shipped templates through YamlContent and checks that their wiring agrees with what
 * the game code looks up by name, index, layer and tag. Load pairs a new world with the content,
 * and a test then instantiates a template and reads its components. The tests of doors, barrel and
 * stun mark also step the world, because they check behaviour over time. A failure here can come
 * from a content edit as well as from a code change.
 */
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Content;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.game;

/// <summary>The player, figure and prop templates load cleanly and are wired as the game needs.</summary>
public class ThrowContentTests
{
    /// <summary>
    /// The content is attached to the world before a template is loaded, so loading and later
    /// stepping work on the same pair. Tests that never step the world discard it.
    /// </summary>
    private static (World, YamlContent) Load()
    {
        var world = new World();
        var content = YamlContent.Locate();
        world.Content = content;
        return (world, content);
    }

    [Theory]
    [InlineData("Prefabs/Figures/Enemy")]
    [InlineData("Prefabs/Figures/Civilian")]
    [InlineData("Prefabs/Player/Player")]
    [InlineData("Prefabs/Props/Dart")]
    [InlineData("Prefabs/Props/Barrel")]
    [InlineData("Prefabs/Props/Padlock")]
    [InlineData("Prefabs/Props/WallButton")]
    [InlineData("Prefabs/Props/SlidingDoors")]
    [InlineData("Prefabs/Tutorial/FtueHint")]
    [InlineData("Prefabs/Tutorial/FtueHintBend")]
    public void ATemplateLoadsWithoutErrors(string path)
    {
        var (world, content) = Load();
        // Capture begins after the content is located, so the list checked below holds errors
        // logged from here on, chiefly by LoadTemplate. A template can come back non-null and
        // still fail through a logged error.
        using var log = Log.Capture();
        Assert.NotNull(content.LoadTemplate(path));
        Assert.Empty(log.Errors.Select(e => e.ToString()));
        _ = world;
    }

    [Theory]
    [InlineData("Prefabs/Figures/Enemy", false)]
    [InlineData("Prefabs/Figures/Civilian", true)]
    public void AFigureHasItsStatesItsTenPartRagdollAndItsLooks(string path, bool civilian)
    {
        var (_, content) = Load();
        var figure = SceneObject.Instantiate(content.LoadTemplate(path)!);
        var npc = figure.GetComponent<NPC>()!;
        Assert.Equal(civilian, npc.m_civilian);
        Assert.Equal(10, npc.m_rigidbodies.Length);
        // Order matters as well as count: the torso has to be element 0 of the array.
        Assert.Equal("Torso", npc.m_rigidbodies[0].Name);
        // The bodies start kinematic, so physics does not move the parts of a living figure.
        Assert.All(npc.m_rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(10, figure.GetComponent<Ragdoll>()!.Bodies.Length);
        var animator = figure.GetComponent<Animator>()!;
        // The names come from the constants in NPC, so renaming a state in the content without
        // changing the constant, or the reverse, fails here.
        foreach (var state in new[] { NPC.ANIM_NME_IDLE, NPC.ANIM_NME_IDLE_TAUNT, NPC.ANIM_NME_IDLE_LOOK, NPC.ANIM_NME_STUNNED })
        {
            Assert.True(animator.HasState(state), state);
        }
        Assert.Equal(2, npc.m_enemyMaterials.Length);
        Assert.Equal(2, npc.m_civilianMaterials.Length);
        Assert.NotNull(npc.m_deadMaterial);
        // Element 0 of each material pair is the normal look and element 1 the stunned one. Same
        // compares references, so an equal copy of the material would fail.
        Assert.Same(civilian ? npc.m_civilianMaterials[0] : npc.m_enemyMaterials[0], npc.m_mesh!.Material);
        Assert.Equal(10, npc.m_mesh.Parts.Count);
        Assert.Equal(civilian ? 0.25f : 0.83f, figure.GetComponent<CapsuleCollider>()!.Radius);
    }

    [Fact]
    public void ThePlayersThrowClipCallsThrowDartOnceAndTheDartCarriesItsTrail()
    {
        var (_, content) = Load();
        var player = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Player/Player")!).GetComponent<Player>()!;
        var states = player.GetComponent<Animator>()!.Controller!;
        Assert.NotNull(states.FindState(Player.ANIM_PLAYER_IDLE));
        var throwClip = states.FindState(Player.ANIM_PLAYER_THROW)!.Clip!;
        // Exactly one event may name ThrowDart: with none the clip would never release the dart,
        // and with two it would call the method twice. The name is text in the content, so
        // renaming the method means editing the clip too.
        Assert.Single(throwClip.Events, e => e.FunctionName == nameof(Player.ThrowDart));
        Assert.NotNull(player.m_dart);
        Assert.NotNull(player.m_dartAttach);
        Assert.NotNull(player.m_launchPosition);
        // These are bit masks, not layer numbers: 256 is 1 << 8 and 512 is 1 << 9, the ground and
        // wall layers that ThrowFixture uses.
        Assert.Equal(256, player.m_planeLayer.Value);
        Assert.Equal(512, player.m_wallMask.Value);
        Assert.NotNull(player.m_dart!.m_trail!.GetComponent<TrailRenderer>());
        // The link runs both ways, and the dart must point back to this very player instance, not
        // to the template's.
        Assert.Same(player, player.m_dart.m_player);
        Assert.True(player.m_dart.GetComponent<SphereCollider>()!.IsTrigger);
    }

    [Fact]
    public void OpenedDoorsNoLongerCutAPathThroughTheirMiddle()
    {
        var (world, content) = Load();
        var doors = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Props/SlidingDoors")!).GetComponent<SlidingDoors>()!;
        world.Step(1f / 60f);
        // Casts a ray at height 1 from z = 2 to z = -2, straight through the doorway at the given
        // x. Only layer 9 is tested, and the collider hit must also carry the Wall tag.
        bool Cut(float x) => Physics.Raycast(new System.Numerics.Vector3(x, 1f, 2f), -System.Numerics.Vector3.UnitZ, out var hit, 4f, 1 << 9) && hit.Collider.CompareTag("Wall");
        Assert.True(Cut(-0.5f));
        Assert.True(Cut(0.5f));
        doors.Interact();
        // Runs 0.1 s past the one-second opening, so the leaves are at their final scale when the
        // rays are cast again.
        world.Advance(1.1f);
        Assert.False(Cut(-0.5f));
        Assert.False(Cut(0.5f));
        Assert.True(Cut(-1.9f), "the left leaf stays at its outer edge");
    }

    [Fact]
    public void ABarrelFromContentFellsTheFigureBesideItAndIsGoneWhenItsBurstIsOver()
    {
        var (world, content) = Load();
        var barrel = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Props/Barrel")!).GetComponent<ExplodingBarrel>()!;
        // The two figures bracket the blast radius: the one 2 units away must die and the one 6
        // units away must live, so a radius changed beyond either distance fails.
        var near = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Figures/Enemy")!, new System.Numerics.Vector3(2f, 0f, 0f), System.Numerics.Quaternion.Identity).GetComponent<NPC>()!;
        var far = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Figures/Enemy")!, new System.Numerics.Vector3(6f, 0f, 0f), System.Numerics.Quaternion.Identity).GetComponent<NPC>()!;
        world.Advance(0.1f);
        barrel.HitBarrel();
        // Read without another step, so HitBarrel has to kill within the call itself; only the
        // barrel's removal waits for the burst.
        Assert.True(near.IsDead);
        Assert.False(far.IsDead);
        Assert.Equal(2, barrel.m_explosionRadius!.SceneObject.Layer);
        world.Advance(0.95f);
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void AStunnedFigureShowsItsMarkAboveItsHeadUntilItDies()
    {
        var (world, content) = Load();
        var npc = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Figures/Enemy")!).GetComponent<NPC>()!;
        var mark = npc.Transform.Find("Head/Mark")!.SceneObject;
        // The mark is read after a frame has run, here and after each change below, so that
        // per-frame code has had its turn to show or hide it.
        world.Step(1f / 60f);
        Assert.False(mark.ActiveSelf);
        npc.SetNPCtoStun();
        world.Step(1f / 60f);
        Assert.True(mark.ActiveSelf);
        // Index 1 is the stunned look, as opposed to index 0 at rest.
        Assert.Same(npc.m_enemyMaterials[1], npc.m_mesh!.Material);
        npc.KillNPC(System.Numerics.Vector3.UnitZ);
        world.Step(1f / 60f);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void EveryContentFileBuildsWithoutProblems()
    {
        var (world, content) = Load();
        // Turning the problems into strings makes a failing run print their text.
        Assert.Empty(content.CheckAll(world).Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("Prefabs/Props/WallButton", WallButton.ANIM_BUTTON_PRESSED)]
    [InlineData("Prefabs/Props/Padlock", Padlock.ANIM_PADLOCK_HIT)]
    [InlineData("Prefabs/Player/Player", Player.ANIM_PLAYER_IDLE)]
    [InlineData("Prefabs/Player/Player", Player.ANIM_PLAYER_THROW)]
    public void APropsStateMachineHasTheStateItsCodePlays(string path, string state)
    {
        var (_, content) = Load();
        var prop = SceneObject.Instantiate(content.LoadTemplate(path)!);
        // The state name doubles as the assertion message, so a failure tells which state is
        // missing.
        Assert.True(prop.GetComponent<Animator>()!.HasState(state), state);
    }

    [Fact]
    public void ThePadlockHitClipDropsThePadlock()
    {
        var (_, content) = Load();
        var padlock = SceneObject.Instantiate(content.LoadTemplate("Prefabs/Props/Padlock")!);
        var clip = padlock.GetComponent<Animator>()!.Controller!.FindState(Padlock.ANIM_PADLOCK_HIT)!.Clip!;
        // The padlock falls only if its clip calls FallPadlock by name; a second such event would
        // call it twice.
        Assert.Single(clip.Events, e => e.FunctionName == nameof(Padlock.FallPadlock));
    }
}
