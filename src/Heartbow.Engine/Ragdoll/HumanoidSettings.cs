using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>How <see cref="Humanoid.Build"/> makes a character and its puppet.</summary>
public sealed class HumanoidSettings
{
    /// <summary>Names the objects ("Name character", "Name puppet") and the guard's log lines.</summary>
    public string Name { get; set; } = "humanoid";

    /// <summary>The physics layer of every part (and of the puppet's object).</summary>
    public int Layer { get; set; } = 9;

    /// <summary>Layers the character's ground ray may hit; the puppet's own layer is always left out.</summary>
    public int GroundMask { get; set; } = Layers.All;

    /// <summary>The chart to run; a chart with only the kit's states when null.</summary>
    public AnimationChart? Chart { get; set; }

    /// <summary>On a planet centred on <see cref="PlanetCentre"/> (pulled by a <see cref="PlanetGravity"/>), else on flat ground.</summary>
    public bool OnPlanet { get; set; } = true;
    public Vector3 PlanetCentre { get; set; }
    public float Gravity { get; set; } = 9.81f;

    /// <summary>The size of the world, for the guard: a part farther than twice this from the centre has flown out.</summary>
    public float WorldSize { get; set; } = 50f;

    /// <summary>Colours of the parts: chest and upper arms, pelvis and thighs, head, forearms and shins, feet.</summary>
    public Color Shirt { get; set; } = new(0.85f, 0.2f, 0.2f);
    public Color Shorts { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color Skin { get; set; } = new(0.93f, 0.76f, 0.62f);
    public Color Shoes { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Blob shadows under the pelvis and the feet.</summary>
    public bool Shadows { get; set; } = true;
}
