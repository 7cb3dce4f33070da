namespace Dartline.Game.Tests.Core;

/// <summary>A wall clock that reads whatever time the test gives it.</summary>
internal sealed class TestClock(Func<DateTimeOffset> now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now();
}
