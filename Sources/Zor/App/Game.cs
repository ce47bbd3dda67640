using Zor.Model;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.App;

// Thrown by start-up when a resource the game cannot run without is missing or invalid.
// The host prints the message and exits with a failure code.
public class StartupException(string message) : Exception(message)
{
}

// The one application object: the clock and the application states, the player's progress
// and options, every resource made at start-up, the screen geometry and the draw primitives.
// Other topics (heads-up display, cards) live in further partial files.
public partial class Game
{
    // ---- Clock and states ----
    /// <summary>Seconds of game time since start-up.</summary>
    public float Time { get => Sprites.Clock.Time; set => Sprites.Clock.Time = value; }
    /// <summary>The current frame's length in game time.</summary>
    public float Elapsed { get => Sprites.Clock.Elapsed; set => Sprites.Clock.Elapsed = value; }
    public AppState State { get; private set; } = AppState.Splash;
    public Level Level { get; set; } = null!;

    /// <summary>The game playing itself, when the command line switched it on (the level calls it each frame).</summary>
    public Autoplay? Autoplay { get; set; }
    public Sprite? SpriteSplash { get; private set; }

    // ---- Progress and options ----
    /// <summary>The player's progress and options, as kept in the store.</summary>
    public Progress Progress { get; }
    public List<LevelRecord> Records { get; private set; } = [];
    /// <summary>The most crowns a winning run of each level can take, worked out when first asked for.</summary>
    public ReachableCrowns Reachable { get; }

    // ---- Colours ----
    public Color ColorCrown { get; private set; } = new(233 / 255f, 212 / 255f, 71 / 255f, 1);
    public Color ColorKing { get; private set; } = new(76 / 255f, 112 / 255f, 163 / 255f, 1);

    // ---- Kings, font and cards ----
    public King[] Kings { get; private set; } = new King[Rules.KingCount];
    /// <summary>The short lines of the current language: level tips, causes of death, the ending.</summary>
    public Lines Lines { get; } = new();
    public BitmapFont Font { get; }
    /// <summary>The name of the button the mouse rests on, shown over it.</summary>
    public HoverLabel HoverLabel { get; }
    public SaveNotice SaveNotice { get; }
    public Sprite?[] SpriteCards { get; private set; } = new Sprite?[Rules.KingCount];

    // ---- Resources: every sprite definition and sound, made at start-up ----
    public Catalogue Catalogue { get; private set; } = null!;

    // ---- Shared sprites made at start-up ----
    public Sprite SpriteCardModel { get; private set; } = null!;
    public Sprite SpriteCardSecret { get; private set; } = null!;
    public Sprite SpriteCrown { get; private set; } = null!;
    public Sprite SpriteBottom { get; private set; } = null!;
    public Sprite? SpriteTopLeft { get; private set; }
    public Sprite? SpriteTopRight { get; private set; }
    /// <summary>The ten digit pictures.</summary>
    public Sprite[] SpriteDigits => Digits.Sprites;
    public Sprite SpriteValuePlate { get; private set; } = null!;
    public Sprite SpriteFractionPlate { get; private set; } = null!;
    public Sprite SpriteLabelCrown { get; private set; } = null!;
    public Sprite SpriteLabelKing { get; private set; } = null!;
    public Sprite SpriteLabelLevel { get; private set; } = null!;
    /// <summary>The sheet of the flock's five gull frames.</summary>
    public Sprite SpriteBird { get; private set; } = null!;
    public Sprite SpriteNo { get; private set; } = null!;


    public Game(IPlatform platform)
    {
        Platform = platform;
        Progress = new Progress(platform.Store);
        platform.Window.KeepScreenOn();
        Random = platform.System.RandomSeed is int seed ? new Random(seed) : new Random();
        Sprites = new SpriteContext(platform.Graphics);
        Renderer = new Renderer(platform.Graphics, platform.Window, platform.System, Sprites.Clock, DrawHud);
        Digits = new Digits(Renderer);
        Input = new GameInput(platform.Input, Renderer, Sprites.Clock);
        Corners = new CornerButtons(Input, platform.Input, Renderer, platform.Window);
        Hud = new Hud(Renderer, Digits, Progress, Corners, ColorKing);
        SidePanels = new SidePanels(this);
        Reachable = new ReachableCrowns(Records);
        Cards = new Cards(this);
        Font = new BitmapFont(Renderer);
        HoverLabel = new HoverLabel(Input, Corners, Renderer, Lines, Font);
        SaveNotice = new SaveNotice(this);
    }

