namespace Dartline.Engine.Tests.Content.Twins.B;

/// <summary>Shares its short name with <see cref="A.Twin"/>.</summary>
public sealed class Twin : Component
{
}
