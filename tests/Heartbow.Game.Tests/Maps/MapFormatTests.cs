/*
 * Checks how MapFile.Parse reads a single prop. Each case goes through Read, which drops the
 * prop's JSON into an otherwise valid map, so the result or the error comes from that prop alone.
 * Good props are compared field by field; bad ones must throw a MapFileException naming the field.
 */
using System.Numerics;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Tests.Maps;

/// <summary>Props by kind and driving cars in the map format.</summary>
public class MapFormatTests
{
    /// <summary>
    /// PROP is the slot Read fills. Replace is case-sensitive, so the lower-case "props" key is
    /// left alone.
    /// </summary>
    private const string Map = """
        { "name": "T", "travelSpeed": 2, "travelTime": 10,
          "path": [[0,3,0],[0,3,10]],
          "endGate": { "position": [0,3,8], "size": [6,6,1.5] },
          "ground": { "size": [20, 30] },
          "people": [ { "position": [3,0,5] } ],
          "props": [ PROP ] }
        """;

    private static MapLayout Read(string prop) => MapFile.Parse(Map.Replace("PROP", prop), "t.json");

    [Fact]
    public void A_kind_takes_its_own_size_and_colours_and_a_car_is_a_driving_car_volume()
    {
        var tree = Read("""{ "kind": "tree", "position": [4,0,6] }""").Props[0];
        Assert.Equal(PropLooks.DefaultSize("tree"), tree.Size);
        Assert.False(tree.HasColor);
        Assert.True(tree.Solid);

        var car = Read("""{ "kind": "car", "position": [0,0,6], "drive": [[-9,0,6],[9,0,6]], "driveSpeed": 5 }""").Props[0];
        Assert.Equal("Car", car.Tag);
        Assert.False(car.Solid);
        Assert.Equal(new Vector3(9, 0, 6), car.Drive[1]);
        Assert.Equal(5f, car.DriveSpeed);

        // A plain shape has an empty Kind and brings its own size and colour; the last row of the
        // theory below shows that leaving the size out is refused.
        var box = Read("""{ "shape": "box", "position": [0,1,6], "size": [2,2,2], "color": "#FF0000" }""").Props[0];
        Assert.Equal("", box.Kind);
        Assert.True(box.HasColor);
    }

    [Theory]
    [InlineData("""{ "kind": "castle", "position": [0,0,6] }""", "props[0].kind")]
    [InlineData("""{ "kind": "car", "position": [0,0,6], "drive": [[1,0,6]] }""", "props[0].drive")]
    [InlineData("""{ "kind": "car", "position": [0,0,6], "driveSpeed": 0 }""", "props[0].driveSpeed")]
    [InlineData("""{ "kind": "tree", "position": [0,0,6], "size": [1,0,1] }""", "props[0].size")]
    [InlineData("""{ "shape": "box", "position": [0,0,6] }""", "props[0].size")]
    public void A_bad_prop_names_its_field(string prop, string field)
    {
        var e = Assert.Throws<MapFileException>(() => Read(prop));
        // The field is a path with the prop's index, and it is 0 because the template holds a
        // single prop.
        Assert.Equal(field, e.Field);
    }
}
