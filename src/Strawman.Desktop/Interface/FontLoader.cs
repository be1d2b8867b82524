using System.Diagnostics;
using Raylib_cs;

namespace Strawman.Desktop.Interface;

/// <summary>
/// Finds the system's sans-serif TTF through fontconfig (<c>fc-match</c>) and loads it with the glyphs the interface
/// uses (Latin-1 and the euro sign); falls back to Raylib's built-in font when there is none or it fails to load.
/// </summary>
internal static class FontLoader
{
    /// <summary>Glyphs are rasterised at this size and scaled; large enough to stay crisp on big labels.</summary>
    public const int BaseSize = 64;

    public static Font Load()
    {
        string? path = FindSansSerif();
        if (path is null) return Raylib.GetFontDefault();
        // Latin-1, the euro sign, and the lists' scroll arrows.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x20AC, 0x25B2, 0x25BC];
        Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // Bad data silently gives the default font back; its base size tells.
        if (font.BaseSize != BaseSize) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static string? FindSansSerif()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", "sans-serif:style=Regular"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
