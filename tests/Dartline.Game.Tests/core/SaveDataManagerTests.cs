/*
 * Pins down how SaveDataManager keeps values in buckets and how each bucket is stored as one text
 * entry of the preferences. A typical test sets values on the fixture's store, calls Restart and
 * reads them from the store that comes back; tests of stored text put it straight into
 * f.Preferences and call Open. The damage tests follow a bucket that cannot be read: it starts
 * empty, its text moves to a place of its own and one error is logged. Restart saves first unless
 * told save: false, which tests use when the save itself is being checked. Each test makes its own
 * fixture, so no stored values pass between them.
 */
using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

public class SaveDataManagerTests
{
    /// <summary>
    /// The bucket keys in the order the manager must hold them;
    /// DeleteAllEmptiesEveryBucketAndSavesEmptyEnvelopes also uses the list to check that no entry
    /// is missing.
    /// </summary>
    private static readonly string[] s_bucketOrder =
        ["BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "BUCKET_HAPTIC_MANAGER", "BUCKET_GAMEPLAYSUBMODULE", "BUCKET_GAMEPLAY"];

    [Fact]
    public void BucketsComeInTheirFixedOrder()
    {
        using var f = new SaveFixture();
        Assert.Equal(s_bucketOrder, f.Store.Buckets.Select(b => b.GetBucketKey()));
        Assert.IsType<BucketGameplaySubmodule>(f.Store.GetBucketForKey("upgrade_manager_upgrade"));
        Assert.IsType<BucketAudio>(f.Store.GetBucketForKey("SFX_ENABLED"));
        // A key that no bucket registered has no bucket, and the lookup answers null instead of
        // throwing.
        Assert.Null(f.Store.GetBucketForKey("bank_currency_ammount"));
    }

    [Fact]
    public void AFreshInstallReadsDefaultsAndWritesNothing()
    {
        using var f = new SaveFixture();
        Assert.Equal(0, f.Store.GetInt("progress_manager_level", null, 0));
        Assert.Equal(0L, f.Store.GetLong("simple_bank_money", null, 0));
        Assert.Equal(0, f.Store.GetInt("upgrade_manager_upgrade", "Speed", 0));
        Assert.True(f.Store.GetBool("MUSIC_ENABLED", null, true));
        Assert.True(f.Store.GetBool("SFX_ENABLED", null, true));
        Assert.True(f.Store.GetBool("haptic_enabled", null, true));
        Assert.Equal("", f.Store.GetString("current_install_version", null, ""));
        // Reading a default must not store it or mark its bucket as changed, so this save has
        // nothing to write and does not even create the file.
        f.Store.Save();
        Assert.Equal(0, f.Preferences.Count);
        Assert.False(File.Exists(f.Preferences.FilePath));
    }

    [Fact]
    public void EveryKindSurvivesARestart()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 12);
        // 2^53 + 1 is the first positive integer a double cannot hold: a path through double would
        // return 9007199254740992, one too low.
        f.Store.SetLong("simple_bank_money", null, (1L << 53) + 1);
        f.Store.SetFloat("stats_install_time", "f", 0.1f);
        f.Store.SetBool("haptic_enabled", null, false);
        f.Store.SetString("current_install_version", null, "0.0.1.0 \u00e9");
        f.Store.SetInt("upgrade_manager_upgrade", "A", 3);
        f.Store.SetInt("upgrade_manager_upgrade", "B", 5);

        var back = f.Restart();

