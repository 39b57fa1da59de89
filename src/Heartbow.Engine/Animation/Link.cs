namespace Heartbow.Engine.Animation;

/// <summary>A transition resolved to ids, so the per-frame test compares integers only.</summary>
internal readonly struct Link
{
    public readonly int To;
    public readonly int Trigger; // -1: none
    public readonly int Integer; // -1: none
    public readonly IntegerTest Test;
    public readonly int Value;
    public readonly bool AtEnd;

    public Link(int to, int trigger, int integer, IntegerTest test, int value, bool atEnd)
    {
        To = to;
        Trigger = trigger;
        Integer = integer;
        Test = test;
        Value = value;
        AtEnd = atEnd;
    }
}
