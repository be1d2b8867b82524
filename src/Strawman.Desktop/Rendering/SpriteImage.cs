using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// What a sprite is drawn from: the GPU texture and the rectangle of it to draw (<paramref name="Source"/>), and the
/// same part as texels of the sprite's own texture of <paramref name="Width"/> × <paramref name="Height"/>
/// (<paramref name="Covered"/>), which places it in the sprite's square.
/// </summary>
internal readonly record struct SpriteImage(Texture2D Texture, Rectangle Source, Rectangle Covered, int Width, int Height);
