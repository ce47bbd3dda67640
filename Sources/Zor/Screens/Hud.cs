using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

// The heads-up display drawn into the window over the game area: the corner buttons, the race
// lane of the level in play or of the success sequence, and the crown bar along the bottom.
public sealed class Hud
{
    readonly Renderer _renderer;
    readonly Digits _digits;
    readonly Progress _progress;
    readonly CornerButtons _corners;
    readonly Color _kingColor;
    Catalogue _catalogue = null!;

    /// <summary>The display drawn by renderer, its numbers with digits, over the progress, with the corner buttons; the king's lane in kingColor.</summary>
    public Hud(Renderer renderer, Digits digits, Progress progress, CornerButtons corners, Color kingColor)
    {
        _renderer = renderer;
        _digits = digits;
        _progress = progress;
        _corners = corners;
        _kingColor = kingColor;
    }

    /// <summary>The level whose play the display follows; null before the first level.</summary>
    public Level? Level { get; set; }

    // The race lane along the bottom edge: the lane, the king at its end and the running hero.
    public Sprite RaceKing { get; private set; } = null!;
    public Sprite RaceLane { get; private set; } = null!;
    public Sprite RaceHero { get; private set; } = null!;

    /// <summary>Window x of the race lane's start and end.</summary>
    public float RaceFrom { get; private set; }
    public float RaceTo { get; private set; }

    /// <summary>Makes the race lane's sprites, at the scale of the window's fitting.</summary>
    public void MakeRace(Catalogue catalogue)
    {
        _catalogue = catalogue;
        float s = _renderer.ScaleGameToClient;
        RaceKing = new Sprite(catalogue.RaceKing, s);
        RaceLane = new Sprite(catalogue.RaceLane, s);
        RaceHero = new Sprite(catalogue.Hero, s * 0.75f);
    }

    /// <summary>Places the race lane after the window's fitting, on the safe area's bottom edge.</summary>
    public void PlaceRace()
    {
        var r = _renderer;
        float s = r.ScaleGameToClient;
        float bottom = r.SafeHeight;
        Place(RaceLane, r.ClientRect.CenterX() - 80 * s, bottom - 25 * s, s);
        Place(RaceKing, r.ClientRect.X + 920 * s, bottom - 22 * s, s);
        Place(RaceHero, RaceHero.X, bottom - 23 * s, s * 0.75f);
        RaceFrom = r.ClientRect.X + 144 * s;
        RaceTo = r.ClientRect.X + 720 * s;
    }

    static void Place(Sprite sprite, float x, float y, float scale)
    {
        sprite.ScaleX = sprite.ScaleY = scale;
        sprite.Set(x, y);
    }

    // The race hero runs at 5 frames per second when a level loads and when the success
    // sequence starts; otherwise it stands still.
    public void PlayRaceHero(bool play)
    {
        if (play) RaceHero.Play("run", 5);
        else RaceHero.Stop();
    }

    public void OnDrawHUD()
    {
        var level = Level;
        if (level == null || level.IsLoading) return;

        if (!level.Congratulations)
        {
            if (level.IsPlaying || level.IsDead)
            {
                DrawRaceLevel(level);
                DrawLevelInfo(level);
            }
            else if (level.IsSuccess && _progress.Cards <= Rules.KingCount - 1) DrawRaceSuccess(level.Success);
        }

        _corners.Draw();

        if (level.IsPlaying && _progress.Cards <= Rules.KingCount - 1) DrawCrownBar(level);
    }

