using System.Globalization;
using System.Numerics;
using Zor.Platform;

namespace Zor.Rendering;

// One glyph of the bitmap font: its cell in the texture (texels from the top-left) and its
// advance in game units at scale 1.
public class FontGlyph
{
    public int X { get; set; }
    public int Y { get; set; }
    public int W { get; set; }
    public float W2 { get; set; }
    public int H { get; set; }

    public int Right() => X + W;
    public int Bottom() => Y + H;
}

// What the font draws with: the sprite of the glyph texture and the text mesh it rebuilds.
public class FontPage
{
    public Sprite Sprite { get; set; } = null!;
    public GameMesh Mesh { get; set; } = null!;
    public int CharCount { get; set; }
    public int Index { get; set; }
}

// The game's one font: glyphs in a single texture, metrics from the byte resource "Text/font".
// Sizes are game units at a glyph height of 54 times a scale. A whole text, any number of
// lines, becomes one mesh of glyph quads drawn in one call. The space and the character of
// code 1 advance by the space width and draw nothing; code 1 is a space the line breaker never
// breaks at. A character the font lacks is measured and drawn as "?".
public class BitmapFont
{
    readonly Renderer _renderer;

    /// <summary>A font drawn by renderer (into its text mesh); empty until <see cref="Load"/>.</summary>
    public BitmapFont(Renderer renderer) => _renderer = renderer;

    /// <summary>Breaks text into lines of this font no wider than maxRowWidth at textScale.</summary>
    public void BreakText(TextBreak info, string? text, float maxRowWidth, float textScale, Reading reading) =>
        TextBreak.BreakText(info, this, text, maxRowWidth, textScale, reading);

    public const float Height = 54;
    public const char NoBreakSpace = '\u0001';

    public float TextureSize { get; private set; }
    public float SpaceWidth { get; private set; }
    public float Spacing { get; private set; }
    public float LineSpacing { get; private set; }
    public int Count { get; private set; }
    public Dictionary<char, FontGlyph> Table { get; private set; } = [];
    public FontGlyph FontCharError { get; private set; } = new();
    public FontPage Texture { get; private set; } = new();
    public float Scale { get; set; } = 1;

    // Reads the description "Text/font" from resources and prepares the drawing state with the
    // glyphs' picture. A missing or cut description is logged and leaves a font that measures and
    // draws nothing.
    public void Load(float scale, SpriteDefinition glyphs, IResources resources, Action<string> log)
    {
        Scale = scale;
        Texture.Sprite = new Sprite(glyphs, 1);
        Texture.Mesh = _renderer.MeshText;
        const string FontPath = "Text/font";
        string? error = Read(resources.LoadBytes(FontPath));
        if (error != null)
            log(FontPath + ": " + error);
    }

    // Fills the metrics and the glyph table from the description's bytes; the error, or null.
    public string? Read(byte[]? bytes)
    {
        Table.Clear();
        Count = 0;
        if (bytes == null)
            return "the resource is missing";
        if (bytes.Length < 11)
            return "the header is cut short";
        int offset = 0;
        ByteReader.ReadBool(bytes, ref offset);
        TextureSize = ByteReader.ReadUInt16(bytes, ref offset);
        ByteReader.ReadByte(bytes, ref offset);
        ByteReader.ReadByte(bytes, ref offset); // the glyphs' top line, which the game does not use
        int height = ByteReader.ReadByte(bytes, ref offset);
        int space = ByteReader.ReadByte(bytes, ref offset);
        int spacing = ByteReader.ReadByte(bytes, ref offset);
        int lineSpacing = ByteReader.ReadByte(bytes, ref offset);
        int count = ByteReader.ReadUInt16(bytes, ref offset);
        if (height == 0 || TextureSize == 0)
            return "the glyph height and the texture size must not be 0";
        if (bytes.Length < offset + 8 * count)
            return string.Create(CultureInfo.InvariantCulture, $"{count} glyphs announced but only {(bytes.Length - offset) / 8} present");
        float k = Height / height;
        SpaceWidth = k * space;
        Spacing = k * (spacing - 128);
        LineSpacing = k * (lineSpacing - 128);
        Count = count;
        for (int i = 0; i < count; i++)
        {
            char code = (char)ByteReader.ReadUInt16(bytes, ref offset);
            ByteReader.ReadByte(bytes, ref offset);
            var glyph = new FontGlyph
            {
                X = ByteReader.ReadUInt16(bytes, ref offset),
                Y = ByteReader.ReadUInt16(bytes, ref offset),
            };
            glyph.W = ByteReader.ReadByte(bytes, ref offset);
            glyph.W2 = k * glyph.W;
            glyph.H = height;
            Table[code] = glyph;
            if (code == '?')
                FontCharError = glyph;
        }
        return Table.ContainsKey('?') ? null : "the font has no glyph for \"?\"";
    }

