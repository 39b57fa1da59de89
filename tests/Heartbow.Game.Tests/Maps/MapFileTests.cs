/*
 * Checks how map files are read, both those shipped with the game and text held in the test. The
 * shipped files must load with people in them and a path of two or more points. For the error
 * cases one valid map text is damaged by a single text replacement per row, and the exception must
 * carry the file name and the exact path of the bad field.
 */
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Maps;

public class MapFileTests
{
    [Fact]
    public void Every_shipped_map_reads_and_at_least_three_ship()
    {
        var files = MapFile.ShippedFiles();
        Assert.True(files.Count >= 3, string.Join(", ", files));
        foreach (var f in files)
        {
            var map = MapFile.LoadShipped(f);
            Assert.NotEmpty(map.People);
            Assert.True(map.Path.Count >= 2);
        }
    }

    /// <summary>
    /// The theory rows below edit this text by literal search, so its spacing and key order matter.
    /// A fragment used as a search string must occur once here, or one row would damage two fields.
    /// </summary>
    private const string Good = """
        { "name": "T", "travelSpeed": 2, "travelTime": 10,
          "path": [[0,0,0],[0,0,10]],
          "endGate": { "position": [0,0,11], "size": [1,1,1] },
          "ground": { "size": [10, 10] },
          "people": [ { "position": [1,0,5] } ] }
        """;

    [Theory]
    [InlineData("\"travelSpeed\": 2", "\"travelSpeed\": -2", "travelSpeed")]
    [InlineData("\"travelTime\": 10,", "", "travelTime")]
    [InlineData("[[0,0,0],[0,0,10]]", "[[0,0,0]]", "path")]
    [InlineData("[[0,0,0],[0,0,10]]", "[[0,0,0],[0,\"a\",10]]", "path[1]")]
    [InlineData("{ \"position\": [1,0,5] }", "{ \"position\": [1,0] }", "people[0].position")]
    [InlineData("\"size\": [1,1,1]", "\"size\": [1,0,1]", "endGate.size")]
    [InlineData("\"name\": \"T\",", "\"name\": \"T\", \"controlType\": \"mouse\",", "controlType")]
    [InlineData("{ \"size\": [10, 10] }", "{ \"size\": [10, 10], \"color\": \"green\" }", "ground.color")]
    [InlineData("\"people\"", "\"props\": [ { \"shape\": \"cone\", \"position\": [0,0,0], \"size\": [1,1,1] } ], \"people\"", "props[0].shape")]
    [InlineData("{ \"name\"", "{ \"name\": 3, \"x\"", "name")]
    public void A_malformed_map_names_the_file_and_the_field(string find, string replace, string field)
    {
        // Parsing the untouched text first shows that the failure below comes from the
        // replacement. If a search string no longer matched, Replace would return the text
        // unchanged, nothing would be thrown and the row would fail.
        Assert.NotNull(MapFile.Parse(Good, "good.json"));
        var e = Assert.Throws<MapFileException>(() => MapFile.Parse(Good.Replace(find, replace), "bad.json"));
        Assert.Equal("bad.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith("bad.json: " + field + ": ", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file()
    {
        var e = Assert.Throws<MapFileException>(() => MapFile.Parse("{ nope", "broken.json"));
        Assert.StartsWith("broken.json: ", e.Message);
    }
}
