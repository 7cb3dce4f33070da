using Dartline.Engine;

namespace Dartline.Desktop.Tests;

public class ConsoleLogTests
{
    [Theory]
    // What a terminal shows without --verbose: the game's own notes and every problem; not debug detail, nor the analytics stand-ins' notes.
    [InlineData(LogLevel.Info, "Game", true)]
    [InlineData(LogLevel.Info, "ANALYTICS", false)]
    [InlineData(LogLevel.Info, "UA_ANALYTICS", false)]
    [InlineData(LogLevel.Warning, "ANALYTICS", true)]
    [InlineData(LogLevel.Error, "Physics", true)]
    [InlineData(LogLevel.Debug, "Physics", false)]
    [InlineData(LogLevel.Debug, "raylib", false)]
    public void TheTerminalLeavesChatterToTheLogFile(LogLevel level, string channel, bool shown) =>
        Assert.Equal(shown, ConsoleLog.Shows(new LogEntry(level, channel, "message", null)));
}
