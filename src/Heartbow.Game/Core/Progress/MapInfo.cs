using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Progress;

/// <summary>One map of the catalogue. Catalogue entry i is map number i + 1 and scene i + 1.</summary>
public sealed class MapInfo
{
    public string nome = "Mapa";
    public Sprite? image;
    public Sprite? icon;
    /// <summary>Star code: 0 locked, 1 open, 5/7/9 won with one, two, three stars.</summary>
    public int stars;
    /// <summary>Star fill shown for an open map whose code is not one the game writes.</summary>
    public float nota;
    public bool available;
    public int index;
}
