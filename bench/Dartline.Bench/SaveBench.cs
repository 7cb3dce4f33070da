using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Bench;

/// <summary>
/// The save store's JSON reader and writer against System.Text.Json's DOM on the same bucket tables,
/// a whole save (every bucket changed, encoded, compressed and flushed to disk) and a whole load.
/// </summary>
internal static class SaveBench
{
    private const int ROUNDS = 401;
    private const int REPEATS_PER_ROUND = 20;

    public static void Run()
    {
        var tables = RealisticTables();
        string[] texts = tables.Select(t => JsonSerializer.JsonEncode(t)!).ToArray();
        // Nodes built from the values, as a program holding its data in the DOM would have them.
        JsonObject[] nodes = tables.Select(t => (JsonObject)ToNode(t)!).ToArray();
        int bytes = texts.Sum(t => t.Length);

        var (ours, stj) = Compare(
            () =>
            {
                foreach (var t in tables)
                {
                    _ = JsonSerializer.JsonEncode(t);
                }
            },
            () =>
            {
                foreach (var n in nodes)
                {
                    _ = n.ToJsonString();
                }
            });
        Report("save.json.encode", ours, stj, tables.Length, bytes);

        (ours, stj) = Compare(
            () =>
            {
                foreach (var t in texts)
                {
                    _ = JsonSerializer.JsonDecode(t);
                }
            },
            () =>
            {
                foreach (var t in texts)
                {
                    // The DOM parses lazily; visiting every node gives the same fully built table ours returns.
                    Materialise(JsonNode.Parse(t));
                }
            });
        Report("save.json.decode", ours, stj, tables.Length, bytes);

        SaveAll();
    }

    private static void SaveAll()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dartline-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = new World { Preferences = new PreferencesStore(dir) };
            var store = new SaveDataManager(world.Preferences);
            store.Initialise(new ProjectSaveDataInterface());
            var tables = RealisticTables();
            int round = 0;
            void ChangeEveryBucket()
            {
                round++;
                for (int b = 0; b < store.Buckets.Count; b++)
                {
                    // Every bucket changes, so every bucket is encoded, compressed and written.
                    var bucket = store.Buckets[b];
                    var table = tables[b % tables.Length];
                    foreach (var (key, value) in table)
                    {
                        bucket.SetValue(key, value);
                    }
                    bucket.SetValue("round", round);
                }
            }

            var times = Measure(ChangeEveryBucket, store.Save, () => { });
            long fileBytes = new FileInfo(world.Preferences.FilePath!).Length;
            EngineBench.Print("save.all", times[times.Length / 2], "us", $"buckets={store.Buckets.Count}", $"file_bytes={fileBytes}", $"p90={times[(int)(times.Length * 0.9)]:F1}");

            // A save point during play: what the frame itself spends (encoding and the snapshot); the
            // write and its syncs happen on the store's worker, waited for outside the timing.
            var frame = Measure(ChangeEveryBucket, store.SaveInBackground, world.Preferences.WaitForBackgroundSaves);
            EngineBench.Print("save.background.frame", frame[frame.Length / 2], "us", $"buckets={store.Buckets.Count}",
                $"p90={frame[(int)(frame.Length * 0.9)]:F1}", "frame_budget_us=16667");