    public float GetHeight() => Scale * Height;
    public float GetHeight(float scale) => scale * Height;
    public float GetLineSpacing() => LineSpacing * Scale;
    public float GetLineSpacing(float scale) => LineSpacing * scale;

    static bool IsSpace(char c) => c == ' ' || c == NoBreakSpace;

    public FontGlyph GetChar(char c) => Table.TryGetValue(c, out var glyph) ? glyph : FontCharError;

    // Advance of one character in game units at scale 1.
    public float GetAdvance(char c) => IsSpace(c) ? SpaceWidth : GetChar(c).W2;

    public Vec2 GetTextSize(string? text, float scale)
    {
        if (string.IsNullOrEmpty(text))
            return new Vec2(0, 0);
        if (scale == -1)
            scale = Scale;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0)
                width += Spacing;
            width += GetAdvance(text[i]);
        }
        return new Vec2(scale * width, scale * Height);
    }

    // One line with its top-left corner at (x, y) in game units.
    public void Draw(string? text, float x, float y, Color color, float scale, float fx, float opacity)
    {
        if (scale == -1)
            scale = Scale;
        if (!Begin(CountGlyphs(text)))
            return;
        WriteLine(text!, x, y, scale, false);
        Finish(color, fx, opacity);
    }

    // One line with its top-left corner at (x, y) in window pixels, from the window's top-left
    // corner, scale window pixels to a font unit: drawn into the window beside the game area.
    public void DrawInWindow(string? text, float x, float y, Color color, float scale, float opacity)
    {
        if (!Begin(CountGlyphs(text)))
            return;
        WriteLine(text!, x, y, scale, true);
        Finish(color, -1, opacity);
    }

    // Several lines in one mesh, line j with its top-left corner at positions[j].
    public void Draw(Color color, IReadOnlyList<string> lines, IReadOnlyList<Vec2> positions, float scale, float fx, float opacity)
    {
        if (scale == -1)
            scale = Scale;
        int n = Math.Min(lines.Count, positions.Count);
        int count = 0;
        for (int j = 0; j < n; j++)
            count += CountGlyphs(lines[j]);
        if (!Begin(count))
            return;
        for (int j = 0; j < n; j++)
            WriteLine(lines[j], positions[j].X, positions[j].Y, scale, false);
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
        Texture.CharCount = count;
        Texture.Index = 0;
        if (count == 0)
            return false;
        var mesh = Texture.Mesh;
        int quads = mesh.Triangles.Length / 6;
        if (mesh.Vertices.Length < 4 * count || quads < count)
        {
            int capacity = Math.Max(64, quads);
            while (capacity < count)
                capacity *= 2;
            mesh.Vertices = new Vector3[4 * capacity];
            mesh.Uvs = new Vector2[4 * capacity];
            mesh.Triangles = new int[6 * capacity];
            for (int q = 0; q < capacity; q++)
            {
                int t = 6 * q, v = 4 * q;
                mesh.Triangles[t] = v;
                mesh.Triangles[t + 1] = v + 1;
                mesh.Triangles[t + 2] = v + 2;
                mesh.Triangles[t + 3] = v + 2;
                mesh.Triangles[t + 4] = v + 3;
                mesh.Triangles[t + 5] = v;
            }
        }
        return true;
    }

    // Writes the quads of one line in the normalised coordinates of the render target: the game
    // area's, or with window the window's, whose pixels are then the units.
    void WriteLine(string text, float x, float y, float scale, bool window)
    {
        float w = window ? _renderer.WindowWidth : _renderer.GameRect.Width;
        float h = window ? _renderer.WindowHeight : _renderer.GameRect.Height;
        float r = _renderer.WindowRatio;
        float t = TextureSize;
        var mesh = Texture.Mesh;
        float pen = r * (2 * x / w - 1);
        float top = 1 - 2 * y / h;
        float bottom = top - 2 * Height * scale / h;
        float unit = r * 2 * scale / w;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (i > 0)
                pen += unit * Spacing;
            if (IsSpace(c))
            {
                pen += unit * SpaceWidth;
                continue;
            }
            var g = GetChar(c);
            float right = pen + unit * g.W2;
            int v = 4 * Texture.Index;
            mesh.Vertices[v] = new Vector3(pen, top, 0);
            mesh.Vertices[v + 1] = new Vector3(right, top, 0);
            mesh.Vertices[v + 2] = new Vector3(right, bottom, 0);
            mesh.Vertices[v + 3] = new Vector3(pen, bottom, 0);
            float u0 = g.X / t, u1 = (g.X + g.W) / t;
            float v0 = 1 - g.Y / t, v1 = 1 - (g.Y + g.H) / t;
            mesh.Uvs[v] = new Vector2(u0, v0);
            mesh.Uvs[v + 1] = new Vector2(u1, v0);
            mesh.Uvs[v + 2] = new Vector2(u1, v1);
            mesh.Uvs[v + 3] = new Vector2(u0, v1);
            Texture.Index++;
            pen = right;
        }
    }

    void Finish(Color color, float fx, float opacity)
    {
        int count = Texture.Index;
        Texture.Mesh.UpdateNow(4 * count, 6 * count);
        _renderer.Draw(Texture.Sprite, fx, color, DrawMode.Std, opacity, false, true);
    }
}

