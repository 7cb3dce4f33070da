/*
 * Turns a parsed content file into live scene objects in two passes. BuildRoots walks the
 * definitions depth first through Create, which makes or copies each object, adds its components
 * and charges it to an object budget through Count. Work that needs other objects goes into
 * m_pending, and ApplyFields runs that list once the walk has ended. Going over the budget throws
 * BuildLimitException, which unwinds the whole walk, while a bad layer, component or field costs
 * just itself and a report. Flags that silence repeated messages are kept on the definitions and
 * on the ContentFile, so they outlast a single build.
 */
using System.Reflection;
using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>
/// One build of a content file: makes its objects (detached, so nothing runs yet), then sets the
/// component fields and template overrides once every object exists, so references may point
/// forward. A field that fails is reported and left as the class or template made it.
/// </summary>
internal sealed class FileBuild
{
    /// <summary>
    /// Objects by the id their definition gives. Create fills it during the first pass, so a lookup
    /// made while fields are applied finds ids declared further down the file.
    /// </summary>
    private readonly Dictionary<string, SceneObject> m_ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Second-pass work in one of two shapes: Component and Definition set for the fields of an
    /// added component, or Instance alone set for the overrides of a template copy. ApplyFields
    /// tells them apart by whether Component is null.
    /// </summary>
    private readonly List<(SceneObject Object, Component? Component, ComponentDefinition? Definition, ObjectDefinition? Instance)> m_pending = [];

    // Objects this build may make: the file's own limit, or less when the world holds many already.
    private readonly int m_limit;

    public FileBuild(YamlContent content, ContentFile file, World world)
    {
        Content = content;
        File = file;
        World = world;
        // With 18,000 objects already held, 20,000 - 18,000 = 2,000 is below 5,000 and becomes the
        // limit; with 10,000 held, the file's own 5,000 applies. At zero or below, the first
        // object already fails. The world is counted here once, not again during the build.
        m_limit = Math.Min(ContentLimits.MAX_OBJECTS, ContentLimits.MAX_WORLD_OBJECTS - content.ObjectsHeld(world));
    }

    /// <summary>The objects made so far, every object of a template copy counted.</summary>
    public int Built { get; private set; }

    public YamlContent Content { get; }

    /// <summary>
    /// Shared with later builds of the same name, so what a build writes to it or to its
    /// definitions, such as BuildsTooMany or a Reported flag, stays set.
    /// </summary>
    public ContentFile File { get; }

    public World World { get; }

    /// <summary>Builds the file's top objects with their trees; those that could not be built are left out.</summary>
    /// <summary>
    /// Builds the file's top objects with their trees; those that could not be built are left out. A file that would
    /// build more objects than the limits allow builds nothing: the count stops at the object that passes them.
    /// </summary>
    public List<SceneObject> BuildRoots()
    {
        if (File.BuildsTooMany)
        {
            return [];
        }
        var roots = new List<SceneObject>(File.Roots.Count);
        try
        {
            // A root whose template did not load comes back null and is skipped; the others are
            // still built.
            foreach (var definition in File.Roots)
            {
                if (Create(definition, null) is { } obj)
                {
                    roots.Add(obj);
                }
            }
        }
        catch (BuildLimitException ex)
        {
            // The objects made so far are detached and never ran: dropping them is all it takes.
            File.BuildsTooMany |= ex.OfTheFile;
            m_pending.Clear();
            Built = 0;
            Report(ex.Mark, ex.Field, ex.Message);
            return [];
        }
        ApplyFields();
        return roots;
    }

    /// <summary>
    /// When the id is unknown, obj is null despite its non-nullable type, so check the result
    /// first.
    /// </summary>
    public bool TryGetObject(string id, out SceneObject obj) => m_ids.TryGetValue(id, out obj!);

    public void Report(Mark mark, string field, string message)
    {
        Content.Report(new ContentError(File.Display, (int)mark.Line, (int)mark.Column, field, message));
    }

