namespace Dartline.Engine;

/// <summary>A requested additive load; its scene arrives at the start of the next frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done; none when the name was unknown.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, after the scene's objects have come to life.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
