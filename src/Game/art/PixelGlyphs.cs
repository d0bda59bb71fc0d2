using System.Numerics;

namespace Roomlight.Game.Art;

/// <summary>
/// A 5 × 7 upper-case, digit and key-punctuation font for labels painted in code. A text becomes strokes: every lit
/// cell is a dot and neighbouring dots are joined (diagonals only where no straight path joins them), so a text
/// drawn as a distance field with the stroke as wide as a cell reads as smooth, rounded type at any size.
/// Lower-case letters are drawn as capitals; a character the font lacks is drawn as "?".
/// </summary>
public static class PixelGlyphs
{
    public const int COLUMNS = 5;
    public const int ROWS = 7;

    // Rows top to bottom, '#' lit.
    private static readonly Dictionary<char, string> rows = new()
    {
        ['A'] = ".###. #...# #...# ##### #...# #...# #...#",
        ['B'] = "####. #...# #...# ####. #...# #...# ####.",
        ['C'] = ".###. #...# #.... #.... #.... #...# .###.",
        ['D'] = "####. #...# #...# #...# #...# #...# ####.",
        ['E'] = "##### #.... #.... ####. #.... #.... #####",
        ['F'] = "##### #.... #.... ####. #.... #.... #....",
        ['G'] = ".###. #...# #.... #.### #...# #...# .####",
        ['H'] = "#...# #...# #...# ##### #...# #...# #...#",
        ['I'] = ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['J'] = "..### ...#. ...#. ...#. ...#. #..#. .##..",
        ['K'] = "#...# #..#. #.#.. ##... #.#.. #..#. #...#",
        ['L'] = "#.... #.... #.... #.... #.... #.... #####",
        ['M'] = "#...# ##.## #.#.# #.#.# #...# #...# #...#",
        ['N'] = "#...# #...# ##..# #.#.# #..## #...# #...#",
        ['O'] = ".###. #...# #...# #...# #...# #...# .###.",
        ['P'] = "####. #...# #...# ####. #.... #.... #....",
        ['Q'] = ".###. #...# #...# #...# #.#.# #..#. .##.#",
        ['R'] = "####. #...# #...# ####. #.#.. #..#. #...#",
        ['S'] = ".#### #.... #.... .###. ....# ....# ####.",
        ['T'] = "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        ['U'] = "#...# #...# #...# #...# #...# #...# .###.",
        ['V'] = "#...# #...# #...# #...# #...# .#.#. ..#..",
        ['W'] = "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        ['X'] = "#...# #...# .#.#. ..#.. .#.#. #...# #...#",
        ['Y'] = "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        ['Z'] = "##### ....# ...#. ..#.. .#... #.... #####",
        ['0'] = ".###. #...# #..## #.#.# ##..# #...# .###.",
        ['1'] = "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['2'] = ".###. #...# ....# ...#. ..#.. .#... #####",
        ['3'] = "##### ...#. ..#.. ...#. ....# #...# .###.",
        ['4'] = "...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        ['5'] = "##### #.... ####. ....# ....# #...# .###.",
        ['6'] = "..##. .#... #.... ####. #...# #...# .###.",
        ['7'] = "##### ....# ...#. ..#.. .#... .#... .#...",
        ['8'] = ".###. #...# #...# .###. #...# #...# .###.",
        ['9'] = ".###. #...# #...# .#### ....# ...#. .##..",
        ['?'] = ".###. #...# ....# ...#. ..#.. ..... ..#..",
        ['<'] = "...#. ..#.. .#... #.... .#... ..#.. ...#.",
        ['>'] = ".#... ..#.. ...#. ....# ...#. ..#.. .#...",
        ['^'] = "..... ..#.. .#.#. #...# ..... ..... .....",
        ['-'] = "..... ..... ..... .###. ..... ..... .....",
        ['+'] = "..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        ['='] = "..... ..... ##### ..... ##### ..... .....",
        ['*'] = "..... ..#.. #.#.# .###. #.#.# ..#.. .....",
        ['/'] = "....# ....# ...#. ..#.. .#... #.... #....",
        ['\\'] = "#.... #.... .#... ..#.. ...#. ....# ....#",
        ['['] = ".###. .#... .#... .#... .#... .#... .###.",
        [']'] = ".###. ...#. ...#. ...#. ...#. ...#. .###.",
        [';'] = "..... ..##. ..##. ..... ..##. ..#.. .#...",
        ['\''] = "..#.. ..#.. .#... ..... ..... ..... .....",
        ['`'] = ".#... ..#.. ...#. ..... ..... ..... .....",
        [','] = "..... ..... ..... ..... ..##. ..#.. .#...",
        ['.'] = "..... ..... ..... ..... ..... .##.. .##..",
        [' '] = "..... ..... ..... ..... ..... ..... .....",
    };

    private static readonly Dictionary<string, Vector4[]> strokes = new(StringComparer.Ordinal);

    public static bool Has(char c) => rows.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>The width of a text in cells: five per character and one between characters.</summary>
    public static int Width(string text) => text.Length == 0 ? 0 : text.Length * (COLUMNS + 1) - 1;

    /// <summary>
    /// The strokes of a text as segments (a.x, a.y, b.x, b.y) in cells, centred on the origin, y up. A dot is a
    /// segment from a cell to itself. The result is shared: do not change it.
    /// </summary>
    public static Vector4[] Strokes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (strokes)
        {
            if (strokes.TryGetValue(text, out var known)) return known;
            var list = new List<Vector4>();
            float left = -(Width(text) - 1) * 0.5f;
            for (int i = 0; i < text.Length; i++)
            {
                var glyph = rows.TryGetValue(char.ToUpperInvariant(text[i]), out var g) ? g : rows['?'];
                AddGlyph(list, glyph, left + i * (COLUMNS + 1));
            }
            return strokes[text] = list.ToArray();
        }
    }

    private static void AddGlyph(List<Vector4> list, string glyph, float left)
    {
        bool Lit(int col, int row) => col is >= 0 and < COLUMNS && row is >= 0 and < ROWS && glyph[row * (COLUMNS + 1) + col] == '#';
        Vector2 At(int col, int row) => new(left + col, (ROWS - 1) * 0.5f - row);
        void Join(int c0, int r0, int c1, int r1)
        {
            var a = At(c0, r0);
            var b = At(c1, r1);
            list.Add(new Vector4(a.X, a.Y, b.X, b.Y));
        }

        for (int row = 0; row < ROWS; row++)
        for (int col = 0; col < COLUMNS; col++)
        {
            if (!Lit(col, row)) continue;
            bool linked = false;
            if (Lit(col + 1, row)) { Join(col, row, col + 1, row); linked = true; }
            if (Lit(col, row + 1)) { Join(col, row, col, row + 1); linked = true; }
            if (Lit(col + 1, row + 1) && !Lit(col + 1, row) && !Lit(col, row + 1)) { Join(col, row, col + 1, row + 1); linked = true; }
            if (Lit(col - 1, row + 1) && !Lit(col - 1, row) && !Lit(col, row + 1)) { Join(col, row, col - 1, row + 1); linked = true; }
            if (!linked) Join(col, row, col, row);
        }
    }
}
