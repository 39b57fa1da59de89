using Heartbow.Engine.Core;

namespace Heartbow.Game.Core;

/// <summary>
/// Map numbers and build indices. Map n is the n-th map scene of the build (counting from 1),
/// which, with the start-up scene first and the maps straight after it, is build index n.
/// Scenes of other kinds (a match after the maps, development scenes) are never maps.
/// </summary>
public static class MapScenes
{
    public static int Count(Host host)
    {
        int n = 0;
        var list = host.BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == SceneKind.Map) n++;
        return n;
    }

    /// <summary>Build index of map <paramref name="map"/>, or -1 when the build has no such map.</summary>
    public static int SceneOf(Host host, int map)
    {
        if (map < 1) return -1;
        var list = host.BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == SceneKind.Map && --map == 0) return i;
        return -1;
    }

    /// <summary>Map number of build index <paramref name="scene"/>, or 0 when that scene is no map.</summary>
    public static int MapOf(Host host, int scene)
    {
        var list = host.BuildList;
        if (scene < 0 || scene >= list.Count || list[scene].Kind != SceneKind.Map) return 0;
        int n = 0;
        for (int i = 0; i <= scene; i++)
            if (list[i].Kind == SceneKind.Map) n++;
        return n;
    }

    public static bool IsMap(Host host, int map) => SceneOf(host, map) >= 0;

    /// <summary>The map after <paramref name="map"/>; after the last one (or from no map at all) the first.</summary>
    public static int After(Host host, int map) => map >= 1 && map < Count(host) ? map + 1 : 1;
}