        Assert.Equal(12, back.GetInt("progress_manager_level", null, 0));
        Assert.Equal((1L << 53) + 1, back.GetLong("simple_bank_money", null, 0));
        Assert.Equal(0.1f, back.GetFloat("stats_install_time", "f", 0f));
        Assert.False(back.GetBool("haptic_enabled", null, true));
        Assert.Equal("0.0.1.0 \u00e9", back.GetString("current_install_version", null, ""));
        Assert.Equal(3, back.GetInt("upgrade_manager_upgrade", "A", 0));
        Assert.Equal(5, back.GetInt("upgrade_manager_upgrade", "B", 0));
        // The second argument is appended to the key, so "upgrade_manager_upgrade" with "A" is
        // held under "upgrade_manager_upgradeA".
        Assert.Equal(3, back.GetBucketForKey("upgrade_manager_upgrade")!.GetData()["upgrade_manager_upgradeA"]);
    }

    [Fact]
    public void TheStoredEntryIsACompressedEnvelope()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 4);
        f.Store.Save();
        var envelope = (Dictionary<string, object?>)JsonSerializer.JsonDecode(f.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE"))!;
        // The names are sorted before comparing, so the test does not depend on the order in which
        // members are written.
        Assert.Equal(["compressed", "data", "version"], envelope.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0.0.1.0", envelope["version"]);
        Assert.Equal(true, envelope["compressed"]);
        // The packed data is the bare table as JSON; version and the compressed flag exist only in
        // the envelope around it.
        Assert.Equal("{\"progress_manager_level\":4}", Compression.DecompressStringGZip((string)envelope["data"]!));
        Assert.False(f.Preferences.HasKey("BUCKET_GAMEPLAY"), "an unchanged bucket is not written");
    }

    [Fact]
    public void OnlyChangedBucketsAreRewrittenAndSettingTheSameValueCountsAsAChange()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 1);
        f.Store.Save();
        // Plants a marker in place of the saved bucket. A save that rewrites the bucket destroys
        // it, so its survival shows that the bucket was skipped.
        f.Preferences.SetString("BUCKET_GAMEPLAYSUBMODULE", "{\"marker\":1}");
        f.Store.Save();
        Assert.Equal("{\"marker\":1}", f.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE"));
        // Writes the value the bucket already holds. No comparison with the old value is made, so
        // the bucket counts as changed and the next save replaces the marker.
        f.Store.SetInt("progress_manager_level", null, 1);
        f.Store.Save();
        Assert.NotEqual("{\"marker\":1}", f.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE"));
    }

    [Fact]
    public void AFloatWrittenWholeReadsBackAsAnIntegerAndStillAsAFloat()
    {
        using var f = new SaveFixture();
        // 3f is written to JSON without a fraction and decoded as the int 3, so GetFloat has to
        // accept an int as well as a float.
        f.Store.SetFloat("while_away_time_stamp", null, 3f);
        var back = f.Restart();
        Assert.IsType<int>(back.GetBucketForKey("while_away_time_stamp")!.GetData()["while_away_time_stamp"]);
        Assert.Equal(3f, back.GetFloat("while_away_time_stamp", null, 0f));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BooleansAreStoredAsOneAndZeroAndReadAsTrueOnlyForOne(int stored, bool expected)
    {
        using var f = new SaveFixture();
        f.Store.SetBool("haptic_enabled", null, true);
        Assert.Equal(1, f.Store.GetBucketForKey("haptic_enabled")!.GetData()["haptic_enabled"]);
        f.Store.SetInt("haptic_enabled", null, stored);
        // The default passed is true, so a false for 0, 2 or -1 comes from the stored number and
        // not from the default.
        Assert.Equal(expected, f.Store.GetBool("haptic_enabled", null, true));
    }

    /// <summary>
    /// Stored value and expected result, where 77 is the default the test passes. Text is parsed,
    /// and text that is no number gives 0 instead of the default; an int, a float or null gives the
    /// default.
    /// </summary>
    public static TheoryData<object?, long> LongCases => new()
    {
        { "12", 12L },
        { "-9223372036854775808", long.MinValue },
        { "not a number", 0L },
        { "", 0L },
        { 12, 77L },
        { 1.5f, 77L },
        { null, 77L },
    };

    [Theory]
    [MemberData(nameof(LongCases))]
    public void GetLongParsesTextAndGivesTheDefaultForOtherKinds(object? stored, long expected)
    {
        using var f = new SaveFixture();
        // Goes to the bucket directly, because SetLong could not store a value of another kind.
        f.Store.GetBucketForKey("simple_bank_money")!.SetValue("simple_bank_money", stored);
        Assert.Equal(expected, f.Store.GetLong("simple_bank_money", null, 77L));
    }

    [Fact]
    public void GetLongNeverConsultsThePreferencesStore()
    {
        using var f = new SaveFixture();
        // This text would parse as 500, so getting the default 9 shows that GetLong has no
        // fallback to the preferences, unlike the getters in the next test.
        f.Preferences.SetString("simple_bank_money", "500");
        Assert.Equal(9L, f.Store.GetLong("simple_bank_money", null, 9L));
    }

    [Fact]
    public void AMissingKeyFallsBackToAPreferencesEntryUnderTheBareKey()
    {
        using var f = new SaveFixture();
        f.Preferences.SetInt("upgrade_manager_upgrade", 8);
        // A decoy under the full key. The fallback looks up the key without its suffix, so the
        // read below must give 8 and not 99.
        f.Preferences.SetInt("upgrade_manager_upgradeA", 99);
        f.Preferences.SetFloat("stats_install_time", 2.5f);
        f.Preferences.SetString("current_install_version", "legacy");
        Assert.Equal(8, f.Store.GetInt("upgrade_manager_upgrade", "A", 0));
        Assert.Equal(2.5f, f.Store.GetFloat("stats_install_time", null, 0f));
        Assert.Equal("legacy", f.Store.GetString("current_install_version", null, ""));
        Assert.Equal(0, f.Store.GetInt("sample_ley_missing", null, 0));

        // Once the bucket holds its own value for the full key, that value wins over the
        // preferences entry.
        f.Store.SetInt("upgrade_manager_upgrade", "A", 2);
        Assert.Equal(2, f.Store.GetInt("upgrade_manager_upgrade", "A", 0));
    }

    [Fact]
    public void AnUnregisteredKeyReadsTheDefaultAndIsNotStored()
    {
        using var f = new SaveFixture();
        // The fallback to the preferences applies only to registered keys: this 5 is ignored and
        // the caller's 3 comes back.
        f.Preferences.SetInt("not_a_save_key", 5);
        Assert.Equal(3, f.Store.GetInt("not_a_save_key", null, 3));
        using var log = Log.Capture();
        f.Store.SetInt("not_a_save_key", null, 4);
        f.Store.DeleteKey("not_a_save_key", null);
        // One error from the set and one from the delete; neither throws, and neither changes
        // anything.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains("not_a_save_key", log.Errors.First().Message);
        Assert.Equal(3, f.Store.GetInt("not_a_save_key", null, 3));
    }

    [Fact]
    public void ATableWrittenWithoutItsEnvelopeIsTheBucketsTable()
    {
        using var f = new SaveFixture();
        // Plain table text with full keys, without version, compressed or data. Open then builds a
        // store over the preferences as they stand, without saving the first store over them.
        f.Preferences.SetString("BUCKET_GAMEPLAYSUBMODULE", "{\"progress_manager_level\":6, \"upgrade_manager_upgradeSpeed\":2}");
        var store = f.Open();
        Assert.Equal(6, store.GetInt("progress_manager_level", null, 0));
        Assert.Equal(2, store.GetInt("upgrade_manager_upgrade", "Speed", 0));
    }

    /// <summary>A valid packed table of a level index of 26, as the game writes it.</summary>
    private static readonly string s_packed = Compression.CompressStringGZip("{\"progress_manager_level\":26}");

    /// <summary>
    /// Pairs of a label and a stored text that the bucket must refuse. Cases built on s_packed
    /// carry good data, so only the shape of the envelope can get them refused, and wrongly reading
    /// one would show level 26. The deeply nested case must fail as an ordinary error, since a
    /// stack overflow would end the whole test process.
    /// </summary>
    public static TheoryData<string, string> DamagedEntries => new()
    {
        { "truncated envelope", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"H4sIAAAA" },
        { "data not base64", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"not base64!\"}" },
        { "data not gzip", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Convert.ToBase64String("hello, this is not gzip"u8.ToArray()) + "\"}" },
        { "data not a table", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[1, 2]") + "\"}" },
        { "data not json", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{oops") + "\"}" },
        { "compressed without data", "{\"version\":\"0.0.1.0\", \"compressed\":true}" },
        { "data not text", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":5}" },
        // An envelope is exactly what the game writes, or damage: never read as the table it wraps.
        { "compressed false", "{\"version\":\"0.0.1.0\", \"compressed\":false, \"data\":\"" + s_packed + "\"}" },
        { "compressed 1", "{\"version\":\"0.0.1.0\", \"compressed\":1, \"data\":\"" + s_packed + "\"}" },
        { "compressed as text", "{\"version\":\"0.0.1.0\", \"compressed\":\"true\", \"data\":\"" + s_packed + "\"}" },
        { "compressed missing", "{\"version\":\"0.0.1.0\", \"data\":\"" + s_packed + "\"}" },
        { "version missing", "{\"compressed\":true, \"data\":\"" + s_packed + "\"}" },
        { "a member more", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + s_packed + "\", \"extra\":1}" },
        { "compressed beside the bucket's keys", "{\"compressed\":false, \"progress_manager_level\":6}" },
        { "a table of another bucket's key", "{\"haptic_enabled\":0}" },
        { "not a table", "[\"progress_manager_level\", 6]" },
        { "not json", "garbage" },
        { "json cut short", "{\"progress_manager_level\":6" },
        { "deep nesting", new string('[', 100_000) },
    };

    /// <summary>The files a damaged bucket's text was kept in, beside the preferences file.</summary>
    private static string[] AsideFiles(SaveFixture f) =>
        Directory.Exists(f.DataDirectory) ? Directory.GetFiles(f.DataDirectory, "BUCKET_GAMEPLAYSUBMODULE.damaged-*.txt") : [];

    /// <summary>
    /// Runs each damaged text through a load, a save and a second load, and checks that the text is
    /// preserved exactly, outside the preferences, while the game goes on with an empty bucket.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedBucketStartsEmptyKeepsItsTextAsideAndIsLogged(string damage, string stored)
    {
        using var f = new SaveFixture();
        // Saves a value in a different bucket first, to show later that damage in one does not
        // spread to the others.
        f.Store.SetInt("haptic_enabled", null, 0);
        f.Store.Save();
        f.Preferences.SetString("BUCKET_GAMEPLAYSUBMODULE", stored);

        // Capturing starts before Open, because buckets are loaded, and damage logged, while the
        // store is being built.
        using var log = Log.Capture();
        var store = f.Open();

        Assert.Equal(0, store.GetInt("progress_manager_level", null, 0));
        Assert.Empty(store.GetBucketForKey("progress_manager_level")!.GetData());
        Assert.False(store.GetBool("haptic_enabled", null, true), "the other buckets load as usual");
        var error = Assert.Single(log.Errors);
        Assert.Contains("BUCKET_GAMEPLAYSUBMODULE", error.Message);
        string aside = Assert.Single(AsideFiles(f));
        // The message names the full path of the kept file, so the text can be found from the log
        // alone.
        Assert.Contains(aside, error.Message);
        Assert.Equal(stored, File.ReadAllText(aside));
        // The unreadable entry is taken out of the preferences, and the next line checks that it
        // was not merely renamed there.
        Assert.False(f.Preferences.HasKey("BUCKET_GAMEPLAYSUBMODULE"));
        Assert.DoesNotContain(f.Preferences.Keys, k => k.Contains(BucketBase.DAMAGED_SUFFIX, StringComparison.Ordinal));

        // The next save writes the new value and leaves the kept text alone, out of the preferences file.
        store.SetInt("progress_manager_level", null, 2);
        store.Save();
        // With save: false this reads only what store.Save wrote.
        var back = f.Restart(save: false);
        Assert.Equal(2, back.GetInt("progress_manager_level", null, 0));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.DoesNotContain("damaged", File.ReadAllText(f.Preferences.FilePath!), StringComparison.Ordinal);
        // The label only makes a failing case recognisable in the test results; the discard marks
        // it as used.
        _ = damage;
    }

    [Fact]
    public void DamagedTextAnEarlierBuildKeptInThePreferencesMovesToAFileOfItsOwn()
    {
        using var f = new SaveFixture();
        string bomb = new('x', 100_000);
        // The key under which kept text may sit in the preferences: the bucket key, the suffix and
        // a run of digits.
        f.Preferences.SetString("BUCKET_GAMEPLAYSUBMODULE" + BucketBase.DAMAGED_SUFFIX + "20240101000000", bomb);
        f.Preferences.Save();

        // Loading moves the old text out to a file, and the save then writes the preferences
        // without it.
        f.Restart(save: false).Save();

        Assert.Equal(bomb, File.ReadAllText(Assert.Single(AsideFiles(f))));
        Assert.Empty(f.Preferences.Keys);
        // Checks the file and not just the keys in memory: with the 100,000 characters still in
        // it, it could not be this small.
        Assert.True(new FileInfo(f.Preferences.FilePath!).Length < 1000);
    }

    /// <summary>An envelope of the game's own members, each now and then dropped, doubled or given a value of another kind.</summary>
    private static string MutatedEnvelope(Random random, string packed)
    {
        // Replacement values of several kinds. Some are the usual value of a member, so a replaced
        // member can still come out right by chance.
        string[] values = ["true", "false", "1", "0", "\"true\"", "null", "\"" + packed + "\"", "5", "\"0.0.1.0\"", "[]", "{}"];
        var members = new List<string>();
        foreach (var (name, usual) in new[] { ("version", "\"0.0.1.0\""), ("compressed", "true"), ("data", "\"" + packed + "\"") })
        {
            // One roll of eight decides for each member: 0 drops it, 1 replaces its value, 2 adds
            // a second member of the same name, and 3 to 7 leave it alone. All three stay
            // untouched in (5/8)^3, about a quarter of the envelopes.
            int roll = random.Next(8);
            if (roll == 0)
            {
                continue;
            }
            members.Add($"\"{name}\":{(roll == 1 ? values[random.Next(values.Length)] : usual)}");
            if (roll == 2)
            {
                members.Add($"\"{name}\":{values[random.Next(values.Length)]}");
            }
        }
        // One time in six a key of the bucket itself stands beside the envelope's members, a
        // mixture that must not be read as either form.
        if (random.Next(6) == 0)
        {
            members.Add("\"progress_manager_level\":7");
        }
        // Sorting by a random number shuffles the members, so that a reader cannot depend on their
        // order, nor on which of two duplicates comes first.
        return "{" + string.Join(", ", members.OrderBy(_ => random.Next())) + "}";
    }

    [Fact]
    public void FuzzedEnvelopesAreReadOnlyWhenTheyAreWhatTheGameWritesAndOtherwiseKeptAside()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 12);
        f.Store.SetLong("simple_bank_money", null, 123456789012345L);
        f.Store.SetInt("upgrade_manager_upgrade", "Speed \u00e9", 3);
        f.Store.Save();
        string valid = f.Preferences.GetString("BUCKET_GAMEPLAYSUBMODULE");
        // The data that an accepted envelope has to reproduce, whatever was done to the text
        // around it.
        var original = f.Store.GetBucketForKey("simple_bank_money")!.GetData();
        string innerJson = JsonSerializer.JsonEncode(original)!;
        string packed = Compression.CompressStringGZip(innerJson);
        // In memory: what is kept aside is kept by name, without a file (and its syncs) for each of thousands.
        var preferences = PreferencesStore.CreateInMemory();
        // The fixed seed gives the same 4000 texts on each run, so a failure can be repeated.
        var random = new Random(99);
        const string alphabet = "{}[]:,\"\\ubfnrt0123456789+-.eE truefalsenullABCxyz=/+\u00e9";
        using var log = Log.Capture();
        for (int n = 0; n < 4000; n++)
        {
            // Takes the four kinds in turn, 1000 of each: the valid text mutated, an envelope
            // around damaged bytes, an envelope with altered members and random text.
            string text = (n % 4) switch
            {
                0 => JsonSerializerTests.Mutate(valid, random, alphabet),
                1 => "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + MutateBytes(packed, random) + "\"}",
                2 => MutatedEnvelope(random, packed),
                _ => JsonSerializerTests.RandomText(random, alphabet),
            };
            var bucket = new BucketGameplaySubmodule { Preferences = preferences };
            // Registers the bucket's own keys without a manager; the dictionary is thrown away
            // because nothing here looks up a bucket by key.
            bucket.AddKeys([]);
            preferences.SetString(bucket.GetBucketKey(), text);
            // Log and kept texts pile up over the whole loop, so each pass compares against the
            // counts from just before its load.
            int errorsBefore = log.Errors.Count();
            int asideBefore = preferences.KeptAside.Count;
            bucket.LoadFromDisk();
            // A refused entry is removed from the preferences, so its presence tells which way the
            // load went. Both outcomes are allowed, and each has its own full set of checks.
            if (preferences.HasKey(bucket.GetBucketKey()))
            {
                // Read: the text stays, nothing is logged, and an envelope read is exactly the game's own.
                Assert.Equal(text, preferences.GetString(bucket.GetBucketKey()));
                Assert.Equal(errorsBefore, log.Errors.Count());
                Assert.Equal(asideBefore, preferences.KeptAside.Count);
                // A decoded table with a "data" member is an envelope and gets the strict checks.
                // A plain table without one may be read as the bucket's own and is not checked
                // further.
                if (JsonSerializer.JsonDecode(text) is Dictionary<string, object?> stored && stored.ContainsKey("data"))
                {
                    Assert.Equal(3, stored.Count);
                    Assert.Equal(true, stored["compressed"]);
                    Assert.IsType<string>(stored["version"]);
                    // A flipped bit in a part of the gzip header that carries no checksum may go
                    // unnoticed, but the table read must still equal the original.
                    Assert.Equal(original, bucket.GetData());
                }
            }
            else
            {
                // Not read: the bucket starts empty, the text is kept whole and the log says so.
                Assert.Empty(bucket.GetData());
                Assert.Equal(asideBefore + 1, preferences.KeptAside.Count);
                Assert.Contains(text, preferences.KeptAside.Values);
                Assert.Contains("BUCKET_GAMEPLAYSUBMODULE", log.Errors.Last().Message);
                Assert.Equal(errorsBefore + 1, log.Errors.Count());
                // Leaves the preferences empty for the next pass, which sets the same key again.
                Assert.Empty(preferences.Keys);
            }
        }
    }

    /// <summary>
    /// Damages the packed bytes and encodes them again, so the base64 stays valid and the fault
    /// reaches the gzip reader. Half the calls flip a single bit; the others keep a random prefix,
    /// from nothing up to one byte short of the whole.
    /// </summary>
    private static string MutateBytes(string base64, Random random)
    {
        byte[] bytes = Convert.FromBase64String(base64);
        if (random.Next(2) == 0)
        {
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }
        else
        {
            bytes = bytes[..random.Next(bytes.Length)];
        }
        return Convert.ToBase64String(bytes);
    }

    [Fact]
    public void ListsAndDictionariesRoundTripThroughTheirHolders()
    {
        using var f = new SaveFixture();
        f.Store.SetList("current_install_version", "list", new List<int> { 3, 1, 2 });
        f.Store.SetDictionary("current_install_version", "dict", new Dictionary<string, long> { ["a"] = 1L << 40, ["b"] = -1 });
        // A list is stored as ordinary text, a JSON object with one "savedList" member, under the
        // same full key that GetString reads.
        Assert.Equal("{\"savedList\":[3,1,2]}", f.Store.GetString("current_install_version", "list", ""));

        var back = f.Restart();
        Assert.Equal([3, 1, 2], back.GetList<int>("current_install_version", "list"));
        var dict = back.GetDictionary<string, long>("current_install_version", "dict");
        // 2^40 does not fit in an int, so the dictionary has to bring its values back as long.
        Assert.Equal(1L << 40, dict["a"]);
        Assert.Equal(-1, dict["b"]);
        // Nothing stored gives an empty collection and not null, so callers can loop over the
        // result without a check.
        Assert.Empty(back.GetList<int>("current_install_version", "missing"));
        Assert.Empty(back.GetDictionary<string, int>("current_install_version", "missing"));
    }

    [Theory]
    [InlineData("{\"savedList\":[1,")]
    [InlineData("{\"savedList\":[\"x\"]}")]
    [InlineData("{\"key\":[\"a\",\"b\"],\"value\":[1]}")]
    [InlineData("{}")]
    public void DamagedHoldersReadAsWhatCanBeRecovered(string stored)
    {
        using var f = new SaveFixture();
        f.Store.SetString("current_install_version", "c", stored);
        // Each text is read both as a list and as a dictionary. A list that breaks off or holds an
        // item of the wrong type gives no items, and neither read throws.
        Assert.Empty(f.Store.GetList<int>("current_install_version", "c"));
        var dict = f.Store.GetDictionary<string, int>("current_install_version", "c");
        // With two names and one value only the pair a = 1 can be matched up, so one entry is the
        // most that any of these texts can yield.
        Assert.True(dict.Count <= 1);
    }

    [Fact]
    public void DeleteAllEmptiesEveryBucketAndSavesEmptyEnvelopes()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 5);
        f.Store.SetBool("SFX_ENABLED", null, false);
        f.Store.Save();
        f.Store.DeleteAll();
        // Restart saves after the deletion. Reading true for SFX_ENABLED, which was stored as
        // false, shows that the value is gone, and an entry for each bucket shows that emptying
        // counts as a change even where nothing was set.
        var back = f.Restart();
        Assert.Equal(0, back.GetInt("progress_manager_level", null, 0));
        Assert.True(back.GetBool("SFX_ENABLED", null, true));
        Assert.All(s_bucketOrder, key => Assert.True(f.Preferences.HasKey(key)));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatFullKey()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("upgrade_manager_upgrade", "A", 1);
        f.Store.SetInt("upgrade_manager_upgrade", "B", 2);
        // A and B share the key and differ only in the suffix, so deleting by the bare key or by
        // prefix would lose B as well.
        f.Store.DeleteKey("upgrade_manager_upgrade", "A");
        var back = f.Restart();
        Assert.Equal(0, back.GetInt("upgrade_manager_upgrade", "A", 0));
        Assert.Equal(2, back.GetInt("upgrade_manager_upgrade", "B", 0));
    }

    [Fact]
    public void PauseSavesAndResumeDoesNot()
    {
        using var f = new SaveFixture();
        f.Store.SetInt("progress_manager_level", null, 7);
        // The argument false means resuming: the changed level stays in memory and no file
        // appears.
        f.Store.DoOnApplicationPause(false);
        Assert.False(File.Exists(f.Preferences.FilePath));
        f.Store.DoOnApplicationPause(true);
        // Without a save in Restart, the 7 can only come from the one made by the pause; the same
        // holds for the 8 after quitting.
        Assert.Equal(7, f.Restart(save: false).GetInt("progress_manager_level", null, 0));
        f.Store.SetInt("progress_manager_level", null, 8);
        f.Store.DoOnApplicationQuit();
        Assert.Equal(8, f.Restart(save: false).GetInt("progress_manager_level", null, 0));
    }

    [Fact]
    public void AKeyRegisteredTwiceStopsStartUp()
    {
        using var f = new SaveFixture();
        var store = new SaveDataManager(f.Preferences);
        // The clash must stop Initialise with an exception naming the key, because one key cannot
        // lead to two buckets.
        var ex = Assert.Throws<InvalidOperationException>(() => store.Initialise(new DuplicateKeyProvider()));
        Assert.Contains("progress_manager_level", ex.Message);
    }

    [Fact]
    public void ABucketWithAnExistingBucketKeyIsIgnored()
    {
        using var f = new SaveFixture();
        var store = new SaveDataManager(f.Preferences);
        store.Initialise(new SecondAudioBucketProvider());
        // The provider adds only a second Audio bucket, so the four left are those the manager has
        // by itself, its own Audio bucket among them.
        Assert.Equal(4, store.Buckets.Count);
    }

    /// <summary>
    /// Supplies two buckets with different bucket keys that both register the level key, so that
    /// the clash is over a save key and not over the bucket.
    /// </summary>
    private sealed class DuplicateKeyProvider : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            bucketsToAdd.Add(new BucketGameplaySubmodule());
            bucketsToAdd.Add(new Duplicate());
        }

        private sealed class Duplicate : BucketBase
        {
            public override string GetBucketKey() => "DUPLICATE";

            public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
            {
                base.AddKeys(keyBucketDict);
                // Claims a key that BucketGameplaySubmodule, added before it, has already
                // registered in the shared dictionary.
                AddKey(keyBucketDict, BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL);
            }
        }
    }

    /// <summary>
    /// Supplies a bucket whose bucket key is already taken, which is skipped quietly, where a
    /// repeated save key is an error.
    /// </summary>
    private sealed class SecondAudioBucketProvider : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(new BucketAudio());
    }
}
