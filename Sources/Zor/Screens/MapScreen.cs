using System.Globalization;
using Zor.App;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The castle's map: every level as a tile on a tall page that scrolls, in six chapters named
/// after the royal families, each tile with its number and its best run's crowns out of the most
/// a run can take; hard levels are marked in red, the frontier is lit, and the closing level with
/// the freed king ends the page. Any won level and the frontier can be played again. The mouse
/// picks a tile (the line under the page names it), the wheel or a drag scrolls; the arrows or the
/// pad move from tile to tile, Space, Enter or the south button plays, S or Select opens the
/// statistics, Backspace, Escape, M or the east button closes. Its texts are made when it opens;
/// its frames make none.
/// </summary>
public sealed class MapScreen : IScreen, INamedButtons
{
    const float TitleY = 58, TitleScale = 1.1f;
    /// <summary>The page shows between these heights; the title and the buttons cover the rest.</summary>
    public const float ViewTop = 190, ViewBottom = 1560;
    const float InfoY = 1574, InfoScale = 0.7f;
    const float NumberScale = 0.78f, CrownScale = 0.64f, HeaderScale = 0.8f;
    const float WheelStep = 160, DragStart = 14;

    static readonly Color _band = new(0.035f, 0.04f, 0.08f, 1);

    readonly Game _game;
    readonly MapLayout _layout = new();
    readonly Sprite _spriteStats, _spritePlay, _spriteClose, _spriteCrown, _spriteKing;
    readonly List<string> _white = [], _dim = [], _gold = [], _pale = [];
    readonly List<Vec2> _whiteAt = [], _dimAt = [], _goldAt = [], _paleAt = [];
    string[] _numbers = [];
    string[] _crowns = [];
    string[] _info = [];
    string[] _chapters = [];
    string _title = "";
    float _titleWidth;
    Vec2 _pointerLast;
    float _dragFrom = float.NaN, _dragScroll;
    bool _dragging;

    /// <summary>Where the buttons stand: the statistics, play the chosen level, close.</summary>
    public Rec2 StatsRect = new(160, 1640, 128, 128), PlayRect = new(448, 1640, 128, 128), CloseRect = new(736, 1640, 128, 128);

    /// <summary>The best route's button, between the statistics and play: watch the chosen won level's best route.</summary>
    public Rec2 RouteRect = new(304, 1640, 128, 128);
    readonly Sprite _spriteRoute;

    public float Time { get; private set; }

    /// <summary>How far down the page the view is, in game units.</summary>
    public float Scroll { get; set; }

    /// <summary>The chosen level (from 1); the line under the page names it and play plays it.</summary>
    public int Selected { get; set; } = 1;

    /// <summary>Closing the map loads the level the game stands at (after a level played again).</summary>
    public bool LoadOnClose { get; set; }

    public MapLayout Page => _layout;

    public MapScreen(Game game)
    {
        _game = game;
        var catalogue = game.Catalogue;
        _spriteStats = new Sprite(catalogue.StatsButton, 1);
        _spritePlay = new Sprite(catalogue.NextButton, 1);
        _spriteClose = new Sprite(catalogue.CloseButton, 1);
        _spriteRoute = new Sprite(catalogue.RouteButton, 1);
        _spriteRoute.Center(RouteRect);
        _spriteCrown = new Sprite(catalogue.CrownLabel, 1);
        _spriteKing = new Sprite(catalogue.FreedKing, 1);
        _spriteStats.Center(StatsRect);
        _spritePlay.Center(PlayRect);
        _spriteClose.Center(CloseRect);
    }

    /// <summary>Makes the page's texts in the current language, and chooses the level in play (or the frontier).</summary>
    public void Open()
    {
        Time = 0;
        Game g = _game;
        int count = g.Records.Count;
        _layout.Build(count);
        MakeTexts();
        // The level the game stands at: the one in play, or the frontier after a level played again.
        int current = g.Progress.Level;
        Selected = g.Progress.Levels.Playable(current) && current < count ? current : Math.Min(g.Progress.Levels.Frontier, count);
        CenterOn(Selected);
        _pointerLast = g.Input.Pointer;
        _dragFrom = float.NaN;
        _dragging = false;
    }

