using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Inkrun.Engine.Audio;

namespace Inkrun.Game.Sound;

/// <summary>
/// Every sound effect and music loop of the game, made by the synthesiser. Effects are rendered at once
/// when the library is built; music loops are rendered on background threads (menu and Park first), kept
/// like the effects as 16-bit samples (<see cref="AudioClip.Pcm16"/>), and
/// can optionally be kept in a cache folder so later starts read them instead of rendering again.
/// Output is deterministic: the same seed gives the same samples, bit for bit.
/// <para>
/// A library built with music on demand keeps in memory only the loops asked for (<see cref="TryGetReady"/>,
/// <see cref="Get"/>) and not given up since (<see cref="Release"/>): a loop the cache folder holds is read
/// from it in the background when it is asked for and dropped when it is released. A start with a warm
/// cache reads no music until then; a cold one renders every loop into the cache and keeps only those asked for.
/// A loop the cache cannot hold stays in memory.
/// </para>
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Raise whenever any recipe changes, so old cache files are no longer used.</summary>
    public const int GeneratorVersion = 2;

    private const uint CacheMagic = 0x3146534B; // "KSF1"

    private readonly Dictionary<string, AudioClip> _effects;
    private readonly Dictionary<string, MusicSlot> _music;
    private readonly List<string> _names;
    private readonly int _seed;
    private readonly CacheFolder? _cache;
    private readonly string? _cacheDirectory;
    private readonly bool _musicOnDemand;

    // Held while a loop is written to the cache; once caching is stopped nothing more is written.
    private readonly Lock _cacheGate = new();
    private bool _cachingStopped;

    private SoundLibrary(int seed, CacheFolder? cache, Dictionary<string, AudioClip> effects, IReadOnlyList<string> music, bool musicOnDemand)
    {
        _seed = seed;
        _cache = cache;
        _cacheDirectory = cache?.path;
        _musicOnDemand = musicOnDemand && cache != null;
        _effects = effects;
        _music = new Dictionary<string, MusicSlot>(StringComparer.Ordinal);
        foreach (string m in music) _music[m] = new MusicSlot(m);
        _names = new List<string>(effects.Count + music.Count);
        foreach (var (name, _) in SoundEffects.All) _names.Add(name);
        _names.AddRange(music);
        var tasks = new List<Task>();
        foreach (var slot in _music.Values) tasks.Add(slot.Made.Task);
        WhenAllMusicReady = Task.WhenAll(tasks);
    }

    /// <summary>Whether music loops leave memory when released (built so, with a cache folder).</summary>
    public bool MusicOnDemand => _musicOnDemand;

    /// <summary>Every name the library answers to: the effects, then the music loops.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// Completes when every music loop is made: rendered, read from the cache or, on demand, found in the
    /// cache (faults if one failed to render).
    /// </summary>
    public Task WhenAllMusicReady { get; }

    /// <summary>Wall time it took to render and normalise all effects.</summary>
    public TimeSpan EffectsBuildTime { get; private set; }

    /// <summary>Time each music loop took to render (or to load from the cache), once ready.</summary>
    public IReadOnlyDictionary<string, TimeSpan> MusicTimes
    {
        get
        {
            var d = new Dictionary<string, TimeSpan>();
            foreach (var (name, slot) in _music)
                if (slot.Made.Task.IsCompletedSuccessfully) d[name] = slot.Elapsed;
            return d;
        }
    }

    /// <summary>Names of music loops that came from the cache rather than being rendered.</summary>
    public IReadOnlyList<string> MusicLoadedFromCache
    {
        get
        {
            var list = new List<string>();
            foreach (var (name, slot) in _music)
                if (slot.FromCache) list.Add(name);
            return list;
        }
    }

    /// <summary>
    /// Render every effect now and start rendering every music loop in the background (menu and Park
    /// first), on up to four threads. With <paramref name="cacheDirectory"/> the loops are read from and
    /// written to that folder.
    /// </summary>
    public static SoundLibrary Build(int seed = 1, string? cacheDirectory = null) =>
        Build(seed, cacheDirectory, SoundNames.Music, DefaultWorkers);

    /// <summary>Background render threads of a library built with the defaults.</summary>
    internal static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Build with a chosen set of music loops (from <see cref="SoundNames.Music"/>, rendered in that order;
    /// empty for effects only) and number of background render threads.
    /// </summary>
    public static SoundLibrary Build(int seed, string? cacheDirectory, IReadOnlyList<string> music, int workers, bool musicOnDemand = false) =>
        BuildCached(seed, cacheDirectory == null ? null : new CacheFolder(cacheDirectory), music, workers, musicOnDemand);

    /// <summary>
    /// Builds the library, keeping rendered loops in <paramref name="cache"/> when one is given; with
    /// <paramref name="musicOnDemand"/> (and a cache) only the loops asked for stay in memory.
    /// </summary>
    internal static SoundLibrary BuildCached(int seed, CacheFolder? cache, IReadOnlyList<string> music, int workers, bool musicOnDemand = false)
    {
        var watch = Stopwatch.StartNew();
        var recipes = SoundEffects.All;
        var clips = new AudioClip[recipes.Count];
        // One effect per work item, the longest first, so no thread is left with a queue of long ones at the end.
        var order = new int[recipes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => EffectCost(y).CompareTo(EffectCost(x)));
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => clips[i] = RenderEffectAt(i, seed));
        var effects = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) effects[c.Name] = c;
        foreach (string m in music)
            if (!Songs.All.ContainsKey(m)) throw new ArgumentException($"Unknown music '{m}'.", nameof(music));
        var lib = new SoundLibrary(seed, cache, effects, music, musicOnDemand) { EffectsBuildTime = watch.Elapsed };
        lib.StartWorkers(music, workers);
        return lib;
    }

    /// <summary>
    /// The clip of that name. Effects are always ready; for a music loop this waits until it is made
    /// (rendering it on the calling thread if no worker has started it yet) and, for a loop on demand
    /// that is not in memory, reads it from the cache here.
    /// </summary>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_effects.TryGetValue(name, out var clip)) return clip;
        if (!_music.TryGetValue(name, out var slot)) throw new KeyNotFoundException($"No sound named '{name}'.");
        lock (slot.Gate) slot.Wanted = true;
        TryRender(slot);
        slot.Made.Task.GetAwaiter().GetResult();
        lock (slot.Gate)
        {
            if (slot.Clip != null) return slot.Clip;
        }
        var loaded = LoadOrRender(slot, waitedFor: true);
        lock (slot.Gate)
        {
            slot.Clip ??= loaded;
            return slot.Clip;
        }
    }

    /// <summary>
    /// The clip if it is in memory now, without waiting. A music loop on demand that is not is asked for:
    /// it is read in the background, and a later call finds it.
    /// </summary>
    public bool TryGetReady(string name, out AudioClip clip)
    {
        if (_effects.TryGetValue(name, out var c))
        {
            clip = c;
            return true;
        }
        clip = null!;
        if (!_music.TryGetValue(name, out var slot)) return false;
        lock (slot.Gate)
        {
            slot.Wanted = true;
            if (slot.Clip != null)
            {
                clip = slot.Clip;
                return true;
            }
            if (Volatile.Read(ref slot.State) == 2) StartLoad(slot);
        }
        return false;
    }

    /// <summary>
    /// Gives up a music loop: on demand, a loop the cache holds leaves memory (once nothing else refers to
    /// its clip) and is read again when next asked for. Returns whether it was let go; false for effects,
    /// for a library that keeps its music, and for a loop only memory holds (the caller keeps its clip).
    /// </summary>
    public bool Release(string name)
    {
        if (!_music.TryGetValue(name, out var slot)) return false;
        lock (slot.Gate)
        {
            slot.Wanted = false;
            if (!_musicOnDemand || !slot.OnDisk || Volatile.Read(ref slot.State) != 2) return false;
            slot.Clip = null;
            return true;
        }
    }

    /// <summary>Whether the loop's samples are in memory now (effects always are).</summary>
    public bool InMemory(string name)
    {
        if (_effects.ContainsKey(name)) return true;
        if (!_music.TryGetValue(name, out var slot)) return false;
        lock (slot.Gate) return slot.Clip != null;
    }

    private void StartWorkers(IReadOnlyList<string> order, int workers)
    {
        int next = -1;
        for (int w = 0; w < Math.Max(1, workers); w++)
        {
            var thread = new Thread(() =>
            {
                while (true)
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= order.Count) return;
                    var slot = _music[order[i]];
                    // A loop the game asked for meanwhile is not waited for here; on demand, one the cache
                    // holds is only looked at (it is read when asked for).
                    if (Volatile.Read(ref slot.State) != 0 || TryFindCached(slot)) continue;
                    BackgroundWork.Run(() => TryRender(slot));
                }
            })
            {
                IsBackground = true,
                Name = "music render " + w,
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
    }

    /// <summary>On demand, marks a loop whose cache file looks whole as made without reading it.</summary>
    private bool TryFindCached(MusicSlot slot)
    {
        if (!_musicOnDemand || !CachedFileLooksWhole(slot.Name)) return false;
        if (Interlocked.CompareExchange(ref slot.State, 1, 0) != 0) return true;
        lock (slot.Gate)
        {
            slot.FromCache = slot.OnDisk = true;
            Volatile.Write(ref slot.State, 2);
            if (slot.Wanted) StartLoad(slot);
        }
        slot.Made.SetResult();
        return true;
    }

    private void TryRender(MusicSlot slot)
    {
        if (Interlocked.CompareExchange(ref slot.State, 1, 0) != 0) return;
        var watch = Stopwatch.StartNew();
        try
        {
            bool fromCache = true, onDisk = true;
            var pcm = LoadCached(slot.Name);
            if (pcm == null)
            {
                fromCache = false;
                var samples = Songs.All[slot.Name]().Render(AudioRate.SampleRate, _seed);
                onDisk = StoreCached(slot.Name, samples);
                pcm = AudioClip.As16Bit(slot.Name, samples, AudioRate.SampleRate).Pcm16!;
            }
            lock (slot.Gate)
            {
                slot.FromCache = fromCache;
                slot.OnDisk = onDisk;
                slot.Elapsed = watch.Elapsed;
                // On demand, a loop nobody asked for waits in the cache.
                if (!_musicOnDemand || !onDisk || slot.Wanted) slot.Clip = AudioClip.From16Bit(slot.Name, pcm, AudioRate.SampleRate);
                Volatile.Write(ref slot.State, 2);
            }
            slot.Made.SetResult();
        }
        catch (Exception e)
        {
            slot.Made.SetException(e);
        }
    }

    /// <summary>Reads a released loop again in the background (called under the slot's lock).</summary>
    private void StartLoad(MusicSlot slot)
    {
        if (slot.Loading || slot.Clip != null || !slot.OnDisk) return;
        slot.Loading = true;
        Task.Run(() =>
        {
            AudioClip? clip = null;
            bool failed = false;
            try { clip = LoadOrRender(slot, waitedFor: false); }
            catch (Exception e)
            {
                // Said once: the loop is not tried again, and its track stays silent.
                Inkrun.Engine.Log.Warn($"music '{slot.Name}' could not be made again: {e.Message}");
                failed = true;
            }
            lock (slot.Gate)
            {
                slot.Loading = false;
                if (failed) slot.OnDisk = false;
                if (slot.Wanted && slot.Clip == null) slot.Clip = clip;
            }
        });
    }

    /// <summary>
    /// The loop from the cache, or (a damaged or vanished file) rendered again and stored, in its turn
    /// with the other background work unless <paramref name="waitedFor"/>.
    /// </summary>
    private AudioClip LoadOrRender(MusicSlot slot, bool waitedFor)
    {
        var pcm = LoadCached(slot.Name);
        if (pcm != null) return AudioClip.From16Bit(slot.Name, pcm, AudioRate.SampleRate);
        AudioClip? made = null;
        void Render()
        {
            var samples = Songs.All[slot.Name]().Render(AudioRate.SampleRate, _seed);
            bool stored = StoreCached(slot.Name, samples);
            made = AudioClip.As16Bit(slot.Name, samples, AudioRate.SampleRate);
            if (!stored)
                lock (slot.Gate) slot.OnDisk = false;
        }
        if (waitedFor) Render();
        else BackgroundWork.Run(Render);
        return made!;
    }

    /// <summary>Render one effect on its own (normalised), as the library does.</summary>
    public static AudioClip RenderEffect(string name, int seed = 1)
    {
        for (int i = 0; i < SoundEffects.All.Count; i++)
            if (SoundEffects.All[i].Name == name) return RenderEffectAt(i, seed);
        throw new KeyNotFoundException($"No effect named '{name}'.");
    }

    /// <summary>Render one music loop on its own (normalised), bypassing any cache.</summary>
    public static AudioClip RenderMusic(string name, int seed = 1)
    {
        if (!Songs.All.TryGetValue(name, out var make)) throw new KeyNotFoundException($"No music named '{name}'.");
        return AudioClip.As16Bit(name, make().Render(AudioRate.SampleRate, seed), AudioRate.SampleRate);
    }

    // Rough relative cost of each effect (the long and reverberant ones), used only to order the work.
    private static int EffectCost(int index) => SoundEffects.All[index].Name switch
    {
        SoundNames.Thunder => 10, SoundNames.Rain => 8, SoundNames.Train => 8, SoundNames.Explosion => 7,
        SoundNames.Horror => 7, SoundNames.TruckEngine => 6, SoundNames.Minecart => 6, SoundNames.JetSkiRun => 6,
        SoundNames.CarEngine => 5, SoundNames.SportsCar => 5, SoundNames.JetSkiEngine => 5, SoundNames.Ghost => 5, SoundNames.TrainHorn => 5,
        SoundNames.LevelUp => 4, SoundNames.Unlock => 4, SoundNames.HitTornado => 4,
        _ => 1,
    };

    private static AudioClip RenderEffectAt(int index, int seed)
    {
        var (name, render) = SoundEffects.All[index];
        var kit = new SfxKit(SynthRandom.For(seed, name));
        var samples = render(kit);
        bool loop = SoundNames.LoopingEffects.Contains(name);
        if (loop)
        {
            SfxKit.LoopFilter(samples, FilterMode.HighPass, 20);
        }
        else
        {
            StateVariableFilter.Apply(samples, FilterMode.HighPass, 20, 0.707, AudioRate.SampleRate);
            Shaping.Fade(samples, 0.0005, 0.006, AudioRate.SampleRate);
        }
        Loudness.Normalise(samples, AudioRate.SampleRate, Loudness.EffectTargetDb, music: false, loop: loop);
        return AudioClip.As16Bit(name, samples, AudioRate.SampleRate);
    }

    // ---------------------------------------------------------------- cache

    internal string? CachePath(string name)
    {
        if (_cacheDirectory == null) return null;
        string key = $"{GeneratorVersion}|{_seed}|{name}";
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return Path.Combine(_cacheDirectory, Convert.ToHexString(hash, 0, 16).ToLowerInvariant() + ".f32");
    }

    private const int CacheHeader = 20;

    /// <summary>
    /// The loop's cached samples made 16-bit as <see cref="AudioClip.As16Bit"/> makes them, read a
    /// piece at a time so that only the result is allocated; null when the file is missing or damaged.
    /// </summary>
    private short[]? LoadCached(string name)
    {
        string? path = CachePath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[CacheHeader];
            if (!ReadHeader(file, head, out int count)) return null;
            ulong check = BinaryPrimitives.ReadUInt64LittleEndian(head[12..]);
            var pcm = new short[count];
            var chunk = new byte[64 * 1024];
            ulong h = ChecksumStart;
            for (int done = 0; done < count;)
            {
                int n = Math.Min(chunk.Length / 4, count - done);
                file.ReadExactly(chunk, 0, n * 4);
                var bytes = chunk.AsSpan(0, n * 4);
                h = Checksum(bytes, h);
                for (int i = 0; i < n; i++) pcm[done + i] = AudioClip.ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]));
                done += n;
            }
            return h == check ? pcm : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the loop's cache file has a right header and length (its checksum is checked when it is read).</summary>
    private bool CachedFileLooksWhole(string name)
    {
        string? path = CachePath(name);
        if (path == null || !File.Exists(path)) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> head = stackalloc byte[CacheHeader];
            return ReadHeader(file, head, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool ReadHeader(FileStream file, Span<byte> head, out int count)
    {
        count = 0;
        if (file.Length < CacheHeader) return false;
        file.ReadExactly(head);
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != CacheMagic) return false;
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        count = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        return rate == AudioRate.SampleRate && count >= 0 && file.Length == CacheHeader + (long)count * 4;
    }

    /// <summary>
    /// Writes nothing more to the cache from now on: music still rendering in the background is kept in
    /// memory only. Returns once a write under way has finished, so the folder can then be removed.
    /// </summary>
    public void StopCaching()
    {
        lock (_cacheGate) _cachingStopped = true;
    }

    /// <summary>Writes the loop to the cache; returns whether the cache holds it now.</summary>
    private bool StoreCached(string name, float[] samples)
    {
        string? path = CachePath(name);
        if (path == null) return false;
        lock (_cacheGate)
        {
            if (_cachingStopped || _cache!.writeFailed) return false;
            return Write(path, samples);
        }
    }

    private bool Write(string path, float[] samples)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_cacheDirectory!);
            var data = new byte[20 + samples.Length * 4L];
            var payload = data.AsSpan(20);
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(payload.Slice(i * 4), samples[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(0), CacheMagic);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), AudioRate.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(12), Checksum(payload));
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (CacheFolder.IsWriteFailure(e))
        {
            // The cache only saves time; a read-only or full disk must not stop the game.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _cache!.WriteFailed(e);
            return false;
        }
    }

    private const ulong ChecksumStart = 0xCBF29CE484222325UL;

    private static ulong Checksum(ReadOnlySpan<byte> data, ulong h = ChecksumStart)
    {
        foreach (byte b in data)
        {
            h ^= b;
            h *= 0x100000001B3UL;
        }
        return h;
    }

    // ---------------------------------------------------------------- WAV output

    /// <summary>Write a clip as a 16-bit mono PCM WAV file (for listening and measuring).</summary>
    public static void WriteWav(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int n = samples.Length;
        var data = new byte[44 + n * 2];
        var s = data.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + n * 2);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], n * 2);
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(v * 32767));
        }
        File.WriteAllBytes(path, data);
    }

    private sealed class MusicSlot
    {
        public MusicSlot(string name) => Name = name;

        public string Name { get; }
        public readonly Lock Gate = new();
        /// <summary>0 not made yet, 1 being made, 2 made (rendered, read or found in the cache).</summary>
        public int State;
        public bool FromCache;
        public TimeSpan Elapsed;
        /// <summary>The samples when in memory (under <see cref="Gate"/>).</summary>
        public AudioClip? Clip;
        /// <summary>The cache holds the loop, so it may leave memory.</summary>
        public bool OnDisk;
        /// <summary>Asked for and not released since.</summary>
        public bool Wanted;
        /// <summary>A read from the cache is under way.</summary>
        public bool Loading;
        public TaskCompletionSource Made { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
