/*
 * Exercises PreferencesStore and the PreferencesFile text format beneath it, mostly by saving
 * through one store and opening a second on the same directory, as a restart would. The second
 * store sees what reached the disk, so Save has to come before it. Two kinds of bad file are kept
 * apart: content that is read but does not parse is moved aside and the store starts empty, while
 * a file that cannot be read stays in place and the constructor throws. Further tests cover failed
 * and guarded saves, RegularFile's refusals, text kept aside and the in-memory store.
 */
using System.Text;
using Dartline.Engine.Storage;

namespace Dartline.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    /// <summary>
    /// These are values a careless text form would lose: negative zero, the smallest subnormals,
    /// infinities, and NaNs whose payload bits differ from those of float.NaN. 16777217 is 2^24 +
    /// 1, which a float cannot hold, so that sample is really 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 1f / 3f, 0.1f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f, 16777217f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC00001), BitConverter.Int32BitsToSingle(unchecked((int)0xFFBADBAD)),
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsSurviveARestartBitForBit(float value)
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetFloat("f", value);
        Assert.True(store.Save());
        var back = new PreferencesStore(dir.Path).GetFloat("f", 42f);
        // float.Equals takes 0 and -0 as equal, and any two NaNs as well, so the raw bits are
        // compared.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(-0f, "-0")]
    [InlineData(1e38f, "1E+38")]
    public void FloatsAreWrittenAsTheDocSays(float value, string text)
    {
        byte[] file = PreferencesFile.Write(new Dictionary<string, PreferenceEntry> { ["f"] = PreferenceEntry.Of(value) });
        // An entry's line is its type, key and value separated by tabs. Reading the same bytes
        // back checks that the special names parse as well as print.
        Assert.Contains($"float\tf\t{text}\n", Encoding.UTF8.GetString(file));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PreferencesFile.Read(file)["f"].FloatValue));
    }

    [Fact]
    public void EveryTypeAndAwkwardTextSurvivesARestart()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        // Tab and newline are the format's own separators and the backslash begins its escapes, so
        // the text holds them all. It also ends in a backslash, where an escape could run on into
        // what follows. The same text serves below as a key.
        string awkward = "tab\there\nline\r\\back\\slash \u00e9 \U0001F600 end\\";
        store.SetInt("int", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("text", awkward);
        store.SetString("empty", "");
        store.SetString(awkward, "the key is awkward too");
        store.SetFloat("", 2.5f);
        Assert.True(store.Save());

        var back = new PreferencesStore(dir.Path);
        Assert.Null(back.DamagedFilePath);
        Assert.Equal(6, back.Count);
        Assert.Equal(int.MinValue, back.GetInt("int"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal(awkward, back.GetString("text"));
        Assert.Equal("", back.GetString("empty", "default"));
        Assert.Equal("the key is awkward too", back.GetString(awkward));
        Assert.Equal(2.5f, back.GetFloat(""));
        Assert.Equal(PreferenceType.String, back.GetEntryType("empty"));
    }

    [Fact]
    public void HalfSurrogatePairsSurviveARestart()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        // A lone surrogate has no UTF-8 encoding, and Encoding.UTF8 would put U+FFFD in its place,
        // so the file has to escape it. The last part is a backslash followed by u0041 as plain
        // characters: it must come back as those six characters, not as the letter A.
        string text = "lone \ud83d high, lone \ude00 low, pair \ud83d\ude00, \\u0041 stays text";
        store.SetString("text", text);
        store.SetString("key \udc00", "v");
        Assert.True(store.Save());
        var back = new PreferencesStore(dir.Path);
        Assert.Equal(text, back.GetString("text"));
        Assert.Equal("v", back.GetString("key \udc00"));
    }

    [Fact]
    public void RandomAndMutatedFilesAreEitherReadOrRefusedAsDamaged()
    {
        var entries = new Dictionary<string, PreferenceEntry>
        {
            ["a"] = PreferenceEntry.Of(1),
            ["b\tc"] = PreferenceEntry.Of(0.5f),
            ["s"] = PreferenceEntry.Of("x\ny\\z \ud800"),
        };
        byte[] valid = PreferencesFile.Write(entries);
        var random = new Random(5);
        for (int n = 0; n < 5000; n++)
        {
            byte[] bytes = (byte[])valid.Clone();
            switch (n % 3)
            {
                case 0:
                    // The new byte may equal the old one, leaving the file valid, so a successful
                    // read has to be accepted too.
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes = bytes[..random.Next(bytes.Length)];
                    break;
                default:
                    bytes = new byte[random.Next(64)];
                    random.NextBytes(bytes);
                    break;
            }
            try
            {
                // FormatException is the one failure allowed: an IndexOutOfRangeException from a
                // bad offset, say, would pass the catch and fail the test.
                PreferencesFile.Read(bytes);
            }
            catch (FormatException)
            {
            }
        }
    }

    [Fact]
    public void TypesAreKeptApartAndMissingOrMismatchedReadsGiveTheDefault()
    {
        var store = PreferencesStore.CreateInMemory();
        store.SetInt("k", 3);
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));
        // A key holds one typed entry, so the string replaces the int. Its text "3" is not parsed
        // for GetInt, which returns the default 9.
        store.SetString("k", "3");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.False(store.HasKey("missing"));
        Assert.Null(store.GetEntryType("missing"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheDisk()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        var back = new PreferencesStore(dir.Path);
        Assert.False(back.HasKey("a"));
        Assert.Equal(2, back.GetInt("b"));
        back.DeleteAll();
        Assert.True(back.HasUnsavedChanges);
        back.Save();
        Assert.Equal(0, new PreferencesStore(dir.Path).Count);
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        Assert.True(store.Save());
        Assert.False(File.Exists(store.FilePath), "an untouched fresh store writes nothing");
        store.SetInt("a", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(store.FilePath!);
        // Backdating by a day makes a rewrite visible however coarse the file system's timestamps
        // are, since a write would set the time to now.
        File.SetLastWriteTimeUtc(store.FilePath!, written.AddDays(-1));
        store.SetInt("a", 1);
        store.DeleteKey("not there");
        Assert.False(store.HasUnsavedChanges);
        store.Save();
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(store.FilePath!));
        // 1f equals the stored 1 as a number, but the type differs, so it counts as a change.
        store.SetFloat("a", 1f);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void TheFileIsReadableAndVersioned()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("DisplayLevel", 4);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", "a\tb");
        store.Save();
        string[] lines = File.ReadAllText(store.FilePath!).Split('\n');
        Assert.Equal("dartline-preferences 1", lines[0]);
        // Entries come out in key order, not in the order they were set: name precedes volume,
        // though volume was set first.
        Assert.Equal("int\tDisplayLevel\t4", lines[1]);
        Assert.Equal("string\tname\ta\\tb", lines[2]);
        Assert.Equal("float\tvolume\t0.1", lines[3]);
        Assert.StartsWith("end\t3\t", lines[4]);
        Assert.Equal("", lines[5]);
        Assert.Empty(Directory.GetFiles(dir.Path, "*" + DurableFile.TEMP_SUFFIX));
    }

    /// <summary>
    /// The functions turn the bytes of a valid save into damaged ones. Changing 42 to 43 keeps the
    /// length, the syntax and the number of entries, so a reader that checked the form alone would
    /// accept it. The UTF-8 case inserts its two bytes after the first 30, so the file must be at
    /// least that long.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "last byte cut", b => b[..^1] },
        { "empty", _ => [] },
        { "a value altered", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("\t42\n", "\t43\n")) },
        { "not utf-8", b => [.. b[..30], 0xFF, 0xFE, .. b[30..]] },
        { "newer format", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("dartline-preferences 1", "dartline-preferences 9")) },
        { "garbage", _ => Encoding.UTF8.GetBytes("{\"not\": \"ours\"}\n") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string damage, Func<byte[], byte[]> mutate)
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("answer", 42);
        store.SetString("text", "some text to make the file longer than thirty bytes");
        store.Save();
        byte[] damaged = mutate(File.ReadAllBytes(store.FilePath!));
        File.WriteAllBytes(store.FilePath!, damaged);

        using var log = Log.Capture();
        var reopened = new PreferencesStore(dir.Path);

        Assert.Equal(0, reopened.Count);
        Assert.NotNull(reopened.DamagedFilePath);
        Assert.Equal(damaged, File.ReadAllBytes(reopened.DamagedFilePath!));
        Assert.False(File.Exists(reopened.FilePath), damage);
        var error = Assert.Single(log.Errors);
        Assert.Contains(reopened.DamagedFilePath!, error.Message);

        // The game goes on and saves a fresh file; the damaged copy stays.
        reopened.SetInt("answer", 1);
        Assert.True(reopened.Save());
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("answer"));
        Assert.True(File.Exists(reopened.DamagedFilePath));
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondAreBothKept()
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferencesStore.FILE_NAME);
        File.WriteAllText(path, "first");
        // Opening the store is what moves the damaged file away and frees the path for the second
        // text. The second move must find a name of its own even within the same second, or it
        // would collide with the first copy.
        var a = new PreferencesStore(dir.Path);
        File.WriteAllText(path, "second");
        var b = new PreferencesStore(dir.Path);
        Assert.NotEqual(a.DamagedFilePath, b.DamagedFilePath);
        Assert.Equal("first", File.ReadAllText(a.DamagedFilePath!));
        Assert.Equal("second", File.ReadAllText(b.DamagedFilePath!));
    }

    private static byte[] SavedFile(TempDirectory dir)
    {
        var store = new PreferencesStore(dir.Path);
        store.SetInt("DisplayLevel", 27);
        store.Save();
        return File.ReadAllBytes(store.FilePath!);
    }

    /// <summary>An unreadable save is the player's progress all the same: it is left where it is and the store refuses to open.</summary>
    private static void AssertRefusedAndLeftInPlace(TempDirectory dir, byte[] saved, Func<PreferencesStore> open, string why)
    {
        using var log = Log.Capture();
        var refused = Assert.Throws<PreferencesUnreadableException>(open);
        Assert.Contains(PreferencesStore.FILE_NAME, refused.Message);
        Assert.Contains(why, refused.Message);
        Assert.Contains("left as it is", refused.Message);
        Assert.Equal(saved, File.ReadAllBytes(dir.File(PreferencesStore.FILE_NAME)));
        // A single file means that no copy was moved aside and no temporary file was left. The
        // exception alone carries the news: unlike the damaged case, nothing is logged as an
        // error.
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(FailingDisk.EACCES, "Permission denied")]
    [InlineData(FailingDisk.EIO, "Input/output error")]
    public void ASaveThatCannotBeReadIsLeftInPlaceAndTheStoreRefusesToOpen(int errno, string why)
    {
        using var dir = new TempDirectory();
        byte[] saved = SavedFile(dir);
        // The error is raised by the injected disk, not by real permissions, so the case runs the
        // same for root.
        AssertRefusedAndLeftInPlace(dir, saved, () => new PreferencesStore(dir.Path, new FailingDisk { ReadErrno = errno }), why);
        // A store on the ordinary disk then finds 27: the refusal did the save no harm.
        Assert.Equal(27, new PreferencesStore(dir.Path).GetInt("DisplayLevel"));
    }

    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASaveWithoutReadPermissionIsLeftInPlace()
    {
        using var dir = new TempDirectory();
        byte[] saved = SavedFile(dir);
        string path = dir.File(PreferencesStore.FILE_NAME);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            AssertRefusedAndLeftInPlace(dir, saved, () => new PreferencesStore(dir.Path), "Permission denied");
        }
        finally
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void AFailedSaveSaysWhyUntilASaveSucceeds()
    {
        using var dir = new TempDirectory();
        var disk = new FailingDisk { WriteFailure = "No space left on device" };
        var store = new PreferencesStore(dir.Path, disk);
        Assert.Null(store.LastSaveError);
        store.SetInt("a", 1);
        using (Log.Capture())
        {
            Assert.False(store.Save());
            store.SetInt("a", 2);
            // The outcome of a background save is read from LastSaveError and HasUnsavedChanges,
            // so the wait must come first, or the checks could run before it ends.
            store.SaveInBackground();
            store.WaitForBackgroundSaves();
        }
        Assert.Equal("No space left on device", store.LastSaveError);
        Assert.True(store.HasUnsavedChanges);
        // Once the disk works again, the pending value is saved without another SetInt, and
        // success clears the error.
        disk.WriteFailure = null;
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
    }

    [Fact]
    public void OnceTheSaveGuardSaysNoNothingMoreIsWritten()
    {
        using var dir = new TempDirectory();
        string? stop = null;
        // The guard answers null to allow a save and a reason to refuse it. The lambda captures
        // the variable, so assigning stop below changes its answer.
        var store = new PreferencesStore(dir.Path) { SaveGuard = () => stop };
        store.SetInt("level", 2);
        Assert.True(store.Save());
        stop = "the data directory was replaced";
        store.SetInt("level", 1);
        using (Log.Capture())
        {
            Assert.False(store.Save());
            // The refusal lasts: although the guard would now allow a save, neither level 1 nor
            // level 0 reaches the disk, which keeps 2, and the reason stays in LastSaveError.
            stop = null;
            store.SetInt("level", 0);
            store.SaveInBackground();
            store.WaitForBackgroundSaves();
        }
        Assert.Equal("the data directory was replaced", store.LastSaveError);
        Assert.Equal(2, new PreferencesStore(dir.Path).GetInt("level"));
    }

    /// <summary>
    /// A case makes a path and gives part of the expected message. /dev/zero has no end, so reading
    /// it to the end would never finish. The large file has 1025 bytes against a limit of 1024, one
    /// too many.
    /// </summary>
    public static TheoryData<string, Func<TempDirectory, string>, string> NotRegularFiles => new()
    {
        { "a FIFO", d => d.MakeFifo("pipe"), "a FIFO (named pipe), not a regular file" },
        { "a device", _ => "/dev/zero", "a device, not a regular file" },
        { "a directory", d => Directory.CreateDirectory(d.File("folder")).FullName, "a directory, not a regular file" },
        { "too large", d => SparseFile(d.File("big"), 1025), "more than the 1024 bytes" },
    };

    private static string SparseFile(string path, long length)
    {
        using var stream = File.Create(path);
        stream.SetLength(length);
        return path;
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void OnlyARegularFileOfBoundedSizeIsReadAndNothingIsWaitedOn(string what, Func<TempDirectory, string> make, string said)
    {
        using var dir = new TempDirectory();
        string path = make(dir);
        // Opened to read, a FIFO without a writer would block this test for ever.
        var refused = Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(path, 1024));
        Assert.Contains(said, refused.Message);
        File.WriteAllText(dir.File("plain"), "text");
        Assert.Equal("text", RegularFile.ReadAllText(dir.File("plain"), 1024));
        // The label serves the test output; the discard counts as a use of the parameter, which
        // xUnit's analyzer otherwise warns about.
        _ = what;
    }

    [Fact]
    public void TextKeptAsideGoesToAFileOfItsOwnAndNeverIntoTheStore()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        // The slash becomes an underscore in the file name, so the file lands in the data
        // directory itself and not in a subfolder BUCKET. The second call uses the same key and
        // must not overwrite the first text.
        string first = store.KeepAside("BUCKET/A", "damaged text");
        string second = store.KeepAside("BUCKET/A", "more damage");
        Assert.NotEqual(first, second);
        Assert.Equal(dir.Path, Path.GetDirectoryName(first));
        Assert.StartsWith("BUCKET_A.damaged-", Path.GetFileName(first));
        Assert.Equal("damaged text", File.ReadAllText(first));
        Assert.Equal("more damage", File.ReadAllText(second));
        Assert.Equal(0, store.Count);

        var memory = PreferencesStore.CreateInMemory();
        // Without a directory, the text goes into KeptAside under the key that KeepAside returns.
        string key = memory.KeepAside("B", "text");
        Assert.Equal("text", memory.KeptAside[key]);
        Assert.Equal(0, memory.Count);
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndTheChangesPending()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        // A directory where the store's temporary file would go makes the write fail.
        Directory.CreateDirectory(store.TempFilePath!);
        store.SetInt("a", 2);
        using (var log = Log.Capture())
        {
            Assert.False(store.Save());
            Assert.Single(log.Errors);
        }
        Assert.True(store.HasUnsavedChanges);
        // The write failed at the temporary path, so the saved file still holds 1 while 2 waits in
        // memory. Removing the obstacle is then enough for the next Save.
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("a"));
        Directory.Delete(store.TempFilePath!);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(dir.Path).GetInt("a"));
    }

    [Fact]
    public void AWorldStartsWithAnInMemoryStore()
    {
        var world = new World();
        Assert.True(world.Preferences.IsInMemory);
        world.Preferences.SetInt("x", 1);
        // Save succeeds with no file behind it. The second World starts with no entries, so worlds
        // do not share a store.
        Assert.True(world.Preferences.Save());
        Assert.Equal(0, new World().Preferences.Count);
    }
}
