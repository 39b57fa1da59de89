namespace Heartbow.Game.Tests.Layering;

/// <summary>How the program's folders are layered, bottom layer first.</summary>
internal static class Layerings
{
    /// <summary>The program on the game on the engine.</summary>
    public static readonly Layering Assemblies = new("the assemblies", "Heartbow",
    [
        ["Engine"],
        ["Game"],
        ["Desktop"],
    ]);

    /// <summary>
    /// The engine: plain values, input, files and platform services at the bottom; the object
    /// model and its host over them; the services that are components over that; and what is
    /// built of those services (the interface draws pictures, the ragdoll is bodies, motions
    /// and shapes) on top.
    /// </summary>
    public static readonly Layering Engine = new("the engine's folders", "Heartbow.Engine",
    [
        ["Mathx", "Input", "Storage", "Platform"],
        ["Core"],
        ["Physics", "Rendering", "Animation", "Audio", "Paths"],
        ["Interface", "Ragdoll"],
    ]);

    /// <summary>The game's areas: what both modes share, the modes, the playground, and the build list on top.</summary>
    public static readonly Layering GameAreas = new("the game's areas", "Heartbow.Game",
    [
        ["Core"],
        ["Arrow", "Football"],
        ["Playground"],
        ["Game"],
    ]);

    /// <summary>
    /// The arrow mode: its looks, its play (which reaches the screens over it only through
    /// ILevelScreens), the screens, the bot that plays through the screens, the scene builders over all.
    /// </summary>
    public static readonly Layering Arrow = new("the arrow mode's folders", "Heartbow.Game.Arrow",
    [
        ["Look"],
        ["Arrow"],
        ["Menus"],
        ["Bot"],
        ["Scenes"],
    ]);

    public static readonly Layering[] All = [Assemblies, Engine, GameAreas, Arrow];
}
