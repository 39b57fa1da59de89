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
        content ??= CreateContent();
        content.BeginSounds();
        Fill(host, options, content, content.MapLayouts.Count, i => MapBuilder.Definition(content.MapLayouts[i]));
    }

    /// <summary>
    /// As <see cref="Install(Host, GameOptions?, GameContent?)"/> with content that
    /// <see cref="CreateContent(Action{GameContent, int}?)"/> is still filling on a worker, for a
    /// start into a scene that is no map: each map's place in the build list holds a stand-in
    /// until <see cref="MapsRead"/>, which must come before any map is built or the maps' parts
    /// of the content (layouts, catalogues, wing pictures) are read.
    /// </summary>
    public static void InstallWhileReading(Host host, GameOptions? options, GameContent content, int mapCount) =>
        Fill(host, options, content, mapCount, _ => MapPending);

    /// <summary>Puts the read maps in their places of the build list (see <see cref="InstallWhileReading"/>).</summary>
    public static void MapsRead(Host host)
    {
        var content = GameContent.Of(host) ?? throw new InvalidOperationException("the game's content is not installed on this host");
        content.BeginSounds();
        var list = host.BuildList;
        for (int i = 0, map = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], MapPending)) list[i] = MapBuilder.Definition(content.MapLayouts[map++]);
            else if (list[i].Kind == SceneKind.Map) map++;
    }

    private static readonly SceneDefinition MapPending = new("(map being read)",
        _ => throw new InvalidOperationException("a map was built before the maps were read")) { Kind = SceneKind.Map, World = MapBuilder.World };

    private static void Fill(Host host, GameOptions? options, GameContent content, int mapCount, Func<int, SceneDefinition> map)
    {
        host.Services.Set(options ?? new GameOptions());
        content.Survivors.Add(PlatformObjects.AddSurvivors);
        host.Services.Set(content);

        host.BuildList.Clear();
        host.BuildList.Add(new SceneDefinition(StartupScene.Name, StartupScene.Build) { Kind = SceneKind.Startup });
        for (int i = 0; i < mapCount; i++) host.BuildList.Add(map(i));
        // The football match follows the maps.
        host.BuildList.Add(MatchScene.Definition());
        // A development scene last, only with --dev.
        if (host.DevKeys) host.BuildList.Add(Playground.PuppetPlayground.Definition());
    }

    /// <summary>Reads every shipped map (a bad file stops here, naming file and field) and makes the catalogues.</summary>
    public static GameContent CreateContent() => CreateContent(null);

    /// <param name="made">
    /// Told the content and the number of maps as soon as the content exists, before its sounds
    /// are begun and the maps read into it; when it answers true the sounds are left to
    /// <see cref="MapsRead"/> (a start into a scene past the maps).
    /// </param>
    public static GameContent CreateContent(Func<GameContent, int, bool>? made)
    {
        var content = new GameContent();
        var files = MapFile.ShippedFiles();
        if (made?.Invoke(content, files.Count) != true) content.BeginSounds();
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
