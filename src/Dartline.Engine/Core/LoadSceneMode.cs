namespace Dartline.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene (but the persistent one) is unloaded and the new scene becomes the active one.</summary>
    Single = 0,

    /// <summary>The new scene is loaded beside the others.</summary>
    Additive = 1,
}
