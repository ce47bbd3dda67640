using System.Numerics;
using Zor.Platform;

namespace Zor.Rendering;

// Draws the game: fits the 9 : 16 game area into the window, builds the model matrices, holds
// the materials and meshes, and offers the draw primitives every screen uses. The game area is
// drawn into a pooled render target, then put into the window with the heads-up display over it.
public sealed class Renderer
{
    readonly IGraphics _graphics;
    readonly IWindow _window;
    readonly ISystemServices _system;
    readonly Clock _clock;
    readonly Action _drawHud;

    /// <summary>
    /// Draws through graphics into window, its wobble and flicker from system's noise on the
    /// game's clock; drawHud draws the heads-up display over the game area once it is in the window.
    /// </summary>
    public Renderer(IGraphics graphics, IWindow window, ISystemServices system, Clock clock, Action drawHud)
    {
        _graphics = graphics;
        _window = window;
        _system = system;
        _clock = clock;
        _drawHud = drawHud;
        Mesh = new GameMesh(graphics);
        MeshGridLine = new GameMesh(graphics);
        MeshGridSimple = new GameMesh(graphics);
        MeshGridDouble = new GameMesh(graphics);
        MeshBird = new GameMesh(graphics);
        MeshText = new GameMesh(graphics);
    }

    // At start-up: the fitting, the materials, the model matrix and the meshes.
    public void Init()
    {
        var graphics = _graphics;

        // The fitting of the game area into the window.
        _rt = graphics.ActiveRT;
        Fit();

        // Materials.
        _materialBrush = MakeMaterial("ZOR/Brush", Color.White);
        _materialGradient = MakeMaterial("ZOR/Gradient", Color.Black);
        _materialTexture24 = MakeMaterial("ZOR/Texture24", Color.White);
        _materialTexture32 = MakeMaterial("ZOR/Texture32", Color.White);
        _materialOpacityTexture32 = MakeMaterial("ZOR/OpacityTexture32", Color.White);
        _materialTintTexture32 = MakeMaterial("ZOR/TintTexture32", Color.White);
        MaterialColorTexture32 = MakeMaterial("ZOR/ColorTexture32", Color.White);
        _materialOneTexture32 = MakeMaterial("ZOR/OneTexture32", Color.White);

        // The model matrix.
        Matrix = Matrix4x4.Identity;

        // Meshes.
        Mesh.Create();
        MeshGridLine.CreateLineGrid();
        MeshGridSimple.CreateSimpleGrid();
        MeshGridDouble.CreateDoubleGrid();
        MeshBird.CreateBird();
    }

    // ---- Geometry ----
    public float WindowWidth { get; private set; }
    public float WindowHeight { get; private set; }
    public float WindowRatio { get; private set; } = 1;
    float _safeMin;
    float _safeWidth;
    float _safeHeight;
    /// <summary>Height of the window's safe area in pixels.</summary>
    public float SafeHeight => _safeHeight;
    float _safeRatio;
    public bool SafeTop { get; private set; }
    public Rec2 ClientRect;
    public Rec2 GameRect { get; private set; } = new(0, 0, Layout.Width, Layout.Height);
    public float ScaleClientToGame { get; private set; } = 1;
    public float ScaleGameToClient { get; private set; } = 1;
    IRenderTarget? _rt;
    /// <summary>Pixels of the game-area target: those the client rectangle covers, at most the game area's units.</summary>
    public int TargetWidth { get; private set; } = (int)Layout.Width;
    public int TargetHeight { get; private set; } = (int)Layout.Height;
    public Color ColorClear { get; private set; } = new(0, 0, 0, 0);
    public Matrix4x4 Matrix = Matrix4x4.Identity;

    // ---- Materials ----
    IMaterial? _materialBrush;
    /// <summary>The flat-colour material (null when its shader is broken).</summary>
    public IMaterial? BrushMaterial => _materialBrush;
    IMaterial? _materialGradient;
    IMaterial? _materialTexture24;
    IMaterial? _materialTexture32;
    IMaterial? _materialOpacityTexture32;
    IMaterial? _materialTintTexture32;
    public IMaterial? MaterialColorTexture32 { get; private set; }
    IMaterial? _materialOneTexture32;

