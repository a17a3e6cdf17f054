namespace Inkrun.Engine;

/// <summary>
/// A list of behaviours for one callback kind. Removal leaves a hole that is closed at the end of
/// the frame, so the list can change while it is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public delegate ref int SlotOf(Behaviour b);

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Compact(SlotOf slotOf)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            slotOf(b) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
