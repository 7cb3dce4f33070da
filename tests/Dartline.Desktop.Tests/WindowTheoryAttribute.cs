/*
 * Skips a table test, with the reason in its name, when WindowFactAttribute.WhyNot reports a
 * missing display or tool; otherwise it acts as a plain theory.
 */
using System.Runtime.CompilerServices;

namespace Dartline.Desktop.Tests;

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(string? tool = null, [CallerMemberName] string test = "")
    {
        string? why = WindowFactAttribute.WhyNot(tool);
        if (why != null)
        {
            Skip = why;
            DisplayName = $"{test} [skipped: {why}]";
        }
    }
}
