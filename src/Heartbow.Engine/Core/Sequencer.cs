/*
 * Runs iterator-based sequences and delayed calls for the components of one scene. Start advances
 * a sequence to its first wait at once; RunFramePhase and RunEndPhase later resume those whose
 * wait is over, and Step records what the next wait needs. Stopping or cancelling only sets a
 * flag, so it can be done from inside a running sequence or call. Flagged entries leave their
 * lists after the loops, in Compact and RunScheduled.
 */
using System.Reflection;

namespace Heartbow.Engine.Core;

/// <summary>Advances timed sequences and scheduled calls at their points of the frame.</summary>
internal sealed class Sequencer
{
    private sealed class ScheduledCall
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public bool Cancelled;
    }

    private readonly Scene scene;
    private readonly List<Sequence> running = new();
    private readonly List<ScheduledCall> scheduled = new();
    private bool inEndPhase;
    /// <summary>
    /// Number of loops now stepping through running by index; Compact leaves the list alone while
    /// it is above zero.
    /// </summary>
    private int passes;

    public Sequencer(Scene scene) => this.scene = scene;

    private Clock Clock => scene.Host.Time;

    /// <summary>
    /// Includes sequences already stopped but not yet removed by Compact.
    /// </summary>
    public int RunningCount => running.Count;

    public Sequence Start(Component owner, IEnumerator<Wait> body)
    {
        var s = new Sequence(owner, body);
        // An inactive or destroyed owner gets a sequence that is already stopped, not null, so the
        // caller can still hold and test the result.
        if (!owner.Owner.ActiveInHierarchy || owner.Owner.IsDestroyed)
        {
            scene.Host.Log.Write($"Sequence not started: '{owner.Owner.Name}' is inactive ({owner.GetType().Name})");
            s.Running = false;
            return s;
        }
        running.Add(s);
        // The body runs up to its first yield before Start returns, so a body without waits is
        // finished by then.
        Step(s);
        return s;
    }

    public void Stop(Sequence s) => s.Running = false;

    public void StopOwnedBy(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Running = false;
    }

    public void StopOwnedByObject(SceneObject obj, bool includeScheduled)
    {
        foreach (var s in running)
            if (s.Owner.Owner == obj) s.Running = false;
        // Without includeScheduled the object's delayed calls stay due, and RunScheduled does not
        // ask whether the owner is active.
        if (includeScheduled)
            foreach (var c in scheduled)
                if (c.Owner.Owner == obj) c.Cancelled = true;
    }

    /// <summary>Frame phase: frame, time and condition waits, then scheduled calls.</summary>
    public void RunFramePhase()
    {
        passes++;
        // The count is fixed up front: a sequence started by another during this loop has already
        // taken its first step and waits for a later pass.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.Running || !Ready(s)) continue;
            Step(s);
        }
        passes--;
        RunScheduled();
        Compact();
    }

    /// <summary>End-of-frame phase: resumes sequences waiting for the end of the frame.</summary>
    public void RunEndPhase()
    {
        inEndPhase = true;
        passes++;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.Running || s.Current.What != Wait.Kind.EndOfFrame || Clock.FrameCount < s.Mark) continue;
            Step(s);
        }
        passes--;
        inEndPhase = false;
        Compact();
    }

    /// <summary>
    /// The frame test makes time waits last at least one frame, even Seconds(0). Until has no such
    /// test, so its condition may be checked in the frame it was yielded. EndOfFrame falls to the
    /// default, as only RunEndPhase resumes it.
    /// </summary>
    private bool Ready(Sequence s) => s.Current.What switch
    {
        Wait.Kind.NextFrame => Clock.FrameCount > s.Mark,
        Wait.Kind.GameSeconds => Clock.FrameCount > s.Mark && Clock.NowPrecise >= s.ResumeAt,
        Wait.Kind.RealSeconds => Clock.FrameCount > s.Mark && Clock.UnscaledNowPrecise >= s.ResumeAt,
        Wait.Kind.Until => SafeCondition(s),
        _ => false,
    };

    private bool SafeCondition(Sequence s)
    {
        try { return s.Current.Condition!(); }
        catch (Exception e)
        {
            scene.Host.ReportFailure(s.Owner, "sequence condition", e);
            // A condition that throws ends its sequence, so the failure is reported once and not
            // every frame.
            s.Running = false;
            return false;
        }
    }

    private void Step(Sequence s)
    {
        bool more;
        try { more = s.Body.MoveNext(); }
        catch (Exception e)
        {
            scene.Host.ReportFailure(s.Owner, "sequence", e);
            more = false;
        }
        // Running is tested again because the body may have stopped itself, or had its owner's
        // sequences stopped, during MoveNext.
        if (!more || !s.Running)
        {
            s.Running = false;
            return;
        }
        var w = s.Body.Current;
        s.Current = w;
        s.Mark = Clock.FrameCount;
        switch (w.What)
        {
            // Counted from the moment of resuming, so lateness adds up: Seconds(0.5) yielded at
            // 2.0 is due at 2.5, and if it resumes at 2.51 the next such wait is due at 3.01.
            case Wait.Kind.GameSeconds: s.ResumeAt = Clock.NowPrecise + w.Amount; break;
            case Wait.Kind.RealSeconds: s.ResumeAt = Clock.UnscaledNowPrecise + w.Amount; break;
            // Yielded during frame 10's end phase, the wait is marked 11 and resumes at the end of
            // frame 11; yielded earlier in frame 10, it is marked 10 and resumes at the end of
            // that same frame.
            case Wait.Kind.EndOfFrame: s.Mark = inEndPhase ? Clock.FrameCount + 1 : Clock.FrameCount; break;
        }
    }

    private void Compact()
    {
        if (passes > 0) return;
        running.RemoveAll(static s => !s.Running);
    }

    // ---- scheduled calls ----

    public void Schedule(Component owner, string operation, float delay)
    {
        // Looks the method up by name on the owner's runtime type, private ones included, so
        // renaming a method breaks its callers only at run time.
        var method = owner.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless operation '{operation}'", nameof(operation));
        // Binding to Action needs a method that returns void; another return type throws here, not
        // when the call falls due.
        var call = (Action)method.CreateDelegate(typeof(Action), owner);
        scheduled.Add(new ScheduledCall { Owner = owner, Name = operation, Call = call, Due = Clock.NowPrecise + Math.Max(0f, delay) });
    }

    public void CancelScheduled(Component owner, string? operation)
    {
        foreach (var c in scheduled)
            if (c.Owner == owner && (operation == null || c.Name == operation)) c.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string operation)
    {
        foreach (var c in scheduled)
            if (!c.Cancelled && c.Owner == owner && c.Name == operation) return true;
        return false;
    }

    private void RunScheduled()
    {
        if (scheduled.Count == 0) return;
        // Calls scheduled by the calls below lie past this count, so even a zero delay waits for
        // the next frame phase.
        int n = scheduled.Count;
        for (int i = 0; i < n; i++)
        {
            var c = scheduled[i];
            if (c.Cancelled || c.Due > Clock.NowPrecise) continue;
            // Flagged before the call, so that IsScheduled is false inside it and the operation
            // can schedule itself again as a new entry.
            c.Cancelled = true;
            if (c.Owner.Owner.IsDestroyed) continue;
            try { c.Call(); }
            catch (Exception e) { scene.Host.ReportFailure(c.Owner, c.Name, e); }
        }
        scheduled.RemoveAll(static c => c.Cancelled);
    }
}
