using System.Runtime.CompilerServices;

namespace Dartline.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is no display to open it on (or when a program it
/// drives the window with is missing), with the reason in its name so that a plain <c>dotnet test</c> shows it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(string? tool = null, [CallerMemberName] string test = "")
    {
        string? why = WhyNot(tool);
        if (why != null)
        {
            Skip = why;
            DisplayName = $"{test} [skipped: {why}]";
        }
    }

    internal static string? WhyNot(string? tool)
    {
        string? noDisplay = DisplayEnvironment.WhyNoDisplay();
        if (noDisplay != null)
        {
            return $"needs a display ({noDisplay}); .ci/run starts Xvfb for these tests";
        }
        if (tool != null && !OnPath(tool))
        {
            return $"needs {tool} on the PATH; .ci/run installs it";
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
