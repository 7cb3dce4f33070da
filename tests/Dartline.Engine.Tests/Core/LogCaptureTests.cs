/*
 * Checks which log entries a capture collects: those of the code that opened it and of the threads
 * and pool work that code starts, but not those of a thread started without its execution context.
 * Two captures are nested and the inner one ends first, so one run of entries shows both who is
 * heard and when hearing stops.
 */
namespace Dartline.Engine.Tests.Core;

public class LogCaptureTests
{
    [Fact]
    public void ACaptureHearsItsOwnCodeAndWhatItStartsButNotOtherThreadsOrLaterEntries()
    {
        using var outer = Log.Capture();
        var inner = Log.Capture();
        Log.Error("here");
        var started = new Thread(() => Log.Warning("from a thread it started"));
        started.Start();
        started.Join();
        using (var done = new ManualResetEventSlim())
        {
            ThreadPool.QueueUserWorkItem(_ =>
            {
                Log.Info("from a task it started");
                done.Set();
            });
            done.Wait();
        }

        // A thread started without this code's context (as another test's would be) keeps its entries to itself.
        string? unrelated = null;
        Thread other;
        // A thread takes over its starter's context in Start, so only Start has to be covered;
        // Join can wait outside.
        using (ExecutionContext.SuppressFlow())
        {
            other = new Thread(() =>
            {
                using var its = Log.Capture();
                Log.Error("elsewhere");
                unrelated = string.Join(",", its.Entries.Select(e => e.Message));
            });
            other.Start();
        }
        other.Join();
        inner.Dispose();
        Log.Info("after the inner one ended");

        Assert.Equal(["here", "from a thread it started", "from a task it started"], inner.Entries.Select(e => e.Message));
        Assert.Equal(["here", "from a thread it started", "from a task it started", "after the inner one ended"], outer.Entries.Select(e => e.Message));
        Assert.Equal("elsewhere", unrelated);
        // "elsewhere" was logged as an error too, so a single error here shows that it did not
        // leak.
        Assert.Single(outer.Errors);
        Assert.Single(outer.Warnings);
    }
}
