/*
 * Launches Dartline.dll with the dotnet host, gathers its two output streams and lets a test wait
 * for its exit or for a printed line. Reader callbacks append each line to a locked buffer for its
 * stream and also put it in one shared queue. WaitForLine consumes the queue, while Stdout and
 * Stderr read the buffers and so keep the whole text. Run covers a complete run; Start hands over
 * a live process, which the caller must dispose and which is killed then if it still runs.
 */
using System.Diagnostics;
using System.Text;

namespace Dartline.Desktop.Tests;

/// <summary>Runs the real executable (built beside the tests) in a child process.</summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_stdout = new();
    private readonly StringBuilder m_stderr = new();
    /// <summary>
    /// Holds the lines of both streams together. A line taken by WaitForLine is gone, matching or
    /// not, so a test must wait for lines in the order they are printed.
    /// </summary>
    private readonly BlockingLines m_lines = new();

    private DesktopProcess(IEnumerable<string> args, IDictionary<string, string?>? environment, bool referenceWindow)
    {
        // The game sizes its window to the monitor; the window tests check the reference layout, 540x960, unless told otherwise.
        var list = args.ToList();
        // An explicit --window or --headless wins. Otherwise the size goes in front: --frames 2
        // becomes --window 540x960 --frames 2.
        if (referenceWindow && !list.Contains("--window") && !list.Contains("--headless"))
        {
            list.InsertRange(0, ["--window", "540x960"]);
        }
        args = list;
        string dll = Path.Combine(AppContext.BaseDirectory, "Dartline.dll");
        // An empty DOTNET_HOST_PATH counts as unset; the command dotnet is then looked up in the
        // usual way.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits the tests' environment, so null is the way to take a variable
            // away from it; variables not named here stay as they are.
            if (value == null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }
        m_process = new Process { StartInfo = info };
        m_process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream and is not a line.
            if (e.Data != null)
            {
                lock (m_stdout)
                {
                    m_stdout.AppendLine(e.Data);
                }
                // Queued after the buffer has it, so once WaitForLine returns a line, Stdout
                // already contains it.
                m_lines.Add(e.Data);
            }
        };
        m_process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (m_stderr)
                {
                    m_stderr.AppendLine(e.Data);
                }
                m_lines.Add(e.Data);
            }
        };
        m_process.Start();
        // Reading can only begin once the process has started. Both streams are read all the time,
        // since a full pipe would block the game.
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public int Id => m_process.Id;

    public string Stdout
    {
        get
        {
            lock (m_stdout)
            {
                return m_stdout.ToString();
            }
        }
    }

    public string Stderr
    {
        get
        {
            lock (m_stderr)
            {
                return m_stderr.ToString();
            }
        }
    }

    public static DesktopProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool referenceWindow = true) =>
        new(args, environment, referenceWindow);

    /// <summary>Runs to the end and returns the exit code; fails the test if it takes longer than the timeout.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, bool referenceWindow = true)
    {
        using var p = Start(args, environment, referenceWindow);
        int code = p.WaitForExit(timeoutSeconds);
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>True when the program exited within <paramref name="milliseconds"/>.</summary>
    public bool ExitsWithin(int milliseconds) => m_process.WaitForExit(milliseconds);

    public int WaitForExit(int timeoutSeconds)
    {
        if (!m_process.WaitForExit(timeoutSeconds * 1000))
        {
            m_process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Dartline did not exit within {timeoutSeconds} s; stdout:\n{Stdout}\nstderr:\n{Stderr}");
        }
        // The wait with a timeout can return before the last output was handled. This one also
        // waits for the end of both streams, so Run returns the complete text.
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    /// <summary>Blocks until the program prints a line containing <paramref name="text"/> (on stdout or stderr), and returns that line.</summary>
    public string WaitForLine(string text, int timeoutSeconds)
    {
        // One deadline covers the whole search: with 60 seconds given and 20 spent on other lines,
        // the next take waits at most 40. Chatter therefore cannot prolong the wait.
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !m_lines.TryTake(out string? line, left))
            {
                throw new TimeoutException($"Dartline never printed '{text}'; stdout:\n{Stdout}\nstderr:\n{Stderr}");
            }
            if (line != null && line.Contains(text, StringComparison.Ordinal))
            {
                return line;
            }
        }
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            // Kill does not wait, and the process must be gone before a test deletes the directory
            // it was using.
            m_process.WaitForExit();
        }
        m_process.Dispose();
        m_lines.Dispose();
    }

    private sealed class BlockingLines : IDisposable
    {
        private readonly System.Collections.Concurrent.BlockingCollection<string> m_queue = new();

        public void Add(string line) => m_queue.Add(line);

        public bool TryTake(out string? line, TimeSpan timeout)
        {
            bool ok = m_queue.TryTake(out string? taken, timeout);
            line = taken;
            return ok;
        }

        public void Dispose() => m_queue.Dispose();
    }
}
