namespace Inkrun.Bench;

/// <summary>
/// Benchmarks, one subcommand each: <c>dotnet run -c Release --project bench/Inkrun.Bench -- &lt;name&gt; [options]</c>.
/// Each subcommand lives in its own file and prints its result as its last line.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (Func<string[], int> run, string summary)> Commands = new(StringComparer.Ordinal)
    {
        ["render"] = (RenderBench.Run, RenderBench.Summary),
        ["startup"] = (StartupBench.Run, StartupBench.Summary),
        ["sound"] = (SoundBench.Run, SoundBench.Summary),
        ["board"] = (BoardBench.Run, BoardBench.Summary),
        ["sim"] = (SimBench.Run, SimBench.Summary),
        ["hitches"] = (HitchBench.Run, HitchBench.Summary),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" || !Commands.TryGetValue(args[0], out var command))
        {
            if (args.Length > 0 && args[0] is not ("-h" or "--help")) Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            Console.Error.WriteLine("usage: Inkrun.Bench <benchmark> [options]");
            foreach (var (name, c) in Commands) Console.Error.WriteLine($"  {name,-10} {c.summary}");
            return args.Length == 0 || args[0] is "-h" or "--help" ? 0 : 2;
        }
        return command.run(args[1..]);
    }
}
