using System.Collections;

namespace Inkrun.Engine;

/// <summary>Something a routine can wait for; the scene asks each frame whether it is done.</summary>
public interface IWait
{
    bool IsDone(Scene scene);
}

/// <summary>Waits the given seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : IWait
{
    private readonly float seconds;
    private double until = double.NaN;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public bool IsDone(Scene scene)
    {
        if (double.IsNaN(until)) until = scene.time.timeAsDouble + seconds;
        return scene.time.timeAsDouble >= until - 1e-9;
    }
}

/// <summary>Waits the given seconds of wall-clock frame time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private readonly float seconds;
    private double until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public bool IsDone(Scene scene)
    {
        if (double.IsNaN(until)) until = scene.time.unscaledTime + seconds;
        return scene.time.unscaledTime >= until - 1e-9;
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsDone(Scene scene) => condition();
}

/// <summary>A running routine; <see cref="isDone"/> once it has finished or was stopped.</summary>
public sealed class Routine : IWait
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal IWait? waiting;
    internal long startFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool isDone { get; internal set; }

    bool IWait.IsDone(Scene scene) => isDone;
}

/// <summary>
/// Resumes routines once per frame, after the per-frame updates. A routine yields null (resume next
/// frame), an <see cref="IWait"/>, or another enumerator (run it to the end first).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene scene;
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    internal RoutineRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count + added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.isActiveAndEnabled)
            throw new InvalidOperationException($"routine started on inactive behaviour {owner.GetType().Name} of {owner.name}");
        var r = new Routine(owner, body) { startFrame = scene.time.frameCount };
        // A routine runs to its first yield at once.
        Advance(r);
        if (!r.isDone) added.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.isDone = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].isDone = true;
        for (int i = 0; i < added.Count; i++) if (added[i].owner == owner) added[i].isDone = true;
    }

    internal void ResumeAll()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.isDone) continue;
            if (!r.owner.isActiveAndEnabled) { r.isDone = true; continue; }
            if (r.startFrame == scene.time.frameCount) continue;
            if (r.waiting != null && !r.waiting.IsDone(scene)) continue;
            r.waiting = null;
            Advance(r);
        }
        running.RemoveAll(static r => r.isDone);
    }

    private void Advance(Routine r)
    {
        try
        {
            while (r.stack.Count > 0)
            {
                var top = r.stack.Peek();
                if (!top.MoveNext())
                {
                    r.stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        return;
                    case IEnumerator nested:
                        r.stack.Push(nested);
                        continue;
                    case IWait wait:
                        if (wait.IsDone(scene)) continue;
                        r.waiting = wait;
                        return;
                    default:
                        return;
                }
            }
            r.isDone = true;
        }
        catch (Exception e)
        {
            r.isDone = true;
            scene.ReportException(e, r.owner, "routine");
        }
    }
}
