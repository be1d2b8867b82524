/*
 * Turns the scene's list of graphics into Raylib calls in list order, so later graphics cover
 * earlier ones. Draw picks a routine by the graphic's type; those routines flip rectangles and
 * convert colours through the ToRaylib helpers and share FillRounded for solid shapes. The font
 * and the GPU copies of textures are made on first use and kept between frames. Draw therefore
 * needs an open window, and Dispose has to run before that window closes.
 */
using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using EngineColor = Strawman.Engine.Rendering.Color;
using EngineTexture = Strawman.Engine.Rendering.Texture;
using UiImage = Strawman.Engine.Interface.Image;
using UiRect = Strawman.Engine.Interface.Rect;

namespace Strawman.Desktop.Interface;

/// <summary>
/// Draws the scene's interface over the 3D view: every active graphic in the event system's <see cref="EventSystem.DrawOrder"/>, then the
/// frame's debug buttons on top. Call <see cref="Draw"/> once per frame after the 3D pass, inside BeginDrawing.
/// Layout is in screen pixels from the bottom-left corner; Raylib draws from the top-left, so rows are flipped here.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>
    /// GPU copies keyed by engine texture, filled by TextureOf and released in Dispose. Pixels are
    /// uploaded once, on first use, so a later change to them is not picked up here.
    /// </summary>
    private readonly Dictionary<EngineTexture, Texture2D> textures = [];
    private Font font;
    private bool fontLoaded;

    public void Draw(Scene scene)
    {
        // Loading waits for the first draw because a font needs the window's graphics context. It
        // comes before the loop since labels and debug buttons both measure and draw with it.
        if (!fontLoaded) { font = FontLoader.Load(); fontLoaded = true; }
        int height = scene.Screen.Height;
        // The event system keeps the order between changes to the interface; a scene without one has nothing to draw.
        IReadOnlyList<Graphic> order = scene.GetSystem<EventSystem>()?.DrawOrder ?? [];
        for (int n = 0; n < order.Count; n++)
        {
            Graphic g = order[n];
            float scale = g.Layout?.Scale ?? 1f;
            switch (g)
            {
                case Panel p: DrawPanel(p, height, scale); break;
                case UiImage i: DrawImage(i, height, scale); break;
                case Slider s: DrawSlider(s, height, scale); break;
                case Label l: DrawLabel(l, height, scale); break;
                default: break; // touch-pads are invisible areas
            }
        }
        if (scene.GetSystem<DebugButtons>() is { } debug)
        {
            foreach (DebugButton b in debug.Buttons) DrawDebugButton(b);
        }
    }

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        // The base size decides ownership: a font with any other base size than the loader's is
        // left for Raylib to keep.
        if (fontLoaded && font.BaseSize == FontLoader.BaseSize) Raylib.UnloadFont(font);
    }

    private static void DrawPanel(Panel p, int height, float scale)
    {
        Rectangle r = ToRaylib(p.ScreenRect, height);
        FillRounded(r, p.CornerRadius * scale, ToRaylib(p.DrawColor));
        if (p.OutlineWidth > 0f)
        {
            if (p.CornerRadius > 0f) Raylib.DrawRectangleRoundedLines(r, Roundness(r, p.CornerRadius * scale), 8, ToRaylib(p.OutlineColor * p.Tint));
            else Raylib.DrawRectangleLinesEx(r, p.OutlineWidth * scale, ToRaylib(p.OutlineColor * p.Tint));
        }
    }

    private void DrawImage(UiImage image, int height, float scale)
    {
        (UiRect screen, UiRect uv) = image.FilledRect();
        // An image filled to nothing leaves here, before its texture would be uploaded.
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        Rectangle dst = ToRaylib(screen, height);
        Color tint = ToRaylib(image.DrawColor);
        if (image.Texture is null)
        {
            FillRounded(dst, image.CornerRadius * scale, tint);
            return;
        }
        Texture2D tex = TextureOf(image.Texture);
        // Texture rows run from the top; the fill share is given from the bottom-left.
        var src = new Rectangle(uv.X * tex.Width, (1f - uv.YMax) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        // With the lowest 35 % filled, YMax is 0.35, so a texture 100 rows high is read from row
        // 65 for 35 rows: its bottom part, unstretched.
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    private static void DrawSlider(Slider s, int height, float scale)
    {
        Rectangle track = ToRaylib(s.ScreenRect, height);
        FillRounded(track, s.CornerRadius * scale, ToRaylib(s.DrawColor));
        float share = s.NormalizedValue;
        // The gap between track and fill is 3 pixels at scale 1 and stays at least 1 pixel on
        // small screens, so the track's edge remains visible.
        float inset = MathF.Max(1f, 3f * scale);
        if (share > 0f)
        {
            // The share applies to the width inside the insets: a 520-wide track at scale 1 and
            // share 0.6 gets a fill of (520 - 6) * 0.6 = 308.4 pixels.
            var fill = new Rectangle(track.X + inset, track.Y + inset, (track.Width - 2f * inset) * share, track.Height - 2f * inset);
            // The corner radius shrinks by the inset so that the fill's corners run parallel to
            // the track's.
            FillRounded(fill, MathF.Max(0f, s.CornerRadius * scale - inset), ToRaylib(s.FillColor * s.Tint));
        }
        if (!s.Interactable) return;
        // A slider the player works has a knob at the value, ringed while it has the keyboard's focus.
        var knob = new Vector2(track.X + inset + (track.Width - 2f * inset) * share, track.Y + track.Height * 0.5f);
        // A radius of three quarters of the track's height makes the knob stand out a quarter of
        // that height above and below the track.
        float radius = track.Height * 0.75f;
        if (s.IsFocused) Raylib.DrawCircleV(knob, radius + 3f * scale, ToRaylib(s.FillColor * s.Tint));
        Raylib.DrawCircleV(knob, radius, ToRaylib(new EngineColor(0.96f, 0.95f, 0.92f) * s.Tint));
    }

    private void DrawLabel(Label l, int height, float scale)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        Rectangle r = ToRaylib(l.ScreenRect, height);
        float size = l.FontSize * scale, spacing = size * 0.02f;
        byte[][] lines = LabelLines.Of(l).Lines;
        // The block is placed as a whole: two lines of size 24 take 2 * 27.6 = 55.2 pixels, so in
        // a box 80 high a centred block starts 12.4 below the top.
        float lineHeight = size * 1.15f, total = lineHeight * lines.Length;
        float y = l.Vertical switch
        {
            VerticalAlignment.Top => r.Y,
            VerticalAlignment.Bottom => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) * 0.5f,
        };
        Color colour = ToRaylib(l.DrawColor);
        foreach (byte[] line in lines)
        {
            Vector2 m = Measure(line, size, spacing);
            float x = l.Horizontal switch
            {
                HorizontalAlignment.Left => r.X,
                HorizontalAlignment.Right => r.X + r.Width - m.X,
                _ => r.X + (r.Width - m.X) * 0.5f,
            };
            // Rounding to whole pixels keeps glyphs sharp. Only the drawn position is rounded, not
            // y itself, so the error does not build up from line to line.
            DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) * 0.5f)), size, spacing, colour);
            y += lineHeight;
        }
    }

    private unsafe Vector2 Measure(byte[] line, float size, float spacing)
    {
        // Raylib reads up to the NUL that LabelLines puts at the end, so an empty line still has
        // one byte to point at.
        fixed (byte* text = line) return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
    }

    private unsafe void DrawLine(byte[] line, Vector2 at, float size, float spacing, Color colour)
    {
        fixed (byte* text = line) Raylib.DrawTextEx(font, (sbyte*)text, at, size, spacing, colour);
    }

    private void DrawDebugButton(DebugButton b)
    {
        // Debug button rectangles already count from the top-left corner, so they skip the flip
        // that ToRaylib does.
        var r = new Rectangle(b.Rect.X, b.Rect.Y, b.Rect.Width, b.Rect.Height);
        Color fill = b.Pressed ? new Color(40, 40, 40, 230) : b.Hovered ? new Color(95, 95, 95, 230) : new Color(70, 70, 70, 220);
        Raylib.DrawRectangleRec(r, fill);
        Raylib.DrawRectangleLinesEx(r, 1f, new Color(200, 200, 200, 255));
        float size = MathF.Min(16f, r.Height * 0.6f);
        Vector2 m = Raylib.MeasureTextEx(font, b.Text, size, 1f);
        Raylib.DrawTextEx(font, b.Text, new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - size) * 0.5f), size, 1f, Color.White);
    }

    private Texture2D TextureOf(EngineTexture t)
    {
        if (textures.TryGetValue(t, out Texture2D known)) return known;
        Raylib_cs.Image img = Raylib.GenImageColor(t.Width, t.Height, Color.Blank);
        unsafe
        {
            // The generated image holds four bytes per pixel, so the engine's pixels must be in
            // that same layout and no longer than width * height * 4 bytes.
            fixed (byte* src = t.Pixels) Buffer.MemoryCopy(src, img.Data, t.Pixels.Length, t.Pixels.Length);
        }
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        textures[t] = tex;
        return tex;
    }

    private static void FillRounded(Rectangle r, float radius, Color c)
    {
        // Leaving on an empty rectangle also keeps Roundness from dividing by zero.
        if (c.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), 10, c);
    }

    /// <summary>
    /// Raylib wants rounding as a share of half the shorter side: radius 14 on a 200 by 70 button
    /// gives 28 / 70 = 0.4. The clamp caps larger radii at fully round ends.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    /// <summary>
    /// The top edge measured from below becomes the start row: YMax 100 on a screen 720 high gives
    /// row 620.
    /// </summary>
    private static Rectangle ToRaylib(UiRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static Color ToRaylib(EngineColor c)
    {
        Strawman.Engine.Rendering.Color32 b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
