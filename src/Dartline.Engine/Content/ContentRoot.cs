namespace Dartline.Engine.Content;

/// <summary>
/// The folder that holds the game's content files. Every name is resolved inside it: rooted
/// names, "." and ".." segments, backslashes and symbolic links that lead outside are refused.
/// </summary>
public sealed partial class ContentRoot
{
    public const string FOLDER_NAME = "content";

    /// <summary>Uses <paramref name="directory"/> as the content root; it must exist.</summary>
    public ContentRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var full = Path.GetFullPath(directory);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The content folder '{full}' does not exist.");
        }
        FullPath = Path.TrimEndingDirectorySeparator(ResolveLinks(full));
        DisplayName = Path.GetFileName(FullPath);
    }

    /// <summary>The absolute path of the root, with symbolic links resolved.</summary>
    public string FullPath { get; }

    /// <summary>The root folder's own name, put in front of file names in messages ("content/chunks/A.yaml").</summary>
    public string DisplayName { get; }

    /// <summary>
    /// The explicit folder when given; otherwise the first "content" folder found in the
    /// executable's directory or one of its parents.
    /// </summary>
    public static ContentRoot Locate(string? explicitDirectory = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return new ContentRoot(explicitDirectory);
        }
        return FindFrom(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException(
                $"No '{FOLDER_NAME}' folder found in '{AppContext.BaseDirectory}' or above it; pass the content folder explicitly.");
    }

    /// <summary>The first "content" folder in <paramref name="startDirectory"/> or one of its parents; none when there is none.</summary>
    public static ContentRoot? FindFrom(string startDirectory)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FOLDER_NAME);
            if (Directory.Exists(candidate))
            {
                return new ContentRoot(candidate);
            }
        }
        return null;
    }

    /// <summary>Why <paramref name="name"/> cannot name something inside the root; null when it can.</summary>
    public static string? CheckName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "the name is empty";
        }
        if (name.Contains('\0') || name.Contains('\\') || name.Contains(':'))
        {
            return $"'{name}' contains a character not allowed in content names (\\, : or NUL)";
        }
        if (name.StartsWith('/') || name.StartsWith('~') || Path.IsPathRooted(name))
        {
            return $"'{name}' is an absolute path; content names are relative to the content folder";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return $"'{name}' has an empty, '.' or '..' part; content names cannot leave their folder";
            }
        }
        return null;
    }

    /// <summary>
    /// The real path of <paramref name="relativeName"/> + <paramref name="extension"/> (every link on the way
    /// resolved, as the system itself resolves it) when the name is allowed and that path lies inside the
    /// root (the file need not exist).
    /// </summary>
    public bool TryResolve(string relativeName, string extension, out string fullPath, out string? problem)
    {
        fullPath = "";
        problem = CheckName(relativeName);
        if (problem is not null)
        {
            return false;
        }
        string joined = Path.Combine(FullPath, (relativeName + extension).Replace('/', Path.DirectorySeparatorChar));
        if (RealPath(joined) is not { } real)
        {
            problem = $"'{relativeName}' goes through a broken link";
            return false;
        }
        if (!IsInside(real))
        {
            problem = $"'{relativeName}' leads outside the content folder";
            return false;
        }
        fullPath = real;
        return true;
    }

    /// <summary>Whether the file at <paramref name="path"/> (a path found by listing a folder of the root) really lies inside the root.</summary>
    public bool HoldsReally(string path) => RealPath(path) is { } real && IsInside(real);

    /// <summary>
    /// <paramref name="path"/> with every link resolved: the system's own answer for what exists, with the
    /// missing rest appended to its deepest existing folder; none for a broken link or a loop of links.
    /// </summary>
    internal static string? RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux())
        {
            return WalkLinks(full);
        }
        if (SystemRealPath(full, out int errno) is { } real)
        {
            return real;
        }
        const int ENOENT = 2;
        if (errno != ENOENT || Storage.FileKinds.OfEntry(full) != Storage.FileKind.Missing)
        {
            return null;
        }
        string? parent = Path.GetDirectoryName(full);
        return parent is null || RealPath(parent) is not { } realParent ? null : Path.Combine(realParent, Path.GetFileName(full));
    }

    private static unsafe string? SystemRealPath(string path, out int errno)
    {
        errno = 0;
        byte* resolved = RealPathNative(path, null);
        if (resolved is null)
        {
            errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            return null;
        }
        try
        {
            return System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)resolved);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(resolved);
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial byte* RealPathNative(string path, byte* resolved);

    // Where the system has no realpath: each part's link followed in turn.
    private static string? WalkLinks(string full)
    {
        string current = Path.GetPathRoot(full) ?? "";
        foreach (var segment in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                try
                {
                    next = info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? Path.GetFullPath(target.FullName) : null!;
                }
                catch (IOException)
                {
                    next = null!;
                }
                if (next is null)
                {
                    return null;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether an absolute, link-free path lies inside the root.</summary>
    public bool IsInside(string fullPath)
    {
        var normal = Path.GetFullPath(fullPath);
        return normal.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>A path inside the root as messages show it: "content/chunks/A.yaml".</summary>
    public string Describe(string fullPath)
    {
        var relative = Path.GetRelativePath(FullPath, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return $"{DisplayName}/{relative}";
    }

    /// <summary>The resource name of a file inside the root: its relative path without extension, '/' separated.</summary>
    public string NameOf(string fullPath)
    {
        var relative = Path.GetRelativePath(FullPath, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        var ext = Path.GetExtension(relative);
        return ext.Length > 0 ? relative[..^ext.Length] : relative;
    }

    private static string ResolveLinks(string directory) => RealPath(directory) ?? directory;

    public override string ToString() => FullPath;
}
