/*
 * Fills one atlas page with pictures of random size and checks each placed one against the page
 * edges and against all placed before it.
 */
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class AtlasShelvesTests
{
    [Fact]
    public void Pictures_get_rooms_that_never_overlap_borders_included_and_start_on_the_grid()
    {
        const int size = 512, border = 16, grid = 16;
        var shelves = new AtlasShelves(size, border, grid);
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(3);
        var rooms = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 200; i++)
        {
            int w = 1 + rng.Next(120), h = 1 + rng.Next(120);
            // A refusal is allowed, since the page fills up; only placed pictures are checked.
            if (!shelves.TryPlace(w, h, out int x, out int y)) continue;
            Assert.Equal(0, x % grid);
            Assert.Equal(0, y % grid);
            Assert.True(x - border >= 0 && y - border >= 0 && x + w + border <= size && y + h + border <= size, $"{w}x{h} at {x},{y} leaves the page");
            foreach (var r in rooms)
            {
                // Both rooms are widened by their borders, and one clear side is enough. After a
                // picture at x = 16, 20 wide, the next on its right needs x >= 68, so 80 on the
                // grid.
                bool apart = x + w + border <= r.X - border || r.X + r.W + border <= x - border
                    || y + h + border <= r.Y - border || r.Y + r.H + border <= y - border;
                Assert.True(apart, $"{w}x{h} at {x},{y} overlaps {r}");
            }
            rooms.Add((x, y, w, h));
        }
        // Without this, a placer that refused everything would pass.
        Assert.True(rooms.Count > 5);
        Assert.False(shelves.TryPlace(size, 1, out _, out _)); // no room for a picture as wide as the page with its border
    }
}