    // ---- Meshes ----
    public GameMesh Mesh { get; }
    public GameMesh MeshGridLine { get; }
    public GameMesh MeshGridSimple { get; }
    public GameMesh MeshGridDouble { get; }
    public GameMesh MeshBird { get; }
    public GameMesh MeshText { get; }

    IMaterial? MakeMaterial(string shader, Color color)
    {
        var material = _graphics.CreateMaterial(shader);
        if (material != null)
            material.Color = color;
        return material;
    }

    // =====================================================================================
    // Screen geometry, matrices and the render target
    // =====================================================================================

    // Fits a 9 : 16 client rectangle into the window's safe area and derives the scales and the
    // heads-up button rectangles.
    public void Fit()
    {
        var window = _window;
        // A minimised window has no area: keep the last fitting until it comes back.
        if (window.Width <= 0 || window.Height <= 0 || window.SafeWidth <= 0 || window.SafeHeight <= 0)
            return;
        float w = window.Width, h = window.Height;
        WindowWidth = w;
        WindowHeight = h;
        WindowRatio = w / h;
        float sy = window.SafeY;
        _safeMin = sy;
        _safeWidth = window.SafeWidth;
        _safeHeight = window.SafeHeight;
        SafeTop = sy > 0;
        _safeRatio = _safeWidth / _safeHeight;

        float clientWidth, clientHeight, clientX, clientY = sy;
        if (_safeRatio > Layout.Ratio)
        {
            // Wider than 9 : 16: bars left and right.
            clientWidth = _safeHeight * Layout.Ratio + 0.5f;
            clientHeight = _safeHeight;
            clientX = (w - clientWidth) * 0.5f;
        }
        else
        {
            // 9 : 16 or taller: the full window width. Under a notched top the game area hangs from
            // the safe top and the space below is the heads-up display's; otherwise it stands on
            // the window's bottom edge, where the heads-up display lies on the game's own bottom
            // line, and the bar is above it.
            clientWidth = w;
            clientHeight = w / Layout.Ratio + 0.5f;
            clientX = 0;
            float spare = MathF.Floor(_safeHeight - clientHeight);
            if (!SafeTop && spare > 0)
                clientY = sy + spare;
        }
        ClientRect = new Rec2(clientX, clientY, clientWidth, clientHeight);
        GameRect = new Rec2(0, 0, Layout.Width, Layout.Height);
        ColorClear = new Color(0, 0, 0, 0);
        ScaleClientToGame = Layout.Width / clientWidth;
        ScaleGameToClient = clientWidth / Layout.Width;
        // The game area is drawn as large as it is shown, so it is copied into the window pixel
        // for pixel; a window larger than the pictures enlarges it.
        TargetWidth = Math.Clamp((int)clientWidth, 1, (int)Layout.Width);
        TargetHeight = Math.Clamp((int)clientHeight, 1, (int)Layout.Height);

        // The heads-up buttons stand on the safe area's bottom edge, in game units from the game area's top.
        HudBottom = ScaleClientToGame * (_safeHeight - (clientY - sy));
    }

    /// <summary>The safe area's bottom edge, in game units from the game area's top: the heads-up buttons stand on it.</summary>
    public float HudBottom { get; private set; }

    // T(tx, ty) x S(sx, sy) x R(angle) in the game's order, written row-vector style: R * S * T.
    void SetMatrix(float tx, float ty, float sx, float sy, float angle)
    {
        var m = Matrix4x4.CreateScale(sx, sy, 1);
        if (angle != 0)
            m = Matrix4x4.CreateRotationZ(angle * Angles.RadToDeg * (MathF.PI / 180f)) * m;
        m.M41 = tx;
        m.M42 = ty;
        Matrix = m;
    }