    private SceneObject? Create(ObjectDefinition definition, Transform? parent)
    {
        SceneObject obj;
        if (definition.Template is { } templateName)
        {
            var template = Content.LoadTemplateFor(templateName, World, definition.TemplateMark, this, out int templateObjects);
            if (template is null)
            {
                return null;
            }
            // Counted before the copy is made, so a template that would pass the limit is never
            // copied.
            Count(templateObjects, definition.TemplateMark, "template");
            obj = TemplateCopier.CopyDetached(template, parent);
            if (definition.Name is not null)
            {
                obj.Name = definition.Name;
            }
        }
        else
        {
            Count(1, definition.Mark, "");
            obj = SceneObject.CreateDetached(definition.Name ?? "Object", World);
            if (parent is not null)
            {
                obj.Transform.AttachParentRaw(parent);
            }
        }
        // From here on a null in the definition means "not written": a template copy keeps what
        // the template gave it, and a plain object keeps its defaults.
        if (definition.Tag is not null)
        {
            obj.Tag = definition.Tag;
        }
        // A layer number wins over a layer name; the name is looked up only when no number was
        // given.
        if (definition.Layer is { } layer)
        {
            obj.Layer = layer;
        }
        else if (definition.LayerName is { } layerName)
        {
            if (Content.ResolveLayer(layerName) is { } named)
            {
                obj.Layer = named;
            }
            else if (!definition.LayerReported)
            {
                // The flag sits on the shared definition, so an unknown layer name is reported by
                // the first build that meets it and not by later ones. The object keeps the layer
                // it had.
                definition.LayerReported = true;
                Report(definition.LayerMark, "layer", $"'{layerName}' is not a known layer name; write a layer number 0 to 31 or a defined name");
            }
        }
        if (definition.Active is { } active)
        {
            obj.SetActive(active);
        }
        var t = obj.Transform;
        if (definition.Position is { } p)
        {
            t.LocalPosition = p;
        }
        if (definition.Rotation is { } r)
        {
            t.LocalRotation = r;
        }
        if (definition.Scale is { } s)
        {
            t.LocalScale = s;
        }
        if (definition.Id is { } id)
        {
            m_ids[id] = obj;
        }
        foreach (var cs in definition.Components)
        {
            try
            {
                var component = obj.AddComponent(cs.Type);
                if (cs.Enabled is { } enabled)
                {
                    component.Enabled = enabled;
                }
                if (cs.Fields.Count > 0)
                {
                    m_pending.Add((obj, component, cs, null));
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Reflection wraps an exception thrown by a constructor, and the wrapper's own
                // message says nothing useful, so the inner message is shown. The object itself
                // stays and the next component is tried.
                Report(cs.Mark, cs.Type.Name, $"could not be added to '{obj.Name}': {(ex as TargetInvocationException)?.InnerException?.Message ?? ex.Message}");
            }
        }
        foreach (var child in definition.Children)
        {
            // The result can be ignored because a child is attached to its parent's transform as
            // it is made. Null here means the child's template did not load, which also leaves out
            // the children written under it.
            Create(child, t);
        }
        if (definition.Overrides.Count > 0)
        {
            // Queued after the object's own components and children, so overrides run after those
            // fields are set and win where both set the same one.
            m_pending.Add((obj, null, null, definition));
        }
        return obj;
    }

    private void Count(int objects, Mark mark, string field)
    {
        // Reaching the limit exactly is allowed: with 4,990 built and a limit of 5,000, a template
        // of 10 objects fits and one of 11 throws.
        if (Built + objects <= m_limit)
        {
            Built += objects;
            return;
        }
        // A limit below MAX_OBJECTS means the world's contents lowered it. OfTheFile is then
        // false, so the file is not marked and a later build may succeed once the world holds
        // less. The message recovers the held count from the limit: 20,000 - 2,000 = 18,000.
        if (m_limit < ContentLimits.MAX_OBJECTS)
        {
            throw new BuildLimitException(mark, field, false,
                $"the game holds {ContentLimits.MAX_WORLD_OBJECTS - m_limit} objects from content already, and this file would take it past the {ContentLimits.MAX_WORLD_OBJECTS} it may hold; it is not loaded");
        }
        throw new BuildLimitException(mark, field, true,
            $"the file builds more than {ContentLimits.MAX_OBJECTS} objects (a template's copy counts every object it holds); it is not loaded");
    }

    private void ApplyFields()
    {
        foreach (var (obj, component, definition, instance) in m_pending)
        {
            if (component is not null)
            {
                foreach (var field in definition!.Fields)
                {
                    Apply(component, field, null);
                }
            }
            else
            {
                foreach (var o in instance!.Overrides)
                {
                    ApplyOverride(obj, o);
                }
            }
        }
        m_pending.Clear();
    }

    private void Apply(Component target, FieldAssignment field, OverrideDefinition? source)
    {
        try
        {
            field.Member.Set(target, field.Value.Produce(this));
        }
        catch (ContentException ex)
        {
            // A ContentException carries the position of the value that failed; the failures
            // caught below have none, so they use the position of the field's line.
            if (!ex.AlreadyReported)
            {
                ReportOverride(source, ex.Mark, field.Field, ex.Message);
            }
        }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or InvalidOperationException)
        {
            ReportOverride(source, field.Mark, field.Field, (ex as TargetInvocationException)?.InnerException?.Message ?? ex.Message);
        }
    }

