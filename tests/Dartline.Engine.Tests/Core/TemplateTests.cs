/*
 * Checks what SceneObject.Instantiate carries over from a detached template to its copy. Holder
 * has fields of the kinds a copy treats differently: plain values, references into and out of the
 * template, collections, a material and a non-serialized field. Components on a detached object do
 * not wake, so AwakeCount tells an untouched template from a living copy. Further tests cover
 * rehearsed copies, inactive templates and copies placed under a parent.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Core;

public class TemplateTests
{
    private sealed class Holder : Component
    {
        public int m_count = 1;
        public string m_label = "";
        public SceneObject? m_target;
        public Holder? m_peer;
        public Transform? m_outside;
        public List<Transform> m_points = [];
        public Vector3[] m_offsets = [];
        public Material? m_material;
        /// <summary>
        /// The attribute keeps this field out of copying: the template is set to 99, yet the copy
        /// has the 5 of its own initializer.
        /// </summary>
        [NonSerialized]
        public int m_runtimeOnly = 5;
        public int AwakeCount;

        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void CopyKeepsFieldValuesAndRepointsInternalReferences()
    {
        var world = new World();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateDetached("T");
        var child = SceneObject.CreateDetached("Child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        var material = new Material("m", Color.Red);
        h.m_count = 7;
        h.m_label = "hello";
        h.m_target = child;
        h.m_peer = hc;
        h.m_outside = outside.Transform;
        // One point lies inside the template and one outside, so a single list shows both rules:
        // the first is repointed to the copied child, the second stays as it is.
        h.m_points = [child.Transform, outside.Transform];
        h.m_offsets = [Vector3.One];
        h.m_material = material;
        h.m_runtimeOnly = 99;
        Assert.Equal(0, h.AwakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("Child")!.SceneObject;
        Assert.Equal(7, ch.m_count);
        Assert.Equal("hello", ch.m_label);
        Assert.Same(copiedChild, ch.m_target);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.m_peer);
        Assert.Same(outside.Transform, ch.m_outside);
        Assert.Equal([copiedChild.Transform, outside.Transform], ch.m_points);
        // The list and the array are new objects, so changing the copy's collections leaves the
        // template's alone. The material, in contrast, is shared.
        Assert.NotSame(h.m_points, ch.m_points);
        Assert.NotSame(h.m_offsets, ch.m_offsets);
        Assert.Same(material, ch.m_material);
        Assert.Equal(5, ch.m_runtimeOnly);
        Assert.Equal(1, ch.AwakeCount);
        // The copy's position (5, 0, 0) plus the child's local (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), copiedChild.Transform.Position);
        Assert.Equal(0, h.AwakeCount);
        Assert.Same(world.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void ARehearsedCopyWakesNothingAndLeavesNothingInTheWorld()
    {
        var world = new World();
        _ = new SceneObject("root");
        var template = SceneObject.CreateDetached("T");
        var child = SceneObject.CreateDetached("Child");
        child.Transform.SetParent(template.Transform);
        template.AddComponent<Holder>().m_target = child;
        child.AddComponent<Holder>();
        TemplateRehearsal.Copy(template);
        world.Step(1f / 60f);
        // Inactive objects are included in the search, so a rehearsed copy that was merely
        // switched off would be found as well.
        Assert.Empty(world.FindAll<Holder>(includeInactive: true));
        var copy = SceneObject.Instantiate(template);
        // The two are the root and child of the real copy; the template's own holders are detached
        // and do not count.
        Assert.Equal(2, world.FindAll<Holder>().Length);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
        // The target is the new copy's own child, so the rehearsal has left no reference to its
        // own copy behind.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.GetComponent<Holder>()!.m_target);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateStaysOffAndDisabledComponentsStayDisabled()
    {
        _ = new World();
        var template = SceneObject.CreateDetached("T");
        var h = template.AddComponent<Holder>();
        h.Enabled = false;
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.AwakeCount);
        // The object's active state and the component's Enabled are separate: switching the object
        // on wakes the component once, but does not enable it.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalPlacement()
    {
        _ = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 20f);
        var template = SceneObject.CreateDetached("T");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        // The template's local (1, 0, 0) is kept relative to the parent at (0, 0, 20), which gives
        // (1, 0, 20) in the world.
        Assert.Equal(new Vector3(1f, 0f, 20f), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }
}
