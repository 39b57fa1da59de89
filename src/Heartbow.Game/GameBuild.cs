using Heartbow.Engine.Core;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Core.Services;
using Heartbow.Game.Football.Scenes;

namespace Heartbow.Game;

/// <summary>Fills a host's build list: 0 the start-up scene, then the maps, then the football match.</summary>
public static class GameBuild
{
    /// <param name="content">What <see cref="CreateContent"/> made, when made ahead (null: made here).</param>
    public static void Install(Host host, GameOptions? options = null, GameContent? content = null)
    {
        host.Services.Set(options ?? new GameOptions());
        content ??= CreateContent();
        content.Survivors.Add(PlatformObjects.AddSurvivors);
        host.Services.Set(content);

        host.BuildList.Clear();
        host.BuildList.Add(new SceneDefinition(StartupScene.Name, StartupScene.Build) { Kind = SceneKind.Startup });
        foreach (var layout in content.MapLayouts) host.BuildList.Add(MapBuilder.Definition(layout));
        // The football match follows the maps.
        host.BuildList.Add(MatchScene.Definition());
        // A development scene last, only with --dev.
        if (host.DevKeys) host.BuildList.Add(Playground.PuppetPlayground.Definition());
    }

    /// <summary>Reads every shipped map (a bad file stops here, naming file and field) and makes the catalogues.</summary>
    public static GameContent CreateContent()
    {
        var content = new GameContent();
        var files = MapFile.ShippedFiles();
        // One after another: side by side, every thread stalls compiling the same reader code.
        var layouts = new MapLayout[files.Count];
        for (int i = 0; i < files.Count; i++) layouts[i] = MapFile.LoadShipped(files[i]);
        for (int i = 0; i < files.Count; i++)
        {
            var layout = layouts[i];
            content.MapLayouts.Add(layout);
            content.Maps.maps.Add(new MapInfo { nome = layout.Name, index = i, image = LookPictures.MapCard(layout.SkyColor, layout.GroundColor, i) });
        }
        for (int i = 0; i < WingPictures.Count; i++)
        {
            var wing = WingPictures.Draw(i);
            content.WingSprites.Add(wing);
            content.Itens.itens.Add(new ItemInfo { nome = WingPictures.NameOf(i), image = wing, icon = wing, index = i, available = i == 0 });
        }
        return content;
    }
}
