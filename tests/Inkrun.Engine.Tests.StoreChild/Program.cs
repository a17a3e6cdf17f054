using System.Globalization;
using Inkrun.Engine;
using Inkrun.Engine.Storage;

// Hammers a preference store in the given folder until killed (or for at most 30 seconds).
//
// Every step writes "a", then "b", then "c" with the same counter value, so any snapshot the store
// takes holds a >= b >= c >= a - 1. A run continues from the counter found in the file, and "runs"
// counts the starts. "pad0".."pad99" make the file large enough that a kill often lands mid-write.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Inkrun.Engine.Tests.StoreChild <directory>");
    return 2;
}

using var store = PreferenceStore.Open(args[0], new ConsoleLogSink());
int counter = store.GetInt("a");
store.SetInt("runs", store.GetInt("runs") + 1);
string padding = new('x', 200);
for (int k = 0; k < 100; k++)
{
    store.SetString("pad" + k.ToString(CultureInfo.InvariantCulture), padding);
}

store.Flush();
Console.Out.WriteLine("ready");
Console.Out.Flush();

// Stop on our own if the parent never kills us (a failed or aborted test run).
var lifetime = System.Diagnostics.Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(30))
{
    counter++;
    store.SetInt("a", counter);
    store.SetString("b", counter.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("c", counter);
    store.SetString("pad" + (counter % 100).ToString(CultureInfo.InvariantCulture), padding + counter.ToString(CultureInfo.InvariantCulture));
    if (counter % 16 == 0)
    {
        store.Flush();
    }
}

return 0;
