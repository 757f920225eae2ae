using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, loaded once per pixel size with Latin-1 and the symbols the game shows: the system's own when it
/// has one, else the copy shipped beside the executable; raylib's built-in font when neither can be found.
/// Needs the window to exist.
/// </summary>
public static class Fonts
{
    private const int MinSize = 6, MaxSize = 256;

    private const string FileName = "DejaVuSans.ttf";

    /// <summary>The copy that ships with the game, found from the executable whatever the working folder.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    // Typographic marks, arrows, the rupee, star, tick, cross, play, pause and note.
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20B9,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x23F8, 0x266A, 0x00D7,
    ];

    private static readonly Dictionary<int, Font> BySize = new();
    private static string? _path;
    private static bool _searched;

    /// <summary>Every code point the fonts carry glyphs for.</summary>
    public static readonly int[] CodePoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Symbols).Distinct().ToArray();

    /// <summary>The TTF in use, or null when raylib's built-in font stands in.</summary>
    public static string? FontPath
    {
        get
        {
            if (!_searched)
            {
                _searched = true;
                _path = Find();
            }
            return _path;
        }
    }

    /// <summary>The font rendered at <paramref name="pixelSize"/> (clamped to 6–256), loaded on first use.</summary>
    public static Font Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        if (BySize.TryGetValue(pixelSize, out var font)) return font;
        font = FontPath is { } path ? LoadFontEx(path, pixelSize, CodePoints, CodePoints.Length) : default;
        if (!IsFontValid(font)) font = GetFontDefault();
        else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        BySize[pixelSize] = font;
        return font;
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/>.</summary>
    public static Vector2 Measure(string text, int pixelSize, float spacing = 0f) =>
        MeasureTextEx(Get(pixelSize), text, pixelSize, spacing);

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public static void Draw(string text, Vector2 position, int pixelSize, Color color, float spacing = 0f) =>
        DrawTextEx(Get(pixelSize), text, position, pixelSize, spacing, color);

    /// <summary>Releases every loaded size (before the window closes).</summary>
    public static void Unload()
    {
        var fallback = GetFontDefault();
        foreach (var f in BySize.Values)
            if (f.Texture.Id != fallback.Texture.Id) UnloadFont(f);
        BySize.Clear();
    }

    private static string? Find()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("DejaVu Sans");
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // Without the family fontconfig names a stand-in, which may lack the symbols.
                if (string.Equals(Path.GetFileName(file), FileName, StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fontconfig (Windows, macOS, a bare Linux): the shipped copy.
        }
        return File.Exists(Shipped) ? Shipped : null;
    }
}
