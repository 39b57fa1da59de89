/*
 * Checks that scenes and maps stay apart: physics and time settings of one scene must not leak
 * into the next, and map numbers must skip scenes of other kinds. AddPlanet appends a scene with
 * an odd world behind the game's own list, and WorldOf turns a host's current world into a value
 * that can be compared before and after a scene change. The last test builds a small scene list by
 * hand, so its expected indices do not depend on the shipped maps.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Tests.Maps;

public class SceneWorldTests
{
    /// <summary>A scene after the maps with a world unlike theirs, which its build changes further.</summary>
    private static void AddPlanet(Host host) => host.BuildList.Add(new SceneDefinition("planet", s =>
    {
        // These changes come on top of the World settings below, so the next scene has to undo
        // both what was declared and what the build did by hand.
        s.Host.Time.Scale = 0.3f;
        var w = PhysicsWorld.Of(s.Host);
        w.Gravity = new Vector3(0f, 0f, -3f);
        w.SetLayersCollide(0, 0, false);
    })
    {
        Kind = SceneKind.Match,
        World = new WorldSettings { Gravity = Vector3.Zero, FixedStep = 0.01f, ApartLayers = [new(9, 11), new(0, ArrowObject.PeopleLayer)] },
    });

    private static (Vector3 Gravity, float Step, float Scale, string Layers) WorldOf(Host h)
    {
        // The layer table goes into a string because the tuple is compared by value, while two
        // arrays would differ by reference. Pair (a, b) sits at a * 32 + b, so layers 9 and 11 are
        // character 299.
        var w = PhysicsWorld.Find(h)!;
        var bits = new char[32 * 32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) bits[a * 32 + b] = w.LayersCollide(a, b) ? '1' : '0';
        return (w.Gravity, h.Time.FixedStep, h.Time.Scale, new string(bits));
    }

    [Fact]
    public void A_map_after_a_scene_with_another_world_has_its_own_world_again()
    {
        using var h = new GameHost(startScene: 1, beforeStart: AddPlanet);
        var first = WorldOf(h.Host);
        Assert.Equal(WorldSettings.EarthGravity, first.Gravity);
        Assert.False(PhysicsWorld.Find(h.Host)!.LayersCollide(MapBuilder.PlayerLayer, ArrowObject.PeopleLayer));

        // The planet was added last, so it has the highest index. Proving that its world differs
        // from the first keeps the final comparison from passing trivially.
        h.Host.LoadScene(h.Host.SceneCount - 1);
        h.Run(2);
        Assert.NotEqual(first, WorldOf(h.Host));

        h.Host.Time.Scale = 0f; // paused in the match
        h.Host.LoadScene(1);
        h.Run(2);
        Assert.Equal(first, WorldOf(h.Host));
        // The snapshot already holds the scale, but this pins it to 1, so the pause set in the
        // other scene has not been carried into the map.
        Assert.Equal(1f, h.Host.Time.Scale);
    }

    [Fact]
    public void Next_on_the_last_map_opens_map_one_even_with_a_scene_after_the_maps()
    {
        int lastMap;
        // The start scene must be known when the tested host is constructed, so a separate host is
        // installed first just to find the index of the last map.
        using (var probe = new Host(new HostOptions { LogToConsole = false }))
        {
            GameBuild.Install(probe);
            lastMap = MapScenes.SceneOf(probe, MapScenes.Count(probe));
        }
        using var h = new GameHost(startScene: lastMap, beforeStart: AddPlanet);
        // With the last map at index n, the match is n + 1 and the planet n + 2, which makes n + 3
        // scenes.
        Assert.Equal(lastMap + 3, h.Host.SceneCount); // the match and this test's planet after the maps
        h.Control.ButtonNextMap();
        Assert.Contains($"ButtonNextMap index : 1 current {lastMap} total {lastMap + 3}", h.Log);
        h.Run(2);
        Assert.Equal(1, h.Host.ActiveSceneIndex);
        Assert.Equal(SceneKind.Map, h.Host.Scene.Kind);
    }

    [Fact]
    public void Map_loads_and_the_start_up_loader_never_open_a_scene_that_is_no_map()
    {
        using (var h = new GameHost(startScene: 2, beforeStart: AddPlanet))
        {
            int planet = h.Host.SceneCount - 1;
            // The planet's scene index is passed as a map number. It lies past the map count, so
            // the request is refused with a log line and scene 2 stays open.
            h.Control.LoadMapNumber(planet);
            h.Run(2);
            Assert.Equal(2, h.Host.ActiveSceneIndex);
            Assert.Contains($"<CTRL> LoadMapNumber {planet}: no such map", h.Log);
        }
        using (var h = new GameHost(beforeStart: host =>
        {
            AddPlanet(host);
            // The stored index is a real scene but no map, so a plain range check on the scene
            // count would let it through. Start-up must fall back to scene 1.
            host.Store.SetInt(StoreKeys.LastMap, host.SceneCount - 1);
        }))
        {
            Assert.Equal(1, h.Host.ActiveSceneIndex);
        }
    }

    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 3, 2, 1)]
    [InlineData(3, -1, 0, 1)]  // past the last map
    [InlineData(0, -1, 0, 1)]
    public void Map_numbers_count_only_map_scenes(int map, int scene, int mapOfScene, int after)
    {
        // start-up, map, a development scene between, map, then the match
        using var host = new Host(new HostOptions { LogToConsole = false });
        // The indices are start 0, m1 1, dev 2, m2 3 and match 4. Map 2 is therefore scene 3, and
        // the map after it wraps round to 1.
        host.BuildList.Add(new SceneDefinition("start", _ => { }) { Kind = SceneKind.Startup });
        host.BuildList.Add(new SceneDefinition("m1", _ => { }) { Kind = SceneKind.Map });
        host.BuildList.Add(new SceneDefinition("dev", _ => { }));
        host.BuildList.Add(new SceneDefinition("m2", _ => { }) { Kind = SceneKind.Map });
        host.BuildList.Add(new SceneDefinition("match", _ => { }) { Kind = SceneKind.Match });
        Assert.Equal(2, MapScenes.Count(host));
        Assert.Equal(scene, MapScenes.SceneOf(host, map));
        // A scene of -1 means there is no such map, so there is no index to convert back.
        if (scene >= 0) Assert.Equal(mapOfScene, MapScenes.MapOf(host, scene));
        Assert.Equal(after, MapScenes.After(host, map));
        Assert.Equal(0, MapScenes.MapOf(host, 4));
        Assert.Equal(0, MapScenes.MapOf(host, 2));
    }
}
