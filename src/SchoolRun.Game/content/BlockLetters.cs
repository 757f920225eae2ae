using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// Capital letters built from little blocks, three wide and five high, for names painted on signs in the town.
/// Anything but A to Z (and the space) is left out.
/// </summary>
public static class BlockLetters
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".#.", "#.#", "###", "#.#", "#.#"], ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = [".##", "#..", "#..", "#..", ".##"], ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"], ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = [".##", "#..", "#.#", "#.#", ".##"], ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"], ['J'] = ["..#", "..#", "..#", "#.#", ".#."],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"], ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "#.#", "#.#", "#.#"], ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"], ['P'] = ["##.", "#.#", "##.", "#..", "#.."],
        ['Q'] = ["###", "#.#", "#.#", "###", "..#"], ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['S'] = [".##", "#..", ".#.", "..#", "##."], ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"], ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "#.#", "###", "#.#"], ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."], ['Z'] = ["###", "..#", ".#.", "#..", "###"],
    };

    /// <summary>Width of <paramref name="text"/> in blocks: three a letter, one between letters.</summary>
    public static int Columns(string text) => Math.Max(0, text.Length * 4 - 1);

    /// <summary>
    /// Writes <paramref name="text"/> centred on <paramref name="at"/> in blocks of <paramref name="block"/> metres,
    /// readable from the +Z side (the side a sign faces). <paramref name="flat"/> lays each block as one square facing
    /// +Z instead of a box, for small lettering where the sides would never be seen.
    /// </summary>
    public static void Write(MeshBuilder b, string text, float block, Color color, Placement at, bool flat = false)
    {
        text = text.ToUpperInvariant();
        float left = Columns(text) * block / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int r = 0; r < 5; r++)
            for (int c = 0; c < 3; c++)
            {
                if (rows[r][c] != '#') continue;
                // Seen from +Z, the reader's right is −X.
                float x = left - (i * 4 + c + 0.5f) * block, y = (2f - r) * block;
                if (flat) b.Quad(block * 0.95f, block * 0.95f, color, Placement.At(x, y, 0f).Turned(new Vector3(90f, 0f, 0f)).Within(at));
                else b.Box(new Vector3(block * 0.95f, block * 0.95f, block * 0.5f), color, Placement.At(x, y, 0f).Within(at));
            }
        }
    }
}
