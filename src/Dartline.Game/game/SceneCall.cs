using Dartline.Engine;

/// <summary>An action set in content: an operation (a method without parameters) of one of a target object's components.</summary>
[Serializable]
public class SceneCall
{
    /// <summary>The object whose component holds the operation; none to search the caller's object and its parents.</summary>
    public SceneObject? m_target;

    public string m_method = "";

    /// <summary>Runs every action in list order; one that names nothing is logged against <paramref name="owner"/> and skipped.</summary>
    public static void RunAll(IEnumerable<SceneCall?> actions, SceneObject owner, string who)
    {
        foreach (var action in actions.ToArray())
        {
            if (action is null)
            {
                continue;
            }
            if (!Dartline.Engine.UI.OperationBinding.TryResolve(action.m_target, action.m_method, owner, out var call, out string error))
            {
                Log.Error($"{who}: {error}", owner);
                continue;
            }
            call!();
        }
    }
}
