namespace Dartline.Engine.Tests.Content.Twins.A;

/// <summary>Shares its short name with <see cref="B.Twin"/>, so content must name it in full.</summary>
public sealed class Twin : Component
{
}
