using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Progress;

/// <summary>One wing item. Item i is wing picture i and the prize of gift level i.</summary>
public sealed class ItemInfo
{
    public string nome = "Item";
    public Sprite? image;
    public Sprite? icon;
    public bool available;
    public int index;
}
