/*
 * Gives enum fields two names to be set by.
 */
namespace Dartline.Engine.Tests.Content;

public enum ProbeMode
{
    Slow,
    Fast,
}
