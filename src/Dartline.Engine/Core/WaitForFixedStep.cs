namespace Dartline.Engine;

/// <summary>Yielded from a routine: resume after the next physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}
