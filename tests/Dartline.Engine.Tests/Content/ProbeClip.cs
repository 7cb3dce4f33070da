namespace Dartline.Engine.Tests.Content;

/// <summary>Stands for an object the game makes in code and content names (a sound clip).</summary>
public sealed class ProbeClip(string name)
{
    public string Name { get; } = name;
}
