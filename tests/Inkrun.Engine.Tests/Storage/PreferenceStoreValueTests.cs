/*
 * Checks the store's key and value rules, mostly on a store made by InMemory, so no file plays a
 * part. A key holds one value of one kind, and a read as another kind behaves as if the key were
 * absent. Change tracking is tested by flushing to a known clean state, making one call and
 * looking at IsDirty. Two tests differ: the allocation test opens a store on disk to include the
 * writer's wake-up, and the last one checks only how the default folder is worked out.
 */
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Storage;

/// <summary>Behaviour of the in-memory side: kinds, defaults, deletion, change tracking.</summary>
public sealed class PreferenceStoreValueTests
{
    [Fact]
    public void Absent_keys_give_the_callers_default_or_the_stores_default()
    {
        using var store = PreferenceStore.InMemory();

        Assert.False(store.HasKey("MaxHealth"));
        Assert.Equal(0, store.GetInt("MaxHealth"));
        Assert.Equal(3, store.GetInt("MaxHealth", 3));
        Assert.Equal(0f, store.GetFloat("xp"));
        Assert.Equal(1f, store.GetFloat("xp", 1f));
        // Without a default from the caller a string read gives an empty string, not null.
        Assert.Equal("", store.GetString("username"));
        Assert.Equal("none", store.GetString("username", "none"));
    }

    /// <summary>
    /// Covers the six ordered pairs of different kinds, so no conversion in either direction goes
    /// untested.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Reading_a_key_as_another_kind_gives_the_default(string storedKind, string readKind)
    {
        using var store = PreferenceStore.InMemory();
        switch (storedKind)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            default: store.SetString("k", "7"); break;
        }

        // HasKey looks at the key alone, so it is true even where a read of the wrong kind falls
        // back to the default.
        Assert.True(store.HasKey("k"));
        switch (readKind)
        {
            // The defaults differ from what a conversion would give: 7.5f cut to an int or "7"
            // parsed would yield 7, not -4.
            case "int": Assert.Equal(-4, store.GetInt("k", -4)); break;
            case "float": Assert.Equal(-4.5f, store.GetFloat("k", -4.5f)); break;
            default: Assert.Equal("fallback", store.GetString("k", "fallback")); break;
        }
    }

    [Fact]
    public void Writing_a_key_with_another_kind_replaces_its_kind()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("k", 5);
        store.SetString("k", "five");

        // The 0 is the default for an absent int: the string took the place of the 5 and was not
        // stored beside it.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
    }

    [Fact]
    public void Delete_key_and_delete_all_remove_values()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("CoinCount", 12);
        store.SetFloat("HighScore", 99.5f);
        store.SetString("GameMode", "Story");

        store.DeleteKey("CoinCount");
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("CoinCount"));
        Assert.Equal(0, store.GetInt("CoinCount"));
        Assert.True(store.HasKey("HighScore"));

        store.DeleteAll();

        Assert.False(store.HasKey("HighScore"));
        Assert.False(store.HasKey("GameMode"));
        Assert.Equal(0f, store.GetFloat("HighScore"));
    }

    /// <summary>
    /// Pairs each change with whether it should dirty the store. The float rows demand a comparison
    /// by bits: with == a repeated NaN would count as a change, and with either == or Equals -0
    /// over 0 would not.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "same int", false },
        { "same float", false },
        { "same NaN", false },
        { "equal string, other instance", false },
        { "delete absent key", false },
        { "other int", true },
        { "other float", true },
        { "negative zero over zero", true },
        { "other string", true },
        { "same number, other kind", true },
        { "new key", true },
        { "delete present key", true },
        { "delete all", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_real_changes_mark_the_store_dirty(string change, bool dirties)
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("i", 3);
        store.SetFloat("f", 0f);
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "Story");
        // Flush clears the flag on an in-memory store too, which gives each case the same clean
        // start.
        store.Flush();
        Assert.False(store.IsDirty);

        switch (change)
        {
            case "same int": store.SetInt("i", 3); break;
            case "same float": store.SetFloat("f", 0f); break;
            case "same NaN": store.SetFloat("nan", float.NaN); break;
            // Builds a second instance with equal text, so a comparison by reference would wrongly
            // report a change.
            case "equal string, other instance": store.SetString("s", new string("Story".AsSpan())); break;
            case "delete absent key": store.DeleteKey("absent"); break;
            case "other int": store.SetInt("i", 4); break;
            case "other float": store.SetFloat("f", 0.5f); break;
            case "negative zero over zero": store.SetFloat("f", -0f); break;
            case "other string": store.SetString("s", "Endless"); break;
            case "same number, other kind": store.SetFloat("i", 3f); break;
            case "new key": store.SetInt("fresh", 0); break;
            case "delete present key": store.DeleteKey("i"); break;
            case "delete all": store.DeleteAll(); break;
            // A row without a matching case would otherwise make no change and pass if it expects
            // false.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.Equal(dirties, store.IsDirty);
    }

    [Fact]
    public void Writes_of_existing_keys_allocate_nothing()
    {
        using var folder = new TempFolder();
        // A disk-backed store, so the path that wakes the background writer is exercised too.
        using var store = PreferenceStore.Open(folder.Path, new MemoryLogSink());
        string story = "Story";
        // Warm-up: the first frames create the three keys and run code for the first time, and
        // both may allocate.
        for (int n = 0; n < 200; n++)
        {
            Frame(store, n, story);
        }

        store.Flush();
        // Counts only what this thread allocates, so the background writer's own allocations while
        // saving do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 200; n < 2200; n++)
        {
            Frame(store, n, story);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last frame has n = 2199, and 2199 * 0.25 = 549.75 is exact in a float, so both reads
        // can be compared for equality.
        Assert.Equal(2199, store.GetInt("CoinCount"));
        Assert.Equal(2199 * 0.25f, store.GetFloat("HighScore"));
    }

    /// <summary>
    /// One simulated game frame: the int and float change each time while the string stays the
    /// same, so both the changing and the unchanged path are measured.
    /// </summary>
    private static void Frame(PreferenceStore store, int n, string mode)
    {
        store.SetInt("CoinCount", n);
        store.SetFloat("HighScore", n * 0.25f);
        store.SetString("GameMode", mode);
        _ = store.GetInt("CoinCount");
        _ = store.GetFloat("HighScore");
        _ = store.GetString("GameMode");
        _ = store.HasKey("CoinCount");
    }

    /// <summary>
    /// An absolute data home wins and the home folder is ignored; an empty, null or relative one
    /// falls back to .local/share under home. Both inputs are passed in, so the test does not touch
    /// the real environment.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/u", "/x/data/inkrun")]
    [InlineData("", "/home/u", "/home/u/.local/share/inkrun")]
    [InlineData(null, "/home/u", "/home/u/.local/share/inkrun")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/inkrun")]
    public void Default_directory_follows_the_data_home_variable(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceStore.DefaultDirectory(xdgDataHome, home));
    }
}
