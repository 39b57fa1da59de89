using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Tests.Interface;

/// <summary>The icon is drawn at each size it is asked for: a tile clear at its corners with the love-coloured heart at its middle.</summary>
public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void Each_size_is_a_tile_clear_at_its_corners_with_the_heart_in_the_middle(int size)
    {
        var px = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, 0));
        Assert.Equal(0, Alpha(0, size - 1));
        Assert.Equal(0, Alpha(size - 1, size - 1));

        int i = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, px[i + 3]);
        Assert.True(px[i] > 200 && px[i] > px[i + 1] + 60, $"the middle is ({px[i]}, {px[i + 1]}, {px[i + 2]}), not the heart's pink");
        // The sky around the heart: blue above red at the middle of the top edge, inside the tile.
        int sky = (size / 10 * size + size / 2) * 4;
        Assert.True(px[sky + 2] > px[sky], "the tile's top is not sky");
    }
}
