using System.Runtime.CompilerServices;

namespace Dartline.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is no display to open it on, with the reason in
/// its name so that a plain <c>dotnet test</c> shows it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        string? why = DisplayEnvironment.WhyNoDisplay();
        if (why != null)
        {
            Skip = $"needs a display ({why}); .ci/run starts Xvfb for these tests";
            DisplayName = $"{test} [skipped: needs a display]";
        }
    }
}
