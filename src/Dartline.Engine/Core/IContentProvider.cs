namespace Dartline.Engine;

/// <summary>Where scenes and templates come from: content files, or code in tests.</summary>
public interface IContentProvider
{
    /// <summary>Whether a scene of this name exists.</summary>
    bool HasScene(string name);

    /// <summary>Creates the scene's objects inside <paramref name="scene"/> (they come to life after the build).</summary>
    void BuildScene(string name, Scene scene);

    /// <summary>A template object (detached, never running) by resource path such as "Prefabs/Screens/StartScreen"; none when missing.</summary>
    SceneObject? LoadTemplate(string resourcePath);
}
