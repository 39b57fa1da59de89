namespace Heartbow.Game.Tests.Layering;

/// <summary>
/// The folders under one namespace, in layers from the bottom up: a folder may use the
/// folders of the layers under its own and nothing else, not even a folder beside it. A
/// folder's namespace is the one under <see cref="Root"/>; files directly in the root count
/// as a folder named after it (the game's GameBuild.cs, Arrow's own files).
/// </summary>
internal sealed class Layering
{
    public Layering(string name, string root, string[][] layers, params (string User, string Used, string Why)[] allowed)
    {
        Name = name;
        Root = root;
        Layers = layers;
        Allowed = allowed;
    }

    public string Name { get; }
    public string Root { get; }
    public string[][] Layers { get; }

    /// <summary>Single type-to-type uses that go against the layers, each with the reason it stands.</summary>
    public (string User, string Used, string Why)[] Allowed { get; }

    private string TopName => Root[(Root.LastIndexOf('.') + 1)..];

    /// <summary>The folder a type belongs to, or null when it lies outside the root.</summary>
    public string? FolderOf(string typeName)
    {
        var ns = TypeUse.NamespaceOf(typeName);
        if (ns == Root) return TopName;
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        var rest = ns[(Root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private int LayerOf(string folder) => Array.FindIndex(Layers, l => Array.IndexOf(l, folder) >= 0);

    private bool IsAllowed(TypeUse use) => Array.Exists(Allowed, a => a.User == use.User && a.Used == use.Used);

    /// <summary>Every use between two folders of this root that the layers forbid, as a line naming both types and the rule.</summary>
    public List<string> Violations(IEnumerable<TypeUse> uses)
    {
        var wrong = new List<string>();
        foreach (var use in uses)
        {
            var from = FolderOf(use.User);
            var to = FolderOf(use.Used);
            if (from == null || to == null || from == to || IsAllowed(use)) continue;
            int fromLayer = LayerOf(from), toLayer = LayerOf(to);
            if (fromLayer < 0 || toLayer < 0)
            {
                var stray = fromLayer < 0 ? from : to;
                wrong.Add($"{use.User} uses {use.Used}: {Name}: {stray} is in none of the layers; give it its place in the table");
            }
            else if (toLayer >= fromLayer)
            {
                var under = new List<string>();
                for (int i = 0; i < fromLayer; i++) under.AddRange(Layers[i]);
                var may = under.Count == 0 ? "nothing of " + Root : string.Join(", ", under);
                wrong.Add($"{use.User} uses {use.Used}: {Name}: {from} may use only {may}, and {to} is "
                    + (toLayer == fromLayer ? "beside it" : "above it"));
            }
        }
        wrong.Sort(StringComparer.Ordinal);
        return wrong;
    }

    /// <summary>
    /// The first loop among the folders, going by the uses themselves rather than the layers
    /// (so a loop shows even where the table is wrong), with one use that makes each step; null when there is none.
    /// </summary>
    public string? FirstLoop(IEnumerable<TypeUse> uses)
    {
        var steps = new Dictionary<string, Dictionary<string, TypeUse>>();
        foreach (var use in uses)
        {
            var from = FolderOf(use.User);
            var to = FolderOf(use.Used);
            if (from == null || to == null || from == to || IsAllowed(use)) continue;
            if (!steps.TryGetValue(from, out var next)) steps[from] = next = new Dictionary<string, TypeUse>();
            if (!next.TryGetValue(to, out var known) || string.CompareOrdinal(use.User + use.Used, known.User + known.Used) < 0)
                next[to] = use;
        }
        var done = new HashSet<string>();
        var path = new List<string>();
        var starts = steps.Keys.ToList();
        starts.Sort(StringComparer.Ordinal);
        foreach (var start in starts)
        {
            var loop = Visit(start);
            if (loop != null) return loop;
        }
        return null;

        string? Visit(string folder)
        {
            int at = path.IndexOf(folder);
            if (at >= 0)
            {
                var ring = path.GetRange(at, path.Count - at);
                ring.Add(folder);
                var why = new List<string>();
                for (int i = 0; i + 1 < ring.Count; i++)
                {
                    var use = steps[ring[i]][ring[i + 1]];
                    why.Add($"{use.User} uses {use.Used}");
                }
                return $"{Name}: loop {string.Join(" -> ", ring)} ({string.Join("; ", why)})";
            }
            if (!done.Add(folder)) return null;
            path.Add(folder);
            if (steps.TryGetValue(folder, out var next))
            {
                var targets = next.Keys.ToList();
                targets.Sort(StringComparer.Ordinal);
                foreach (var to in targets)
                {
                    var loop = Visit(to);
                    if (loop != null) return loop;
                }
            }
            path.RemoveAt(path.Count - 1);
            return null;
        }
    }
}
