/*
 * Guards the layer numbers and the collision rules built on them. One test reads a table's
 * constants by reflection and requires distinct numbers from 0 to 31. The other takes its rows
 * from Pairs, picks the world settings of the map, match or playground by name, and compares their
 * answer for two layers with the expected one.
 */
using System.Reflection;
using Heartbow.Engine.Core;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Scenes;
using Heartbow.Game.Playground;

namespace Heartbow.Game.Tests.Worlds;

/// <summary>Each mode's layer table, as the world settings of its scenes see it.</summary>
public class LayerTableTests
{
    [Theory]
    [InlineData(typeof(ArrowLayers))]
    [InlineData(typeof(MatchLayers))]
    [InlineData(typeof(PlaygroundLayers))]
    public void A_table_gives_every_layer_a_number_of_its_own(Type table)
    {
        var seen = new Dictionary<int, string>();
        foreach (var f in table.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Only const int fields count as layers; static readonly fields and constants of other
            // types are passed over.
            if (!f.IsLiteral || f.FieldType != typeof(int)) continue;
            int layer = (int)f.GetRawConstantValue()!;
            Assert.InRange(layer, 0, 31);
            // The dictionary keeps the first name seen for each number, so a clash on, say, 8
            // names both constants in the message.
            Assert.False(seen.TryGetValue(layer, out var other), $"{table.Name}.{f.Name} and {table.Name}.{other} are both layer {layer}");
            seen[layer] = f.Name;
        }
        // Without this, a table with no const int left in it would pass with nothing checked.
        Assert.NotEmpty(seen);
    }

    public static TheoryData<string, int, int, bool> Pairs() => new()
    {
        { "map", ArrowLayers.Player, ArrowLayers.Gate, true },
        { "map", ArrowLayers.Player, ArrowLayers.People, false },
        { "map", ArrowLayers.Player, ArrowLayers.Scenery, false },
        { "map", ArrowLayers.Player, ArrowLayers.Arrow, false },
        { "map", ArrowLayers.Arrow, ArrowLayers.Arrow, false },
        { "map", ArrowLayers.Arrow, ArrowLayers.People, true },
        { "map", ArrowLayers.Arrow, ArrowLayers.Scenery, true },
        { "match", MatchLayers.Domain, MatchLayers.Ball, true },
        { "match", MatchLayers.Domain, MatchLayers.P1, false },
        { "match", MatchLayers.Domain, MatchLayers.Planet, false },
        { "match", MatchLayers.Domain, MatchLayers.Domain, false },
        { "match", MatchLayers.Goal, MatchLayers.Ball, true },
        { "match", MatchLayers.Goal, MatchLayers.P2, false },
        { "match", MatchLayers.P1, MatchLayers.P2, true },
        { "match", MatchLayers.Ball, MatchLayers.Planet, true },
        { "match", MatchLayers.Out, MatchLayers.Ball, true },
        { "match", MatchLayers.Out, MatchLayers.P1, false },
        { "match", MatchLayers.Out, MatchLayers.Planet, false },
        { "playground", PlaygroundLayers.Red, PlaygroundLayers.Blue, true },
        { "playground", PlaygroundLayers.Ball, PlaygroundLayers.Planet, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_scene_world_keeps_apart_what_its_table_says(string scene, int a, int b, bool collide)
    {
        // Any name other than "map" or "match" gets the playground's world, so a row for a further
        // mode needs its own arm here.
        var world = scene switch
        {
            "map" => MapBuilder.World,
            "match" => MatchScene.World,
            _ => PuppetPlayground.Definition().World,
        };
        Assert.Equal(collide, world.Collide(a, b));
        // Asked in both orders, so a rule entered for one direction only fails.
        Assert.Equal(collide, world.Collide(b, a));
    }
}
