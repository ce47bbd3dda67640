using System.Numerics;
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
    public Rec2 SettingRect = new(0, 0, 256, 128);
    public Rec2 PauseRect = new(0, 0, 256, 128);
    public Rec2 PlayRect = new(0, 0, 256, 128);
    public Sprite? SpriteSplash { get; private set; }

    // ---- Progress and options ----
    public bool OptionSound { get; set; } = true;
    public bool OptionMusic { get; set; } = true;
    public bool OptionVibration { get; set; } = true;
    public bool OptionHelp { get; set; } = true;
    public Language Language { get; set; } = Language.English;
    public int LevelNumber { get; set; }
    public int CrownCount { get; set; }
    public int CardCount { get; set; }
    public int JokerCount { get; set; }
    public List<LevelRecord> Records { get; private set; } = [];

    // ---- Colours ----
    public Color ColorCrown { get; private set; } = new(233 / 255f, 212 / 255f, 71 / 255f, 1);
    public Color ColorKing { get; private set; } = new(76 / 255f, 112 / 255f, 163 / 255f, 1);

    // ---- Kings, font and cards ----
    public King[] Kings { get; private set; } = new King[Rules.KingCount];
    public BitmapFont Font { get; private set; } = null!;
    public SpriteDefinition?[] LibCards { get; private set; } = new SpriteDefinition?[Rules.KingCount];
    public Sprite?[] SpriteCards { get; private set; } = new Sprite?[Rules.KingCount];

    // ---- Sprite definitions, in the order they are made ----
    public SpriteDefinition LibAppSplash { get; private set; } = null!;
    SpriteDefinition _libCardModel = null!;
    SpriteDefinition _libCardSecret = null!;
    SpriteDefinition _libCrownCrown = null!;
    public SpriteDefinition[] LibCrownPieces { get; private set; } = new SpriteDefinition[5];
    public SpriteDefinition LibCrownStop { get; private set; } = null!;
    public SpriteDefinition LibDoor { get; private set; } = null!;
    SpriteDefinition[] _libGameDigits = new SpriteDefinition[10];
    public SpriteDefinition LibGameA { get; private set; } = null!;
    public SpriteDefinition LibGameB { get; private set; } = null!;
    SpriteDefinition _libGameBottom = null!;
    public SpriteDefinition LibGameClose { get; private set; } = null!;
    public SpriteDefinition LibGameDead { get; private set; } = null!;
    public SpriteDefinition LibGameFast { get; private set; } = null!;
    public SpriteDefinition LibGameFont { get; private set; } = null!;
    public SpriteDefinition LibGameHelp { get; private set; } = null!;
    public SpriteDefinition LibGameJoker { get; private set; } = null!;
    SpriteDefinition _libGameLabel = null!;
    SpriteDefinition _libGameLabelCrown = null!;
    SpriteDefinition _libGameLabelKing = null!;
    SpriteDefinition _libGameLabelLevel = null!;
    SpriteDefinition _libGameLabel2 = null!;
    public SpriteDefinition LibGameLangEn { get; private set; } = null!;
    public SpriteDefinition LibGameLangFr { get; private set; } = null!;
    public SpriteDefinition LibGameLoad { get; private set; } = null!;
    public SpriteDefinition LibGameMusic { get; private set; } = null!;
    public SpriteDefinition LibGameNext { get; private set; } = null!;
    SpriteDefinition _libGameNo = null!;
    public SpriteDefinition LibGamePause { get; private set; } = null!;
    SpriteDefinition _libGamePlay = null!;
    public SpriteDefinition LibGamePolicy { get; private set; } = null!;
    public SpriteDefinition LibGameProgress { get; private set; } = null!;
    SpriteDefinition _libGameRaceKing = null!;
    SpriteDefinition _libGameRaceLane = null!;
    public SpriteDefinition LibGameRestart { get; private set; } = null!;
    SpriteDefinition _libGameSetting = null!;
    public SpriteDefinition LibGameSound { get; private set; } = null!;
    public SpriteDefinition LibGameThree { get; private set; } = null!;
    public SpriteDefinition LibGameTitle { get; private set; } = null!;
    public SpriteDefinition? LibGameTopleft { get; private set; }
    SpriteDefinition? _libGameTopright;
    public SpriteDefinition LibGameVibrate { get; private set; } = null!;
    public SpriteDefinition LibGameWeb { get; private set; } = null!;
    public SpriteDefinition LibGuard { get; private set; } = null!;
    public SpriteDefinition LibGuardArrowMove { get; private set; } = null!;
    public SpriteDefinition LibGuardArrowTurn { get; private set; } = null!;
    public SpriteDefinition LibGuardHalt { get; private set; } = null!;
    public SpriteDefinition LibGuardWalk { get; private set; } = null!;
    public SpriteDefinition LibHero { get; private set; } = null!;
    public SpriteDefinition LibLevelBack { get; private set; } = null!;
    public SpriteDefinition LibLevelBack2 { get; private set; } = null!;
    SpriteDefinition _libLevelBird = null!;
    public SpriteDefinition LibLevelDouble { get; private set; } = null!;
    public SpriteDefinition LibLevelEnd { get; private set; } = null!;
    public SpriteDefinition LibLevelExecutioner { get; private set; } = null!;
    public SpriteDefinition LibLevelFog { get; private set; } = null!;
    public SpriteDefinition LibLevelKing { get; private set; } = null!;
    public SpriteDefinition LibLevelKing2 { get; private set; } = null!;
    public SpriteDefinition LibLevelLine { get; private set; } = null!;
    public SpriteDefinition LibLevelSimple { get; private set; } = null!;
    public SpriteDefinition LibLightLed { get; private set; } = null!;
    public SpriteDefinition LibLightOff { get; private set; } = null!;
    public SpriteDefinition LibLightOn { get; private set; } = null!;
    public SpriteDefinition LibLightRay { get; private set; } = null!;
    public SpriteDefinition LibMonsterHaltLeft { get; private set; } = null!;
    public SpriteDefinition LibMonsterHaltRight { get; private set; } = null!;
    public SpriteDefinition LibMonsterHalt { get; private set; } = null!;
    public SpriteDefinition LibMonsterLeft { get; private set; } = null!;
    public SpriteDefinition LibMonsterRight { get; private set; } = null!;
    public SpriteDefinition LibSlabBack { get; private set; } = null!;
    public SpriteDefinition LibSlabHalo { get; private set; } = null!;
    public SpriteDefinition LibSlabLed { get; private set; } = null!;
    public SpriteDefinition LibSuccessBack { get; private set; } = null!;
    public SpriteDefinition LibSuccessDot { get; private set; } = null!;
    public SpriteDefinition LibTunnelClose { get; private set; } = null!;
    public SpriteDefinition LibTunnelLed { get; private set; } = null!;
    public SpriteDefinition LibTunnelOpen { get; private set; } = null!;

    // ---- Shared sprites made at start-up ----
    public Sprite SpriteCardModel { get; private set; } = null!;
    public Sprite SpriteCardSecret { get; private set; } = null!;
    public Sprite SpriteCrown { get; private set; } = null!;
    public Sprite SpriteBottom { get; private set; } = null!;
    public Sprite? SpriteTopLeft { get; private set; }
    public Sprite? SpriteTopRight { get; private set; }
    public Sprite[] SpriteDigits { get; private set; } = new Sprite[10];
    public Sprite SpriteLabel { get; private set; } = null!;
    public Sprite SpriteLabel2 { get; private set; } = null!;
    public Sprite SpriteLabelCrown { get; private set; } = null!;
    public Sprite SpriteLabelKing { get; private set; } = null!;
    public Sprite SpriteLabelLevel { get; private set; } = null!;
    public Sprite SpriteSetting { get; private set; } = null!;
    public Sprite SpritePause { get; private set; } = null!;
    public Sprite SpritePlay { get; private set; } = null!;
    public Sprite SpriteBack { get; private set; } = null!;
    /// <summary>The sheet of the flock's five gull frames.</summary>
    public Sprite SpriteBird { get; private set; } = null!;
    Sprite _spriteRaceKing = null!;
    Sprite _spriteRaceLane = null!;
    public Sprite SpriteRaceHero { get; private set; } = null!;
    public Sprite SpriteNo { get; private set; } = null!;

    // Heads-up x of the race lane's start and end.
    public float RaceFrom { get; private set; }
    public float RaceTo { get; private set; }

    // ---- Sounds ----
    public IAudioClip? SoundCrown { get; private set; }
    public IAudioClip? SoundDie { get; private set; }
    public IAudioClip? SoundExit { get; private set; }
    public IAudioClip? SoundExplosion { get; private set; }
    public IAudioClip? SoundFast { get; private set; }
    public IAudioClip? SoundGuard { get; private set; }
    public IAudioClip? SoundHero { get; private set; }
    public IAudioClip? SoundKing { get; private set; }
    public IAudioClip? SoundLoad { get; private set; }
    public IAudioClip? SoundMonster { get; private set; }
    public IAudioClip? SoundScroll { get; private set; }
    public IAudioClip? SoundSlab { get; private set; }
    public IAudioClip? SoundSuccess { get; private set; }

    public Game(IPlatform platform)
    {
        Platform = platform;
        platform.Window.KeepScreenOn();
        Random = platform.System.RandomSeed is int seed ? new Random(seed) : new Random();
        Sprites = new SpriteContext(platform.Graphics);
        Renderer = new Renderer(this);
        Input = new GameInput(this);
        G.LogSink = platform.System.Log;
    }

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

        // 6. Sprite definitions.
        LoadLibSprites();

        // 7. Font.
        Font = new BitmapFont(this);
        Font.Load(1);

        // 8. Shared sprites and their placement.
        MakeSprites();
        PlaceHud();

        // 9. Sounds.
        LoadSounds();

        // 10. The level database.
        LoadDb();

        // 11. The splash, then the stored progress.
        State = AppState.Splash;
        DeserializeGame();
    }

    SpriteDefinition Lib(string path, int width, int height, int pivotX, int pivotY) =>
        new(Sprites, path, width, height, pivotX, pivotY);

    void LoadLibSprites()
    {
        LibAppSplash = Lib("app/splash", 1024, 1820, -1, -1);
        _libCardModel = Lib("card/model", 512, 512, 256, 256);
        _libCardSecret = Lib("card/secret", 128, 128, 64, 64);
        _libCrownCrown = Lib("crown/crown", 96, 96, 48, 48);
        for (int i = 0; i < LibCrownPieces.Length; i++)
            LibCrownPieces[i] = Lib("crown/piece" + (char)('0' + i), 32, 32, 16, 16);
        LibCrownStop = Lib("crown/stop", 64, 64, 32, 32);
        LibDoor = Lib("", 32, 150, 16, 75);
        LibDoor.AddFrame("door/door", "open", 512, 256, 0, 224, true);
        LibDoor.AddPack("door/door", "close", 512, 256, 16, 30, false, false);
        for (int i = 0; i < _libGameDigits.Length; i++)
            _libGameDigits[i] = Lib("game/" + (char)('0' + i), 64, 64, 32, 32);
        LibGameA = Lib("game/a", 80, 80, 40, 40);
        LibGameB = Lib("game/b", 80, 80, 40, 40);
        _libGameBottom = Lib("game/bottom", 1024, 256, -1, -1);
        LibGameClose = Lib("game/close", 128, 128, 64, 64);
        LibGameDead = Lib("game/dead", 512, 512, 256, 256);
        LibGameFast = Lib("game/fast", 128, 128, 64, 64);
        LibGameFont = Lib("game/font", 512, 512, -1, -1);
        LibGameHelp = Lib("game/help", 128, 128, 64, 64);
        LibGameJoker = Lib("game/joker", 144, 144, 72, 72);
        _libGameLabel = Lib("game/label", 256, 64, 128, 32);
        _libGameLabelCrown = Lib("game/label_crown", 96, 96, 48, 48);
        _libGameLabelKing = Lib("game/label_king", 96, 96, 48, 48);
        _libGameLabelLevel = Lib("game/label_level", 96, 96, 48, 48);
        _libGameLabel2 = Lib("game/label2", 256, 64, 128, 32);
        LibGameLangEn = Lib("game/lang_en", 128, 128, 64, 64);
        LibGameLangFr = Lib("game/lang_fr", 128, 128, 64, 64);
        LibGameLoad = Lib("game/load", 256, 128, 128, 64);
        LibGameMusic = Lib("game/music", 128, 128, 64, 64);
        LibGameNext = Lib("game/next", 128, 128, 64, 64);
        _libGameNo = Lib("game/no", 128, 128, 64, 64);
        LibGamePause = Lib("game/pause", 96, 96, 48, 48);
        _libGamePlay = Lib("game/play", 96, 96, 48, 48);
        LibGamePolicy = Lib("game/policy", 128, 128, 64, 64);
        LibGameProgress = Lib("game/progress", 256, 256, 128, 128);
        _libGameRaceKing = Lib("game/race_king", 96, 96, 48, 96);
        _libGameRaceLane = Lib("game/race_lane", 768, 32, 384, 16);
        LibGameRestart = Lib("game/restart", 128, 128, 64, 64);
        _libGameSetting = Lib("game/setting", 96, 96, 48, 48);
        LibGameSound = Lib("game/sound", 128, 128, 64, 64);
        LibGameThree = Lib("game/three", 256, 256, 128, 128);
        LibGameTitle = Lib("game/title", 1024, 256, 512, 128);
        if (Renderer.SafeTop)
        {
            LibGameTopleft = Lib("game/topleft", 128, 128, -1, -1);
            _libGameTopright = Lib("game/topright", 64, 64, 0, -1);
        }
        LibGameVibrate = Lib("game/vibrate", 128, 128, 64, 64);
        LibGameWeb = Lib("game/web", 128, 128, 64, 64);
        LibGuard = Lib("guard/stop", 128, 256, 48, -1);
        LibGuardArrowMove = Lib("guard/arrow_move", 128, 64, 64, 32);
        LibGuardArrowTurn = Lib("guard/arrow_turn", 32, 32, 16, 16);
        LibGuardHalt = Lib("", 128, 256, 48, -1);
        LibGuardHalt.AddAnim("guard/halt", "halt", 9, 12, true, false);
        LibGuardWalk = Lib("guard/stop", 128, 256, 48, -1);
        LibGuardWalk.AddAnim("guard/walk", "walk", 5, 12, false, false);
        LibHero = Lib("hero/stop", 128, 128, 64, 124);
        LibHero.AddAnim("hero/run", "run", 12, 20, false, false);
        LibHero.AddAnim("hero/down", "down", 12, 1, false, true);
        LibHero.AddFrame("hero/fall", "fall");
        LibHero.AddFrame("hero/tunnel", "tunnel");
        LibLevelBack = Lib("level/back", 1024, 1820, -1, -1);
        LibLevelBack2 = Lib("level/back2", 1024, 1820, -1, -1);
        _libLevelBird = Lib("level/bird", 64, 32, -1, -1);
        LibLevelDouble = Lib("level/double", 512, 512, -1, -1);
        LibLevelEnd = Lib("level/end", 1024, 512, -1, -1);
        LibLevelExecutioner = Lib("", 72, 102, 36, 51);
        LibLevelExecutioner.AddPack("level/executioner", "sleep", 512, 512, 22, 5, false, false);
        LibLevelFog = Lib("level/fog", 1024, 1024, 512, -1);
        LibLevelKing = Lib("level/king", 128, 64, 64, 32);
        LibLevelKing2 = Lib("level/king2", 128, 128, 64, 64);
        LibLevelLine = Lib("level/line", 256, 128, -1, -1);
        LibLevelSimple = Lib("level/simple", 256, 256, -1, -1);
        LibLightLed = Lib("light/led", 32, 32, 16, 16);
        LibLightOff = Lib("light/off", 128, 128, 64, -1);
        LibLightOn = Lib("light/on", 128, 128, 64, -1);
        LibLightRay = Lib("light/ray", 128, 256, 64, -1);
        LibMonsterHaltLeft = Lib("monster/halt_left", 128, 256, 64, -1);
        LibMonsterHaltRight = Lib("monster/halt_right", 128, 256, 64, -1);
        LibMonsterHalt = Lib("", 64, 128, -1, -1);
        LibMonsterHalt.AddAnim("monster/halt", "halt", 9, 12, true, false);
        LibMonsterLeft = Lib("monster/left", 128, 256, 64, -1);
        LibMonsterRight = Lib("monster/right", 128, 256, 64, -1);
        LibSlabBack = Lib("slab/back", 128, 256, 64, -1);
        LibSlabHalo = Lib("slab/halo", 64, 64, 32, 32);
        LibSlabLed = Lib("slab/led", 32, 32, 16, 16);
        LibSuccessBack = Lib("success/back", 1024, 1024, 512, 512);
        LibSuccessDot = Lib("success/dot", 1024, 512, 512, 384);
        LibTunnelClose = Lib("tunnel/close", 128, 256, 64, -1);
        LibTunnelLed = Lib("tunnel/led", 64, 64, 32, 32);
        LibTunnelOpen = Lib("tunnel/open", 128, 256, 64, -1);
    }

    void MakeSprites()
    {
        float s = Renderer.ScaleGameToClient;
        SpriteSplash = new Sprite(LibAppSplash, 1);
        SpriteCardModel = new Sprite(_libCardModel, 1);
        SpriteCardSecret = new Sprite(_libCardSecret, 1);
        SpriteCrown = new Sprite(_libCrownCrown, 1);
        SpriteBottom = new Sprite(_libGameBottom, 1);
        if (Renderer.SafeTop && LibGameTopleft != null && _libGameTopright != null)
        {
            SpriteTopLeft = new Sprite(LibGameTopleft, 1);
            SpriteTopRight = new Sprite(_libGameTopright, 1);
        }
        for (int i = 0; i < SpriteDigits.Length; i++)
            SpriteDigits[i] = new Sprite(_libGameDigits[i], 1);
        SpriteLabel = new Sprite(_libGameLabel, 1);
        SpriteLabel2 = new Sprite(_libGameLabel2, 1);
        SpriteLabelCrown = new Sprite(_libGameLabelCrown, 1);
        SpriteLabelKing = new Sprite(_libGameLabelKing, 1);
        SpriteLabelLevel = new Sprite(_libGameLabelLevel, 1);
        SpriteSetting = new Sprite(_libGameSetting, s) { Visible = false };
        SpritePause = new Sprite(LibGamePause, s) { Visible = false };
        SpritePlay = new Sprite(_libGamePlay, s) { Visible = false };
        SpriteBack = new Sprite(LibGamePause, s) { Visible = false };
        SpriteBird = new Sprite(_libLevelBird, 1);
        _spriteRaceKing = new Sprite(_libGameRaceKing, s);
        _spriteRaceLane = new Sprite(_libGameRaceLane, s);
        SpriteRaceHero = new Sprite(LibHero, s * 0.75f);
        SpriteNo = new Sprite(_libGameNo, 1);

        SpriteTopRight?.Set(Layout.Width - SpriteTopRight.Rect.Width, 0);
        SpriteBottom.SetY(1564);
    }

    // Places everything derived from the window's fitting: the heads-up sprites, their scale and
    // the lane's ends. Called at start-up and again whenever the window is resized.
    public void PlaceHud()
    {
        float s = Renderer.ScaleGameToClient;
        float bottom = Renderer.SafeHeight;
        PlaceHud(SpriteSetting, Renderer.ClientRect.X + 80 * s, bottom - 64 * s, s);
        PlaceHud(SpriteBack, Renderer.ClientRect.X + 80 * s, bottom - 64 * s, s);
        PlaceHud(SpritePause, Renderer.ClientRect.Right() - 80 * s, bottom - 64 * s, s);
        PlaceHud(SpritePlay, Renderer.ClientRect.Right() - 80 * s, bottom - 64 * s, s);
        PlaceHud(_spriteRaceLane, Renderer.ClientRect.CenterX() - 80 * s, bottom - 25 * s, s);
        PlaceHud(_spriteRaceKing, Renderer.ClientRect.X + 920 * s, bottom - 22 * s, s);
        PlaceHud(SpriteRaceHero, SpriteRaceHero?.X ?? 0, bottom - 23 * s, s * 0.75f);
        RaceFrom = Renderer.ClientRect.X + 144 * s;
        RaceTo = Renderer.ClientRect.X + 720 * s;
    }

    static void PlaceHud(Sprite? sprite, float x, float y, float scale)
    {
        if (sprite == null)
            return;
        sprite.ScaleX = sprite.ScaleY = scale;
        sprite.Set(x, y);
    }

    void LoadSounds()
    {
        var audio = Platform.Audio;
        SoundCrown = audio.LoadClip("Audio/crown");
        SoundDie = audio.LoadClip("Audio/die");
        SoundExit = audio.LoadClip("Audio/exit");
        SoundExplosion = audio.LoadClip("Audio/explosion");
        SoundFast = audio.LoadClip("Audio/fast");
        SoundGuard = audio.LoadClip("Audio/guard");
        SoundHero = audio.LoadClip("Audio/hero");
        SoundKing = audio.LoadClip("Audio/king");
        SoundLoad = audio.LoadClip("Audio/load");
        SoundMonster = audio.LoadClip("Audio/monster");
        SoundScroll = audio.LoadClip("Audio/scroll");
        SoundSlab = audio.LoadClip("Audio/slab");
        SoundSuccess = audio.LoadClip("Audio/success");
    }

    // The level database is required: without it, or with an invalid one, the game cannot start.
    void LoadDb()
    {
        const string path = "Text/db";
        var resources = Platform.Resources;
        string? text = resources.LoadText(path);
        if (text == null)
            throw new StartupException("the level database " + resources.Describe(path) + " is missing");
        Records.Clear();
        string? error = LevelRecord.LoadAll(text.Replace("\r", ""), path, Records);
        if (error != null)
            throw new StartupException(error);
        if (Records.Count == 0)
            throw new StartupException(path + ": the database holds no level");
    }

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

        // A stall advances the clocks by 0.035 s at most; a clock that ran backwards, not at all.
        float d = Platform.Window.DeltaTime;
        if (d > 0.035f)
            d = 0.035f;
        else if (!(d >= 0))
            d = 0;
        Time += d;
        Elapsed = d;

        if (State == AppState.Game)
            Level.OnTime();

        Input.OnUpdate();
        OnScreenKeys();

        SpriteRaceHero?.UpdateAnim();

        if (State == AppState.Game && Level.State != LevelState.Loading)
        {
            var input = Input;
            if (SpriteSetting.Visible && input.IsClicked(SettingRect))
            {
                Level.ToState(LevelState.Setting);
                return;
            }
            // The back button stands in the settings button's place.
            if (SpriteBack.Visible && input.IsClicked(SettingRect))
            {
                Level.ToState(LevelState.Score);
                return;
            }
            if (SpritePause.Visible && input.IsClicked(PauseRect))
            {
                Level.ToState(LevelState.Score);
                return;
            }
            if (SpritePlay.Visible && input.IsClicked(PlayRect))
            {
                Level.Score.ToState(ScoreState.ScrollToGame);
                return;
            }
        }

        if (State == AppState.Game)
            Level.OnUpdate();
        else if (State == AppState.Splash && Time > Timing.Splash)
        {
            SpriteSplash = null;
            LibAppSplash.Unload();
            ToState(AppState.Game);
        }
    }

    public void ToState(AppState state)
    {
        if (State == AppState.Splash)
        {
            Level = new Level(this);
            LoadCardSprites();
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
        if (DrawCardReview())
            return;
        if (State == AppState.Game)
            Level.View.OnDraw();
        else if (State == AppState.Splash)
            Renderer.Draw(SpriteSplash, -1, null, DrawMode.Std, 1, false, false);
    }

    // =====================================================================================
    // Progress, options and languages
    // =====================================================================================

    public void DeserializeGame()
    {
        var store = Platform.Store;
        JokerCount = Rules.Jokers;
        Language = Language.Auto;
        LevelNumber = 1;
        CrownCount = 0;
        CardCount = 0;

        Language = (Language)store.GetInt("language", 0);
        int level = store.GetInt("level", 0);
        CrownCount = store.GetInt("crown", 0);
        JokerCount = store.GetInt("joker", Rules.Jokers);
        OptionSound = store.GetInt("noSound", 0) == 0;
        OptionMusic = store.GetInt("noMusic", 0) == 0;
        OptionVibration = store.GetInt("noVibration", 0) == 0;
        OptionHelp = store.GetInt("noHelp", 0) == 0;

        King.LoadLanguage(this);

        // A database of one record (the closing level alone) still plays level 1.
        LevelNumber = level < 1 ? 1 : Math.Max(1, Math.Min(level, GetLevelCountForHUD()));

        UpdateAudio();

        CardCount = GameMath.Clamp(CrownCount / Rules.CrownsPerCard, 0, Rules.KingCount);
    }

    public void SerializeGame()
    {
        var store = Platform.Store;
        store.SetInt("language", (int)Language);
        store.SetInt("level", LevelNumber);
        store.SetInt("crown", CrownCount);
        store.SetInt("joker", JokerCount);
        store.SetInt("noSound", OptionSound ? 0 : 1);
        store.SetInt("noMusic", OptionMusic ? 0 : 1);
        store.SetInt("noVibration", OptionVibration ? 0 : 1);
        store.SetInt("noHelp", OptionHelp ? 0 : 1);
        store.Save();
    }

    public void UpdateAudio()
    {
        var audio = Platform.Audio;
        if (OptionMusic && !audio.IsMusicPlaying)
            audio.PlayMusic();
        else if (!OptionMusic && audio.IsMusicPlaying)
            audio.StopMusic();
    }

    public Language GetLanguage()
    {
        if (Language == Language.French)
            return Language.French;
        if (Language != Language.Auto)
            return Language.English;
        return Platform.System.SystemLanguage == "fr" ? Language.French : Language.English;
    }

    public string GetLanguageName() => GetLanguage() == Language.French ? "french" : "english";

    public void NextLanguage()
    {
        var current = GetLanguage();
        Language = current == Language.French ? Language.English : current + 1;
        King.LoadLanguage(this);
    }

    public void AddCrowns(int count)
    {
        CrownCount += count;
        CardCount = GameMath.Clamp(CrownCount / Rules.CrownsPerCard, 0, Rules.KingCount);
    }

    public bool HasAllKings() => CardCount > Rules.KingCount - 1;

    public void NextLevel()
    {
        if (LevelNumber < Records.Count)
            LevelNumber++;
    }

    public void PrevLevel()
    {
        if (LevelNumber > 1)
            LevelNumber--;
    }

    public void LoadLevel() => Level.Load(LevelNumber);

    public void UseJoker()
    {
        if (JokerCount <= 0)
            return;
        JokerCount--;
        SerializeGame();
        Level.Restart(false);
    }

    public int GetLevelCountForHUD() => Records.Count - 1;

    public int GetLevelIndexForHUD() => Math.Min(Level.UserLevel, GetLevelCountForHUD());

    // The decimal digits of value (at most four, as Numbers.GetDigits gives them), most significant
    // first, each size wide and space apart, the row centred on x.
    public void DrawValue(int value, float size, float x, float y, float fx, Color? color, bool hud, float space)
    {
        if (value < 0)
            value = 0;
        int n = Numbers.GetDigitCount(value);
        float a = size * 0.5f + (x - (n * size + (n - 1) * space) * 0.5f);
        // The most significant of the n lowest digits comes first; no array is made per draw.
        int divisor = 1;
        for (int i = 1; i < n; i++)
            divisor *= 10;
        for (int i = 0; i < n; i++)
        {
            int d = value / divisor % 10;
            divisor /= 10;
            var sprite = SpriteDigits[d];
            sprite.Set(a, y, size);
            Renderer.Draw(sprite, fx, color, DrawMode.Std, 1, hud, false);
            a += size + space;
        }
    }
}
