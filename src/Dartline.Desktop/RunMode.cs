namespace Dartline.Desktop;

/// <summary>What the executable was asked to do; <see cref="Program"/> dispatches on it.</summary>
internal enum RunMode
{
    Window,
    Help,
    Headless,
    Version,
    Check,
}
