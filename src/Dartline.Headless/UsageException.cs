namespace Dartline.Headless;

/// <summary>A command line that cannot be run; the message says what is wrong in the user's terms.</summary>
internal sealed class UsageException(string message) : Exception(message);