    // The race during play: the hero's progress down the level, and the stretch lost since
    // the farthest row reached.
    void DrawRaceLevel(Level level)
    {
        float p = level.World.TeleportScroll + level.World.FloorScroll + level.Row.Index * Layout.ItemHeight;
        float length = (level.RowCount - 1) * Layout.ItemHeight;
        float c = length > 0 ? GameMath.Clamp(p / length) : 0;
        float x = RaceFrom + c * (RaceTo - RaceFrom);
        RaceHero.SetX(x);

        _renderer.DrawHud(RaceLane, -1, 1);
        _renderer.Draw(RaceHero, -1, Color.White, DrawMode.Color, 1, true, false);

        var farest = level.UserFarestRow;
        if (farest == null) return;
        float f = farest.Index * Layout.ItemHeight;
        if (p < f)
        {
            float d = length > 0 ? GameMath.Clamp(f / length) : 0;
            float x2 = RaceFrom + d * (RaceTo - RaceFrom);
            float top = RaceHero.Rect.Bottom() - 8 * _renderer.ScaleGameToClient;
            _renderer.DrawRect(Color.White, new Rec2(x, top, x2 - x, 2), true, 0, 1);
        }
    }

    // The race after a won level: the hero runs along the king's lane from the crowns the
    // card had to the crowns it has now.
    void DrawRaceSuccess(SuccessSequence success)
    {
        var st = success.State;
        if (success.NewCard && (st == SuccessState.Card || st == SuccessState.End)) return;

        float e;
        if (st < SuccessState.Race) e = 0;
        else if (st == SuccessState.Race) e = GameMath.Clamp((success.Time - success.TimeState) / SuccessSequence.RaceDuration);
        else e = 1;
        bool white = st >= SuccessState.Race;
        float k = (MathF.Sin(e * Angles.Pi + Angles.Rad270) + 1) * 0.5f;
        float o = success.OldTotalCrownCount;
        float n = success.NewTotalCrownCount;
        float x = RaceFrom + (o + k * (n - o)) * (1f / Rules.CrownsPerCard) * (RaceTo - RaceFrom);
        RaceHero.SetX(x);

        _renderer.Draw(RaceLane, -1, _kingColor, DrawMode.Color, 1, true, false);
        _renderer.DrawHud(RaceKing, -1, 1);
        _renderer.Draw(RaceHero, -1, white ? Color.White : _kingColor, DrawMode.Color, 1, true, false);
    }

    Sprite? _levelIcon;
    Sprite? _crownIcon;

    // The level's number and the crowns taken in it so far, small white marks in the top-left
    // corner, drawn as the lane's hero is: silhouettes in white. (Above the lane the running hero
    // would cross them.)
    void DrawLevelInfo(Level level)
    {
        var r = _renderer;
        float s = r.ScaleGameToClient;
        float x = r.ClientRect.X;
        float y = r.ClientRect.Y + 44 * s;
        _levelIcon ??= new Sprite(_catalogue.LevelLabel, 1);
        _crownIcon ??= new Sprite(_catalogue.CrownLabel, 1);
        _levelIcon.Set(x + 44 * s, y - 3 * s, 44 * s);
        r.Draw(_levelIcon, -1, _infoColor, DrawMode.Color, 1, true, false);
        _digits.DrawValue(level.UserLevel, 34 * s, x + 104 * s, y, -1, _infoColor, true, -6 * s);
        _crownIcon.Set(x + 188 * s, y - 2 * s, 44 * s);
        r.Draw(_crownIcon, -1, _infoColor, DrawMode.Color, 1, true, false);
        _digits.DrawValue(level.CrownCount, 34 * s, x + 246 * s, y, -1, _infoColor, true, -6 * s);
    }

    static readonly Color _infoColor = new(1, 1, 1, 0.85f);

    // The two-pixel bar along the window's bottom edge: crowns collected towards the next card.
    void DrawCrownBar(Level level)
    {
        var brush = _renderer.BrushMaterial;
        if (brush == null) return;
        int crowns = level.UserCrownCount % Rules.CrownsPerCard;
        if (crowns <= 0) return;
        float width = crowns / (float)Rules.CrownsPerCard * _renderer.ClientRect.Width;
        _renderer.UpdateScreenMatrix(new Rec2(_renderer.ClientRect.X, _renderer.WindowHeight - 2, width, 2));
        brush.Color = _kingColor;
        _renderer.DrawPasses(brush, 1, MeshKind.Std, false);
    }
}
