namespace Dartline.Engine.Tests.Content;

/// <summary>An interface a component implements, for references typed by interface.</summary>
public interface IProbeTarget
{
}
