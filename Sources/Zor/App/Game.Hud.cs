using Zor.Model;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.App;

// The heads-up display, drawn last in window pixels: the race lane on which a small hero
// shows how far the player has come, the corner buttons and the crown bar along the
// window's bottom edge.
public partial class Game
{
    // The race hero runs at 5 frames per second when a level loads and when the success
    // sequence starts; otherwise it stands still.
    public void PlayRaceHero(bool play)
    {
        if (SpriteRaceHero == null) return;
        if (play) SpriteRaceHero.Play("run", 5);
        else SpriteRaceHero.Stop();
    }

    public void OnDrawHUD()
    {
        var level = Level;
        if (State != AppState.Game || level == null || level.IsLoading()) return;

        if (!level.Congratulations)
        {
            if (level.IsPlaying() || level.IsDead()) DrawRaceLevel(level);
            else if (level.IsSuccess() && CardCount <= Rules.KingCount - 1) DrawRaceSuccess(level.Success);
        }

        Renderer.DrawHud(SpriteSetting, 1, 1);
        Renderer.DrawHud(SpriteBack, 1, 1);
        Renderer.DrawHud(SpritePause, 2, 1);
        Renderer.DrawHud(SpritePlay, 2, 1);

        if (level.IsPlaying() && CardCount <= Rules.KingCount - 1) DrawCrownBar(level);
    }

    // The race during play: the hero's progress down the level, and the stretch lost since
    // the farthest row reached.
    void DrawRaceLevel(Level level)
    {
        float p = level.World.TeleportScroll + level.World.FloorScroll + level.Row.Index * Layout.ItemHeight;
        float length = (level.RowCount - 1) * Layout.ItemHeight;
        float c = length > 0 ? GameMath.Clamp(p / length) : 0;
        float x = RaceFrom + c * (RaceTo - RaceFrom);
        SpriteRaceHero.SetX(x);

        Renderer.DrawHud(_spriteRaceLane, -1, 1);
        Renderer.Draw(SpriteRaceHero, -1, Color.White, DrawMode.Color, 1, true, false);

        var farest = level.UserFarestRow;
        if (farest == null) return;
        float f = farest.Index * Layout.ItemHeight;
        if (p < f)
        {
            float d = length > 0 ? GameMath.Clamp(f / length) : 0;
            float x2 = RaceFrom + d * (RaceTo - RaceFrom);
            float top = SpriteRaceHero.Rect.Bottom() - 8 * Renderer.ScaleGameToClient;
            Renderer.DrawRect(Color.White, new Rec2(x, top, x2 - x, 2), true, 0, 1);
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
        else if (st == SuccessState.Race) e = GameMath.Clamp((success.Time - success.TimeState) * 0.5f);
        else e = 1;
        bool white = st >= SuccessState.Race;
        float k = (MathF.Sin(e * Angles.Pi + Angles.Rad270) + 1) * 0.5f;
        float o = success.OldTotalCrownCount;
        float n = success.NewTotalCrownCount;
        float x = RaceFrom + (o + k * (n - o)) * (1f / Rules.CrownsPerCard) * (RaceTo - RaceFrom);
        SpriteRaceHero.SetX(x);

        Renderer.Draw(_spriteRaceLane, -1, ColorKing, DrawMode.Color, 1, true, false);
        Renderer.DrawHud(_spriteRaceKing, -1, 1);
        Renderer.Draw(SpriteRaceHero, -1, white ? Color.White : ColorKing, DrawMode.Color, 1, true, false);
    }

    // The two-pixel bar along the window's bottom edge: crowns collected towards the next card.
    void DrawCrownBar(Level level)
    {
        var brush = Renderer.BrushMaterial;
        if (brush == null) return;
        int crowns = level.UserCrownCount % Rules.CrownsPerCard;
        if (crowns <= 0) return;
        float width = crowns / (float)Rules.CrownsPerCard * Renderer.ClientRect.Width;
        Renderer.UpdateScreenMatrix(new Rec2(Renderer.ClientRect.X, Renderer.WindowHeight - 2, width, 2));
        brush.Color = ColorKing;
        Renderer.DrawPasses(brush, 1, MeshKind.Std, false);
    }
}