    private void ApplyOverride(SceneObject instance, OverrideDefinition o)
    {
        // Overrides are resolved against the copy at build time: first the object, then the
        // component and member, then the value converted to that member's type. A failure at any
        // step reports and leaves the copy as it was.
        var target = instance;
        if (o.ChildPath is not null)
        {
            var child = instance.Transform.Find(o.ChildPath);
            if (child is null)
            {
                ReportOverride(o, o.Mark, $"set.{o.Label}", $"template instance '{instance.Name}' has no child '{o.ChildPath}'");
                return;
            }
            target = child.SceneObject;
        }
        Component? component = null;
        MemberSetter? member = null;
        if (o.ComponentType is { } type)
        {
            component = target.GetComponent(type);
            if (component is null)
            {
                ReportOverride(o, o.Mark, $"set.{o.Label}", $"'{target.Name}' has no {type.Name} component (it has: {ComponentNames(target)})");
                return;
            }
            // Members are taken from the component actually found, not from the type named in the
            // file, so a subclass instance offers its own fields too.
            var members = TypeMembers.Of(component.GetType());
            member = members.Find(o.FieldName);
            if (member is null)
            {
                ReportOverride(o, o.Mark, $"set.{o.Label}", ValueCompiler.UnknownMember(component.GetType(), o.FieldName, members));
                return;
            }
        }
        else
        {
            // Without a component name the field must belong to exactly one component. The loop
            // therefore runs on after a match, and a second match is reported as ambiguous with
            // nothing set.
            foreach (var c in target.Components)
            {
                if (c is Transform)
                {
                    continue;
                }
                var found = TypeMembers.Of(c.GetType()).Find(o.FieldName);
                if (found is null)
                {
                    continue;
                }
                if (component is not null)
                {
                    ReportOverride(o, o.Mark, $"set.{o.FieldName}",
                        $"both {component.GetType().Name} and {c.GetType().Name} of '{target.Name}' have '{o.FieldName}'; write set: {{ {c.GetType().Name}: {{ {o.FieldName}: ... }} }}");
                    return;
                }
                component = c;
                member = found;
            }
            if (component is null)
            {
                ReportOverride(o, o.Mark, $"set.{o.FieldName}", $"no component of '{target.Name}' has a field or property '{o.FieldName}' (it has: {ComponentNames(target)})");
                return;
            }
        }
        // Both branches above return unless they found a component and a member, so neither is
        // null from here on.
        if (member!.IsRuntimeOnly)
        {
            ReportOverride(o, o.Mark, $"set.{o.Label}", $"{component!.GetType().Name}.{member.Name} is runtime-only ([NonSerialized]); copies would not keep it");
            return;
        }
        FieldAssignment assignment;
        try
        {
            assignment = o.CompileFor(component!.GetType(), member, File.Values);
        }
        catch (ContentException ex)
        {
            ReportOverride(o, ex.Mark, $"set.{o.Label}", ex.Message);
            return;
        }
        // Passing the override along makes a failure while setting the value share its Reported
        // flag.
        Apply(component, assignment, o);
    }

    /// <summary>Reports a problem of a "set:" entry once, not again at every later build of the file.</summary>
    private void ReportOverride(OverrideDefinition? source, Mark mark, string field, string message)
    {
        // A null source means an ordinary component field, which is reported at every build. For
        // an override the first problem also silences any different one that comes later.
        if (source is not null)
        {
            if (source.Reported)
            {
                return;
            }
            source.Reported = true;
        }
        Report(mark, field, message);
    }

    private static string ComponentNames(SceneObject obj)
    {
        var names = obj.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }
}

/// <summary>A build passed an object limit; <see cref="OfTheFile"/> when the file alone is too big, not the world too full.</summary>
internal sealed class BuildLimitException(Mark mark, string field, bool ofTheFile, string message) : Exception(message)
{
    public Mark Mark { get; } = mark;

    /// <summary>
    /// "template" when a template's copy passed the limit, empty for a plain object; ContentError
    /// leaves an empty field out of its text.
    /// </summary>
    public string Field { get; } = field;

    public bool OfTheFile { get; } = ofTheFile;
}
