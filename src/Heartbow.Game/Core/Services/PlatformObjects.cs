using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Services;

/// <summary>What the scene builders call to put this folder's components into scenes.</summary>
public static class PlatformObjects
{
    /// <summary>
    /// The start-up scene's survivors: the analytics sender and the review prompt, each on
    /// its own root object. Copies that already live through loads are kept and no second
    /// one is made, should the start-up scene ever be loaded again.
    /// </summary>
    public static void AddSurvivors(Scene scene)
    {
        if (scene.FindOne<AnalyticsCentral>() == null)
            scene.CreateObject("AnalyticsCentral").AddComponent<AnalyticsCentral>();
        if (scene.FindOne<GoogleReview>() == null)
            scene.CreateObject("GoogleReview").AddComponent<GoogleReview>();
    }

    /// <summary>The screenshot keys, for a scene with a main camera (the maps and the match).</summary>
    public static SuperShot AddShots(Scene scene) =>
        scene.CreateObject("SuperShot").AddComponent<SuperShot>();
}
