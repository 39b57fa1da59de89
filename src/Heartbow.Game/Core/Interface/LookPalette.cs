using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Core.Interface;

/// <summary>
/// The world's colours: bright, soft and a little warm, so that the sad people's grey stands
/// out and the love colour reads from far away.
/// </summary>
public static class LookPalette
{
    public static readonly Color Grass = new(0.56f, 0.80f, 0.43f);
    public static readonly Color GrassDark = new(0.42f, 0.70f, 0.38f);
    public static readonly Color Leaf = new(0.40f, 0.74f, 0.40f);
    public static readonly Color LeafLight = new(0.55f, 0.82f, 0.42f);
    public static readonly Color Pine = new(0.26f, 0.60f, 0.40f);
    public static readonly Color Trunk = new(0.60f, 0.42f, 0.28f);
    public static readonly Color Wood = new(0.74f, 0.52f, 0.33f);
    public static readonly Color WoodDark = new(0.52f, 0.37f, 0.26f);
    public static readonly Color Stone = new(0.80f, 0.78f, 0.74f);
    public static readonly Color Metal = new(0.40f, 0.44f, 0.52f);
    public static readonly Color Glass = new(0.78f, 0.90f, 0.97f);
    public static readonly Color Water = new(0.47f, 0.77f, 0.92f);
    public static readonly Color Cloud = new(1f, 1f, 1f);
    public static readonly Color LampGlow = new(1f, 0.95f, 0.72f);
    public static readonly Color Wall = new(0.97f, 0.90f, 0.76f);
    public static readonly Color Roof = new(0.88f, 0.46f, 0.40f);
    public static readonly Color Door = new(0.58f, 0.38f, 0.30f);

    public static readonly Color Gold = new(1f, 0.84f, 0.36f);
    public static readonly Color Pink = new(1f, 0.47f, 0.64f);
    public static readonly Color PinkLight = new(1f, 0.78f, 0.86f);
    public static readonly Color Rose = new(0.93f, 0.28f, 0.46f);
    public static readonly Color Skin = new(1f, 0.84f, 0.70f);
    public static readonly Color Ink = new(0.22f, 0.16f, 0.26f);

    /// <summary>The colour a happy person's body eases to.</summary>
    public static readonly Color Love = new(1f, 0.40f, 0.62f, 1f);

    /// <summary>Skin tones, hair and trouser colours the crowd is dressed from.</summary>
    public static readonly Color[] Skins =
    {
        new(1f, 0.86f, 0.73f), new(0.96f, 0.76f, 0.60f), new(0.84f, 0.62f, 0.45f), new(0.62f, 0.43f, 0.31f), new(0.45f, 0.31f, 0.23f),
    };
    public static readonly Color[] Hair =
    {
        new(0.25f, 0.18f, 0.14f), new(0.45f, 0.30f, 0.18f), new(0.85f, 0.68f, 0.38f), new(0.62f, 0.30f, 0.18f), new(0.15f, 0.13f, 0.14f), new(0.80f, 0.80f, 0.82f),
    };
    public static readonly Color[] Trousers =
    {
        new(0.30f, 0.36f, 0.52f), new(0.36f, 0.34f, 0.32f), new(0.50f, 0.42f, 0.58f), new(0.28f, 0.44f, 0.42f), new(0.58f, 0.50f, 0.40f),
    };

    /// <summary>Sad shirts: muted, greyed colours that the love colour replaces.</summary>
    public static readonly Color[] SadShirts =
    {
        new(0.52f, 0.56f, 0.66f), new(0.58f, 0.58f, 0.62f), new(0.50f, 0.60f, 0.60f), new(0.62f, 0.56f, 0.64f), new(0.56f, 0.60f, 0.54f),
    };

    public static readonly Color[] CarPaint =
    {
        new(0.91f, 0.34f, 0.29f), new(0.29f, 0.56f, 0.89f), new(0.96f, 0.75f, 0.29f), new(0.48f, 0.79f, 0.44f), new(0.70f, 0.53f, 0.92f),
    };

    public static readonly Color[] Petals =
    {
        new(1f, 0.56f, 0.71f), new(1f, 0.82f, 0.40f), new(0.98f, 0.98f, 0.98f), new(0.75f, 0.55f, 0.95f), new(1f, 0.45f, 0.40f),
    };

    /// <summary>The n-th entry of a colour list, wrapping round.</summary>
    public static Color Pick(Color[] list, int n) => list[((n % list.Length) + list.Length) % list.Length];

    /// <summary>The colour a little lighter (k &gt; 0) or darker (k &lt; 0).</summary>
    public static Color Shade(Color c, float k) => k >= 0f
        ? new Color(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A)
        : new Color(c.R * (1f + k), c.G * (1f + k), c.B * (1f + k), c.A);
}
