using System.Globalization;
using System.Numerics;
using Zor.Platform;

namespace Zor;

// One glyph of the bitmap font: its cell in the texture (texels from the top-left) and its
// advance in game units at scale 1.
public class ZorFontChar
{
    public int x;
    public int y;
    public int w;
    public float w2;
    public int h;

    public int Right() => x + w;
    public int Bottom() => y + h;
}

// What the font draws with: the sprite of the glyph texture and the text mesh it rebuilds.
public class ZorFontTexture
{
    public ZorSprite sprite = null!;
    public ZorMesh mesh = null!;
    public int charCount;
    public int index;
}

// The game's one font: glyphs in a single texture, metrics from the byte resource "Text/font".
// Sizes are game units at a glyph height of 54 times a scale. A whole text, any number of
// lines, becomes one mesh of glyph quads drawn in one call. The space and the character of
// code 1 advance by the space width and draw nothing; code 1 is a space the line breaker never
// breaks at. A character the font lacks is measured and drawn as "?".
public class ZorFont
{
    public const float HEIGHT = 54;
    public const char NO_BREAK_SPACE = '\u0001';

    public float m_textureSize;
    public float m_charY;
    public float m_spaceWidth;
    public float m_spacing;
    public float m_lineSpacing;
    public int m_count;
    public Dictionary<char, ZorFontChar> m_table = [];
    public ZorFontChar m_fontCharError = new();
    public ZorFontTexture m_texture = new();
    public float m_scale = 1;

    // Reads the description "Text/font" and prepares the drawing state. A missing or cut
    // description is logged and leaves a font that measures and draws nothing.
    public void Load(float scale)
    {
        m_scale = scale;
        var game = G.m_game;
        m_texture.sprite = new ZorSprite(game.m_lib_game_font, 1);
        m_texture.mesh = game.m_meshText;
        const string path = "Text/font";
        string? error = Read(G.m_platform.Resources.LoadBytes(path));
        if (error != null)
            G.Log(path + ": " + error);
    }

    // Fills the metrics and the glyph table from the description's bytes; the error, or null.
    public string? Read(byte[]? bytes)
    {
        m_table.Clear();
        m_count = 0;
        if (bytes == null)
            return "the resource is missing";
        if (bytes.Length < 11)
            return "the header is cut short";
        int offset = 0;
        G.ReadBool(bytes, ref offset);
        m_textureSize = G.ReadUI16(bytes, ref offset);
        G.ReadUI8(bytes, ref offset);
        m_charY = G.ReadUI8(bytes, ref offset);
        int height = G.ReadUI8(bytes, ref offset);
        int space = G.ReadUI8(bytes, ref offset);
        int spacing = G.ReadUI8(bytes, ref offset);
        int lineSpacing = G.ReadUI8(bytes, ref offset);
        int count = G.ReadUI16(bytes, ref offset);
        if (height == 0 || m_textureSize == 0)
            return "the glyph height and the texture size must not be 0";
        if (bytes.Length < offset + 8 * count)
            return string.Create(CultureInfo.InvariantCulture, $"{count} glyphs announced but only {(bytes.Length - offset) / 8} present");
        float k = HEIGHT / height;
        m_spaceWidth = k * space;
        m_spacing = k * (spacing - 128);
        m_lineSpacing = k * (lineSpacing - 128);
        m_count = count;
        for (int i = 0; i < count; i++)
        {
            char code = (char)G.ReadUI16(bytes, ref offset);
            G.ReadUI8(bytes, ref offset);
            var glyph = new ZorFontChar
            {
                x = G.ReadUI16(bytes, ref offset),
                y = G.ReadUI16(bytes, ref offset),
            };
            glyph.w = G.ReadUI8(bytes, ref offset);
            glyph.w2 = k * glyph.w;
            glyph.h = height;
            m_table[code] = glyph;
            if (code == '?')
                m_fontCharError = glyph;
        }
        return m_table.ContainsKey('?') ? null : "the font has no glyph for \"?\"";
    }

    public float GetScale() => m_scale;
    public float GetHeight() => m_scale * HEIGHT;
    public float GetHeight(float scale) => scale * HEIGHT;
    public float GetLineSpacing() => m_lineSpacing * m_scale;
    public float GetLineSpacing(float scale) => m_lineSpacing * scale;

    static bool IsSpace(char c) => c == ' ' || c == NO_BREAK_SPACE;

    public ZorFontChar GetChar(char c) => m_table.TryGetValue(c, out var glyph) ? glyph : m_fontCharError;

    // Advance of one character in game units at scale 1.
    public float GetAdvance(char c) => IsSpace(c) ? m_spaceWidth : GetChar(c).w2;

