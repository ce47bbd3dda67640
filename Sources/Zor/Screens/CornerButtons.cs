using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The heads-up display's two corner buttons on the safe area's bottom edge: settings or back on
/// the left, pause or play on the right. Which of them shows follows from what is open (the top
/// screen's <see cref="IScreen.Buttons"/>, or the pause button while the level is in play or
/// dead); a click on one is handed to the top screen (<see cref="IScreen.OnHudButton"/>) or, with
/// none open, to the level. Keys and pad buttons click them, so that the key, the pad and the
/// mouse take the same road: Pause (P, Start) presses the pause or play button, Settings (S,
/// Select) the settings or back button, Map (M, the pad's north button) the castle's map button,
/// and Back (Backspace, the pad's east button) asks the top screen for its way back.
/// </summary>
public sealed class CornerButtons(GameInput input, IInput keys, Renderer renderer, IWindow window)
{
    const float Size = 128, Width = 256;

    /// <summary>The level whose screens the buttons serve; null before the first level.</summary>
    public Level? Level { get; set; }

    /// <summary>The bottom-left button's place in game units: settings or back.</summary>
    public Rec2 LeftRect => new(0, renderer.HudBottom - Size, Width, Size);
    /// <summary>The bottom-right button's place in game units: pause or play.</summary>
    public Rec2 RightRect => new(Layout.Width - Width, renderer.HudBottom - Size, Width, Size);

    public Sprite SettingsSprite { get; private set; } = null!;
    public Sprite BackSprite { get; private set; } = null!;
    public Sprite PauseSprite { get; private set; } = null!;
    public Sprite PlaySprite { get; private set; } = null!;
    public Sprite MapSprite { get; private set; } = null!;

    /// <summary>The buttons showing now.</summary>
    public HudButton Shown
    {
        get
        {
            var level = Level;
            if (level == null || level.State == LevelState.Loading)
                return HudButton.None;
            return level.Screens.Top?.Buttons ?? level.Buttons;
        }
    }

    /// <summary>Whether a button shows now.</summary>
    public bool Shows(HudButton button) => (Shown & button) != 0;

    /// <summary>Makes the four sprites (the back button wears the pause button's picture, turned by its sheet).</summary>
    public void Make(Catalogue catalogue)
    {
        float s = renderer.ScaleGameToClient;
        SettingsSprite = new Sprite(catalogue.SettingsButton, s) { Visible = false };
        PauseSprite = new Sprite(catalogue.PauseButton, s) { Visible = false };
        PlaySprite = new Sprite(catalogue.PlayButton, s) { Visible = false };
        BackSprite = new Sprite(catalogue.PauseButton, s) { Visible = false };
        MapSprite = new Sprite(catalogue.MapButton, s * MapScale) { Visible = false };
    }

    // The map's button is smaller than the others, clear of the race lane's start beside it.
    const float MapScale = 0.6f;

    /// <summary>Places the buttons after the window's fitting: on the safe area's bottom edge, 80 units in from each side.</summary>
    public void Place()
    {
        float s = renderer.ScaleGameToClient;
        float bottom = renderer.SafeHeight;
        var client = renderer.ClientRect;
        Place(SettingsSprite, client.X + 80 * s, bottom - 64 * s, s);
        Place(BackSprite, client.X + 80 * s, bottom - 64 * s, s);
        Place(PauseSprite, client.Right() - 80 * s, bottom - 64 * s, s);
        Place(PlaySprite, client.Right() - 80 * s, bottom - 64 * s, s);
        Place(MapSprite, client.X + 64 * s, bottom - 64 * s, s * MapScale);
    }

    static void Place(Sprite sprite, float x, float y, float scale)
    {
        sprite.ScaleX = sprite.ScaleY = scale;
        sprite.Set(x, y);
    }

    /// <summary>The place of a button in game units (its corner's).</summary>
    public Rec2 RectOf(HudButton button) => (button & (HudButton.Settings | HudButton.Back | HudButton.Map)) != 0 ? LeftRect : RightRect;

    /// <summary>Clicks a button, as the player would.</summary>
    public void Press(HudButton button) => input.PressButton(RectOf(button));

