/*
 * Gives the process's exit statuses distinct numbers, so callers can distinguish failures.
 */
namespace Dartline.Desktop;

internal static class ExitCodes
{
    public const int OK = 0;
    public const int FAILED = 1;
    public const int USAGE = 2;
    public const int NO_DISPLAY = 3;
    public const int DATA_DIRECTORY_IN_USE = 4;
}
