/*
 * Draws one frame of interface in two calls. Prepare takes the host's draw list and places its
 * sprites; Draw then walks that list in order, so later items cover earlier ones, and hands each
 * to DrawImage or DrawLabel. SetClip keeps the scissor in step with the item being drawn. The
 * helpers read the window height and current clip that Draw sets up, so they work only inside it.
 * DrawRadial switches the scissor and culling itself and must put both back.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Draws the interface over the scene from the model's draw list: images (whole, banded
/// or radially filled, plain colour without a picture, greyed when locked) and labels, each
/// clipped to its list's rectangle. The model works bottom-up in pixels; the window top-down.
/// </summary>
internal sealed unsafe class InterfaceDrawer : IDisposable
{
    /// <summary>
    /// Widest angle one fan triangle may cover. A 90 degree sweep gives ceil(90 / 8) = 12 triangles
    /// of 7.5 degrees each.
    /// </summary>
    private const float RadialStepDegrees = 8f;

    private readonly SpriteTextures textures;
    private readonly TextFont font;
    private readonly Shader lockedShader;
    private readonly int locGrayscale, locBrightness;
    private int screenHeight;
    /// <summary>
    /// The clip of the last item drawn. The scissor is on only while clipping is true, so a clip
    /// equal to the whole window is held here with no scissor active.
    /// </summary>
    private UiRect currentClip;
    private bool clipping;

    public InterfaceDrawer(SpriteTextures textures, TextFont font)
    {
        this.textures = textures;
        this.font = font;
        // Only a fragment stage: the library supplies its default vertex stage for a null one.
        byte[] fs = System.Text.Encoding.UTF8.GetBytes(Shaders.LockedFragment + "\0");
        // The pointer carries no length, so the zero byte added above ends the source text. The
        // array is pinned while the library reads it.
        fixed (byte* f = fs) lockedShader = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
        locGrayscale = Raylib.GetShaderLocation(lockedShader, "grayscale");
        locBrightness = Raylib.GetShaderLocation(lockedShader, "brightness");
    }

    /// <summary>
    /// Empty until the first Prepare, so an earlier Draw does nothing.
    /// </summary>
    private IReadOnlyList<UiDrawItem> items = [];

    /// <summary>Takes this frame's draw list and places its pictures, before anything is drawn.</summary>
    public void Prepare(Host host)
    {
        items = host.Interface.CollectDrawList();
        for (int i = 0; i < items.Count; i++)
            if (items[i].Element is UiImage { Sprite: { } sprite }) textures.Place(sprite);
    }

    /// <summary>Draws the list taken by <see cref="Prepare"/>.</summary>
    public void Draw()
    {
        if (items.Count == 0) return;
        screenHeight = Raylib.GetScreenHeight();
        var whole = new UiRect(0, 0, Raylib.GetScreenWidth(), screenHeight);
        // Start as if the whole window were the clip, matching a scissor that is off. A first item
        // with that clip then changes nothing.
        currentClip = whole;
        clipping = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item.Clip, whole);
            switch (item.Element)
            {
                case UiImage image: DrawImage(image, in item); break;
                case TextLabel label: DrawLabel(label, in item); break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
    }

    private void SetClip(UiRect clip, UiRect whole)
    {
        // Neighbouring items often share a clip, and switching the scissor flushes the library's
        // batch, so an unchanged clip returns early.
        if (clip == currentClip) return;
        currentClip = clip;
        if (clipping) Raylib.EndScissorMode();
        clipping = clip != whole;
        if (clipping)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(screenHeight - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    /// <summary>
    /// Flips a bottom-up rectangle: in a window 720 high, Y 100 and height 50 give YMax 150, so the
    /// top edge lands at 570.
    /// </summary>
    private Rectangle ToWindow(UiRect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var color = LitPipeline.ToBytes(item.Color);
        // Alpha is tested after rounding to bytes, so anything below about 0.002 counts as
        // invisible. Returning here leaves no shader mode open.
        if (color.A == 0) return;
        bool locked = image.Material.Grayscale || image.Material.Brightness < 1f;
        if (locked)
        {
            // Entering shader mode flushes earlier shapes, so they keep their own shader. Both
            // values are set for each image because the shader holds on to the last ones.
            Raylib.BeginShaderMode(lockedShader);
            Raylib.SetShaderValue(lockedShader, locGrayscale, image.Material.Grayscale ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lockedShader, locBrightness, image.Material.Brightness, ShaderUniformDataType.Float);
        }

        var sprite = image.Sprite;
        var picture = sprite != null ? textures.Place(sprite) : default;
        // A radial fill of 1 or more takes the plain rectangle path below, and one of 0 or less
        // draws nothing.
        if (image.Fill == FillMethod.Radial && image.FillAmount < 1f)
        {
            if (image.FillAmount > 0f) DrawRadial(image, item.Rect, picture, sprite != null, color);
        }
        else
        {
            var part = image.FilledPart(item.Rect, out var uv);
            if (!part.IsEmpty)
            {
                if (sprite == null) Raylib.DrawRectangleRec(ToWindow(part), color);
                else if (image.SliceBorder > 0f && image.Fill == FillMethod.None) DrawSliced(picture, image.SliceBorder, item.Scale, ToWindow(part), color);
                else
                {
                    // Picture rows run from the top, the model's v from the bottom.
                    var src = new Rectangle(picture.X + uv.X * picture.Width, picture.Y + (1f - uv.YMax) * picture.Height, uv.Width * picture.Width, uv.Height * picture.Height);
                    // For the bottom quarter of a picture 64 high, uv.YMax is 0.25, so the source
                    // starts at row 48 and takes 16 rows.
                    Raylib.DrawTexturePro(picture.Texture, src, ToWindow(part), Vector2.Zero, 0f, color);
                }
            }
        }
        if (locked) Raylib.EndShaderMode();
    }

    /// <summary>A picture in nine pieces: corners at their own shape, edges and middle stretched.</summary>
    private static void DrawSliced(SpriteTextures.Placement picture, float border, float scale, Rectangle dest, Raylib_cs.Color color)
    {
        float tw = picture.Width, th = picture.Height;
        // Opposite borders may meet but not cross. A border of 12 on a 32 by 64 picture stays 12,
        // as the limit is 16.
        float sb = MathF.Min(border, MathF.Min(tw, th) * 0.5f);
        // The same limit on screen: 12 at scale 2 would be 24, but a target 100 by 40 holds it to
        // 20.
        float db = MathF.Min(sb * scale, MathF.Min(dest.Width, dest.Height) * 0.5f);
        // Column and row edges, in the picture and on the screen (rows from the top).
        Span<float> sx = [0f, sb, tw - sb, tw];
        Span<float> sy = [0f, sb, th - sb, th];
        Span<float> dx = [dest.X, dest.X + db, dest.X + dest.Width - db, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + db, dest.Y + dest.Height - db, dest.Y + dest.Height];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                // Skips pieces with no area, such as the middle row when two borders of 20 fill a
                // height of 40.
                if (dx[c + 1] <= dx[c] || dy[r + 1] <= dy[r]) continue;
                var src = new Rectangle(picture.X + sx[c], picture.Y + sy[r], sx[c + 1] - sx[c], sy[r + 1] - sy[r]);
                var dst = new Rectangle(dx[c], dy[r], dx[c + 1] - dx[c], dy[r + 1] - dy[r]);
                Raylib.DrawTexturePro(picture.Texture, src, dst, Vector2.Zero, 0f, color);
            }
    }

    /// <summary>A pie slice as a textured triangle fan through the low-level layer.</summary>
    private void DrawRadial(UiImage image, UiRect rect, SpriteTextures.Placement picture, bool textured, Raylib_cs.Color color)
    {
        image.RadialSlice(out float start, out float sweep);
        // The sweep may be negative, so its size sets the count. At least one step keeps the
        // division in the loop valid.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        var centre = rect.Center;
        // Reach the rect's corners: the slice is cut by the rect, not by a circle.
        float reach = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;

        // Flush what is waiting before culling changes, as batched shapes are drawn with the state
        // in force at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Scissors replace each other rather than nest, so this one is the overlap of the image's
        // rectangle and the item's clip.
        Raylib.BeginScissorMode(
            (int)MathF.Floor(MathF.Max(rect.X, currentClip.X)),
            (int)MathF.Floor(screenHeight - MathF.Min(rect.YMax, currentClip.YMax)),
            (int)MathF.Ceiling(MathF.Min(rect.XMax, currentClip.XMax) - MathF.Max(rect.X, currentClip.X)),
            (int)MathF.Ceiling(MathF.Min(rect.YMax, currentClip.YMax) - MathF.Max(rect.Y, currentClip.Y)));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textured ? picture.Texture.Id : Rlgl.GetTextureIdDefault());
        // Untextured, the coordinates go to the library's one-pixel white picture as they are.
        var fan = textured ? picture : new SpriteTextures.Placement(new Texture2D { Width = 1, Height = 1 }, 0, 0, 1, 1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = FanPoint(centre, reach, start);
        for (int i = 1; i <= steps; i++)
        {
            // Each angle is worked out from the start, not added up, so rounding errors don't
            // build and the last edge falls on start + sweep.
            var next = FanPoint(centre, reach, start + sweep * i / steps);
            Corner(centre, rect, in fan);
            Corner(prev, rect, in fan);
            Corner(next, rect, in fan);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The fan must reach the device while its own scissor is on and culling is off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        // Put the item's clip back: SetClip skips a following item with the same clip and would
        // leave it unclipped.
        if (clipping)
            Raylib.BeginScissorMode((int)MathF.Floor(currentClip.X), (int)MathF.Floor(screenHeight - currentClip.YMax), (int)MathF.Ceiling(currentClip.Width), (int)MathF.Ceiling(currentClip.Height));
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 FanPoint(Vector2 centre, float reach, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        // Angles run anticlockwise in the bottom-up frame: 0 points right, 90 points up.
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
    }

    // A vertex at a model point, with the texture coordinate of that point in the rect.
    private void Corner(Vector2 p, UiRect rect, in SpriteTextures.Placement picture)
    {
        // Rim points lie on or beyond the rectangle's edge, so u and v can leave 0 to 1; the
        // scissor cuts that part away.
        float u = (p.X - rect.X) / rect.Width;
        float v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(picture.U(u), picture.V(1f - v));
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawLabel(TextLabel label, in UiDrawItem item)
    {
        string text = label.Text;
        if (text.Length == 0) return;
        var color = LitPipeline.ToBytes(item.Color);
        if (color.A == 0) return;
        float size = MathF.Max(1f, label.FontSize * item.Scale);
        var rect = item.Rect;

        // A trailing line break counts as one more, empty line and shifts middle and bottom
        // aligned text up.
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        float lineHeight = size;
        float blockHeight = lines * lineHeight;
        var align = label.Alignment;
        // The block's top edge, still bottom-up. Two lines of 20 centred in a rectangle at Y 100,
        // height 60, give 100 + (60 + 40) / 2 = 150, leaving 10 above and below.
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + blockHeight,
            _ => rect.Y + (rect.Height + blockHeight) * 0.5f,
        };
        float y = screenHeight - top;
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            // Lines are measured one by one, so each is centred or right-aligned by its own width.
            float width = font.Measure(line, size).X;
            float x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.XMax - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so line
            // spacing doesn't drift.
            font.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            if (nl < 0) break;
            span = span[(nl + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>
    /// Frees only the shader made here; the textures and font were passed in and are left alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(lockedShader);
}
