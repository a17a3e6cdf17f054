namespace Inkrun.Game;

/// <summary>
/// One turn at a time for the large jobs made beside the running game (drawing a group of pictures,
/// rendering a music loop): each needs a lot of scratch memory while it runs, and taking turns keeps
/// the most the process holds to one job's worth rather than the sum of all. After each turn the
/// memory the job let go is taken back, so the next one does not pile on top of it. Work the game
/// is waiting for right now does not queue here.
/// </summary>
internal static class BackgroundWork
{
    private static readonly object gate = new();
    private static long nextTicket, serving;

    /// <summary>Runs <paramref name="job"/> once the jobs that came before it are done (first come, first served).</summary>
    public static void Run(Action job)
    {
        lock (gate)
        {
            long mine = nextTicket++;
            while (serving != mine) Monitor.Wait(gate);
        }
        try
        {
            job();
        }
        finally
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            lock (gate)
            {
                serving++;
                Monitor.PulseAll(gate);
            }
        }
    }
}
