using System.Diagnostics;
using Inkrun.Game.Sound;

namespace Inkrun.Bench;

/// <summary>
/// Builds the sound library: the time to render every effect (the first build in this process is the
/// cold one, with the code not yet compiled, as at a real start; then warm builds), and how long the
/// background threads take until every music loop is ready, with each loop's own render time.
/// </summary>
public static class SoundBench
{
    public const string Summary = "sound library: effects build time (cold and warm), music render times";

    public static int Run(string[] args)
    {
        int warmRuns = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
        var total = Stopwatch.StartNew();
        var lib = SoundLibrary.Build();
        double cold = lib.EffectsBuildTime.TotalMilliseconds;
        lib.WhenAllMusicReady.GetAwaiter().GetResult();
        double musicReady = total.Elapsed.TotalMilliseconds;
        foreach (var (name, time) in lib.MusicTimes.OrderBy(t => t.Key, StringComparer.Ordinal))
            Console.WriteLine($"{name,-16} {lib.Get(name).Length,5:0.0} s of music rendered in {time.TotalMilliseconds,6:0} ms");
        Console.WriteLine($"all music ready {musicReady:0} ms after the build started");
        var warm = new List<double>();
        for (int i = 0; i < warmRuns; i++)
        {
            // No music this time: the effects alone, as they are built at every start.
            var again = SoundLibrary.Build(1, null, Array.Empty<string>(), 1);
            warm.Add(again.EffectsBuildTime.TotalMilliseconds);
        }
        warm.Sort();
        Console.WriteLine($"effects: cold {cold:0} ms, warm median {warm[warm.Count / 2]:0} ms ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"sound-effects-build-ms: {cold:0}");
        return 0;
    }
}
