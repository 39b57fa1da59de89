using Heartbow.Playtest;

namespace Heartbow.Playtest.Tests;

/// <summary>
/// The playtester's eye on small drawn scenes: what it takes for the ring and for a sad
/// person, and what it must not (the round buttons, a happy person's legs, text on a panel).
/// </summary>
public class VisionTests
{
    private static readonly (int R, int G, int B) Grass = (128, 198, 98), RingPink = (247, 133, 174), SadShirt = (117, 123, 149);

    private static Frame Field(int w = 320, int h = 240)
    {
        var f = new Frame();
        f.Resize(w, h);
        Fill(f, 0, 0, w, h, Grass);
        return f;
    }

    private static void Fill(Frame f, int x0, int y0, int x1, int y1, (int R, int G, int B) c)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) f.Set(x, y, c.R, c.G, c.B);
    }

    private static void Disc(Frame f, double cx, double cy, double r0, double r1, (int R, int G, int B) c)
    {
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d >= r0 && d <= r1) f.Set(x, y, c.R, c.G, c.B);
            }
    }

    [Theory]
    [InlineData(120, 140, 20)]
    [InlineData(200, 120, 9)]
    public void A_hollow_pink_round_is_the_ring_and_its_centre_is_found(int cx, int cy, int r)
    {
        var f = Field();
        Disc(f, cx, cy, r - 3, r, RingPink);
        Disc(f, cx, cy, 0, 2, RingPink);
        var ring = Vision.Look(f).Ring;
        Assert.NotNull(ring);
        Assert.InRange(ring.Value.X, cx - 1.0, cx + 1.0);
        Assert.InRange(ring.Value.Y, cy - 1.0, cy + 1.0);
    }

    [Fact]
    public void Filled_pink_rounds_and_rounded_squares_are_no_ring()
    {
        var f = Field();
        Disc(f, 80, 120, 0, 22, RingPink);               // a round button
        Fill(f, 180, 100, 222, 103, RingPink);           // the outline of a rounded square
        Fill(f, 180, 139, 222, 142, RingPink);
        Fill(f, 180, 100, 183, 142, RingPink);
        Fill(f, 219, 100, 222, 142, RingPink);
        Assert.Null(Vision.Look(f).Ring);
    }

    [Fact]
    public void A_sad_shirt_is_a_target_a_pink_shirt_above_dark_legs_is_not()
    {
        var f = Field();
        Fill(f, 60, 120, 72, 170, SadShirt);                      // sad: grey-blue from the shoulders down
        Fill(f, 200, 120, 212, 145, (255, 151, 200));             // happy: pink shirt...
        Fill(f, 200, 145, 212, 170, (68, 79, 118));               // ...over the same dark legs
        var sad = Vision.Look(f).Sad;
        var t = Assert.Single(sad);
        Assert.InRange(t.X, 60, 72);
        Assert.InRange(t.Y, 120, 170);
    }

    [Fact]
    public void The_shaded_edge_of_a_pillar_is_no_person()
    {
        var f = Field();
        Fill(f, 150, 40, 155, 230, SadShirt);                     // the gate's post, in the shade: tall and thin
        Fill(f, 60, 120, 72, 170, SadShirt);
        var t = Assert.Single(Vision.Look(f).Sad);
        Assert.InRange(t.X, 60, 72);
    }

    [Fact]
    public void Dark_text_on_a_light_panel_is_no_person()
    {
        var f = Field();
        Fill(f, 20, 100, 300, 200, (252, 246, 250));
        for (int i = 0; i < 8; i++) Fill(f, 40 + i * 14, 140, 46 + i * 14, 160, (70, 60, 90));
        var s = Vision.Look(f);
        Assert.Empty(s.Sad);
        Assert.NotNull(s.Panel);
    }

    [Fact]
    public void The_results_line_and_the_counter_are_read_from_the_games_own_screens()
    {
        var result = Frame.ReadPng(Path.Combine(AppContext.BaseDirectory, "Fixtures", "result-3-of-5.png"));
        var s = Vision.Look(result);
        Assert.Equal((3, 5), Digits.ReadResult(result, s));

        // The counter sits at the top left of a 720-line screen; the fixture is its corner.
        var corner = Frame.ReadPng(Path.Combine(AppContext.BaseDirectory, "Fixtures", "counter-0-of-12.png"));
        var screen = new Frame();
        screen.Resize(1280, 720);
        for (int y = 0; y < corner.Height; y++)
            for (int x = 0; x < corner.Width; x++) screen.Set(x, y, corner.R(x, y), corner.G(x, y), corner.B(x, y));
        Assert.Equal((0, 12), Digits.ReadCounter(screen));
    }
}
