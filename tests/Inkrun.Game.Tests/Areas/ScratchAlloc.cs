/*
 * Measures how many bytes the current thread allocates when physics objects are toggled, moved or
 * changed in kind, and prints averages without asserting anything. One scene with a plain box, a
 * trigger box and a body is loaded once, and each experiment repeats 50 times between two readings
 * of the thread's allocation counter. The experiments share these objects, so each starts from the
 * state the previous one left.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class ScratchAlloc(ITestOutputHelper output)
{
    [Fact]
    public void Toggle()
    {
        var rt = new GameRuntime(PreferenceStore.InMemory(), 1);
        GameObject box = null!, trig = null!, bodyObj = null!;
        rt.RegisterScene("t", s =>
        {
            box = s.CreateObject("box"); box.AddComponent<BoxCollider2D>();
            trig = s.CreateObject("trig"); trig.AddComponent<BoxCollider2D>().isTrigger = true;
            bodyObj = s.CreateObject("body"); bodyObj.AddComponent<Rigidbody2D>(); bodyObj.AddComponent<CircleCollider2D>();
        });
        rt.LoadScene("t");
        // These frames run before the first reading, which keeps loading and early start-up work
        // out of the averages.
        for (int i = 0; i < 100; i++) rt.Frame(1 / 60f);
        foreach (var (name, go) in new[] { ("static box", box), ("trigger", trig), ("body", bodyObj) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // A frame after each switch lets the engine process both states, so one toggle's
                // figure covers two frames and a move made while inactive.
                go.SetActive(false); rt.Frame(1 / 60f);
                go.transform.position = new Vector3(i, 0, 0);
                go.SetActive(true); rt.Frame(1 / 60f);
            }
            output.WriteLine($"{name}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 50.0:0} bytes per toggle");
        }
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { box.transform.position = new Vector3(i, 1, 0); rt.Frame(1 / 60f); }
        output.WriteLine($"moving static: {(GC.GetAllocatedBytesForCurrentThread() - b2) / 50.0:0} per frame");
        var rb = bodyObj.GetComponent<Rigidbody2D>()!;
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { rb.bodyType = i % 2 == 0 ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic; rt.Frame(1 / 60f); }
        output.WriteLine($"body type flip: {(GC.GetAllocatedBytesForCurrentThread() - b3) / 50.0:0} per frame");
        var c = trig.GetComponent<BoxCollider2D>()!;
        long b4 = GC.GetAllocatedBytesForCurrentThread();
        // The flag starts as true, so the first pass changes nothing: 50 frames hold 49 real
        // flips.
        for (int i = 0; i < 50; i++) { c.isTrigger = i % 2 == 0; rt.Frame(1 / 60f); }
        output.WriteLine($"trigger flip: {(GC.GetAllocatedBytesForCurrentThread() - b4) / 50.0:0} per frame");
    }
}
