namespace Heartbow.Game.Core.Progress;

/// <summary>The wing item catalogue; like <see cref="Maps"/>, one instance for the whole run.</summary>
public sealed class Itens
{
    public List<ItemInfo> itens = new();
}
