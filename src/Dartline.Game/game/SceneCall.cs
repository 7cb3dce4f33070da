using Dartline.Engine;

/// <summary>An action set in content: an operation (a method without parameters) of one of a target object's components.</summary>
[Serializable]
public class SceneCall
{
    /// <summary>The object whose component holds the operation; none to search the caller's object and its parents.</summary>
    public SceneObject? m_target;

    public string m_method = "";
}
