namespace Heartbow.Engine.Core;

internal enum HookKind { Frame, Physics, Late }

/// <summary>
/// Components that take one per-frame hook, in activation order. Removal during a pass
/// leaves a hole that is closed after the pass, so nothing shifts under the iterator.
/// </summary>
internal sealed class HookList
{
    private Component?[] items = new Component?[64];
    private int holes;
    private readonly HookKind kind;

    public HookList(HookKind kind) => this.kind = kind;

    public int Count { get; private set; }
    public int Passes; // >0 while iterating
    public Component? this[int i] => items[i];

    // Components that may take this hook, live or not. Room for all of them is made as they are
    // created, so switching one on mid-level (an emoji bubble, an effect) does not grow the array.
    private int known;

    public void Reserve()
    {
        known++;
        if (known > items.Length) Array.Resize(ref items, Math.Max(known, items.Length * 2));
    }

    public void Release()
    {
        if (known > 0) known--;
    }

    public void Add(Component c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = c;
        SetSlot(c, Count);
        Count++;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
        if (Passes == 0) Compact();
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }

    private int GetSlot(Component c) => kind switch
    {
        HookKind.Frame => c.FrameSlot,
        HookKind.Physics => c.PhysicsSlot,
        _ => c.LateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case HookKind.Frame: c.FrameSlot = slot; break;
            case HookKind.Physics: c.PhysicsSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }
}
