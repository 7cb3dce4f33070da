namespace Dartline.Engine;

/// <summary>Scenes and templates built by code, by name; for tests and built-in scenes.</summary>
public sealed class CodeContent : IContentProvider
{
    private readonly Dictionary<string, Action<Scene>> m_scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> m_templateFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> m_templates = new(StringComparer.Ordinal);

    /// <summary>Content to consult for names this one does not know.</summary>
    public IContentProvider? Fallback { get; set; }

    public CodeContent AddScene(string name, Action<Scene> build)
    {
        m_scenes[name] = build;
        return this;
    }

    /// <summary>Registers a template made on first request; the factory should return a detached object.</summary>
    public CodeContent AddTemplate(string resourcePath, Func<SceneObject> factory)
    {
        m_templateFactories[resourcePath] = factory;
        m_templates.Remove(resourcePath);
        return this;
    }

    public bool HasScene(string name) => m_scenes.ContainsKey(name) || (Fallback?.HasScene(name) ?? false);

    public void BuildScene(string name, Scene scene)
    {
        if (m_scenes.TryGetValue(name, out var build))
        {
            build(scene);
        }
        else
        {
            Fallback?.BuildScene(name, scene);
        }
    }

    public SceneObject? LoadTemplate(string resourcePath)
    {
        if (m_templates.TryGetValue(resourcePath, out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }
        if (m_templateFactories.TryGetValue(resourcePath, out var factory))
        {
            var made = factory();
            m_templates[resourcePath] = made;
            return made;
        }
        return Fallback?.LoadTemplate(resourcePath);
    }
}