    // The heads-up display, drawn by the renderer over the game area once that is in the window.
    void DrawHud()
    {
        SidePanels.Draw();
        Hud.OnDrawHUD();
    }

    /// <summary>What a wide window shows beside the game area: the level, the card being earned, the castle around.</summary>
    public SidePanels SidePanels { get; }

    /// <summary>The engine surface the game runs on.</summary>
    public IPlatform Platform { get; }
    /// <summary>The game's one random generator: seeded by the platform, or from the clock.</summary>
    public Random Random { get; }
    /// <summary>The texture cache, clock and sprite numbering shared by every sprite.</summary>
    public SpriteContext Sprites { get; }
    /// <summary>Clicks, swipes and the device in use, read from the platform each frame.</summary>
    public GameInput Input { get; }
    /// <summary>The fitting of the game area, the matrices, materials, meshes and draw primitives.</summary>
    public Renderer Renderer { get; }
    /// <summary>The heads-up display over the game area: the race lane, the buttons, the crown bar.</summary>
    public Hud Hud { get; }
    /// <summary>The king cards: drawing a card's front or back, and the review of one card.</summary>
    public Cards Cards { get; }
    /// <summary>Numbers drawn with the digit pictures.</summary>
    public Digits Digits { get; }
    /// <summary>The heads-up corner buttons: settings or back, pause or play.</summary>
    public CornerButtons Corners { get; }

    // =====================================================================================
    // Start-up
    // =====================================================================================

    // Loads everything the game shows or plays, at the first frame; ends in the splash with
    // the stored progress restored.
    public void Init()
    {
        // 1 - 4. The fitting of the game area, materials, the model matrix and meshes.
        Renderer.Init();

        // 5. Kings.
        for (int i = 0; i < Rules.KingCount; i++)
            Kings[i] = new King(i);

        // 6. Sprite definitions and sounds.
        Catalogue = new Catalogue(Sprites, Platform.Audio, Renderer.SafeTop);

        // 7. Font.
        Font.Load(1, Catalogue.FontGlyphs, Platform.Resources, Log);

        // 8. Shared sprites and their placement.
        MakeSprites();
        PlaceHud();

        // 9. The level database.
        LoadDb();

        // 10. The splash, then the stored progress.
        State = AppState.Splash;
        DeserializeGame();
    }

    void MakeSprites()
    {
        float s = Renderer.ScaleGameToClient;
        SpriteSplash = new Sprite(Catalogue.Splash, 1);
        SpriteCardModel = new Sprite(Catalogue.CardFrame, 1);
        SpriteCardSecret = new Sprite(Catalogue.CardSecret, 1);
        SpriteCrown = new Sprite(Catalogue.LargeCrown, 1);
        SpriteBottom = new Sprite(Catalogue.BottomEdge, 1);
        if (Catalogue.TopLeftCorner != null && Catalogue.TopRightCorner != null)
        {
            SpriteTopLeft = new Sprite(Catalogue.TopLeftCorner, 1);
            SpriteTopRight = new Sprite(Catalogue.TopRightCorner, 1);
        }
        Digits.Make(Catalogue);
        SpriteValuePlate = new Sprite(Catalogue.ValuePlate, 1);
        SpriteFractionPlate = new Sprite(Catalogue.FractionPlate, 1);
        SpriteLabelCrown = new Sprite(Catalogue.CrownLabel, 1);
        SpriteLabelKing = new Sprite(Catalogue.KingLabel, 1);
        SpriteLabelLevel = new Sprite(Catalogue.LevelLabel, 1);
        Corners.Make(Catalogue);
        SpriteBird = new Sprite(Catalogue.Bird, 1);
        Hud.MakeRace(Catalogue);
        SpriteNo = new Sprite(Catalogue.OffMark, 1);
        Renderer.Letterbox = Catalogue.Letterbox;

        SpriteTopRight?.Set(Layout.Width - SpriteTopRight.Rect.Width, 0);
        SpriteBottom.SetY(1564);
    }

