using System.Diagnostics;
using System.Globalization;
using Dartline.Engine.Storage;

namespace Dartline.Engine.FlushChild;

/// <summary>
/// Usage: FlushChild DIR ENTRIES. Opens the store in DIR, checks it holds a whole generation, then
/// writes generation after generation, printing "saving N" before and "saved N" after each flush, until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: FlushChild DIR ENTRIES");
            return 64;
        }
        int entries = int.Parse(args[1], CultureInfo.InvariantCulture);
        var store = new PreferencesStore(args[0]);
        if (store.DamagedFilePath is not null)
        {
            Console.WriteLine("damaged");
            return 2;
        }
        int generation = store.GetInt(Generation.GENERATION_KEY, 0);
        if (generation > 0 && Generation.Check(store, generation, entries) is { } fault)
        {
            Console.WriteLine("mixed " + fault);
            return 3;
        }
        Console.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
        // The next generation is ready in memory; each line on standard input starts its flush, so the parent knows when a flush begins.
        while (true)
        {
            generation++;
            Generation.Fill(store, generation, entries);
            if (Console.ReadLine() is null)
            {
                return 0;
            }
            long started = Stopwatch.GetTimestamp();
            if (!store.Save())
            {
                return 4;
            }
            long micros = (long)Stopwatch.GetElapsedTime(started).TotalMicroseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {generation} {micros}"));
        }
    }
}
