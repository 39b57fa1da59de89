using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The level's count of people: how many the map holds and how many are happy so far. The
/// people report here (and an arrow through several of them its multi-hit); the screens
/// listen and show it, and the result reads the count at the gate. It only grows: nobody
/// turns sad again within a level.
/// </summary>
public sealed class LevelTally
{
    /// <summary>People in the map, counted once when the level wakes.</summary>
    public int Total { get; private set; }

    /// <summary>People made happy so far.</summary>
    public int Happy { get; private set; }

    /// <summary>The count changed (or was first made): the counter shows it.</summary>
    public event Action<LevelTally>? Changed;

    /// <summary>A report that leaves everybody happy; raised by every such report, before <see cref="Changed"/>.</summary>
    public event Action? EveryoneHappy;

    /// <summary>An arrow made its second or later person happy: how many, and where the arrow was.</summary>
    public event Action<int, Vector3>? MultiHit;

    /// <summary>The map's people, counted when the level wakes.</summary>
    public void CountAtStart(int total)
    {
        Total = total;
        Happy = 0;
        Changed?.Invoke(this);
    }

    /// <summary>One more person made happy.</summary>
    public void MadeHappy()
    {
        Happy += 1;
        if (Happy >= Total) EveryoneHappy?.Invoke();
        Changed?.Invoke(this);
    }

    /// <summary>An arrow's <paramref name="num"/>th person in one flight, at <paramref name="position"/>.</summary>
    public void ReportMultiHit(int num, Vector3 position) => MultiHit?.Invoke(num, position);
}
