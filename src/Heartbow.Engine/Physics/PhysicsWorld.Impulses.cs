using Jitter2.Dynamics;

namespace Heartbow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies whose contact impulses are summed. The library keeps only the last substep's impulse
    // on a contact, and an impact is over within the first substeps, so the sum is taken as it goes.
    private readonly List<Body> impulseWatched = new();

    internal void ImpulseWatchChanged(Body b)
    {
        if (b.World != this) return;
        if (b.MeasuresContactImpulses && b.Actor != null) { if (!impulseWatched.Contains(b)) impulseWatched.Add(b); }
        else impulseWatched.Remove(b);
    }

    private void ClearImpulses()
    {
        for (int i = 0; i < impulseWatched.Count; i++) impulseWatched[i].ImpulseCount = 0;
    }

    private void SubstepDone(Jitter2.TimeStep step)
    {
        if (impulseWatched.Count == 0) return;
        long t0 = MeasureLibrary ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        SumImpulses();
        // Benchmarks: this is the engine's work done inside the library's step; it is not the library's.
        if (MeasureLibrary) LibraryTicks -= System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private void SumImpulses()
    {
        for (int i = 0; i < impulseWatched.Count; i++)
        {
            var b = impulseWatched[i];
            var rigid = b.Rigid;
            if (rigid == null || !rigid.IsActive) continue;
            foreach (var arbiter in rigid.Contacts)
            {
                ref var d = ref arbiter.Handle.Data;
                uint mask = d.UsageMask & 0xFu;
                if (mask == 0) continue;
                float sum = 0f;
                if ((mask & 1u) != 0) sum += d.Contact0.Impulse;
                if ((mask & 2u) != 0) sum += d.Contact1.Impulse;
                if ((mask & 4u) != 0) sum += d.Contact2.Impulse;
                if ((mask & 8u) != 0) sum += d.Contact3.Impulse;
                if (!(sum > 0f)) continue;
                var other = arbiter.Body1 == rigid ? arbiter.Body2 : arbiter.Body1;
                AddImpulse(b, other, sum);
            }
        }
    }

    private static void AddImpulse(Body b, RigidBody other, float impulse)
    {
        int n = b.ImpulseCount;
        for (int k = 0; k < n; k++)
        {
            if (b.ImpulseFrom[k] != other) continue;
            b.ImpulseSum[k] += impulse;
            return;
        }
        if (n < b.ImpulseFrom.Length)
        {
            b.ImpulseFrom[n] = other;
            b.ImpulseSum[n] = impulse;
            b.ImpulseCount = n + 1;
            return;
        }
        // More pushers than slots: the weakest gives way to this one.
        int weakest = 0;
        for (int k = 1; k < n; k++)
            if (b.ImpulseSum[k] < b.ImpulseSum[weakest]) weakest = k;
        if (b.ImpulseSum[weakest] >= impulse) return;
        b.ImpulseFrom[weakest] = other;
        b.ImpulseSum[weakest] = impulse;
    }
}
