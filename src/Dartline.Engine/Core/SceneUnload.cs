namespace Dartline.Engine;

/// <summary>A requested unload; it completes at the end of the frame in which it was asked for.</summary>
public sealed class SceneUnload
{
    internal SceneUnload(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public bool IsDone { get; internal set; }

    public event Action<SceneUnload>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
