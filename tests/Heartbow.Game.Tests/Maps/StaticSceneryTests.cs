using System.Numerics;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Maps;

/// <summary>
/// The window merges shapes marked static into a few meshes once, so whatever is marked must
/// stay put for the whole level: played by the bot, no static shape moves, while the people,
/// the cars and the gate's doors (which do move) are left unmarked.
/// </summary>
public class StaticSceneryTests
{
    public static TheoryData<int> Maps()
    {
        var data = new TheoryData<int> { 1, 21 };
        var files = MapFile.ShippedFiles();
        // and the first map with cars on the roads
        for (int i = 0; i < files.Count; i++)
        {
            var map = MapFile.LoadShipped(files[i]);
            if (!map.Props.Any(p => p.Drive.Count >= 2)) continue;
            // map 1 already has them; a second row of the same map would only be skipped
            if (i + 1 != 1 && i + 1 != 21) data.Add(i + 1);
            break;
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Static_scenery_stays_put_while_the_bot_plays_and_moving_things_are_not_marked(int map)
    {
        using var h = new GameHost(startScene: map, beforeStart: host => host.Input.AddSource(AutoArcher.CreateDetached(host)));
        var shapes = RenderWorld.Of(h.Host).Shapes;
        var marked = new List<(ShapeRenderer Shape, Matrix4x4 At)>();
        int people = 0, doors = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            string root = s.Transform.Root.Owner.Name;
            if (s.Static) marked.Add((s, s.WorldMatrix));
            if (root.StartsWith("Person", StringComparison.Ordinal)) { people++; Assert.False(s.Static, $"a person's shape on map {map}"); }
            if (root == "EndGate" && s.Owner.Name is "Door" or "Trim") { doors++; Assert.False(s.Static, "the gate's doors swing"); }
            if (s.Owner.GetComponent<SpeedPathWalker>() != null) Assert.False(s.Static, $"{root} drives round");
        }
        Assert.True(marked.Count > 10, $"only {marked.Count} static shapes on map {map}");
        Assert.True(people > 0 && doors > 0);

        int version = RenderWorld.Of(h.Host).StaticVersion;
        // Until the level is over and the next map is asked for.
        for (int frame = 1; frame <= 2400; frame++)
        {
            h.Run(1);
            if (h.Host.ActiveSceneIndex != map) break;
            Assert.True(version == RenderWorld.Of(h.Host).StaticVersion, $"a static shape changed on map {map} at frame {frame}");
            if (frame % 30 != 0) continue;
            foreach (var (shape, at) in marked)
                Assert.True(shape.WorldMatrix == at, $"{shape.Owner.Name} under {shape.Transform.Root.Owner.Name} moved on map {map} by frame {frame}");
        }
    }
}