    void MakeTexts()
    {
        Game g = _game;
        var lines = g.Lines;
        var records = g.Progress.Levels;
        int count = _layout.Count;
        _title = lines["map.title"];
        _titleWidth = g.Font.GetTextSize(_title, TitleScale).X;
        _numbers = new string[count];
        _crowns = new string[count];
        _info = new string[count];
        var culture = CultureInfo.InvariantCulture;
        for (int level = 1; level <= count; level++)
        {
            int i = level - 1;
            string n = level.ToString(culture);
            _numbers[i] = n;
            int best = records.Best(level);
            int most = Math.Max(g.Reachable.Of(level), best);
            // A level won before records began, or the frontier, shows only what it holds.
            bool open = records.Won(level) || level == records.Frontier;
            _crowns[i] = best >= 0 ? string.Create(culture, $"{best}/{most}")
                : open && level < count ? string.Create(culture, $"-/{most}") : "";
            if (level == count)
            {
                _info[i] = lines["map.closing"];
                continue;
            }
            string name = Format(lines["map.level"], n, "");
            string state = best >= 0 ? Format(lines["map.best"], best.ToString(culture), most.ToString(culture))
                : (records.Won(level) ? lines["map.won"]
                    : level == records.Frontier ? lines["map.frontier"]
                    : lines["map.locked"]) + ", " + Format(lines["map.most"], most.ToString(culture), "");
            _info[i] = name + ", " + state + (IsHard(level) ? ", " + lines["map.hard"] : "");
        }
        _chapters = new string[_layout.ChapterCount];
        for (int c = 0; c < _chapters.Length; c++)
            _chapters[c] = FamilyName(c);
    }