            // A start: the preferences file read, every bucket unpacked and decoded.
            var loads = Measure(() => { }, () => new SaveDataManager(new PreferencesStore(dir)).Initialise(new ProjectSaveDataInterface()), () => { });
            EngineBench.Print("save.load", loads[loads.Length / 2], "us", $"buckets={store.Buckets.Count}", $"file_bytes={fileBytes}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>101 timed rounds (after 10 untimed) of <paramref name="timed"/>, each after <paramref name="before"/> and followed by <paramref name="after"/>; sorted.</summary>
    private static double[] Measure(Action before, Action timed, Action after)
    {
        var times = new double[101];
        var clock = new Stopwatch();
        for (int i = -10; i < times.Length; i++)
        {
            before();
            clock.Restart();
            timed();
            double us = clock.Elapsed.TotalMicroseconds;
            after();
            if (i >= 0)
            {
                times[i] = us;
            }
        }
        Array.Sort(times);
        return times;
    }

    private static void Report(string name, double ours, double stj, int tables, int bytes) =>
        EngineBench.Print(name, ours, "us", string.Create(CultureInfo.InvariantCulture, $"stj={stj:F1}"),
            string.Create(CultureInfo.InvariantCulture, $"ratio={ours / stj:F2}"), $"tables={tables}", $"json_chars={bytes}");

    /// <summary>
    /// Median microseconds of one run of each action. Rounds of the two alternate, so a busy machine
    /// slows both alike; each round repeats its action <see cref="REPEATS_PER_ROUND"/> times.
    /// </summary>
    private static (double Ours, double Theirs) Compare(Action ours, Action theirs)
    {
        // Long enough for the runtime to finish compiling the hot paths at full optimisation.
        var warmup = Stopwatch.StartNew();
        while (warmup.ElapsedMilliseconds < 2000)
        {
            ours();
            theirs();
        }
        var oursTimes = new double[ROUNDS];
        var theirTimes = new double[ROUNDS];
        for (int r = 0; r < ROUNDS; r++)
        {
            oursTimes[r] = Time(ours);
            theirTimes[r] = Time(theirs);
        }
        Array.Sort(oursTimes);
        Array.Sort(theirTimes);
        return (oursTimes[ROUNDS / 2], theirTimes[ROUNDS / 2]);
    }

    private static double Time(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        for (int k = 0; k < REPEATS_PER_ROUND; k++)
        {
            work();
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / REPEATS_PER_ROUND;
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        bool b => JsonValue.Create(b),
        Dictionary<string, object?> d => new JsonObject(d.Select(kv => KeyValuePair.Create(kv.Key, ToNode(kv.Value)))),
        List<object?> list => new JsonArray(list.Select(ToNode).ToArray()),
        _ => throw new ArgumentException($"no node for {value.GetType()}"),
    };

    private static int Materialise(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                int n = 0;
                foreach (var (_, child) in obj)
                {
                    n += Materialise(child);
                }
                return n;
            case JsonArray array:
                int m = 0;
                foreach (var child in array)
                {
                    m += Materialise(child);
                }
                return m;
            default:
                return 1;
        }
    }

    /// <summary>Bucket tables as a long-played game holds them: use statistics, a kit bucket with many upgrades and a saved list, the switches.</summary>
    private static Dictionary<string, object?>[] RealisticTables()
    {
        var stats = new Dictionary<string, object?>
        {
            [BucketUseStats.BOOT_COUNT] = 214,
            [BucketUseStats.BOOT_COUNT_THIS_VERSION] = 37,
            [BucketUseStats.SESSION_COUNT] = 1893,
            [BucketUseStats.SESSION_COUNT_THIS_VERSION] = 240,
            [BucketUseStats.INSTALL_TIME] = "1766412000123",
            [BucketUseStats.SESSION_FINISHED_TIME_STAMP] = "1766498400456",
            [BucketUseStats.ACCUMULATIVE_SESSION_TIME] = "98765432",
            [BucketUseStats.CURRENT_INSTALL_VERSION] = "0.0.1.0",
            [BucketUseStats.ORIGINAL_INSTALL_VERSION] = "0.0.0.7",
        };
        var gameplay = new Dictionary<string, object?>
        {
            [BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL] = 143,
            [BucketGameplaySubmodule.SIMPLE_BANK_MONEY] = "9007199254740993",
            [BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP] = 1766498400,
        };
        string[] upgrades = ["Speed", "Power", "Income", "Offline", "Range", "Critical", "Bounce", "Pierce", "Magnet", "Luck"];
        foreach (string name in upgrades)
        {
            for (int tier = 0; tier < 4; tier++)
            {
                gameplay[BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE + name + tier.ToString(CultureInfo.InvariantCulture)] = (name.Length * 7 + tier * 13) % 50;
            }
        }
        gameplay["ratios"] = new List<object?> { 0.25f, 1.5f, 3f, 0.1f, 12.75f, -0.5f };
        gameplay["unlocked_\u00e9t\u00e9"] = "{\"savedList\":[\"Chunk \\\"A\\\"\",\"Chunk B\",\"Caf\u00e9\",\"Tab\\tbed\"]}";
        var switches = new Dictionary<string, object?>
        {
            [BucketAudio.MUSIC_ENABLED] = 1,
            [BucketAudio.SFX_ENABLED] = 0,
            ["volume"] = 0.8f,
            [BucketDevice.VENDOR_ID] = "3F2504E0-4F89-11D3-9A0C-0305E82C3301",
        };
        return [stats, gameplay, switches];
    }
}