    // Places everything derived from the window's fitting: the heads-up sprites, their scale and
    // the lane's ends. Called at start-up and again whenever the window is resized.
    public void PlaceHud()
    {
        Corners.Place();
        Hud.PlaceRace();
    }

    // The level database is required: without it, or with an invalid one, the game cannot start.
    void LoadDb()
    {
        const string DbPath = "Text/db";
        var resources = Platform.Resources;
        byte[]? bytes = resources.LoadBytes(DbPath);
        if (bytes == null)
            throw new StartupException("the level database " + resources.Describe(DbPath) + " " + (resources.ReadProblem(DbPath) ?? "is missing"));
        Records.Clear();
        // Decoded as `zor-levels check` decodes it, so the tool and the game agree on every file.
        string? error = DatabaseText.Decode(bytes, DbPath, out string text) ??
            LevelRecord.LoadAll(text.Replace("\r", ""), DbPath, Records);
        if (error != null)
            throw new StartupException(error);
        if (Records.Count == 0)
            throw new StartupException(DbPath + ": the database holds no level");
        // Which level brings in which kind of cell reads every row of the database: it is
        // worked out on a worker thread while the splash shows, not when the first level loads.
        var records = Records;
        _levelTips = Task.Run(() => LevelTips.ForLevels(records));
    }

    Task<CellNovelty[][]>? _levelTips;

    /// <summary>For every level, the kinds of cell it brings in (<see cref="LevelTips.ForLevels"/>).</summary>
    public CellNovelty[][] LevelTipsTable => (_levelTips ??= Task.FromResult(LevelTips.ForLevels(Records))).Result;

    // =====================================================================================
    // Frame loop and application states
    // =====================================================================================

    public void OnUpdate()
    {
        if (Platform.Window.Resized)
        {
            Renderer.Fit();
            PlaceHud();
        }
        // F11 or Alt+Enter switched the window itself: the option follows it.
        Progress.SetFullScreen(Platform.Window.FullScreen);

        // A stall advances the clocks by 0.035 s at most; a clock that ran backwards, not at all.
        float d = Platform.Window.DeltaTime;
        if (d > 0.035f)
            d = 0.035f;
        else if (!(d >= 0))
            d = 0;
        Time += d;
        Elapsed = d;
        Platform.Audio.Music = MusicWanted();
        if (State == AppState.Game)
            Progress.AddTime(d);

        if (State == AppState.Game)
            Level.OnTime();

        Input.OnUpdate();
        HoverLabel.Update();
        SaveNotice.Update();
        OnScreenKeys();

        Hud.RaceHero.UpdateAnim();

        // A click on a corner button is all this frame does.
        if (State == AppState.Game && Corners.OnClicks())
            return;

        if (State == AppState.Game)
            Level.OnUpdate();
        else if (State == AppState.Splash && Time > Timing.Splash)
        {
            SpriteSplash = null;
            Catalogue.Splash.Unload();
            ToState(AppState.Game);
        }
    }

    public void ToState(AppState state)
    {
        if (State == AppState.Splash)
        {
            Level = new Level(this);
            Corners.Level = Level;
            Hud.Level = Level;
            HoverLabel.Level = Level;
            Cards.LoadCardSprites();
        }
        State = state;
        if (state == AppState.Game)
            LoadLevel();
    }

    public void AfterRender()
    {
        var rt = Renderer.CreateRT();
        if (rt == null)
            return;
        Renderer.SetRT(rt);
        // A pooled target holds whatever was drawn into it last.
        Renderer.ClearColorRT();
        OnDraw();
        Renderer.RenderNow();
    }

