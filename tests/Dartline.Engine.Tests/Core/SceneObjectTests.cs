/*
 * Checks how scene objects are found, switched on and off, tagged and destroyed. The lookup and
 * hierarchy tests share the object tree built by Tree, which gives each test a fresh world and a
 * dictionary from name to object. The tests of destroying and creating use Actor components, whose
 * update counts show which frames they took part in. Changes made from inside an update are the
 * delicate case: they must not make the world skip or repeat another component.
 */
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class SceneObjectTests
{
    private sealed class Probe : Component
    {
    }

    private sealed class OtherProbe : Component
    {
    }

    /// <summary>
    /// root (Probe) ─ a (Probe, switched off) ─ a1 (Probe)
    ///              └ b (OtherProbe) ─ b1 (Probe)
    /// and a second root "lone" (Probe) in another loaded scene.
    /// </summary>
    private static (World World, Dictionary<string, SceneObject> Objects) Tree()
    {
        var world = new World { ThrowComponentExceptions = true };
        var objects = new Dictionary<string, SceneObject>();
        // Adds exactly one probe, of either type, and files the object under its name, so names
        // must be unique within the tree.
        SceneObject Make(string name, SceneObject? parent, bool other = false)
        {
            var o = new SceneObject(name);
            if (parent is not null)
            {
                o.Transform.SetParent(parent.Transform, worldPositionStays: false);
            }
            if (other)
            {
                o.AddComponent<OtherProbe>();
            }
            else
            {
                o.AddComponent<Probe>();
            }
            objects[name] = o;
            return o;
        }
        var root = Make("root", null);
        var a = Make("a", root);
        Make("a1", a);
        var b = Make("b", root, other: true);
        Make("b1", b);
        // Switched off only after its child exists; a1 keeps its own flag on and is inactive only
        // through its parent.
        a.SetActive(false);
        world.Content = new CodeContent().AddScene("Second", scene =>
        {
            var lone = new SceneObject("lone", scene);
            lone.AddComponent<Probe>();
            objects["lone"] = lone;
        });
        // The scene callback files "lone" in the dictionary when it runs. The frame that follows
        // gives the load its chance to finish before a test searches the loaded scenes.
        world.Scenes.LoadAdditive("Second");
        world.Step(0.016f);
        return (world, objects);
    }

    /// <summary>
    /// Joins the names in the order found, so the expected strings check the order of the results
    /// as well as their content.
    /// </summary>
    private static string Names(IEnumerable<Component> found) => string.Join(",", found.Select(c => c.Name));

    /// <summary>
    /// Searches start at the object itself: "b1.InParent" finds b1, while "b.InParent" climbs to
    /// root because b carries only an OtherProbe. "a1.InChildren" is empty since a1 sits under the
    /// switched-off a.
    /// </summary>
    public static TheoryData<string, string> Lookups => new()
    {
        // query, the objects whose Probe it finds
        { "root.InChildren", "root,b1" },
        { "root.InChildrenIncludingInactive", "root,a,a1,b1" },
        { "b.InChildren", "b1" },
        { "a1.InChildrenIncludingInactive", "a1" },
        { "a1.InChildren", "" },
        { "b1.InParent", "b1" },
        { "b.InParent", "root" },
        { "a1.InParentIncludingInactive", "a1" },
        { "World.FindAll", "root,b1,lone" },
        { "World.FindAllIncludingInactive", "root,a,a1,b1,lone" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ComponentsAreFoundByTypeOnTheObjectInChildrenInParentsAndInTheLoadedScenes(string query, string expected)
    {
        var (world, o) = Tree();
        // A world query is matched whole; others are split at the dot, so "b.InChildren" becomes
        // the object b and the search InChildren.
        Probe[] found = query switch
        {
            "World.FindAll" => world.FindAll<Probe>(),
            "World.FindAllIncludingInactive" => world.FindAll<Probe>(includeInactive: true),
            _ => Query(o[query.Split('.')[0]], query.Split('.')[1]),
        };
        Assert.Equal(expected, Names(found));

        // The parent searches return one component or null, turned here into an array of one or
        // none so that all queries compare alike. An unknown search name throws.
        static Probe[] Query(SceneObject obj, string what) => what switch
        {
            "InChildren" => obj.GetComponentsInChildren<Probe>(),
            "InChildrenIncludingInactive" => obj.GetComponentsInChildren<Probe>(includeInactive: true),
            "InParent" => obj.GetComponentInParent<Probe>() is { } p ? [p] : [],
            "InParentIncludingInactive" => obj.GetComponentInParent<Probe>(includeInactive: true) is { } q ? [q] : [],
            _ => throw new ArgumentException(what),
        };
    }

    [Fact]
    public void SingleLookupsTakeTheFirstMatchAndSkipWhatIsOffOrGone()
    {
        var (world, o) = Tree();
        Assert.Same(o["root"].GetComponent<Probe>(), o["root"].GetComponentInChildren<Probe>());
        Assert.Same(o["b1"].GetComponent<Probe>(), o["b"].GetComponentInChildren<Probe>());
        // The object has a Probe, but it is switched off, so the search passes over it unless
        // inactive objects are asked for.
        Assert.Null(o["a"].GetComponentInChildren<Probe>());
        Assert.Same(o["a"].GetComponent<Probe>(), o["a"].GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(o["root"].GetComponent<Probe>(), world.FindFirst<Probe>());
        Assert.Same(o["b"].GetComponent<OtherProbe>(), world.FindFirst<OtherProbe>());
        Assert.True(o["b"].TryGetComponent<OtherProbe>(out _));
        // The plain lookup does not go down the tree: the Probe on the child b1 does not count for
        // b.
        Assert.False(o["b"].TryGetComponent<Probe>(out _));
        // Base types and interfaces find the component too.
        Assert.Equal(2, o["b"].GetComponents<Component>().Length); // the transform and the probe

        // Only the component is destroyed, and no frame is needed: the search misses it at once
        // while its object lives on.
        SceneObject.DestroyImmediate(o["b"].GetComponent<OtherProbe>());
        Assert.Null(world.FindFirst<OtherProbe>());
        Assert.False(o["b"].IsDestroyed);
    }

    [Fact]
    public void SwitchingAParentOffTakesItsChildrenOutOfTheHierarchyAndBack()
    {
        var (_, o) = Tree();
        Assert.False(o["a"].ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag alone, which is why the child comes
        // back by itself when the parent is switched on.
        Assert.True(o["a1"].ActiveSelf);
        Assert.False(o["a1"].ActiveInHierarchy);
        Assert.False(o["a1"].GetComponent<Probe>()!.IsActiveAndEnabled);

        o["a"].SetActive(true);
        Assert.True(o["a1"].ActiveInHierarchy);
        Assert.True(o["a1"].GetComponent<Probe>()!.IsActiveAndEnabled);

        // Moving an object under a switched-off parent takes it out as well.
        o["a"].SetActive(false);
        o["b1"].Transform.SetParent(o["a"].Transform);
        Assert.True(o["b1"].ActiveSelf);
        Assert.False(o["b1"].ActiveInHierarchy);
        // As a root object it depends on its own flag alone, which was never turned off, so it is
        // active again at once.
        o["b1"].Transform.SetParent(null);
        Assert.True(o["b1"].ActiveInHierarchy);
    }

    [Fact]
    public void TagsAndLayersAreKeptAndALayerOutsideZeroToThirtyOneIsRefused()
    {
        _ = new World();
        var obj = new SceneObject("wall");
        Assert.True(obj.CompareTag("Untagged"));
        obj.Tag = "Wall";
        obj.Layer = 31;
        // The component answers with the tag of its object. The comparison is case-sensitive, so
        // "wall" does not match.
        Assert.True(obj.AddComponent<Probe>().CompareTag("Wall"));
        Assert.False(obj.CompareTag("wall"));
        Assert.Equal(31, obj.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
        // The refused values, one past each end of the range, left the earlier layer in place.
        Assert.Equal(31, obj.Layer);
    }

    /// <summary>Counts its updates; in its update it may destroy or create other objects.</summary>
    private sealed class Actor : Component
    {
        public int Updates;
        public Action? OnUpdate;

        protected internal override void Update()
        {
            // Counted before the action runs, so an actor's own update counts whatever the action
            // then does.
            Updates++;
            OnUpdate?.Invoke();
            // Cleared after the call, so the action runs in one frame only.
            OnUpdate = null;
        }
    }

    [Theory]
    // how the object is destroyed, whether it updates before (earlier) or after the one that destroys it,
    // whether it still updates in that frame
    [InlineData("Destroy", "earlier", true)]
    [InlineData("Destroy", "later", true)]
    [InlineData("DestroyImmediate", "earlier", true)]
    [InlineData("DestroyImmediate", "later", false)]
    [InlineData("DestroyImmediateComponent", "later", false)]
    [InlineData("SetActiveFalse", "later", false)]
    public void DestroyingDuringUpdateNeverSkipsOrRepeatsAnotherComponent(string how, string order, bool targetUpdatesThatFrame)
    {
        var world = new World { ThrowComponentExceptions = true };
        var actors = new List<Actor>();
        for (int i = 0; i < 5; i++)
        {
            actors.Add(new SceneObject("actor" + i).AddComponent<Actor>());
        }
        // Brings all five actors to one update, the base for the counts below.
        world.Step(0.016f);
        var killer = actors[2];
        // Actors update in the order they were created, so the neighbours of actor 2 have just
        // updated or are next in line.
        var target = order == "earlier" ? actors[1] : actors[3];
        // The last arm stands for "SetActiveFalse", the one way that leaves the target alive.
        killer.OnUpdate = how switch
        {
            "Destroy" => () => SceneObject.Destroy(target.SceneObject),
            "DestroyImmediate" => () => SceneObject.DestroyImmediate(target.SceneObject),
            "DestroyImmediateComponent" => () => SceneObject.DestroyImmediate(target),
            _ => () => target.SceneObject.SetActive(false),
        };

        world.Step(0.016f);

        // Destroy waits for the end of the frame, so the target reaches 2 updates. The immediate
        // ways stop a later target at 1, while an earlier one already had its second.
        Assert.Equal(targetUpdatesThatFrame ? 2 : 1, target.Updates);
        // Taking an actor out while the world walks through them could shift the rest. Exactly 2
        // updates for the others shows that none was skipped or run twice.
        Assert.All(actors.Where(a => a != target), a => Assert.Equal(2, a.Updates));
        world.Step(0.016f);
        // The count has not moved since the frame before, so the target is out for good.
        Assert.Equal(targetUpdatesThatFrame ? 2 : 1, target.Updates);
        Assert.All(actors.Where(a => a != target), a => Assert.Equal(3, a.Updates));
        Assert.Equal(how != "SetActiveFalse", target.IsDestroyed);
    }

    [Fact]
    public void AnObjectCreatedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var world = new World { ThrowComponentExceptions = true };
        var maker = new SceneObject("maker").AddComponent<Actor>();
        Actor? made = null;
        maker.OnUpdate = () => made = new SceneObject("made").AddComponent<Actor>();
        world.Step(0.016f);
        Assert.NotNull(made);
        // The new actor was added while frame 1 was updating and must not join that frame; its
        // first update comes in frame 2.
        Assert.Equal(0, made!.Updates);
        world.Step(0.016f);
        Assert.Equal(1, made.Updates);
    }

    [Fact]
    public void ADelayedDestroyWaitsItsScaledTime()
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Time.TimeScale = 0.5f;
        var obj = new SceneObject("later");
        SceneObject.Destroy(obj, 0.5f);
        // At half speed 0.9 seconds count as 0.45, less than the delay of 0.5; another 0.2 make it
        // 0.55 and the object is gone.
        world.Advance(0.9f, 0.1f);
        Assert.False(obj.IsDestroyed);
        world.Advance(0.2f, 0.1f);
        Assert.True(obj.IsDestroyed);
    }
}