    /// <summary>The keys and pad buttons of the corner buttons and the way back; nothing while a level loads.</summary>
    public void OnKeys()
    {
        var level = Level;
        if (level == null || level.State == LevelState.Loading)
            return;
        HudButton shown = Shown;
        if (Actions.Pressed(keys, PlayerAction.Back))
            level.Screens.Top?.Back();
        else if (Actions.Pressed(keys, PlayerAction.Pause))
        {
            if ((shown & HudButton.Pause) != 0)
                Press(HudButton.Pause);
            else if ((shown & HudButton.Play) != 0)
                Press(HudButton.Play);
        }
        else if (Actions.Pressed(keys, PlayerAction.Settings) && (shown & (HudButton.Settings | HudButton.Back)) != 0)
            input.PressButton(LeftRect);
        else if (Actions.Pressed(keys, PlayerAction.Map) && (shown & HudButton.Map) != 0)
            Press(HudButton.Map);
    }

    /// <summary>Hands this frame's click on a shown button to its owner; true when a button took it.</summary>
    public bool OnClicks()
    {
        var level = Level;
        if (level == null || level.State == LevelState.Loading)
            return false;
        HudButton button = Clicked(Shown);
        if (button == HudButton.None)
            return false;
        if (level.Screens.Top is IScreen top)
            top.OnHudButton(button);
        else
            level.OnHudButton(button);
        return true;
    }

    HudButton Clicked(HudButton shown)
    {
        if (input.IsClicked(LeftRect))
        {
            if ((shown & HudButton.Settings) != 0) return HudButton.Settings;
            if ((shown & HudButton.Back) != 0) return HudButton.Back;
            if ((shown & HudButton.Map) != 0) return HudButton.Map;
        }
        else if (input.IsClicked(RightRect))
        {
            if ((shown & HudButton.Pause) != 0) return HudButton.Pause;
            if ((shown & HudButton.Play) != 0) return HudButton.Play;
        }
        return HudButton.None;
    }

    /// <summary>Draws the buttons that show, into the window.</summary>
    public void Draw()
    {
        HudButton shown = Shown;
        SettingsSprite.Visible = (shown & HudButton.Settings) != 0;
        BackSprite.Visible = (shown & HudButton.Back) != 0;
        PauseSprite.Visible = (shown & HudButton.Pause) != 0;
        PlaySprite.Visible = (shown & HudButton.Play) != 0;
        MapSprite.Visible = (shown & HudButton.Map) != 0;
        renderer.DrawHud(SettingsSprite, 1, 1);
        renderer.DrawHud(BackSprite, 1, 1);
        renderer.DrawHud(PauseSprite, 2, 1);
        renderer.DrawHud(PlaySprite, 2, 1);
        renderer.DrawHud(MapSprite, 1, 1);
    }

    /// <summary>Whether a point of the game area lies in one of the two corners, shown or not.</summary>
    public bool InCorners(Vec2 point) => LeftRect.Contains(point) || RightRect.Contains(point);

    /// <summary>The shown button under a point of the game area, with its picture's place in game units; null for none.</summary>
    public LabelKey? ButtonAt(Vec2 point, out Rec2 place)
    {
        HudButton shown = Shown;
        place = default;
        Sprite sprite;
        LabelKey key;
        if (LeftRect.Contains(point) && (shown & HudButton.Settings) != 0) (key, sprite) = (LabelKey.Settings, SettingsSprite);
        else if (LeftRect.Contains(point) && (shown & HudButton.Back) != 0) (key, sprite) = (LabelKey.Back, BackSprite);
        else if (LeftRect.Contains(point) && (shown & HudButton.Map) != 0) (key, sprite) = (LabelKey.Map, MapSprite);
        else if (RightRect.Contains(point) && (shown & HudButton.Pause) != 0) (key, sprite) = (LabelKey.Pause, PauseSprite);
        else if (RightRect.Contains(point) && (shown & HudButton.Play) != 0) (key, sprite) = (LabelKey.Play, PlaySprite);
        else return null;
        place = GameRect(sprite);
        return key;
    }

    // A heads-up sprite's rectangle (window pixels below the safe top) in game units.
    Rec2 GameRect(Sprite sprite)
    {
        float k = renderer.ScaleClientToGame;
        Rec2 rc = sprite.Rect;
        float top = window.SafeY + rc.Y;
        return new Rec2((rc.X - renderer.ClientRect.X) * k, (top - renderer.ClientRect.Y) * k, rc.Width * k, rc.Height * k);
    }
}