// The lines of a broken text, as parallel lists with one entry per line. An entry whose text
// is "" separates two paragraphs. Positions are relative to the top-left corner of the row.
public class TextBreak
{
    public float MaxRowWidth { get; set; }
    public List<string> Texts { get; private set; } = [];
    public List<int> Words { get; private set; } = [];
    public List<Rec2> InitLineRects { get; private set; } = [];
    public List<Rec2> LineRects { get; private set; } = [];
    public List<Vec2> ParaSizes { get; private set; } = [];

    public int GetCount() => Texts.Count;

    public void Clear()
    {
        Texts.Clear();
        Words.Clear();
        InitLineRects.Clear();
        LineRects.Clear();
        ParaSizes.Clear();
        MaxRowWidth = 0;
    }

    // Appends a paragraph separator.
    public void Add() => Add("", 0, new Rec2(0, 0, 0, 0));

    public void Add(string text, int words, Rec2 rc)
    {
        Texts.Add(text);
        Words.Add(words);
        InitLineRects.Add(rc);
        LineRects.Add(rc);
        ParaSizes.Add(new Vec2(0, 0));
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
        Texts.RemoveAt(last);
        Words.RemoveAt(last);
        InitLineRects.RemoveAt(last);
        LineRects.RemoveAt(last);
        ParaSizes.RemoveAt(last);
    }

    // Stacks the lines of each paragraph from y = 0, one below the other with the font's line
    // spacing (at scale 1), and gives every line the size of its paragraph.
    public void ArrangeText(float lineSpacing)
    {
        int count = GetCount();
        for (int i = 0; i < count; i++)
        {
            LineRects[i] = InitLineRects[i];
            ParaSizes[i] = new Vec2(0, 0);
        }
        float height = 0;
        int first = 0;
        for (int i = 0; i <= count; i++)
        {
            if (i == count || Texts[i].Length == 0)
            {
                if (height > 0)
                    for (int j = first; j < i; j++)
                        ParaSizes[j] = new Vec2(MaxRowWidth, height);
                height = 0;
                continue;
            }
            Rec2 rc = LineRects[i];
            if (i == 0 || Texts[i - 1].Length == 0)
            {
                rc.Y = 0;
                height = rc.Height;
                first = i;
            }
            else
            {
                rc.Y = LineRects[i - 1].Bottom() + lineSpacing;
                height += lineSpacing + rc.Height;
            }
            LineRects[i] = rc;
        }
    }

    const int LongWord = 16;

    // Breaks text into lines no wider than maxRowWidth at the font's textScale (a word wider
    // than the row stands alone on its line), paragraphs at line feeds, words at spaces.
    public static void BreakText(TextBreak info, BitmapFont font, string? text, float maxRowWidth, float textScale, Reading reading)
    {
        info.Clear();
        if (textScale == 0)
            return;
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
                int wordWeight = word.Length > LongWord ? 2 : 1;
                string candidate = line.Length == 0 ? word : line + " " + word;
                Vec2 size = font.GetTextSize(candidate, textScale);
                if (size.X <= maxRowWidth)
                {
                    line = candidate;
                    weight += wordWeight;
                    width = Math.Max(width, size.X);
                    height = Math.Max(height, size.Y);
                    continue;
                }
                if (line.Length > 0)
                    AddLine(info, line, weight, width, height, maxRowWidth, reading);
                Vec2 alone = font.GetTextSize(word, textScale);
                line = word;
                weight = wordWeight;
                width = alone.X;
                height = alone.Y;
            }
            if (line.Length > 0)
                AddLine(info, line, weight, width, height, maxRowWidth, reading);
        }
        info.MaxRowWidth = maxRowWidth;
        info.ArrangeText(font.LineSpacing);
    }

    static void AddLine(TextBreak info, string text, int weight, float width, float height, float maxRowWidth, Reading reading)
    {
        float x = reading switch
        {
            Reading.Near => 0,
            // Not used by the game: lines flush with the right edge of the row.
            Reading.Far => maxRowWidth - width,
            _ => maxRowWidth * 0.5f - width * 0.5f,
        };
        info.Add(text, weight, new Rec2(x, 0, width, height));
    }
}
