using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Game.Sound;

namespace Inkrun.Game;

/// <summary>
/// Hands each music source its loop as soon as the sound library has it in memory. A source without
/// its clip simply stays silent (playing it does nothing), so the music director can treat it like any
/// other. With <see cref="wanted"/> set, only the tracks it names (and any still playing or paused)
/// are asked for; the others give their loop back to the library, which on demand drops it from memory
/// until it is asked for again. Without it every track is bound once and the binder switches itself off.
/// </summary>
public sealed class MusicClipBinder : Behaviour
{
    private readonly List<AudioSource> sources = new();
    private readonly List<string> names = new();
    private SoundLibrary? library;

    /// <summary>Whether a track that is silent now should have its loop at hand (null: every track, always).</summary>
    public Func<AudioSource, bool>? wanted;

    /// <summary>Gives <paramref name="source"/> the loop <paramref name="name"/> once it is wanted and ready.</summary>
    public void Bind(SoundLibrary sounds, AudioSource source, string name)
    {
        library = sounds;
        sources.Add(source);
        names.Add(name);
        // A library that keeps its music hands every loop out at once, wanted or not, as it always has.
        if ((wanted == null || !sounds.MusicOnDemand) && sounds.TryGetReady(name, out var clip)) source.clip = clip;
    }

    /// <summary>Sources still waiting for their loop.</summary>
    public int waiting
    {
        get
        {
            int n = 0;
            foreach (var s in sources)
                if (s.clip == null) n++;
            return n;
        }
    }

    protected override void Update()
    {
        if (library == null)
        {
            enabled = false;
            return;
        }
        int left = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (wanted == null || s.isPlaying || s.isPaused || wanted(s))
            {
                if (s.clip == null && library.TryGetReady(names[i], out var clip)) s.clip = clip;
                if (s.clip == null) left++;
            }
            else if (s.clip != null && library.Release(names[i]))
            {
                s.clip = null;
            }
        }
        if (wanted == null && left == 0) enabled = false;
    }

    protected override void OnDestroy()
    {
        // The scene is going: its loops are not needed until another scene asks for them.
        if (wanted == null || library == null) return;
        for (int i = 0; i < sources.Count; i++)
            if (library.Release(names[i])) sources[i].clip = null;
    }
}