    public void OnDraw()
    {
        if (Cards.DrawCardReview())
            return;
        if (State == AppState.Game)
        {
            Level.View.OnDraw();
            HoverLabel.OnDraw();
        }
        else if (State == AppState.Splash)
            Renderer.Draw(SpriteSplash, -1, null, DrawMode.Std, 1, false, false);
        SaveNotice.OnDraw();
    }

    // =====================================================================================
    // Progress, options and languages
    // =====================================================================================

    // Reads the stored progress and options and puts them in force: the window, the texts, the music.
    public void DeserializeGame()
    {
        Progress.Load(Records.Count);
        Platform.Window.FullScreen = Progress.FullScreen;
        King.LoadLanguage(this);
        Lines.LoadLanguage(this);
        UpdateAudio();
    }

    /// <summary>
    /// The music wanted now: what the open screens ask for (<see cref="IScreen.Music"/>: the calm
    /// piece over the score screen, the settings, the map and the statistics, the ending's theme on the ending, the
    /// highest screen that names one deciding), else the theme of the family whose block of
    /// levels is being played (the splash, the success sequence and its poster included).
    /// </summary>
    public MusicTrack MusicWanted() =>
        (State == AppState.Game ? Level.Screens.Music : null) ?? MusicTracks.ForLevel(Progress.Level);

    public void UpdateAudio()
    {
        var audio = Platform.Audio;
        if (Progress.Music && !audio.IsMusicPlaying)
            audio.PlayMusic();
        else if (!Progress.Music && audio.IsMusicPlaying)
            audio.StopMusic();
    }

    /// <summary>The language the texts are in: the one chosen, or the system's when none is.</summary>
    public Language LanguageInEffect => Progress.LanguageInEffect(Platform.System.SystemLanguage);

    /// <summary>"french" or "english": the name the king texts and the short lines are loaded by.</summary>
    public string LanguageName => LanguageInEffect == Language.French ? "french" : "english";

    /// <summary>Switches to the other language, saves, and loads the texts in it.</summary>
    public void NextLanguage()
    {
        Progress.NextLanguage(Platform.System.SystemLanguage);
        King.LoadLanguage(this);
        Lines.LoadLanguage(this);
    }

    public void LoadLevel() => Level.Load(Progress.Level);

    /// <summary>Plays level n (a won level or the frontier): the game stands at it, and it loads.</summary>
    public void PlayLevel(int level)
    {
        Progress.PlayLevel(level);
        LoadLevel();
    }

    /// <summary>
    /// After a won level's success sequence: on to the next level; after a level played again,
    /// back to the castle's map, whose closing loads the frontier.
    /// </summary>
    public void AfterWin()
    {
        if (!Level.Replaying)
        {
            LoadLevel();
            return;
        }
        Progress.PlayLevel(Progress.Levels.Frontier);
        Level.OpenMap(loadOnClose: true);
    }

    /// <summary>Spends a joker on restarting the puzzle the hero is in; with none left, nothing happens.</summary>
    public void UseJoker()
    {
        if (Progress.UseJoker())
            Level.Restart(false);
    }

    /// <summary>The levels counted for display: every record but the closing level.</summary>
    public int PlayableLevelCount => Records.Count - 1;

    /// <summary>The level's number as shown, at most <see cref="PlayableLevelCount"/> (the closing level shows the last).</summary>
    public int LevelNumberShown => Math.Min(Level.UserLevel, PlayableLevelCount);

    /// <summary>How far apart the digit pictures stand, as a share of their size.</summary>
    public const float DigitPitch = Digits.Pitch;

    /// <summary>Draws a number with the digit pictures (see <see cref="Rendering.Digits.DrawValue"/>).</summary>
    public void DrawValue(int value, float size, float x, float y, float fx, Color? color, bool hud, float space,
        Align align = Align.Center) => Digits.DrawValue(value, size, x, y, fx, color, hud, space, align);

    /// <summary>Draws a fraction on a plate whose slash stands at slashX (see <see cref="Rendering.Digits.DrawFraction"/>).</summary>
    public void DrawFraction(int first, int second, float slashX, float y, float fx, Color? firstColor, Color? secondColor) =>
        Digits.DrawFraction(first, second, slashX, y, fx, firstColor, secondColor);
}
