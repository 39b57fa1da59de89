
namespace Heartbow.Engine.Core;

/// <summary>A running timed sequence; stop it through its owning component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long Mark;

    public bool Running { get; internal set; } = true;
}