    public Vec2 GetTextSize(string? text, float scale)
    {
        if (string.IsNullOrEmpty(text))
            return new Vec2(0, 0);
        if (scale == -1)
            scale = m_scale;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0)
                width += m_spacing;
            width += GetAdvance(text[i]);
        }
        return new Vec2(scale * width, scale * HEIGHT);
    }

    // One line with its top-left corner at (x, y) in game units.
    public void Draw(string? text, float x, float y, Color color, float scale, float fx, float opacity)
    {
        if (scale == -1)
            scale = m_scale;
        if (!Begin(CountGlyphs(text)))
            return;
        WriteLine(text!, x, y, scale);
        Finish(color, fx, opacity);
    }

    // Several lines in one mesh, line j with its top-left corner at positions[j].
    public void Draw(Color color, IReadOnlyList<string> lines, IReadOnlyList<Vec2> positions, float scale, float fx, float opacity)
    {
        if (scale == -1)
            scale = m_scale;
        int n = Math.Min(lines.Count, positions.Count);
        int count = 0;
        for (int j = 0; j < n; j++)
            count += CountGlyphs(lines[j]);
        if (!Begin(count))
            return;
        for (int j = 0; j < n; j++)
            WriteLine(lines[j], positions[j].x, positions[j].y, scale);
        Finish(color, fx, opacity);
    }

    static int CountGlyphs(string? text)
    {
        if (text == null)
            return 0;
        int count = 0;
        foreach (char c in text)
            if (!IsSpace(c))
                count++;
        return count;
    }

    // Makes room for count quads; the mesh's arrays only ever grow, so a steady stream of
    // texts allocates nothing.
    bool Begin(int count)
    {
        m_texture.charCount = count;
        m_texture.index = 0;
        if (count == 0)
            return false;
        var mesh = m_texture.mesh;
        int quads = mesh.m_triangles.Length / 6;
        if (mesh.m_vertices.Length < 4 * count || quads < count)
        {
            int capacity = Math.Max(64, quads);
            while (capacity < count)
                capacity *= 2;
            mesh.m_vertices = new Vector3[4 * capacity];
            mesh.m_uvs = new Vector2[4 * capacity];
            mesh.m_triangles = new int[6 * capacity];
            for (int q = 0; q < capacity; q++)
            {
                int t = 6 * q, v = 4 * q;
                mesh.m_triangles[t] = v;
                mesh.m_triangles[t + 1] = v + 1;
                mesh.m_triangles[t + 2] = v + 2;
                mesh.m_triangles[t + 3] = v + 2;
                mesh.m_triangles[t + 4] = v + 3;
                mesh.m_triangles[t + 5] = v;
            }
        }
        return true;
    }

    // Writes the quads of one line in the normalised coordinates of the render target.
    void WriteLine(string text, float x, float y, float scale)
    {
        var game = G.m_game;
        float w = game.m_rcGame.width, h = game.m_rcGame.height, r = game.m_windowRatio;
        float t = m_textureSize;
        var mesh = m_texture.mesh;
        float pen = r * (2 * x / w - 1);
        float top = 1 - 2 * y / h;
        float bottom = top - 2 * HEIGHT * scale / h;
        float unit = r * 2 * scale / w;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (i > 0)
                pen += unit * m_spacing;
            if (IsSpace(c))
            {
                pen += unit * m_spaceWidth;
                continue;
            }
            var g = GetChar(c);
            float right = pen + unit * g.w2;
            int v = 4 * m_texture.index;
            mesh.m_vertices[v] = new Vector3(pen, top, 0);
            mesh.m_vertices[v + 1] = new Vector3(right, top, 0);
            mesh.m_vertices[v + 2] = new Vector3(right, bottom, 0);
            mesh.m_vertices[v + 3] = new Vector3(pen, bottom, 0);
            float u0 = g.x / t, u1 = (g.x + g.w) / t;
            float v0 = 1 - g.y / t, v1 = 1 - (g.y + g.h) / t;
            mesh.m_uvs[v] = new Vector2(u0, v0);
            mesh.m_uvs[v + 1] = new Vector2(u1, v0);
            mesh.m_uvs[v + 2] = new Vector2(u1, v1);
            mesh.m_uvs[v + 3] = new Vector2(u0, v1);
            m_texture.index++;
            pen = right;
        }
    }

    void Finish(Color color, float fx, float opacity)
    {
        int count = m_texture.index;
        m_texture.mesh.UpdateNow(4 * count, 6 * count);
        G.m_game.Draw(m_texture.sprite, fx, color, DRAW.STD, opacity, false, true);
    }
}

