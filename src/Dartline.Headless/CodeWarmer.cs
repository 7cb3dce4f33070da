using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dartline.Headless;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread at start,
/// so the first hit, ragdoll, blast or level build of a run does not stall a frame on the JIT. Methods the
/// precompiled build carries cost next to nothing here; those it cannot carry (the physics solver's
/// always-optimised methods) are the ones that matter.
/// </summary>
internal static class CodeWarmer
{
    /// <summary>The assemblies whose code a frame runs, the physics library's first: its solver stalls the most.</summary>
    private static readonly string[] s_assemblies = ["Jitter2", "Dartline.Engine", "Dartline.Game"];

    private static Thread? s_thread;

    /// <summary>Starts the warm-up; the thread ends by itself and never holds the process open.</summary>
    public static Thread Start()
    {
        var thread = new Thread(() => { WarmSaving(); Run(); }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        s_thread = thread;
        return thread;
    }

    /// <summary>Waits for a warm-up started by <see cref="Start"/>, if one was (it takes some 100 ms from launch).</summary>
    public static void WaitUntilDone() => s_thread?.Join();

    /// <summary>Compiles every method that can be compiled without knowing type arguments; returns how many, by assembly.</summary>
    public static Dictionary<string, int> Run()
    {
        var counts = new Dictionary<string, int>();
        foreach (string name in s_assemblies)
        {
            int count = 0;
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (IOException)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                    {
                        continue;
                    }
                    count += Prepare(method.MethodHandle);
                }
                foreach (var ctor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                {
                    count += Prepare(ctor.MethodHandle);
                }
            }
            counts[name] = count;
        }
        return counts;
    }

    /// <summary>
    /// Encodes and decodes a small save table and writes a scratch store as a save point does: the first save
    /// of a run otherwise loads the compression library and runs its code cold inside the frame a level is won in.
    /// </summary>
    public static void WarmSaving()
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["level"] = 1, ["money"] = 12345678901L, ["volume"] = 0.5f, ["name"] = "warm", ["list"] = new List<object?> { 1, "a" },
        };
        string text = VTCore.Compression.CompressStringGZip(VTCore.JsonSerializer.JsonEncode(table) ?? "");
        _ = VTCore.JsonSerializer.JsonDecode(VTCore.Compression.DecompressStringGZip(text));
        // The store's own writing (file format, durable replace, writer thread) runs once on a scratch folder.
        RemoveScratchOfEndedRuns(Path.GetTempPath());
        string scratch = Path.Combine(Path.GetTempPath(), $"{SCRATCH_PREFIX}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var store = new Dartline.Engine.Storage.PreferencesStore(scratch);
            store.SetString("warm", text);
            store.SetInt("level", 1);
            store.SaveInBackground();
            store.WaitForBackgroundSaves();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable temporary folder the first save simply runs cold.
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch))
                {
                    Directory.Delete(scratch, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left behind in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>The start of the warm-up's scratch folders' names, followed by the process id and a random tag.</summary>
    public const string SCRATCH_PREFIX = "dartline-warm-";

    /// <summary>
    /// Removes the scratch folders that runs killed before they could remove their own left in
    /// <paramref name="temp"/>: those named for a process that no longer runs.
    /// </summary>
    public static void RemoveScratchOfEndedRuns(string temp)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(temp, SCRATCH_PREFIX + "*"))
            {
                string[] parts = Path.GetFileName(dir)[SCRATCH_PREFIX.Length..].Split('-');
                if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && parts[1].Length == 32 && Dartline.Engine.Storage.EndedRuns.HasEnded(pid))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder another user left, or one going away meanwhile, is left as it is.
        }
    }

    /// <summary>
    /// Runs once the generic code over value types that frames of play need and the precompiled image cannot
    /// hold (the runtime makes it for the types the game uses): each would otherwise be compiled inside the
    /// frame that first needs it. Found by watching what the compiler did during the frames of a cold run:
    /// sorting by float keys (the first frame), a dart's path copied from an array (the throw), a double made
    /// an int (the hit), the physics' contact table comparing its keys (the first contact).
    /// </summary>
    public static void WarmGenericCode()
    {
        _ = Comparer<float>.Default.Compare(1f, 2f);
        _ = new List<System.Numerics.Vector3>(new System.Numerics.Vector3[2]);
        _ = double.ConvertToIntegerNative<int>(1.5);
        _ = EqualityComparer<Jitter2.Dynamics.ArbiterKey>.Default.Equals(default, default);
    }

    private static int Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or NotSupportedException)
        {
            // A method the runtime cannot compile ahead of its first call is simply left to that call.
            return 0;
        }
    }
}
