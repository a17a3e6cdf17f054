/*
 * Exercises the store through a real folder: each test opens a store on a fresh TempFolder,
 * changes it, and then opens the folder again to see what reached the disk. Writes get there by
 * three routes, namely Flush, Dispose and a background writer, and tests that rely on the
 * background one poll with a time limit. Other tests plant damaged, blocked or leftover files and
 * check both the recovered state and the log lines. The counters DiskWrites and FolderSyncs and
 * the IsDirty flag show when writing happened.
 */
using System.Text;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Storage;

/// <summary>Behaviour of the store's file: persistence, background writing, damaged and unusable files.</summary>
public sealed class PreferenceStoreFileTests
{
    /// <summary>
    /// Upper limit for polling only; Poll.Until returns as soon as its condition holds, so a
    /// generous bound costs time only on failure.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Includes both ends of the int range and -1, so a narrower number type or a lost sign in the
    /// file would show.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("CoinCount", 0), ("MaxHealth", -1), ("min", int.MinValue), ("max", int.MaxValue), ("playerSawArea3", 1),
    ];

    /// <summary>
    /// 0.1f and 1f / 3f have no exact binary value, so they show whether enough digits are written.
    /// NaN and the infinities cannot be JSON numbers and need another form in the file.
    /// </summary>
    private static readonly (string Key, float Value)[] Floats =
    [
        ("HighScore", 0.1f), ("negZero", -0f), ("maxFloat", float.MaxValue), ("tiny", float.Epsilon),
        ("third", 1f / 3f), ("nan", float.NaN), ("inf", float.PositiveInfinity), ("negInf", float.NegativeInfinity),
    ];

    /// <summary>
    /// Covers text outside ASCII including a surrogate pair, control characters that JSON must
    /// escape, and an empty key, which is a valid key like the others.
    /// </summary>
    private static readonly (string Key, string Value)[] Strings =
    [
        ("GameMode", "Story"), ("empty", ""), ("username", "Ünïcödé_漢字_😀"),
        ("escapes", "quote \" backslash \\ slash / newline \n tab \t nul \0 bell \u0007"),
        ("", "empty key"), ("key with spaces and \"quotes\"", "<script>&amp;</script>"),
    ];

    [Fact]
    public void Every_kind_survives_a_reopen()
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        // The block ends before the reopen because Dispose is what writes the pending changes
        // here; there is no Flush.
        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            foreach (var (key, value) in Ints) store.SetInt(key, value);
            foreach (var (key, value) in Floats) store.SetFloat(key, value);
            foreach (var (key, value) in Strings) store.SetString(key, value);
        }

        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            foreach (var (key, value) in Ints)
            {
                Assert.True(store.HasKey(key), key);
                // 12345 is not among the stored values, so a key that was lost or came back as
                // another kind cannot pass by returning the default.
                Assert.Equal(value, store.GetInt(key, 12345));
            }

            foreach (var (key, value) in Floats)
            {
                // Bitwise, so -0 and NaN are checked exactly.
                Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)),
                    $"{key}: expected {value}, got {store.GetFloat(key, 12345f)}");
            }

            foreach (var (key, value) in Strings)
            {
                Assert.Equal(value, store.GetString(key, "missing"));
            }

            Assert.Equal(0, store.GetInt("GameMode", 0));
        }

        Assert.Empty(log.Lines);
        // The store's file must be the only entry, which also shows that the temp file used for
        // writing is gone.
        Assert.Equal([PreferenceStore.FileName], folder.Names());
    }

    [Fact]
    public void Deletions_survive_a_reopen()
    {
        using var folder = new TempFolder();
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            // Puts "b" on disk first, so the deletion has to remove it from an existing file and
            // not merely cancel a pending change.
            store.Flush();
            store.DeleteKey("b");
        }

        using (var store = PreferenceStore.Open(folder.Path))
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            store.DeleteAll();
        }

        using (var store = PreferenceStore.Open(folder.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
        }
    }

    [Fact]
    public void Open_creates_missing_folders_and_writes_nothing_until_a_change()
    {
        using var folder = new TempFolder();
        string nested = Path.Combine(folder.Path, "data", "inkrun");
        using var store = PreferenceStore.Open(nested);

        Assert.True(Directory.Exists(nested));
        // Nothing is pending after a plain open, so even an explicit flush must leave the count at
        // 0 and create no file.
        store.Flush();
        Assert.Equal(0, store.DiskWrites);
        Assert.False(File.Exists(Path.Combine(nested, PreferenceStore.FileName)));
    }

    [Fact]
    public void Unchanged_writes_cause_no_disk_write()
    {
        using var folder = new TempFolder();
        using var store = PreferenceStore.Open(folder.Path);
        store.SetInt("CoinCount", 10);
        store.SetFloat("HighScore", 2.5f);
        store.SetString("GameMode", "Endless");
        store.Flush();
        // Three changes give one write, because a write saves the pending changes together rather
        // than one by one.
        Assert.Equal(1, store.DiskWrites);

        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("CoinCount", 10);
            store.SetFloat("HighScore", 2.5f);
            store.SetString("GameMode", "Endless");
            store.DeleteKey("absent");
        }

        store.Flush();
        Assert.Equal(1, store.DiskWrites);
        Assert.False(store.IsDirty);

        // Shows that the count stayed at 1 because the values were equal, not because writing had
        // stopped: 10 to 11 is a real change and raises it to 2.
        store.SetInt("CoinCount", 11);
        store.Flush();
        Assert.Equal(2, store.DiskWrites);
    }

    [Fact]
    public void A_change_reaches_the_disk_without_a_flush()
    {
        using var folder = new TempFolder();
        using var store = PreferenceStore.Open(folder.Path);
        store.SetInt("CoinCount", 42);

        // Another reader of the folder (as after a crash) sees the value once the writer has run.
        Assert.True(Poll.Until(() => store.DiskWrites > 0, Bound), "the background writer never wrote");
        // The first store is still open here, so the value must come from the file and the file
        // must be readable while its writer lives.
        using var reader = PreferenceStore.Open(folder.Path);
        Assert.Equal(42, reader.GetInt("CoinCount"));
    }

    [Fact]
    public void A_value_changed_every_frame_is_written_in_batches()
    {
        using var folder = new TempFolder();
        using var store = PreferenceStore.Open(folder.Path);

        // Thousands of changes made faster than the writer's batching interval...
        for (int frame = 1; frame <= 5000; frame++)
        {
            store.SetInt("CoinCount", frame);
        }

        // ...end up in the file with far fewer writes than changes.
        Assert.True(Poll.Until(() => !store.IsDirty && store.DiskWrites > 0, Bound));
        // One write per change would give 5000. The range leaves room for a slow machine on which
        // the loop spans several batches.
        Assert.InRange(store.DiskWrites, 1, 10);
        using var reader = PreferenceStore.Open(folder.Path);
        Assert.Equal(5000, reader.GetInt("CoinCount"));
    }

    [Fact]
    public void Dispose_writes_pending_changes_and_the_store_stays_usable()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("CoinCount", 7);
        store.Dispose();
        // A second Dispose must do no harm; the store is used again further down.
        store.Dispose();

        using (var reader = PreferenceStore.Open(folder.Path))
        {
            Assert.Equal(7, reader.GetInt("CoinCount"));
        }

        // Late writes (e.g. from teardown code) still work in memory and reach disk through Flush.
        store.SetInt("CoinCount", 8);
        Assert.Equal(8, store.GetInt("CoinCount"));
        store.Flush();
        using (var reader = PreferenceStore.Open(folder.Path))
        {
            Assert.Equal(8, reader.GetInt("CoinCount"));
        }
    }

    /// <summary>
    /// Each row is a label for failure messages and the raw file content. The rows run from bytes
    /// that are not JSON to valid JSON of the wrong shape, where an entry should be an object with
    /// a kind "t" and a value "v" that fits it. For example, 99999999999 is above int.MaxValue
    /// (2147483647) and 1e39 is above float.MaxValue (about 3.4e38). One bad entry condemns the
    /// whole file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"CoinCount\": {\n    \"t\": \"i\",\n    \"v\": 4") },
        { "not json", Encoding.UTF8.GetBytes("coins=4") },
        { "array root", Encoding.UTF8.GetBytes("[1,2]") },
        { "bare value", Encoding.UTF8.GetBytes("{\"CoinCount\": 4}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"q\", \"v\": 4}}") },
        { "int holding text", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"i\", \"v\": \"4\"}}") },
        { "int with fraction", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"i\", \"v\": 4.5}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"i\", \"v\": 99999999999}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"HighScore\": {\"t\": \"f\", \"v\": 1e39}}") },
        { "string holding null", Encoding.UTF8.GetBytes("{\"username\": {\"t\": \"s\", \"v\": null}}") },
        { "missing value", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"i\"}}") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"CoinCount\": {\"t\": \"i\", \"v\": 4}} {") },
        { "invalid utf-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "zero bytes", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string name, byte[] content)
    {
        using var folder = new TempFolder();
        // Planted before Open, since loading, moving the file aside and logging all happen during
        // that call.
        File.WriteAllBytes(folder.File(PreferenceStore.FileName), content);
        var log = new MemoryLogSink();

        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            Assert.False(store.HasKey("CoinCount"), name);
            Assert.Equal(3, store.GetInt("MaxHealth", 3));
            string warning = Assert.Single(log.Lines);
            Assert.StartsWith("warn:", warning, StringComparison.Ordinal);
            Assert.Contains(PreferenceStore.FileName, warning, StringComparison.Ordinal);

            string aside = Assert.Single(folder.Names());
            Assert.StartsWith(PreferenceStore.FileName + ".corrupt-", aside, StringComparison.Ordinal);
            // The copy must match byte for byte, so whatever could still be recovered by hand is
            // not altered by the move.
            Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));

            // Dispose then writes this to a new file under the normal name, which the move has
            // left free.
            store.SetInt("CoinCount", 9);
        }

        // The fresh file works normally from then on.
        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            Assert.Equal(9, store.GetInt("CoinCount"));
        }

        // Still the one warning from the first open: the second open found a good file and added
        // nothing.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Repeated_damage_keeps_every_damaged_copy()
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(folder.File(PreferenceStore.FileName), "broken " + i);
            // Open moves the broken file aside, and with no change made Dispose writes nothing, so
            // the name is free for the next round. The rounds follow each other quickly, so the
            // names of the copies must differ even then.
            PreferenceStore.Open(folder.Path, log).Dispose();
        }

        string[] aside = folder.Names();
        Assert.Equal(3, aside.Length);
        // Compared in order of content, as the order of the copies' names need not follow the
        // order in which they were made.
        Assert.Equal(["broken 0", "broken 1", "broken 2"], aside.Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_hand_edited_file_with_bom_and_comments_loads()
    {
        using var folder = new TempFolder();
        // The entries also put "v" before "t" in one case and after it in the other, so the loader
        // may not depend on property order, and NaN is given as text.
        File.WriteAllText(folder.File(PreferenceStore.FileName),
            "// edited by hand\n{ \"musicOn\": { \"v\": 0, \"t\": \"i\" }, \"xp\": {\"t\":\"f\",\"v\":\"NaN\"} }",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new MemoryLogSink();

        using var store = PreferenceStore.Open(folder.Path, log);

        // The stored 0 differs from the default 1, so this passes only if the entry was really
        // read.
        Assert.Equal(0, store.GetInt("musicOn", 1));
        Assert.True(float.IsNaN(store.GetFloat("xp", 1f)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside()
    {
        using var folder = new TempFolder();
        // A folder where the file should be cannot be read as a file, even by a privileged user.
        Directory.CreateDirectory(folder.File(PreferenceStore.FileName));
        var log = new MemoryLogSink();

        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            Assert.StartsWith("warn:", Assert.Single(log.Lines), StringComparison.Ordinal);
            // Writing needs the name back, so the reopen below proves that the folder was moved
            // away and not just skipped.
            store.SetString("username", "runner");
        }

        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            Assert.Equal("runner", store.GetString("username"));
        }
    }

    [Fact]
    public void A_torn_temp_file_from_a_killed_write_is_ignored_and_removed()
    {
        using var folder = new TempFolder();
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("CoinCount", 100);
        }

        // What a write killed after the temp file was started looks like.
        string temp = folder.File(PreferenceStore.FileName + ".tmp");
        // The value breaks off at 10 while the real file holds 100, so reading 100 below shows
        // that the temp file was not used.
        File.WriteAllText(temp, "{\n  \"CoinCount\": {\n    \"t\": \"i\",\n    \"v\": 10");
        var log = new MemoryLogSink();

        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            Assert.Equal(100, store.GetInt("CoinCount"));
            Assert.False(File.Exists(temp));
            Assert.Empty(log.Lines);
        }

        Assert.Equal([PreferenceStore.FileName], folder.Names());
    }

    [Fact]
    public void A_failed_write_keeps_changes_pending_and_succeeds_later()
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        using var store = PreferenceStore.Open(folder.Path, log);
        string temp = folder.File(PreferenceStore.FileName + ".tmp");
        // Block the temp file's name so the write fails.
        Directory.CreateDirectory(temp);

        store.SetInt("CoinCount", 5);
        store.Flush();

        Assert.Equal(0, store.DiskWrites);
        Assert.True(store.IsDirty);
        // The background writer may try again on its own while the name is blocked; repeated
        // failures must not add further lines.
        Assert.StartsWith("error:", Assert.Single(log.Lines), StringComparison.Ordinal);

        Directory.Delete(temp);
        store.Flush();

        // Polls because either the flush or the background writer may be the one that completes
        // the write.
        Assert.True(Poll.Until(() => store.DiskWrites > 0 && !store.IsDirty, Bound));
        using var reader = PreferenceStore.Open(folder.Path);
        Assert.Equal(5, reader.GetInt("CoinCount"));
        // One error for the whole run of failures, then one note that writing works again.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("info:", log.Lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the chattr command and returns true only if it started and exited with 0. A missing
    /// command raises Win32Exception, which becomes false, so the caller can skip its test instead
    /// of failing.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Two ways to make the final rename fail after the temp file was written: a file with the
    /// immutable flag, and a non-empty folder under the file's name.
    /// </summary>
    [SkippableTheory]
    [InlineData("immutable")]
    [InlineData("a folder in its place")]
    public void A_file_that_cannot_be_replaced_leaves_no_temp_file_and_keeps_the_changes_pending(string how)
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        string file = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("CoinCount", 1);
        store.Flush();
        if (how == "immutable")
        {
            // Without the flag the write would simply succeed and the test would prove nothing, so
            // it is skipped.
            Skip.IfNot(Chattr("+i", file), "chattr +i needs root and a file system that keeps the flag");
        }
        else
        {
            File.Delete(file);
            // Open moves such a folder aside, but this one appears after the store was opened, so
            // it is the write that runs into it.
            Directory.CreateDirectory(Path.Combine(file, "inside"));
        }

        try
        {
            store.SetInt("CoinCount", 2);
            store.Flush();
            Assert.True(store.IsDirty);
            // Disposing makes the last attempt to write, which fails too; the folder listing
            // afterwards must show only the blocked name and no temp file.
            store.Dispose();
            Assert.Equal([PreferenceStore.FileName], folder.Names());
            Assert.Contains(log.Lines, l => l.StartsWith("error: Preferences: cannot write", StringComparison.Ordinal));
        }
        finally
        {
            // Reached with the store still open if an assertion above failed. The flag has to be
            // cleared before the method ends, because TempFolder cannot delete an immutable file.
            store.Dispose();
            if (how == "immutable")
            {
                Chattr("-i", file);
            }
        }
    }

    [SkippableFact]
    public void Every_write_syncs_the_folder_after_its_rename()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder is synced on Linux and macOS");
        using var folder = new TempFolder();
        using var store = PreferenceStore.Open(folder.Path);
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("CoinCount", i);
            // Flushing after each change forces three separate writes instead of one batch.
            store.Flush();
        }

        Assert.Equal(3, store.DiskWrites);
        // On Linux a rename is sure to survive a power loss only once the folder itself is synced,
        // so there must be one sync per write.
        Assert.Equal(3, store.FolderSyncs);
    }

    [Fact]
    public void An_unusable_folder_gives_a_working_store_that_keeps_nothing()
    {
        using var folder = new TempFolder();
        // No folder can be created beneath a regular file, so Open is bound to fail on this path,
        // whatever rights the user has.
        string file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        var log = new MemoryLogSink();

        using var store = PreferenceStore.Open(Path.Combine(file, "inkrun"), log);
        store.SetInt("CoinCount", 3);
        store.Flush();

        Assert.Equal(3, store.GetInt("CoinCount"));
        // A null path marks a store that lives in memory only. The flush above therefore has
        // nowhere to write and must not log a second error.
        Assert.Null(store.FilePath);
        Assert.StartsWith("error:", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
