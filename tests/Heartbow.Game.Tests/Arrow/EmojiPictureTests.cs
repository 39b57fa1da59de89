using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Tests.Arrow;

public class EmojiPictureTests
{
    public static TheoryData<string> Pictures() => new() { "sad frown", "sad tear", "sad sigh", "Bubble" };

    private static Sprite Named(string name) =>
        name == "Bubble" ? LookPictures.Bubble : EffectPictures.SadFaces.First(f => f.Name == name);

    // Seen a few hundred pixels across up close: large enough, and smooth-edged rather than
    // cut pixel by pixel (so the rim, scaled up, is not a staircase).
    [Theory]
    [MemberData(nameof(Pictures))]
    public void Emoji_pictures_are_drawn_large_with_smooth_edges(string name)
    {
        var s = Named(name);
        Assert.True(s.Width >= EffectPictures.FaceSize && s.Height >= EffectPictures.FaceSize, $"{name} is {s.Width}x{s.Height}");
        int partial = 0, opaque = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4)
        {
            byte a = s.Pixels[i];
            if (a == 255) opaque++;
            else if (a > 0) partial++;
        }
        Assert.True(opaque > s.Width * s.Height / 3, $"{name} is mostly empty");
        // A hard-cut disc of this size has no partly covered pixels; a smooth rim has hundreds.
        Assert.True(partial > s.Width, $"{name}: only {partial} edge pixels are partly covered");
    }
}