    // A rectangle of the game frame, drawn into the game-area target.
    public void UpdateMatrix(Rec2 rc, float angle)
    {
        float r = WindowRatio;
        float cx = rc.X + rc.Width * 0.5f, cy = rc.Y + rc.Height * 0.5f;
        SetMatrix(r * (cx / GameRect.Width * 2 - 1), 1 - cy / GameRect.Height * 2,
            rc.Width / GameRect.Width * r * 2, rc.Height / GameRect.Height * 2, angle);
    }

    // A rectangle of the heads-up frame (pixels, from _safeMin below the window's top), drawn into the window.
    public void UpdateHudMatrix(Rec2 rc, float angle)
    {
        float r = WindowRatio, w = WindowWidth, h = WindowHeight;
        float cx = rc.X + rc.Width * 0.5f, cy = rc.Y + rc.Height * 0.5f;
        SetMatrix(r * (cx / w * 2 - 1), 1 - (_safeMin + cy) / h * 2, rc.Width / w * r * 2, rc.Height / h * 2, angle);
    }

    // A rectangle of the screen frame (pixels from the window's top-left), drawn into the window.
    public void UpdateScreenMatrix(Rec2 rc)
    {
        float r = WindowRatio, w = WindowWidth, h = WindowHeight;
        float cx = rc.X + rc.Width * 0.5f, cy = rc.Y + rc.Height * 0.5f;
        var view = _graphics.ScreenToView(cx, cy);
        SetMatrix(view.X, -view.Y, rc.Width / w * r * 2, rc.Height / h * 2, 0);
    }

    public void ResetMatrix() => Matrix = Matrix4x4.Identity;

    // A point of the platform window frame (pixels, y from the bottom) in game units.
    public Vec2 WindowToGameCoords(float x, float y) =>
        new((x - ClientRect.X) * ScaleClientToGame, ScaleClientToGame * (WindowHeight - y - ClientRect.Y));

    /// <summary>The tile of dim stone for the bars beside the game area; none leaves them black.</summary>
    public SpriteDefinition? Letterbox { get; set; }

    /// <summary>The side of a stone tile of the bars, in game units (its bricks then match the castle's).</summary>
    public const float LetterboxTile = 384;

    // Puts the finished game area into the client rectangle of the window, then the heads-up display over it.
    public void RenderNow()
    {
        var prev = SetRT(_rt);
        ClearColorRT();
        Rec2 area = GameAreaInWindow(prev);
        DrawLetterbox(area);
        UpdateScreenMatrix(area);
        if (_materialTexture24 != null)
        {
            _materialTexture24.MainTexture = prev?.Texture;
            DrawPasses(_materialTexture24, 1, MeshKind.Std, false);
            _materialTexture24.MainTexture = null;
        }
        ReleaseRT(prev);
        _drawHud();
    }

    // The client rectangle; when the target has its pixels, exactly those pixels, whole.
    Rec2 GameAreaInWindow(IRenderTarget? target) =>
        target != null && target.Width == (int)ClientRect.Width && target.Height == (int)ClientRect.Height
            ? new Rec2(MathF.Round(ClientRect.X), MathF.Round(ClientRect.Y), target.Width, target.Height)
            : ClientRect;

    // The bars of a window that is not 9 : 16: dim castle stone at the castle's scale, tiled
    // outward from the game area's edges, so that no tile reaches into the game area (which may
    // already have been drawn in its place in the window) and cut tiles lie only at the window's
    // outer edges.
    void DrawLetterbox(Rec2 area)
    {
        var material = _materialTexture24;
        var anims = Letterbox?.Anims;
        var texture = anims != null && anims.Count > 0 && anims[0].Textures.Length > 0 ? anims[0].Textures[0] : null;
        if (material == null || texture == null)
            return;
        float w = WindowWidth, h = WindowHeight;
        float side = MathF.Max(8, LetterboxTile * ScaleGameToClient);
        material.MainTexture = texture;
        float rowsFrom = area.Y - MathF.Ceiling(area.Y / side) * side;
        if (area.X >= 1)
            for (float x = area.X - side; x > -side; x -= side)
                TileColumn(material, x, rowsFrom, h, side);
        for (float x = area.Right(); x < w - 1; x += side)
            TileColumn(material, x, rowsFrom, h, side);
        for (float y = area.Y - side; y > -side && area.Y >= 1; y -= side)
            TileRow(material, y, area.X, area.Right(), side);
        for (float y = area.Bottom(); y < h - 1; y += side)
            TileRow(material, y, area.X, area.Right(), side);
        material.MainTexture = null;
    }