    static string Format(string template, string first, string second) =>
        template.Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);

    // The name of the c-th royal family in the order the cards bring them.
    string FamilyName(int c)
    {
        int seen = 0;
        string last = "";
        foreach (var king in _game.Kings)
        {
            if (king == null || king.Family.Length == 0 || king.Family == last)
                continue;
            last = king.Family;
            if (seen++ == c)
                return king.Family;
        }
        return "";
    }

    static bool IsHard(int level) => level % 10 == 0;

    /// <summary>Scrolls the page so that level n's tile stands in the middle of the view.</summary>
    public void CenterOn(int level)
    {
        Rec2 t = _layout.Tile(level);
        Scroll = ClampScroll(t.CenterY() - (ViewBottom - ViewTop) * 0.5f);
    }

    float ClampScroll(float s) => GameMath.Clamp(s, 0, Math.Max(0, _layout.Height - (ViewBottom - ViewTop)));

    // Scrolls just enough to bring level n's tile wholly into view.
    void Reveal(int level)
    {
        Rec2 t = _layout.Tile(level);
        float top = t.Y - MapLayout.Gap, bottom = t.Bottom() + MapLayout.Gap;
        if (top < Scroll)
            Scroll = ClampScroll(top);
        else if (bottom > Scroll + ViewBottom - ViewTop)
            Scroll = ClampScroll(bottom - (ViewBottom - ViewTop));
    }

    public void Tick(float elapsed) => Time += elapsed;

    /// <summary>The page point under a point of the game area, for a point inside the view.</summary>
    public Vec2 ToPage(Vec2 p) => new(p.X, p.Y - ViewTop + Scroll);

    public void OnUpdate()
    {
        Game g = _game;
        IInput keys = g.Platform.Input;
        GameInput input = g.Input;
        var records = g.Progress.Levels;

        if (Actions.Pressed(keys, PlayerAction.Map))
        {
            input.PressButton(CloseRect);
        }
        else if (Actions.Pressed(keys, PlayerAction.Confirm))
        {
            input.PressButton(PlayRect);
        }
        else if (Actions.Pressed(keys, PlayerAction.Settings))
        {
            input.PressButton(StatsRect);
        }
        else
        {
            int step = Actions.Pressed(keys, PlayerAction.Left) ? -1 : Actions.Pressed(keys, PlayerAction.Right) ? 1 : 0;
            int rows = Actions.Pressed(keys, PlayerAction.Up) ? -1 : Actions.Pressed(keys, PlayerAction.Down) ? 1 : 0;
            if (step != 0 || rows != 0)
            {
                Selected = rows != 0 ? _layout.Step(Selected, rows) : Math.Clamp(Selected + step, 1, _layout.Count);
                Reveal(Selected);
            }
        }

        // The wheel and a drag scroll the page.
        float wheel = keys.MouseWheel;
        if (wheel != 0)
            Scroll = ClampScroll(Scroll - wheel * WheelStep);
        Vec2 p = input.Pointer;
        if (keys.GetMouseButton(0) || input.Pushed)
        {
            if (float.IsNaN(_dragFrom))
            {
                _dragFrom = p.Y;
                _dragScroll = Scroll;
            }
            else if (_dragging || MathF.Abs(p.Y - _dragFrom) > DragStart)
            {
                _dragging = true;
                Scroll = ClampScroll(_dragScroll - (p.Y - _dragFrom));
            }
        }
        else
        {
            _dragFrom = float.NaN;
            _dragging = false;
        }

        // The mouse moving over a tile chooses it; a click on a playable tile plays it.
        bool inView = p.Y >= ViewTop && p.Y < ViewBottom;
        if (inView && p != _pointerLast && !_dragging)
        {
            Vec2 q = ToPage(p);
            int under = _layout.LevelAt(q.X, q.Y);
            if (under > 0)
                Selected = under;
        }
        _pointerLast = p;

        if (input.IsClicked(CloseRect))
        {
            Close();
            return;
        }
        if (input.IsClicked(StatsRect))
        {
            g.Level.Screens.Push(g.Level.Stats);
            return;
        }
        if (input.IsClicked(RouteRect) && CanWatch(Selected))
        {
            g.Level.WatchBestRoute(Selected);
            return;
        }
        if (input.IsClicked(PlayRect) && CanPlay(Selected))
        {
            Play(Selected);
            return;
        }
        if (inView && input.IsClicked() && !_dragging)
        {
            Vec2 down = ToPage(input.PressPoint), up = ToPage(input.ReleasePoint);
            int level = _layout.LevelAt(up.X, up.Y);
            if (level > 0 && level == _layout.LevelAt(down.X, down.Y) && CanPlay(level))
                Play(level);
        }
    }

    /// <summary>Whether level n can be played from the map: won before, or the frontier. The closing level has nothing to play.</summary>
    public bool CanPlay(int level) => level < _layout.Count && _game.Progress.Levels.Playable(level);

    /// <summary>Whether level n's best route can be watched from the map: a level won before (the closing level has none).</summary>
    public bool CanWatch(int level) => level < _layout.Count && _game.Progress.Levels.Won(level);

    /// <summary>Plays level n: the game stands at it, and it loads.</summary>
    public void Play(int level)
    {
        _game.PlayLevel(level);
    }

    /// <summary>Closes the map: back to where it was opened, or on to the level the game stands at.</summary>
    public void Close()
    {
        if (LoadOnClose)
        {
            LoadOnClose = false;
            _game.LoadLevel();
            return;
        }
        _game.Level.Screens.Pop();
    }

    public string Name => "map";

    public HudButton Buttons => HudButton.None;

    /// <summary>The map covers the whole game area.</summary>
    public bool ShowsLevel => false;
    public MusicTrack? Music => MusicTrack.Calm;

    /// <summary>Back from the statistics: the map is as it was left.</summary>
    public void Resume(IScreen closed)
    {
        _pointerLast = _game.Input.Pointer;
        _dragFrom = float.NaN;
        _dragging = false;
    }

    public void Back() => _game.Input.PressButton(CloseRect);

    public void OnHudButton(HudButton button)
    {
    }

    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        if (StatsRect.Contains(p)) { rect = StatsRect; return LabelKey.Stats; }
        if (PlayRect.Contains(p)) { rect = PlayRect; return LabelKey.PlayLevel; }
        if (RouteRect.Contains(p)) { rect = RouteRect; return LabelKey.Route; }
        if (CloseRect.Contains(p)) { rect = CloseRect; return LabelKey.Close; }
        rect = Rec2.Zero;
        return null;
    }

    public void OnDraw()
    {
        Game g = _game;
        var r = g.Renderer;
        var font = g.Font;
        var records = g.Progress.Levels;
        r.DrawRect(CastlePalette.Ground, new Rec2(0, 0, Layout.Width, Layout.Height), false, 0, 1);

        ClearBatches();
        float top = Scroll - MapLayout.TileHeight, bottom = Scroll + ViewBottom - ViewTop;
        float dy = ViewTop - Scroll;
        float pulse = 0.75f + 0.25f * MathF.Sin(Time * 4);

        for (int c = 0; c < _layout.ChapterCount; c++)
        {
            float y = _layout.Header(c);
            if (y < top - MapLayout.HeaderHeight || y > bottom)
                continue;
            font.Draw(_chapters[c], MapLayout.Left, y + dy + 30, CastlePalette.Rim, HeaderScale, -1, 1);
            r.DrawRect(CastlePalette.Rim, new Rec2(MapLayout.Left, y + dy + MapLayout.HeaderHeight - 14, Layout.Width - 2 * MapLayout.Left, 2), false, 0, 0.5f);
        }

        int count = _layout.Count;
        for (int level = 1; level < count; level++)
        {
            Rec2 t = _layout.Tile(level);
            if (t.Y < top || t.Y > bottom)
                continue;
            t.Y += dy;
            bool frontier = level == records.Frontier;
            bool won = records.Won(level);
            Color fill = frontier ? CastlePalette.Lit : won ? CastlePalette.Won : CastlePalette.Locked;
            r.DrawRect(fill, t, false, 0, frontier ? pulse : 1);
            if (IsHard(level))
            {
                r.DrawRect(CastlePalette.Hard, new Rec2(t.X, t.Y, t.Width, 10), false, 0, 1);
                r.DrawRectBorder(CastlePalette.Hard, t, false, 1);
            }
            if (level == Selected)
            {
                r.DrawRectBorder(Color.White, t, false, 1);
                r.DrawRectBorder(Color.White, new Rec2(t.X + 2, t.Y + 2, t.Width - 4, t.Height - 4), false, 1);
            }
            bool playable = won || frontier;
            (playable ? _white : _dim).Add(_numbers[level - 1]);
            (playable ? _whiteAt : _dimAt).Add(new Vec2(t.X + 16, t.Y + 16));
            string crowns = _crowns[level - 1];
            if (crowns.Length > 0)
            {
                bool perfect = records.Best(level) >= g.Reachable.Of(level);
                _spriteCrown.Set(t.X + 34, t.Bottom() - 32, 40);
                r.Draw(_spriteCrown, -1, perfect ? g.ColorCrown : CastlePalette.Grey, DrawMode.Color, 1, false, false);
                (perfect ? _gold : _pale).Add(crowns);
                (perfect ? _goldAt : _paleAt).Add(new Vec2(t.X + 62, t.Bottom() - 50));
            }
        }
        DrawClosing(dy, top, bottom);

        font.Draw(Color.White, _white, _whiteAt, NumberScale, -1, 1);
        font.Draw(CastlePalette.Grey, _dim, _dimAt, NumberScale, -1, 1);
        font.Draw(g.ColorCrown, _gold, _goldAt, CrownScale, -1, 1);
        font.Draw(CastlePalette.Cream, _pale, _paleAt, CrownScale, -1, 1);

        // The title and the buttons stand on plain ground over the page's ends.
        r.DrawRect(_band, new Rec2(0, 0, Layout.Width, ViewTop), false, 0, 1);
        r.DrawRect(_band, new Rec2(0, ViewBottom, Layout.Width, Layout.Height - ViewBottom), false, 0, 1);
        r.DrawRect(CastlePalette.Rim, new Rec2(0, ViewTop - 2, Layout.Width, 2), false, 0, 0.6f);
        r.DrawRect(CastlePalette.Rim, new Rec2(0, ViewBottom, Layout.Width, 2), false, 0, 0.6f);
        font.Draw(_title, (Layout.Width - _titleWidth) * 0.5f, TitleY, g.ColorCrown, TitleScale, -1, 1);

        string info = Selected >= 1 && Selected <= _info.Length ? _info[Selected - 1] : "";
        float infoScale = InfoScale;
        float width = font.GetTextSize(info, infoScale).X;
        if (width > Layout.Width - 60)
        {
            infoScale *= (Layout.Width - 60) / width;
            width = Layout.Width - 60;
        }
        font.Draw(info, (Layout.Width - width) * 0.5f, InfoY, CastlePalette.Cream, infoScale, -1, 1);

        r.DrawFx(_spriteStats, -1, 1);
        r.DrawFx(_spritePlay, -1, CanPlay(Selected) ? 1 : 0.3f);
        r.DrawFx(_spriteRoute, -1, CanWatch(Selected) ? 1 : 0.3f);
        r.DrawFx(_spriteClose, -1, 1);
    }

    // The closing level's wide tile: the freed king and his line.
    void DrawClosing(float dy, float top, float bottom)
    {
        int count = _layout.Count;
        Rec2 t = _layout.Tile(count);
        if (t.Y < top || t.Y > bottom)
            return;
        t.Y += dy;
        var r = _game.Renderer;
        bool reached = _game.Progress.Levels.Frontier >= count || _game.Progress.EndingSeen;
        r.DrawRect(reached ? CastlePalette.Won : CastlePalette.Locked, t, false, 0, 1);
        r.DrawRectBorder(count == Selected ? Color.White : CastlePalette.Rim, t, false, 1);
        _spriteKing.Set(t.X + 120, t.CenterY(), t.Height - 24);
        r.DrawFx(_spriteKing, -1, reached ? 1 : 0.35f);
        (reached ? _white : _dim).Add(_info[count - 1]);
        (reached ? _whiteAt : _dimAt).Add(new Vec2(t.X + 240, t.CenterY() - 20));
    }

    void ClearBatches()
    {
        _white.Clear(); _whiteAt.Clear();
        _dim.Clear(); _dimAt.Clear();
        _gold.Clear(); _goldAt.Clear();
        _pale.Clear(); _paleAt.Clear();
    }
}
