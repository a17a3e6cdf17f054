using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Game.Sound;

namespace Inkrun.Game;

/// <summary>
/// Music loops are rendered in the background while the game runs; this hands each waiting source
/// its clip as soon as the loop is ready, then switches itself off. A source without its clip yet
/// simply stays silent (playing it does nothing), so the music director can treat it like any other.
/// </summary>
public sealed class MusicClipBinder : Behaviour
{
    private readonly List<AudioSource> sources = new();
    private readonly List<string> names = new();
    private SoundLibrary? library;
    private int left;

    /// <summary>Gives <paramref name="source"/> the loop <paramref name="name"/> now if it is ready, else as soon as it is.</summary>
    public void Bind(SoundLibrary sounds, AudioSource source, string name)
    {
        library = sounds;
        if (sounds.TryGetReady(name, out var clip))
        {
            source.clip = clip;
            return;
        }
        sources.Add(source);
        names.Add(name);
        left++;
    }

    /// <summary>Sources still waiting for their loop.</summary>
    public int waiting => left;

    protected override void Update()
    {
        if (library == null || left == 0)
        {
            enabled = false;
            return;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.clip != null) continue;
            if (library.TryGetReady(names[i], out var clip))
            {
                s.clip = clip;
                left--;
            }
        }
    }
}