    void TileColumn(IMaterial material, float x, float from, float to, float side)
    {
        for (float y = from; y < to; y += side)
            Tile(material, x, y, side);
    }

    void TileRow(IMaterial material, float y, float from, float to, float side)
    {
        for (float x = from; x < to; x += side)
            Tile(material, x, y, side);
    }

    void Tile(IMaterial material, float x, float y, float side)
    {
        UpdateScreenMatrix(new Rec2(x, y, side, side));
        DrawPasses(material, 1, MeshKind.Std, false);
    }

    public GameMesh GetMesh(MeshKind kind) => kind switch
    {
        MeshKind.GridLine => MeshGridLine,
        MeshKind.GridSimple => MeshGridSimple,
        MeshKind.GridDouble => MeshGridDouble,
        MeshKind.Bird => MeshBird,
        MeshKind.Text => MeshText,
        _ => Mesh,
    };

    /// <summary>
    /// Draws a layer that often stands still (the level under an open screen). Where the graphics
    /// keep pictures of such layers, its draws are first only fingerprinted; when they are those of
    /// the picture kept, the picture is shown instead, else the layer is drawn (and kept once it
    /// has stood still for a frame). draw must draw the same way each time it is called in a frame.
    /// </summary>
    public void DrawStill(Action draw)
    {
        if (!_graphics.BeginStillLayer())
        {
            draw();
            return;
        }
        draw();
        if (_graphics.EndStillProbe())
            return;
        draw();
        _graphics.EndStillLayer();
    }

    /// <summary>A quiet frame: the graphics may prepare ahead what a screen will need (see <see cref="IGraphics.PrepareAhead"/>).</summary>
    public void PrepareAhead() => _graphics.PrepareAhead();

    // Draws one mesh with Matrix through every pass of the material that can be set up.
    public void DrawPasses(IMaterial? material, float opacity, MeshKind mesh, bool flip)
    {
        if (material == null)
            return;
        var engineMesh = GetMesh(mesh).GetDrawMesh(flip);
        if (opacity != 1)
            material.Color = new Color(opacity, opacity, opacity, opacity);
        if (engineMesh != null)
        {
            var graphics = _graphics;
            int count = material.PassCount;
            for (int p = 0; p < count; p++)
                if (material.SetPass(p))
                    graphics.DrawMesh(engineMesh, Matrix, material, p);
        }
        if (opacity != 1)
            material.Color = Color.White;
    }

    // =====================================================================================
    // Draw primitives
    // =====================================================================================

