using Heartbow.Engine.Core;

namespace Heartbow.Engine.Ragdoll;

/// <summary>The live characters of a host, so each can keep clear of the others.</summary>
internal sealed class CharacterSet
{
    private readonly List<Locomotion> items = new();

    public IReadOnlyList<Locomotion> Items => items;

    public static CharacterSet For(Host host)
    {
        var s = host.Services.Get<CharacterSet>();
        if (s == null)
        {
            s = new CharacterSet();
            host.Services.Set(s);
        }
        return s;
    }

    public void Add(Locomotion l)
    {
        if (!items.Contains(l)) items.Add(l);
    }

    public void Remove(Locomotion l) => items.Remove(l);
}