// The lines of a broken text, as parallel lists with one entry per line. An entry whose text
// is "" separates two paragraphs. Positions are relative to the top-left corner of the row.
public class ZorBreakTextInfo
{
    public float m_maxRowWidth;
    public List<string> m_texts = [];
    public List<int> m_words = [];
    public List<Rec2> m_initLineRects = [];
    public List<Rec2> m_lineRects = [];
    public List<Vec2> m_paraSizes = [];

    public int GetCount() => m_texts.Count;

    public void Clear()
    {
        m_texts.Clear();
        m_words.Clear();
        m_initLineRects.Clear();
        m_lineRects.Clear();
        m_paraSizes.Clear();
        m_maxRowWidth = 0;
    }

    // Appends a paragraph separator.
    public void Add() => Add("", 0, new Rec2(0, 0, 0, 0));

    public void Add(string text, int words, Rec2 rc)
    {
        m_texts.Add(text);
        m_words.Add(words);
        m_initLineRects.Add(rc);
        m_lineRects.Add(rc);
        m_paraSizes.Add(new Vec2(0, 0));
    }

    public void Fill()
    {
        if (GetCount() == 0)
            Add();
    }

    public void KeepFirst()
    {
        while (GetCount() > 1)
            RemoveLast();
    }

    public void RemoveLast()
    {
        int last = GetCount() - 1;
        if (last < 0)
            return;
        m_texts.RemoveAt(last);
        m_words.RemoveAt(last);
        m_initLineRects.RemoveAt(last);
        m_lineRects.RemoveAt(last);
        m_paraSizes.RemoveAt(last);
    }

    // Stacks the lines of each paragraph from y = 0, one below the other with the font's line
    // spacing (at scale 1), and gives every line the size of its paragraph.
    public void ArrangeText()
    {
        float lineSpacing = G.m_game.m_font.m_lineSpacing;
        int count = GetCount();
        for (int i = 0; i < count; i++)
        {
            m_lineRects[i] = m_initLineRects[i];
            m_paraSizes[i] = new Vec2(0, 0);
        }
        float height = 0;
        int first = 0;
        for (int i = 0; i <= count; i++)
        {
            if (i == count || m_texts[i].Length == 0)
            {
                if (height > 0)
                    for (int j = first; j < i; j++)
                        m_paraSizes[j] = new Vec2(m_maxRowWidth, height);
                height = 0;
                continue;
            }
            Rec2 rc = m_lineRects[i];
            if (i == 0 || m_texts[i - 1].Length == 0)
            {
                rc.y = 0;
                height = rc.height;
                first = i;
            }
            else
            {
                rc.y = m_lineRects[i - 1].Bottom() + lineSpacing;
                height += lineSpacing + rc.height;
            }
            m_lineRects[i] = rc;
        }
    }
}

public static partial class G
{
    const int LONG_WORD = 16;

    // Breaks text into lines no wider than maxRowWidth at the font's textScale (a word wider
    // than the row stands alone on its line), paragraphs at line feeds, words at spaces.
    public static void BreakText(ZorBreakTextInfo info, string? text, float maxRowWidth, float textScale, READING reading)
    {
        info.Clear();
        if (textScale == 0)
            return;
        var font = m_game.m_font;
        string[] paragraphs = (text ?? "").Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
                info.Add();
            string line = "";
            int weight = 0;
            float width = 0, height = 0;
            foreach (string word in paragraphs[p].Split(' '))
            {
                int wordWeight = word.Length > LONG_WORD ? 2 : 1;
                string candidate = line.Length == 0 ? word : line + " " + word;
                Vec2 size = font.GetTextSize(candidate, textScale);
                if (size.x <= maxRowWidth)
                {
                    line = candidate;
                    weight += wordWeight;
                    width = Math.Max(width, size.x);
                    height = Math.Max(height, size.y);
                    continue;
                }
                if (line.Length > 0)
                    AddLine(info, line, weight, width, height, maxRowWidth, reading);
                Vec2 alone = font.GetTextSize(word, textScale);
                line = word;
                weight = wordWeight;
                width = alone.x;
                height = alone.y;
            }
            if (line.Length > 0)
                AddLine(info, line, weight, width, height, maxRowWidth, reading);
        }
        info.m_maxRowWidth = maxRowWidth;
        info.ArrangeText();
    }

    static void AddLine(ZorBreakTextInfo info, string text, int weight, float width, float height, float maxRowWidth, READING reading)
    {
        float x = reading switch
        {
            READING.NEAR => 0,
            // Not used by the game: lines flush with the right edge of the row.
            READING.FAR => maxRowWidth - width,
            _ => maxRowWidth * 0.5f - width * 0.5f,
        };
        info.Add(text, weight, new Rec2(x, 0, width, height));
    }
}