    // Draws one sprite. fx is the wobble seed (-1 none, 0 the sprite's own id); a colour tints
    // (STD, ONE) or fills the sprite's shape (COLOR); hud places the rectangle in the heads-up
    // frame; text draws the font's text mesh, which already holds its positions.
    public void Draw(Sprite? sprite, float fx = -1, Color? color = null, DrawMode draw = DrawMode.Std,
        float opacity = 1, bool hud = false, bool text = false)
    {
        if (sprite == null || opacity == 0 || !sprite.Visible)
            return;
        var rc = sprite.Rect;
        Vec2 offset = Vec2.Zero;
        if (fx != -1)
        {
            offset = Perlin(fx == 0 ? sprite.Id : fx, hud);
            rc.X += offset.X;
            rc.Y += offset.Y;
        }

        MeshKind mesh = MeshKind.Std;
        if (text)
        {
            Matrix = Matrix4x4.CreateTranslation(WindowRatio * offset.X / GameRect.Width * 2, -offset.Y / GameRect.Height * 2, 0);
            mesh = MeshKind.Text;
        }
        else if (hud)
            UpdateHudMatrix(rc, 0);
        else
        {
            if (IsOutside(rc))
                return;
            UpdateMatrix(rc, sprite.Angle);
        }

        bool custom = Mesh.BeginCustomUV(sprite);

        IMaterial? material;
        float passOpacity;
        if (color is Color c)
        {
            material = draw == DrawMode.Color ? MaterialColorTexture32 : _materialTintTexture32;
            float a = c.A * opacity;
            if (material != null)
                material.Color = new Color(c.R * a, c.G * a, c.B * a, a);
            passOpacity = 1;
        }
        else if (draw == DrawMode.One)
        {
            material = _materialOneTexture32;
            passOpacity = opacity;
        }
        else if (opacity != 1)
        {
            material = _materialOpacityTexture32;
            passOpacity = opacity;
        }
        else
        {
            material = _materialTexture32;
            passOpacity = 1;
        }
        if (material != null)
            material.MainTexture = sprite.GetFrame();

        DrawPasses(material, passOpacity, mesh, sprite.IsFlipped);

        if (custom)
            Mesh.EndCustomUV();
    }

    /// <summary>
    /// Draws the part of a sprite of a whole, upright picture that lies above the game frame's
    /// line y = bottom, each pixel as a draw of all of it would show it; nothing is filled below
    /// the line. A sprite of another kind (a frame of an atlas, turned, mirrored) is drawn whole.
    /// </summary>
    public void DrawAbove(Sprite? sprite, float bottom)
    {
        if (sprite == null || !sprite.Visible)
            return;
        var rc = sprite.Rect;
        if (bottom >= rc.Bottom() || sprite.Anim.Uv != UvLayout.Std || sprite.Angle != 0 || sprite.IsFlipped)
        {
            DrawFx(sprite, -1, 1);
            return;
        }
        var part = new Rec2(rc.X, rc.Y, rc.Width, bottom - rc.Y);
        if (part.Height <= 0 || IsOutside(part) || _materialTexture32 == null)
            return;
        UpdateMatrix(part, 0);
        Mesh.BeginCustomUV(0, 1, 1, 1 - part.Height / rc.Height);
        _materialTexture32.MainTexture = sprite.GetFrame();
        DrawPasses(_materialTexture32, 1, MeshKind.Std, false);
        Mesh.EndCustomUV();
    }

    public void DrawFx(Sprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DrawMode.Std, opacity, false, false);
    public void DrawOne(Sprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DrawMode.One, opacity, false, false);
    public void DrawTint(Sprite? sprite, Color color, float fx) => Draw(sprite, fx, color, DrawMode.Std, 1, false, false);
    public void DrawColor(Sprite? sprite, Color color, float fx) => Draw(sprite, fx, color, DrawMode.Color, 1, false, false);
    public void DrawHud(Sprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DrawMode.Std, opacity, true, false);

    // A flat or gradient-filled rectangle; the colour is premultiplied by its alpha and the opacity.
    public void DrawRect(Color color, Rec2 rc, bool hud, float gradientDir, float opacity)
    {
        float a = color.A * opacity;
        var premultiplied = new Color(color.R * a, color.G * a, color.B * a, a);
        IMaterial? material;
        if (gradientDir == 0)
            material = _materialBrush;
        else
        {
            material = _materialGradient;
            material?.SetFloat("_dir", gradientDir);
        }
        if (material != null)
            material.Color = premultiplied;
        DrawMaterial(material, rc, 1, hud);
    }

    public void DrawMaterial(IMaterial? material, Rec2 rc, float opacity, bool hud)
    {
        if (hud)
            UpdateHudMatrix(rc, 0);
        else
        {
            if (IsOutside(rc))
                return;
            UpdateMatrix(rc, 0);
        }
        DrawPasses(material, opacity, MeshKind.Std, false);
    }

