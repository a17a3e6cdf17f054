using System.Diagnostics;
using System.Text.Json;

namespace Inkrun.Bench;

/// <summary>
/// Starts the game as a fresh process with an empty data folder (cold cache) and reads from its
/// report how long it took from process start to the end of the main menu's first frame.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3;
        string exe = Path.Combine(AppContext.BaseDirectory, "Inkrun.dll");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine("Inkrun.dll is not beside the bench; build the bench project first");
            return 1;
        }
        var samples = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string data = Directory.CreateTempSubdirectory("inkrun-startup").FullName;
            string report = Path.Combine(data, "report.json");
            try
            {
                var psi = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                foreach (var a in new[] { exe, "--headless", "--frames", "1", "--data-dir", data, "--report", report }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) { Console.Error.WriteLine($"run {i + 1} exited with {p.ExitCode}"); return 1; }
                var doc = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
                double s = doc.GetProperty("startupSeconds").GetDouble();
                string scene = doc.GetProperty("scene").GetString() ?? "";
                Console.WriteLine($"run {i + 1}: {s:0.000} s to the first frame of {scene}");
                samples.Add(s);
            }
            finally { Directory.Delete(data, true); }
        }
        samples.Sort();
        Console.WriteLine($"startup-seconds: {samples[samples.Count / 2]:0.000}");
        return 0;
    }
}