    // Four bands 2 units thick inside rc.
    public void DrawRectBorder(Color color, Rec2 rc, bool hud, float opacity)
    {
        DrawRect(color, new Rec2(rc.X, rc.Y, rc.Width, 2), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.X, rc.Bottom() - 2, rc.Width, 2), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.X, rc.Y, 2, rc.Height), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.Right() - 2, rc.Y, 2, rc.Height), hud, 0, opacity);
    }

    public void Erase(Color color) => DrawRect(color, GameRect, false, 0, 1);

    // A floor layer: the grid mesh mapped onto (0, y, 1024, 2048) with the sprite's frame.
    public void DrawGrid(Sprite sprite, float y, MeshKind mesh)
    {
        UpdateMatrix(new Rec2(0, y, Layout.Width, 2048), 0);
        if (_materialTexture32 != null)
            _materialTexture32.MainTexture = sprite.GetFrame();
        DrawPasses(_materialTexture32, 1, mesh, sprite.IsFlipped);
    }

    public bool IsOutside(Rec2 rc) =>
        rc.X > GameRect.Width || rc.Y > GameRect.Height || rc.Right() < 0 || rc.Bottom() < 0;

    /// <summary>
    /// Where the noise is read across its other axis: half way between two lines of its grid. On a
    /// grid line gradient noise only spans 0.25 .. 0.75; half way it swings over nearly 0 .. 1, so
    /// the wobble and the light's flicker reach their whole amplitude.
    /// </summary>
    public const float NoiseLine = 0.5f;

    // The slow wobble of a drawn sprite: at most HudNoise units each way, the same for the
    // same seed at the same time.
    public Vec2 Perlin(float id, bool hud)
    {
        float t = (id * 0.42f + _clock.Time) * 0.5f;
        float amplitude = hud ? Layout.HudNoise * ScaleGameToClient : Layout.HudNoise;
        var system = _system;
        float p = GameMath.Clamp(system.PerlinNoise(t, NoiseLine));
        float q = GameMath.Clamp(system.PerlinNoise(NoiseLine, t));
        return new Vec2(amplitude * (2 * p - 1), amplitude * (2 * q - 1));
    }

    /// <summary>The noise of this frame for the lights' flicker, about 0 .. 1, unclamped.</summary>
    public float Perlin() => _system.PerlinNoise(_clock.Time * 0.5f, NoiseLine);
    // Draws the bird mesh over the whole game area with the bird sheet.
    public void DrawBirds(Sprite sheet, float opacity)
    {
        var material = _materialOpacityTexture32;
        if (material == null) return;
        UpdateMatrix(GameRect, 0);
        material.MainTexture = sheet.GetFrame();
        DrawPasses(material, opacity, MeshKind.Bird, false);
    }

    public void Release(IMesh? mesh)
    {
        if (mesh != null && !mesh.Released)
            mesh.Release();
    }

    public void Release(ITexture? texture)
    {
        if (texture != null)
            _graphics.UnloadTexture(texture);
    }

    // Render targets. A temporary target of the game area's pixels, or of a given size; null when none can be had.
    public IRenderTarget? CreateRT() => CreateRT(TargetWidth, TargetHeight);

    public IRenderTarget? CreateRT(int width, int height) => _graphics.GetTemporaryRT(width, height);

    public void ReleaseRT(IRenderTarget? rt)
    {
        if (rt != null)
            _graphics.ReleaseTemporaryRT(rt);
    }

    // Makes rt (null = the window) active and returns the target active before.
    public IRenderTarget? SetRT(IRenderTarget? rt)
    {
        var previous = _graphics.ActiveRT;
        _graphics.SetActiveRT(rt);
        return previous;
    }

    public void ClearColorRT() => _graphics.Clear(false, true, Color.Black);
    public void ClearColorRT(Color color) => _graphics.Clear(false, true, color);
    public void ClearColor32RT() => _graphics.Clear(false, true, ColorClear);
}
