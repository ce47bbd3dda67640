/*
 * Holds the state that a running game shares and turns it into frames. Init runs first: it fits
 * the window, loads resources and restores progress, in an order where later steps read what
 * earlier ones made. After that, OnUpdate advances the clock, handles the corner buttons and steps
 * the level, while AfterRender draws the game area into an off-screen target, copies it into the
 * client rectangle and lays the heads-up display on top. The draw primitives choose a matrix and a
 * material and end in DrawPasses, which uses whatever m_matrix holds at that moment. Progress
 * travels between the fields and the platform store through DeserializeGame and SerializeGame.
 */
using System.Numerics;
using Zor.Platform;

namespace Zor;

// Thrown by start-up when a resource the game cannot run without is missing or invalid.
// The host prints the message and exits with a failure code.
public class ZorStartupException(string message) : Exception(message)
{
}

// The one application object: the clock and the application states, the player's progress
// and options, every resource made at start-up, the screen geometry and the draw primitives.
// Other topics (heads-up display, cards) live in further partial files.
public partial class ZorGame
{
    // ---- Clock and states ----
    public float m_time;
    /// <summary>
    /// The step OnUpdate last added to m_time, in seconds, after limiting; it lies between 0 and
    /// 0.035.
    /// </summary>
    public float m_elapsed;
    public STATE_APP m_state = STATE_APP.SPLASH;
    /// <summary>
    /// Null until ToState leaves the splash, so code that can run during the splash tests m_state
    /// for GAME before touching it.
    /// </summary>
    public ZorLevel m_level = null!;
    /// <summary>
    /// The button rectangles are click areas in game units, not pictures. These values only stand
    /// until Fit succeeds, which moves them to the bottom corners of the safe area.
    /// </summary>
    public Rec2 m_rcSetting = new(0, 0, 256, 128);
    public Rec2 m_rcPause = new(0, 0, 256, 128);
    public Rec2 m_rcPlay = new(0, 0, 256, 128);
    /// <summary>
    /// Set to null when the splash ends; Draw accepts null and draws nothing.
    /// </summary>
    public ZorSprite? m_spriteSplash;

    // ---- Progress and options ----
    public bool m_optionSound = true;
    public bool m_optionMusic = true;
    public bool m_optionVibration = true;
    public bool m_optionHelp = true;
    public LANGUAGE m_language = LANGUAGE.ENGLISH;
    /// <summary>
    /// Counted from 1. DeserializeGame restores at most the level before the last record of m_db,
    /// while NextLevel may step onto the last record itself.
    /// </summary>
    public int m_iLevel;
    /// <summary>
    /// The total ever collected, not the part towards the next card: that part is the remainder
    /// after division by G.KING_CROWNCOUNT.
    /// </summary>
    public int m_crownCount;
    /// <summary>
    /// Derived from m_crownCount and therefore not stored. With 32 crowns to a card, 70 crowns give
    /// 2 cards and 6 crowns towards the third. Code that changes m_crownCount must recompute this,
    /// as AddCrowns does.
    /// </summary>
    public int m_cardCount;
    public int m_jokerCount;
    public List<ZorDb> m_db = [];

    // ---- Colours ----
    public Color m_colorCrown = new(233 / 255f, 212 / 255f, 71 / 255f, 1);
    public Color m_colorKing = new(76 / 255f, 112 / 255f, 163 / 255f, 1);

    // ---- Geometry ----
    public float m_windowWidth;
    public float m_windowHeight;
    /// <summary>
    /// Width over height of the whole window. The matrices use it as the half width of the view: x
    /// runs from -ratio to +ratio while y runs from -1 to 1.
    /// </summary>
    public float m_windowRatio = 1;
    /// <summary>
    /// Pixels from the window's top to the safe area. The heads-up frame counts y from here, so
    /// UpdateHudMatrix adds it back.
    /// </summary>
    public float m_safeMin;
    public float m_safeWidth;
    public float m_safeHeight;
    public float m_safeRatio;
    /// <summary>
    /// True when the safe area starts below the window's top. LoadLibSprites and MakeSprites read
    /// it to decide whether the two top corner pictures are needed.
    /// </summary>
    public bool m_safeTop;
    /// <summary>
    /// Where the game area lands in the window, in pixels with y counted from the top.
    /// </summary>
    public Rec2 m_rcClient;
    public Rec2 m_rcGame = new(0, 0, G.WIDTH, G.HEIGHT);
    /// <summary>
    /// This and the next field are reciprocals, both set by Fit. For a game 1024 units wide shown
    /// 512 pixels wide they are 2 and 0.5.
    /// </summary>
    public float m_scaleClientToGame = 1;
    public float m_scaleGameToClient = 1;
    /// <summary>
    /// The render target that was active when Init ran; RenderNow goes back to it to draw the final
    /// picture.
    /// </summary>
    public IRenderTarget? m_rt;
    public Color m_colorClear = new(0, 0, 0, 0);
    /// <summary>
    /// The transform of the next mesh drawn. Each draw overwrites it, so it must be set just before
    /// DrawPasses is called.
    /// </summary>
    public Matrix4x4 m_matrix = Matrix4x4.Identity;

    // ---- Materials ----
    public IMaterial? m_materialBrush;
    /// <summary>
    /// Each material is null if the platform could not create it; draws that need it are then
    /// skipped instead of failing.
    /// </summary>
    public IMaterial? m_materialErase;
    public IMaterial? m_materialGradient;
    public IMaterial? m_materialTexture24;
    public IMaterial? m_materialTexture32;
    public IMaterial? m_materialOpacityTexture32;
    public IMaterial? m_materialTintTexture32;
    public IMaterial? m_materialColorTexture32;
    public IMaterial? m_materialOneTexture32;

    // ---- Meshes ----
    public ZorMesh m_mesh = new();
    public ZorMesh m_meshGridLine = new();
    public ZorMesh m_meshGridSimple = new();
    public ZorMesh m_meshGridDouble = new();
    public ZorMesh m_meshBird = new();
    public ZorMesh m_meshText = new();

    // ---- Kings, font and cards ----
    public ZorKing[] m_kings = new ZorKing[G.KING_COUNT];
    public ZorFont m_font = null!;
    /// <summary>
    /// Filled by LoadCardSprites as cards are earned, along with m_spriteCards at the same index;
    /// an entry stays null until then.
    /// </summary>
    public ZorLibSprite?[] m_lib_cards = new ZorLibSprite?[G.KING_COUNT];
    public ZorSprite?[] m_spriteCards = new ZorSprite?[G.KING_COUNT];

    // ---- Sprite definitions, in the order they are made ----
    public ZorLibSprite m_lib_app_splash = null!;
    public ZorLibSprite m_lib_card_model = null!;
    public ZorLibSprite m_lib_card_secret = null!;
    public ZorLibSprite m_lib_crown_crown = null!;
    public ZorLibSprite[] m_lib_crown_pieces = new ZorLibSprite[5];
    public ZorLibSprite m_lib_crown_stop = null!;
    public ZorLibSprite m_lib_door = null!;
    public ZorLibSprite[] m_lib_game_digits = new ZorLibSprite[10];
    public ZorLibSprite m_lib_game_a = null!;
    public ZorLibSprite m_lib_game_b = null!;
    public ZorLibSprite m_lib_game_bottom = null!;
    public ZorLibSprite m_lib_game_close = null!;
    public ZorLibSprite m_lib_game_dead = null!;
    public ZorLibSprite m_lib_game_fast = null!;
    public ZorLibSprite m_lib_game_font = null!;
    public ZorLibSprite m_lib_game_help = null!;
    public ZorLibSprite m_lib_game_joker = null!;
    public ZorLibSprite m_lib_game_label = null!;
    public ZorLibSprite m_lib_game_label_crown = null!;
    public ZorLibSprite m_lib_game_label_king = null!;
    public ZorLibSprite m_lib_game_label_level = null!;
    public ZorLibSprite m_lib_game_label2 = null!;
    public ZorLibSprite m_lib_game_lang_en = null!;
    public ZorLibSprite m_lib_game_lang_fr = null!;
    public ZorLibSprite m_lib_game_load = null!;
    public ZorLibSprite m_lib_game_music = null!;
    public ZorLibSprite m_lib_game_next = null!;
    public ZorLibSprite m_lib_game_no = null!;
    public ZorLibSprite m_lib_game_pause = null!;
    public ZorLibSprite m_lib_game_play = null!;
    public ZorLibSprite m_lib_game_policy = null!;
    public ZorLibSprite m_lib_game_progress = null!;
    public ZorLibSprite m_lib_game_race_king = null!;
    public ZorLibSprite m_lib_game_race_lane = null!;
    public ZorLibSprite m_lib_game_restart = null!;
    public ZorLibSprite m_lib_game_setting = null!;
    public ZorLibSprite m_lib_game_sound = null!;
    public ZorLibSprite m_lib_game_three = null!;
    public ZorLibSprite m_lib_game_title = null!;
    /// <summary>
    /// The two top corner definitions stay null unless m_safeTop was set when the definitions were
    /// loaded.
    /// </summary>
    public ZorLibSprite? m_lib_game_topleft;
    public ZorLibSprite? m_lib_game_topright;
    public ZorLibSprite m_lib_game_vibrate = null!;
    public ZorLibSprite m_lib_game_web = null!;
    public ZorLibSprite m_lib_guard = null!;
    public ZorLibSprite m_lib_guard_arrow_move = null!;
    public ZorLibSprite m_lib_guard_arrow_turn = null!;
    public ZorLibSprite m_lib_guard_halt = null!;
    public ZorLibSprite m_lib_guard_walk = null!;
    public ZorLibSprite m_lib_hero = null!;
    public ZorLibSprite m_lib_level_back = null!;
    public ZorLibSprite m_lib_level_back2 = null!;
    public ZorLibSprite m_lib_level_bird = null!;
    public ZorLibSprite m_lib_level_double = null!;
    public ZorLibSprite m_lib_level_end = null!;
    public ZorLibSprite m_lib_level_executioner = null!;
    public ZorLibSprite m_lib_level_fog = null!;
    public ZorLibSprite m_lib_level_king = null!;
    public ZorLibSprite m_lib_level_king2 = null!;
    public ZorLibSprite m_lib_level_line = null!;
    public ZorLibSprite m_lib_level_simple = null!;
    public ZorLibSprite m_lib_light_led = null!;
    public ZorLibSprite m_lib_light_off = null!;
    public ZorLibSprite m_lib_light_on = null!;
    public ZorLibSprite m_lib_light_ray = null!;
    public ZorLibSprite m_lib_monster_halt_left = null!;
    public ZorLibSprite m_lib_monster_halt_right = null!;
    public ZorLibSprite m_lib_monster_halt = null!;
    public ZorLibSprite m_lib_monster_left = null!;
    public ZorLibSprite m_lib_monster_right = null!;
    public ZorLibSprite m_lib_slab_back = null!;
    public ZorLibSprite m_lib_slab_halo = null!;
    public ZorLibSprite m_lib_slab_led = null!;
    public ZorLibSprite m_lib_success_back = null!;
    public ZorLibSprite m_lib_success_dot = null!;
    public ZorLibSprite m_lib_tunnel_close = null!;
    public ZorLibSprite m_lib_tunnel_led = null!;
    public ZorLibSprite m_lib_tunnel_open = null!;

    // ---- Shared sprites made at start-up ----
    public ZorSprite m_spriteCardModel = null!;
    public ZorSprite m_spriteCardSecret = null!;
    public ZorSprite m_spriteCrown = null!;
    public ZorSprite m_spriteBottom = null!;
    public ZorSprite? m_spriteTopLeft;
    public ZorSprite? m_spriteTopRight;
    /// <summary>
    /// One sprite for each digit, shared by all numbers on screen. DrawValue moves a digit sprite
    /// before every use, so its position means nothing between draws.
    /// </summary>
    public ZorSprite[] m_spriteDigits = new ZorSprite[10];
    public ZorSprite m_spriteLabel = null!;
    public ZorSprite m_spriteLabel2 = null!;
    public ZorSprite m_spriteLabelCrown = null!;
    public ZorSprite m_spriteLabelKing = null!;
    public ZorSprite m_spriteLabelLevel = null!;
    public ZorSprite m_spriteSetting = null!;
    public ZorSprite m_spritePause = null!;
    public ZorSprite m_spritePlay = null!;
    public ZorSprite m_spriteBack = null!;
    public ZorSprite m_spriteBird = null!;
    public ZorSprite m_spriteRaceKing = null!;
    public ZorSprite m_spriteRaceLane = null!;
    public ZorSprite m_spriteRaceHero = null!;
    public ZorSprite m_spriteNo = null!;

    // Heads-up x of the race lane's start and end.
    public float m_raceFrom;
    /// <summary>
    /// Both ends are in pixels and are set by Layout. A progress c from 0 to 1 is shown at
    /// m_raceFrom + c * (m_raceTo - m_raceFrom).
    /// </summary>
    public float m_raceTo;

    // ---- Sounds ----
    public IAudioClip? m_soundCrown;
    public IAudioClip? m_soundDie;
    public IAudioClip? m_soundExit;
    public IAudioClip? m_soundExplosion;
    public IAudioClip? m_soundFast;
    public IAudioClip? m_soundGuard;
    public IAudioClip? m_soundHero;
    public IAudioClip? m_soundKing;
    public IAudioClip? m_soundLoad;
    public IAudioClip? m_soundMonster;
    public IAudioClip? m_soundScroll;
    public IAudioClip? m_soundSlab;
    public IAudioClip? m_soundSuccess;

    public ZorGame()
    {
    }

    // =====================================================================================
    // Start-up
    // =====================================================================================

    // Loads everything the game shows or plays, at the first frame; ends in the splash with
    // the stored progress restored.
    public void Init()
    {
        // The order of the steps matters. Fit comes before the sprites, because LoadLibSprites
        // reads m_safeTop and MakeSprites reads m_scaleGameToClient; the definitions come before
        // the sprites built on them; and LoadDb comes before DeserializeGame, which limits the
        // stored level by the number of records.
        var graphics = G.m_platform.Graphics;

        // 1. Fitting of the game area into the window.
        m_rt = graphics.ActiveRT;
        Fit();

        // 2. Materials.
        m_materialBrush = MakeMaterial("ZOR/Brush", Color.White);
        m_materialErase = MakeMaterial("ZOR/Erase", Color.Black);
        m_materialGradient = MakeMaterial("ZOR/Gradient", Color.Black);
        m_materialTexture24 = MakeMaterial("ZOR/Texture24", Color.White);
        m_materialTexture32 = MakeMaterial("ZOR/Texture32", Color.White);
        m_materialOpacityTexture32 = MakeMaterial("ZOR/OpacityTexture32", Color.White);
        m_materialTintTexture32 = MakeMaterial("ZOR/TintTexture32", Color.White);
        m_materialColorTexture32 = MakeMaterial("ZOR/ColorTexture32", Color.White);
        m_materialOneTexture32 = MakeMaterial("ZOR/OneTexture32", Color.White);

        // 3. The model matrix.
        m_matrix = Matrix4x4.Identity;

        // 4. Meshes.
        m_mesh.Create();
        m_meshGridLine.CreateLineGrid();
        m_meshGridSimple.CreateSimpleGrid();
        m_meshGridDouble.CreateDoubleGrid();
        m_meshBird.CreateBird();

        // 5. Kings.
        for (int i = 0; i < G.KING_COUNT; i++)
            m_kings[i] = new ZorKing(i);

        // 6. Sprite definitions.
        LoadLibSprites();

        // 7. Font.
        m_font = new ZorFont();
        m_font.Load(1);

        // 8. Shared sprites and their placement.
        MakeSprites();
        // Needs the sprites from MakeSprites as well as the fitting, since it gives the heads-up
        // sprites their first positions.
        Layout();

        // 9. Sounds.
        LoadSounds();

        // 10. The level database.
        LoadDb();

        // 11. The splash, then the stored progress.
        m_state = STATE_APP.SPLASH;
        DeserializeGame();
    }

    /// <summary>
    /// Returns null when the platform gives no material, and leaves that to the draw code, which
    /// tests for null. The colour is set once here; draws with an opacity or a tint replace it
    /// later.
    /// </summary>
    static IMaterial? MakeMaterial(string shader, Color color)
    {
        var material = G.m_platform.Graphics.CreateMaterial(shader);
        if (material != null)
            material.Color = color;
        return material;
    }

    /// <summary>
    /// The last two numbers are the pivot, the point of the picture that a sprite's position refers
    /// to. A crown piece of 32 by 32 with pivot (16, 16) is placed by its centre; the race king, 96
    /// by 96 with pivot (48, 96), by the middle of its bottom edge.
    /// </summary>
    static ZorLibSprite Lib(string path, int width, int height, int pivotX, int pivotY) =>
        new(path, width, height, pivotX, pivotY);

    void LoadLibSprites()
    {
        m_lib_app_splash = Lib("app/splash", 1024, 1820, -1, -1);
        m_lib_card_model = Lib("card/model", 512, 512, 256, 256);
        m_lib_card_secret = Lib("card/secret", 128, 128, 64, 64);
        m_lib_crown_crown = Lib("crown/crown", 96, 96, 48, 48);
        // Builds the paths crown/piece0 to crown/piece4. Adding the index to the character 0 gives
        // a digit only up to 9, so this form does not serve an array longer than ten.
        for (int i = 0; i < m_lib_crown_pieces.Length; i++)
            m_lib_crown_pieces[i] = Lib("crown/piece" + (char)('0' + i), 32, 32, 16, 16);
        m_lib_crown_stop = Lib("crown/stop", 64, 64, 32, 32);
        m_lib_door = Lib("", 32, 150, 16, 75);
        m_lib_door.AddFrame("door/door", "open", 512, 256, 0, 224, true);
        m_lib_door.AddPack("door/door", "close", 512, 256, 16, 30, false, false);
        // The index in the array must equal the digit in the picture, because DrawValue looks
        // digits up by their value.
        for (int i = 0; i < m_lib_game_digits.Length; i++)
            m_lib_game_digits[i] = Lib("game/" + (char)('0' + i), 64, 64, 32, 32);
        m_lib_game_a = Lib("game/a", 80, 80, 40, 40);
        m_lib_game_b = Lib("game/b", 80, 80, 40, 40);
        m_lib_game_bottom = Lib("game/bottom", 1024, 256, -1, -1);
        m_lib_game_close = Lib("game/close", 128, 128, 64, 64);
        m_lib_game_dead = Lib("game/dead", 512, 512, 256, 256);
        m_lib_game_fast = Lib("game/fast", 128, 128, 64, 64);
        m_lib_game_font = Lib("game/font", 512, 512, -1, -1);
        m_lib_game_help = Lib("game/help", 128, 128, 64, 64);
        m_lib_game_joker = Lib("game/joker", 144, 144, 72, 72);
        m_lib_game_label = Lib("game/label", 256, 64, 128, 32);
        m_lib_game_label_crown = Lib("game/label_crown", 96, 96, 48, 48);
        m_lib_game_label_king = Lib("game/label_king", 96, 96, 48, 48);
        m_lib_game_label_level = Lib("game/label_level", 96, 96, 48, 48);
        m_lib_game_label2 = Lib("game/label2", 256, 64, 128, 32);
        m_lib_game_lang_en = Lib("game/lang_en", 128, 128, 64, 64);
        m_lib_game_lang_fr = Lib("game/lang_fr", 128, 128, 64, 64);
        m_lib_game_load = Lib("game/load", 256, 128, 128, 64);
        m_lib_game_music = Lib("game/music", 128, 128, 64, 64);
        m_lib_game_next = Lib("game/next", 128, 128, 64, 64);
        m_lib_game_no = Lib("game/no", 128, 128, 64, 64);
        m_lib_game_pause = Lib("game/pause", 96, 96, 48, 48);
        m_lib_game_play = Lib("game/play", 96, 96, 48, 48);
        m_lib_game_policy = Lib("game/policy", 128, 128, 64, 64);
        m_lib_game_progress = Lib("game/progress", 256, 256, 128, 128);
        m_lib_game_race_king = Lib("game/race_king", 96, 96, 48, 96);
        m_lib_game_race_lane = Lib("game/race_lane", 768, 32, 384, 16);
        m_lib_game_restart = Lib("game/restart", 128, 128, 64, 64);
        m_lib_game_setting = Lib("game/setting", 96, 96, 48, 48);
        m_lib_game_sound = Lib("game/sound", 128, 128, 64, 64);
        m_lib_game_three = Lib("game/three", 256, 256, 128, 128);
        m_lib_game_title = Lib("game/title", 1024, 256, 512, 128);
        // Only a window with a strip above the safe area gets these two pictures; otherwise the
        // fields stay null and MakeSprites makes no sprites for them.
        if (m_safeTop)
        {
            m_lib_game_topleft = Lib("game/topleft", 128, 128, -1, -1);
            m_lib_game_topright = Lib("game/topright", 64, 64, 0, -1);
        }
        m_lib_game_vibrate = Lib("game/vibrate", 128, 128, 64, 64);
        m_lib_game_web = Lib("game/web", 128, 128, 64, 64);
        m_lib_guard = Lib("guard/stop", 128, 256, 48, -1);
        m_lib_guard_arrow_move = Lib("guard/arrow_move", 128, 64, 64, 32);
        m_lib_guard_arrow_turn = Lib("guard/arrow_turn", 32, 32, 16, 16);
        m_lib_guard_halt = Lib("", 128, 256, 48, -1);
        m_lib_guard_halt.AddAnim("guard/halt", "halt", 9, 12, true, false);
        m_lib_guard_walk = Lib("guard/stop", 128, 256, 48, -1);
        m_lib_guard_walk.AddAnim("guard/walk", "walk", 5, 12, false, false);
        // The pivot (64, 124) lies 4 units above the bottom edge of the 128 unit picture, so the
        // hero is placed by a point near its lower edge. The race hero in the heads-up display
        // uses this same definition and plays its run animation.
        m_lib_hero = Lib("hero/stop", 128, 128, 64, 124);
        m_lib_hero.AddAnim("hero/run", "run", 12, 20, false, false);
        m_lib_hero.AddAnim("hero/down", "down", 12, 1, false, true);
        m_lib_hero.AddFrame("hero/fall", "fall");
        m_lib_hero.AddFrame("hero/tunnel", "tunnel");
        m_lib_level_back = Lib("level/back", 1024, 1820, -1, -1);
        m_lib_level_back2 = Lib("level/back2", 1024, 1820, -1, -1);
        m_lib_level_bird = Lib("level/bird", 64, 32, -1, -1);
        m_lib_level_double = Lib("level/double", 512, 512, -1, -1);
        m_lib_level_end = Lib("level/end", 1024, 512, -1, -1);
        m_lib_level_executioner = Lib("", 72, 102, 36, 51);
        m_lib_level_executioner.AddPack("level/executioner", "sleep", 512, 512, 22, 5, false, false);
        m_lib_level_fog = Lib("level/fog", 1024, 1024, 512, -1);
        m_lib_level_king = Lib("level/king", 128, 64, 64, 32);
        m_lib_level_king2 = Lib("level/king2", 128, 128, 64, 64);
        m_lib_level_line = Lib("level/line", 256, 128, -1, -1);
        m_lib_level_simple = Lib("level/simple", 256, 256, -1, -1);
        m_lib_light_led = Lib("light/led", 32, 32, 16, 16);
        m_lib_light_off = Lib("light/off", 128, 128, 64, -1);
        m_lib_light_on = Lib("light/on", 128, 128, 64, -1);
        m_lib_light_ray = Lib("light/ray", 128, 256, 64, -1);
        m_lib_monster_halt_left = Lib("monster/halt_left", 128, 256, 64, -1);
        m_lib_monster_halt_right = Lib("monster/halt_right", 128, 256, 64, -1);
        m_lib_monster_halt = Lib("", 64, 128, -1, -1);
        m_lib_monster_halt.AddAnim("monster/halt", "halt", 9, 12, true, false);
        m_lib_monster_left = Lib("monster/left", 128, 256, 64, -1);
        m_lib_monster_right = Lib("monster/right", 128, 256, 64, -1);
        m_lib_slab_back = Lib("slab/back", 128, 256, 64, -1);
        m_lib_slab_halo = Lib("slab/halo", 64, 64, 32, 32);
        m_lib_slab_led = Lib("slab/led", 32, 32, 16, 16);
        m_lib_success_back = Lib("success/back", 1024, 1024, 512, 512);
        m_lib_success_dot = Lib("success/dot", 1024, 512, 512, 384);
        m_lib_tunnel_close = Lib("tunnel/close", 128, 256, 64, -1);
        m_lib_tunnel_led = Lib("tunnel/led", 64, 64, 32, 32);
        m_lib_tunnel_open = Lib("tunnel/open", 128, 256, 64, -1);
    }

    void MakeSprites()
    {
        // Heads-up sprites are measured in window pixels and take this scale; sprites of the game
        // frame take 1, because the whole frame is scaled when RenderNow copies it to the window.
        float s = m_scaleGameToClient;
        m_spriteSplash = new ZorSprite(m_lib_app_splash, 1);
        m_spriteCardModel = new ZorSprite(m_lib_card_model, 1);
        m_spriteCardSecret = new ZorSprite(m_lib_card_secret, 1);
        m_spriteCrown = new ZorSprite(m_lib_crown_crown, 1);
        m_spriteBottom = new ZorSprite(m_lib_game_bottom, 1);
        if (m_safeTop && m_lib_game_topleft != null && m_lib_game_topright != null)
        {
            m_spriteTopLeft = new ZorSprite(m_lib_game_topleft, 1);
            m_spriteTopRight = new ZorSprite(m_lib_game_topright, 1);
        }
        for (int i = 0; i < m_spriteDigits.Length; i++)
            m_spriteDigits[i] = new ZorSprite(m_lib_game_digits[i], 1);
        m_spriteLabel = new ZorSprite(m_lib_game_label, 1);
        m_spriteLabel2 = new ZorSprite(m_lib_game_label2, 1);
        m_spriteLabelCrown = new ZorSprite(m_lib_game_label_crown, 1);
        m_spriteLabelKing = new ZorSprite(m_lib_game_label_king, 1);
        m_spriteLabelLevel = new ZorSprite(m_lib_game_label_level, 1);
        // The four corner buttons start hidden. Visibility also decides whether they react:
        // OnUpdate and OnScreenKeys ignore a button that is not visible.
        m_spriteSetting = new ZorSprite(m_lib_game_setting, s) { m_visible = false };
        m_spritePause = new ZorSprite(m_lib_game_pause, s) { m_visible = false };
        m_spritePlay = new ZorSprite(m_lib_game_play, s) { m_visible = false };
        // The back button reuses the pause picture but stands in the settings corner.
        m_spriteBack = new ZorSprite(m_lib_game_pause, s) { m_visible = false };
        m_spriteBird = new ZorSprite(m_lib_level_bird, 1);
        m_spriteRaceKing = new ZorSprite(m_lib_game_race_king, s);
        m_spriteRaceLane = new ZorSprite(m_lib_game_race_lane, s);
        m_spriteRaceHero = new ZorSprite(m_lib_hero, s * 0.75f);
        m_spriteNo = new ZorSprite(m_lib_game_no, 1);

        // Puts the sprite's right side on the frame's right side: a width of 64 in a frame of 1024
        // gives x = 960. When the sprite is null the argument is not evaluated either, so reading
        // its width is no problem.
        m_spriteTopRight?.Set(G.WIDTH - m_spriteTopRight.m_rc.width, 0);
        m_spriteBottom.SetY(1564);
    }

    // Places everything derived from the window's fitting: the heads-up sprites, their scale and
    // the lane's ends. Called at start-up and again whenever the window is resized.
    public void Layout()
    {
        // Heads-up y counts from the top of the safe area, so its bottom edge is m_safeHeight and
        // not the window's height.
        float s = m_scaleGameToClient;
        float bottom = m_safeHeight;
        // The offsets of 80 and 64 units put each button inside its click area from Fit, which is
        // 256 by 128 units in the same corner; 64 is exactly half that height. Change the two
        // together.
        PlaceHud(m_spriteSetting, m_rcClient.x + 80 * s, bottom - 64 * s, s);
        PlaceHud(m_spriteBack, m_rcClient.x + 80 * s, bottom - 64 * s, s);
        PlaceHud(m_spritePause, m_rcClient.Right() - 80 * s, bottom - 64 * s, s);
        PlaceHud(m_spritePlay, m_rcClient.Right() - 80 * s, bottom - 64 * s, s);
        // In a client area 1024 units wide the lane's centre falls at 512 - 80 = 432, so the 768
        // unit picture spans 48 to 816. The hero's run from 144 to 720, set below, stays 96 units
        // inside each end.
        PlaceHud(m_spriteRaceLane, m_rcClient.CenterX() - 80 * s, bottom - 25 * s, s);
        PlaceHud(m_spriteRaceKing, m_rcClient.x + 920 * s, bottom - 22 * s, s);
        // Keeps the hero's current x, because the race drawing sets it again from the progress
        // each time; only the height and the scale depend on the fitting. The factor 0.75 must
        // match the one in MakeSprites.
        PlaceHud(m_spriteRaceHero, m_spriteRaceHero?.m_x ?? 0, bottom - 23 * s, s * 0.75f);
        m_raceFrom = m_rcClient.x + 144 * s;
        m_raceTo = m_rcClient.x + 720 * s;
    }

    /// <summary>
    /// Gives a sprite its scale and position together, so a resize leaves neither at its old value.
    /// A null sprite is skipped.
    /// </summary>
    static void PlaceHud(ZorSprite? sprite, float x, float y, float scale)
    {
        if (sprite == null)
            return;
        sprite.m_scaleX = sprite.m_scaleY = scale;
        sprite.Set(x, y);
    }

    /// <summary>
    /// Stores each clip as the audio layer returns it; a null clip does not stop the start-up here,
    /// unlike a missing level database.
    /// </summary>
    void LoadSounds()
    {
        var audio = G.m_audio;
        m_soundCrown = audio.LoadClip("Audio/crown");
        m_soundDie = audio.LoadClip("Audio/die");
        m_soundExit = audio.LoadClip("Audio/exit");
        m_soundExplosion = audio.LoadClip("Audio/explosion");
        m_soundFast = audio.LoadClip("Audio/fast");
        m_soundGuard = audio.LoadClip("Audio/guard");
        m_soundHero = audio.LoadClip("Audio/hero");
        m_soundKing = audio.LoadClip("Audio/king");
        m_soundLoad = audio.LoadClip("Audio/load");
        m_soundMonster = audio.LoadClip("Audio/monster");
        m_soundScroll = audio.LoadClip("Audio/scroll");
        m_soundSlab = audio.LoadClip("Audio/slab");
        m_soundSuccess = audio.LoadClip("Audio/success");
    }

    // The level database is required: without it, or with an invalid one, the game cannot start.
    void LoadDb()
    {
        const string path = "Text/db";
        var resources = G.m_platform.Resources;
        string? text = resources.LoadText(path);
        if (text == null)
            throw new ZorStartupException("the level database " + resources.Describe(path) + " is missing");
        // Emptied first, so that loading again would replace the records and not add to them.
        m_db.Clear();
        // Carriage returns are removed so that a text with Windows line ends reads like one with
        // plain line ends. LoadAll reports failure through its result: null means success, and any
        // other text becomes the start-up error.
        string? error = ZorDb.LoadAll(text.Replace("\r", ""), path, m_db);
        if (error != null)
            throw new ZorStartupException(error);
        // A text that parses but yields no record is refused too, because level 1 must exist for
        // the first LoadLevel.
        if (m_db.Count == 0)
            throw new ZorStartupException(path + ": the database holds no level");
    }

    // =====================================================================================
    // Frame loop and application states
    // =====================================================================================

    public void OnUpdate()
    {
        // Fit must come before Layout, which places the sprites from the scale and rectangle that
        // Fit computes.
        if (G.m_platform.Window.Resized)
        {
            Fit();
            Layout();
        }

        // A stall advances the clocks by 0.035 s at most; a clock that ran backwards, not at all.
        float d = G.m_platform.Window.DeltaTime;
        // A frame of 0.2 s counts as 0.035 s. The second test is written as not (d >= 0) so that
        // it also catches NaN, for which d < 0 would be false; a single NaN added to m_time would
        // stay in the clock for good.
        if (d > 0.035f)
            d = 0.035f;
        else if (!(d >= 0))
            d = 0;
        m_time += d;
        m_elapsed = d;

        if (m_state == STATE_APP.GAME)
            m_level.OnTime();

        // The keys are read after the input update and before the click tests below, because
        // OnScreenKeys presses buttons through the same rectangles that those tests check.
        G.m_input.OnUpdate();
        OnScreenKeys();

        // Stands before the button tests, whose early returns would otherwise hold the animation
        // back for a frame.
        m_spriteRaceHero?.UpdateAnim();

        // Buttons do nothing while a level loads. Each branch below returns, so the level is not
        // stepped in the frame that changes its state, and one click cannot set off two buttons
        // that share a rectangle.
        if (m_state == STATE_APP.GAME && m_level.m_state != STATE_LEVEL.LOADING)
        {
            var input = G.m_input;
            if (m_spriteSetting.m_visible && input.IsClicked(m_rcSetting))
            {
                m_level.ToState(STATE_LEVEL.SETTING);
                return;
            }
            // The back button stands in the settings button's place.
            if (m_spriteBack.m_visible && input.IsClicked(m_rcSetting))
            {
                // Both this button and the pause button lead to the score screen; only the play
                // button leads back to the game.
                m_level.ToState(STATE_LEVEL.SCORE);
                return;
            }
            if (m_spritePause.m_visible && input.IsClicked(m_rcPause))
            {
                m_level.ToState(STATE_LEVEL.SCORE);
                return;
            }
            if (m_spritePlay.m_visible && input.IsClicked(m_rcPlay))
            {
                // Leaves through the score screen's own state, SCROLL_TO_GAME, and not by setting
                // a level state here.
                m_level.m_score.ToState(STATE_SCORE.SCROLL_TO_GAME);
                return;
            }
        }

        // In the game the level is stepped; in the splash only the clock is watched. Once m_time
        // passes G.SPLASH the sprite is dropped along with its picture, so nothing tries to draw
        // an unloaded one, and the game state begins in the same frame.
        if (m_state == STATE_APP.GAME)
            m_level.OnUpdate();
        else if (m_state == STATE_APP.SPLASH && m_time > G.SPLASH)
        {
            m_spriteSplash = null;
            m_lib_app_splash.Unload();
            ToState(STATE_APP.GAME);
        }
    }

    public void ToState(STATE_APP state)
    {
        // Leaving the splash creates the level object, which LoadLevel below needs. The card
        // pictures can be loaded here because Init has already restored m_cardCount. Entering GAME
        // again later keeps the same level object and loads the current level into it.
        if (m_state == STATE_APP.SPLASH)
        {
            m_level = new ZorLevel();
            LoadCardSprites();
        }
        m_state = state;
        if (state == STATE_APP.GAME)
            LoadLevel();
    }

    public void AfterRender()
    {
        // Without a target the whole frame is skipped, heads-up display included. Otherwise the
        // target belongs to this frame: RenderNow finds it as the active one, copies it to the
        // window and releases it.
        var rt = G.CreateRT();
        if (rt == null)
            return;
        G.SetRT(rt);
        // A pooled target holds whatever was drawn into it last.
        G.ClearColorRT();
        OnDraw();
        RenderNow();
    }

    public void OnDraw()
    {
        // A reviewed card replaces everything else in the game area, in the splash as well as in
        // the game.
        if (DrawCardReview())
            return;
        if (m_state == STATE_APP.GAME)
            m_level.OnDraw();
        else if (m_state == STATE_APP.SPLASH)
            Draw(m_spriteSplash, -1, null, DRAW.STD, 1, false, false);
    }

    // =====================================================================================
    // Progress, options and languages
    // =====================================================================================

    public void DeserializeGame()
    {
        var store = G.m_platform.Store;
        // These are the values of a new game. The store is then read with a fallback for each key,
        // so an empty store gives the same joker count and no crowns.
        m_jokerCount = G.JOKER;
        m_language = LANGUAGE.AUTO;
        m_iLevel = 1;
        m_crownCount = 0;
        m_cardCount = 0;

        // The number is cast without a range check; GetLanguage treats any value other than FRENCH
        // and AUTO as English.
        m_language = (LANGUAGE)store.GetInt("language", 0);
        // Kept in a local until it is limited below. With 41 records, a stored 60 becomes 40, and
        // a missing or zero entry becomes 1.
        int level = store.GetInt("level", 0);
        m_crownCount = store.GetInt("crown", 0);
        m_jokerCount = store.GetInt("joker", G.JOKER);
        // The four options are stored negated, so a key that was never written reads as 0 and
        // leaves its option switched on.
        m_optionSound = store.GetInt("noSound", 0) == 0;
        m_optionMusic = store.GetInt("noMusic", 0) == 0;
        m_optionVibration = store.GetInt("noVibration", 0) == 0;
        m_optionHelp = store.GetInt("noHelp", 0) == 0;

        // Called once m_language holds the stored choice; NextLanguage keeps the same order.
        ZorKing.LoadLanguage();

        // A database of one record (the closing level alone) still plays level 1.
        m_iLevel = level < 1 ? 1 : Math.Max(1, Math.Min(level, GetLevelCountForHUD()));

        UpdateAudio();

        // The division drops the remainder, and the clamp keeps the count within the king table
        // however many crowns are stored.
        m_cardCount = G.Clamp(m_crownCount / G.KING_CROWNCOUNT, 0, G.KING_COUNT);
    }

    /// <summary>
    /// Writes the keys that DeserializeGame reads, with the options negated in the same way, so a
    /// change to a key must be made in both. The card count is left out because it follows from the
    /// crowns. Save comes last, after all the values are set.
    /// </summary>
    public void SerializeGame()
    {
        var store = G.m_platform.Store;
        store.SetInt("language", (int)m_language);
        store.SetInt("level", m_iLevel);
        store.SetInt("crown", m_crownCount);
        store.SetInt("joker", m_jokerCount);
        store.SetInt("noSound", m_optionSound ? 0 : 1);
        store.SetInt("noMusic", m_optionMusic ? 0 : 1);
        store.SetInt("noVibration", m_optionVibration ? 0 : 1);
        store.SetInt("noHelp", m_optionHelp ? 0 : 1);
        store.Save();
    }

    /// <summary>
    /// Compares the option with what is playing and acts only when they differ, so it can be called
    /// at any time without restarting music that already plays.
    /// </summary>
    public void UpdateAudio()
    {
        var audio = G.m_audio;
        if (m_optionMusic && !audio.IsMusicPlaying)
            audio.PlayMusic();
        else if (!m_optionMusic && audio.IsMusicPlaying)
            audio.StopMusic();
    }

    /// <summary>
    /// Turns the stored option into a language that can be shown: the result is FRENCH or ENGLISH
    /// and never AUTO. Automatic choice gives French only when the system reports exactly fr.
    /// </summary>
    public LANGUAGE GetLanguage()
    {
        if (m_language == LANGUAGE.FRENCH)
            return LANGUAGE.FRENCH;
        if (m_language != LANGUAGE.AUTO)
            return LANGUAGE.ENGLISH;
        return G.m_platform.System.SystemLanguage == "fr" ? LANGUAGE.FRENCH : LANGUAGE.ENGLISH;
    }

    public string GetLanguageName() => GetLanguage() == LANGUAGE.FRENCH ? "french" : "english";

    /// <summary>
    /// Starts from the language in effect, not from the option, so the first change away from AUTO
    /// visibly switches the language. GetLanguage returns only two values, so the step of + 1 is
    /// taken from ENGLISH alone and relies on the order of the enum. AUTO is replaced by an
    /// explicit choice.
    /// </summary>
    public void NextLanguage()
    {
        var current = GetLanguage();
        m_language = current == LANGUAGE.FRENCH ? LANGUAGE.ENGLISH : current + 1;
        ZorKing.LoadLanguage();
    }

    /// <summary>
    /// Recomputes the card count from the new total, so one call may earn several cards. With 32
    /// crowns to a card, 30 + 5 crowns give 35 and the first card. It neither saves the progress
    /// nor loads the new picture; SerializeGame and LoadCardSprites do that.
    /// </summary>
    public void AddCrowns(int count)
    {
        m_crownCount += count;
        m_cardCount = G.Clamp(m_crownCount / G.KING_CROWNCOUNT, 0, G.KING_COUNT);
    }

    /// <summary>
    /// True once the count reaches G.KING_COUNT, the highest value the clamp allows.
    /// </summary>
    public bool HasAllKings() => m_cardCount > G.KING_COUNT - 1;

    /// <summary>
    /// Changes the number only; LoadLevel must follow to show the level. At the last record it does
    /// nothing, so the number stays a valid position, counted from 1, in m_db.
    /// </summary>
    public void NextLevel()
    {
        if (m_iLevel < m_db.Count)
            m_iLevel++;
    }

    public void PrevLevel()
    {
        if (m_iLevel > 1)
            m_iLevel--;
    }

    /// <summary>
    /// Needs m_level, so it cannot be called before ToState has left the splash.
    /// </summary>
    public void LoadLevel() => m_level.Load(m_iLevel);

    /// <summary>
    /// Does nothing without a joker. The spent joker is saved before the restart, so closing the
    /// game right afterwards does not bring it back.
    /// </summary>
    public void UseJoker()
    {
        if (m_jokerCount <= 0)
            return;
        m_jokerCount--;
        SerializeGame();
        m_level.Restart(false);
    }

    /// <summary>
    /// Leaves out the last record, the closing level. A database of one record gives 0, which is
    /// why DeserializeGame raises its limit to 1.
    /// </summary>
    public int GetLevelCountForHUD() => m_db.Count - 1;

    /// <summary>
    /// On the closing level this stays at the last counted level, so the display never shows a
    /// number above its total.
    /// </summary>
    public int GetLevelIndexForHUD() => Math.Min(m_level.m_userLevel, GetLevelCountForHUD());

    // =====================================================================================
    // Screen geometry, matrices and the render target
    // =====================================================================================

    // Fits a 9 : 16 client rectangle into the window's safe area and derives the scales and the
    // heads-up button rectangles.
    public void Fit()
    {
        var window = G.m_platform.Window;
        // A minimised window has no area: keep the last fitting until it comes back.
        if (window.Width <= 0 || window.Height <= 0 || window.SafeWidth <= 0 || window.SafeHeight <= 0)
            return;
        float W = window.Width, H = window.Height;
        m_windowWidth = W;
        m_windowHeight = H;
        m_windowRatio = W / H;
        float sy = window.SafeY;
        m_safeMin = sy;
        m_safeWidth = window.SafeWidth;
        m_safeHeight = window.SafeHeight;
        m_safeTop = sy > 0;
        m_safeRatio = m_safeWidth / m_safeHeight;

        float clientWidth, clientHeight, clientX;
        // A safe area of 1920 by 1080 has a ratio of about 1.78, above 0.5625, so its height
        // decides: the width becomes 1080 * 0.5625 + 0.5 = 608 and, in a window 1920 wide, x
        // becomes (1920 - 608) / 2 = 656.
        if (m_safeRatio > G.RATIO)
        {
            // Wider than 9 : 16: bars left and right.
            clientWidth = m_safeHeight * G.RATIO + 0.5f;
            clientHeight = m_safeHeight;
            clientX = (W - clientWidth) * 0.5f;
        }
        else
        {
            // 9 : 16 or taller: the full window width; the space below is the heads-up display's.
            clientWidth = W;
            // A window 1080 pixels wide gives a height of 1080 / 0.5625 + 0.5 = 1920.5.
            clientHeight = W / G.RATIO + 0.5f;
            clientX = 0;
        }
        m_rcClient = new Rec2(clientX, sy, clientWidth, clientHeight);
        m_rcGame = new Rec2(0, 0, G.WIDTH, G.HEIGHT);
        m_colorClear = new Color(0, 0, 0, 0);
        // The width alone sets the scale for both axes, so the game is never stretched.
        m_scaleClientToGame = G.WIDTH / clientWidth;
        m_scaleGameToClient = clientWidth / G.WIDTH;

        // The bottom of the safe area in game units, counted from the top of the client area. At
        // 1080 by 2160 it is 2160 * 1024 / 1080 = 2048, so the buttons span 1920 to 2048 and may
        // lie below the game frame itself.
        float b = m_scaleClientToGame * m_safeHeight;
        m_rcSetting = new Rec2(0, b - 128, 256, 128);
        m_rcPause = new Rec2(G.WIDTH - 256, b - 128, 256, 128);
        // Pause and play share one place; visibility decides which of them takes the click.
        m_rcPlay = m_rcPause;
    }

    // T(tx, ty) x S(sx, sy) x R(angle) in the game's order, written row-vector style: R * S * T.
    void SetMatrix(float tx, float ty, float sx, float sy, float angle)
    {
        // With row vectors the left factor acts first, so the mesh is turned before it is
        // stretched; swapping the factors would change the shape whenever sx and sy differ. The
        // translation goes straight into the fourth row, after the product, so neither of the
        // others affects it.
        var m = Matrix4x4.CreateScale(sx, sy, 1);
        if (angle != 0)
            m = Matrix4x4.CreateRotationZ(angle * G.RAD_TO_DEG * (MathF.PI / 180f)) * m;
        m.M41 = tx;
        m.M42 = ty;
        m_matrix = m;
    }

    // A rectangle of the game frame, drawn into the game-area target.
    public void UpdateMatrix(Rec2 rc, float angle)
    {
        // Maps the rectangle's centre to the view, with y flipped because game y grows downwards.
        // The full frame gives centre (0, 0) and scale (2 * r, 2), which is the whole view.
        float r = m_windowRatio;
        float cx = rc.x + rc.width * 0.5f, cy = rc.y + rc.height * 0.5f;
        SetMatrix(r * (cx / m_rcGame.width * 2 - 1), 1 - cy / m_rcGame.height * 2,
            rc.width / m_rcGame.width * r * 2, rc.height / m_rcGame.height * 2, angle);
    }

    // A rectangle of the heads-up frame (pixels, from m_safeMin below the window's top), drawn into the window.
    public void UpdateHudMatrix(Rec2 rc, float angle)
    {
        // Divides by the window's size instead of the game frame's, and moves y down by m_safeMin:
        // with a strip of 60 pixels in a window 2000 high, heads-up y = 0 becomes 1 - 0.06 = 0.94.
        float r = m_windowRatio, W = m_windowWidth, H = m_windowHeight;
        float cx = rc.x + rc.width * 0.5f, cy = rc.y + rc.height * 0.5f;
        SetMatrix(r * (cx / W * 2 - 1), 1 - (m_safeMin + cy) / H * 2, rc.width / W * r * 2, rc.height / H * 2, angle);
    }

    // A rectangle of the screen frame (pixels from the window's top-left), drawn into the window.
    public void UpdateScreenMatrix(Rec2 rc)
    {
        // The platform converts the centre, whose y is then negated for the matrix; the size is
        // scaled as in UpdateHudMatrix. No safe area offset is added, so callers pass true window
        // positions.
        float r = m_windowRatio, W = m_windowWidth, H = m_windowHeight;
        float cx = rc.x + rc.width * 0.5f, cy = rc.y + rc.height * 0.5f;
        var view = G.m_platform.Graphics.ScreenToView(cx, cy);
        SetMatrix(view.X, -view.Y, rc.width / W * r * 2, rc.height / H * 2, 0);
    }

    public void ResetMatrix() => m_matrix = Matrix4x4.Identity;

    // A point of the platform window frame (pixels, y from the bottom) in game units.
    public Vec2 WindowToGameCoords(float x, float y) =>
        new((x - m_rcClient.x) * m_scaleClientToGame, m_scaleClientToGame * (m_windowHeight - y - m_rcClient.y));

    // Puts the finished game area into the client rectangle of the window, then the heads-up display over it.
    public void RenderNow()
    {
        // SetRT returns the target that was active, here the finished game area, which then serves
        // as the texture for the copy. Clearing the window first also clears the bars around the
        // client rectangle.
        var prev = G.SetRT(m_rt);
        G.ClearColorRT();
        UpdateScreenMatrix(m_rcClient);
        if (m_materialTexture24 != null)
        {
            m_materialTexture24.MainTexture = prev?.Texture;
            DrawPasses(m_materialTexture24, 1, MESH.STD, false);
            // The material lets go of the texture before its target is released, and the release
            // waits until the copy has been drawn from it.
            m_materialTexture24.MainTexture = null;
        }
        G.ReleaseRT(prev);
        OnDrawHUD();
    }

    /// <summary>
    /// Kinds not named here, MESH.STD among them, get the shared rectangle mesh.
    /// </summary>
    public ZorMesh GetMesh(MESH kind) => kind switch
    {
        MESH.GRID_LINE => m_meshGridLine,
        MESH.GRID_SIMPLE => m_meshGridSimple,
        MESH.GRID_DOUBLE => m_meshGridDouble,
        MESH.BIRD => m_meshBird,
        MESH.TEXT => m_meshText,
        _ => m_mesh,
    };

    // Draws one mesh with m_matrix through every pass of the material that can be set up.
    public void DrawPasses(IMaterial? material, float opacity, MESH mesh, bool flip)
    {
        if (material == null)
            return;
        // Nothing is drawn when there is no mesh for this kind and direction.
        var engineMesh = GetMesh(mesh).GetDrawMesh(flip);
        // An opacity other than 1 replaces the material's colour by premultiplied white. Callers
        // that have set a colour themselves must therefore pass 1, as the tinted branch of Draw
        // does.
        if (opacity != 1)
            material.Color = new Color(opacity, opacity, opacity, opacity);
        if (engineMesh != null)
        {
            var graphics = G.m_platform.Graphics;
            int count = material.PassCount;
            for (int p = 0; p < count; p++)
                if (material.SetPass(p))
                    graphics.DrawMesh(engineMesh, m_matrix, material, p);
        }
        // Back to white, so that a later draw at full opacity with the same material is not faded.
        if (opacity != 1)
            material.Color = Color.White;
    }

    // =====================================================================================
    // Draw primitives
    // =====================================================================================

    // Draws one sprite. fx is the wobble seed (-1 none, 0 the sprite's own id); a colour tints
    // (STD, ONE) or fills the sprite's shape (COLOR); hud places the rectangle in the heads-up
    // frame; text draws the font's text mesh, which already holds its positions.
    public void Draw(ZorSprite? sprite, float fx = -1, Color? color = null, DRAW draw = DRAW.STD,
        float opacity = 1, bool hud = false, bool text = false)
    {
        if (sprite == null || opacity == 0 || !sprite.m_visible)
            return;
        var rc = sprite.m_rc;
        Vec2 offset = Vec2.Zero;
        if (fx != -1)
        {
            // Sprites drawn with the same nonzero seed move together, which keeps the parts of one
            // card in line; with 0, each follows its own id.
            offset = Perlin(fx == 0 ? sprite.m_id : fx, hud);
            rc.x += offset.x;
            rc.y += offset.y;
        }

        MESH mesh = MESH.STD;
        if (text)
        {
            // Only the wobble is left to apply, converted from game units to view units, with y
            // negated because it points up there.
            m_matrix = Matrix4x4.CreateTranslation(m_windowRatio * offset.x / m_rcGame.width * 2, -offset.y / m_rcGame.height * 2, 0);
            mesh = MESH.TEXT;
        }
        else if (hud)
            UpdateHudMatrix(rc, 0);
        else
        {
            // Sprites outside the game frame are left out, judged by the wobbled rectangle without
            // its rotation. This return comes before BeginCustomUV, so there is nothing to undo.
            if (IsOutside(rc))
                return;
            UpdateMatrix(rc, sprite.m_angle);
        }

        // Changes m_mesh, which other sprites share, so when it returns true EndCustomUV must
        // follow the draw. No path between the two returns early.
        bool custom = m_mesh.BeginCustomUV(sprite);

        IMaterial? material;
        float passOpacity;
        if (color is Color c)
        {
            // The opacity goes into the colour here, premultiplied: colour (1, 0.5, 0, 0.5) at
            // opacity 0.5 has alpha 0.25 and becomes (0.25, 0.125, 0, 0.25). The pass opacity must
            // then be 1, or DrawPasses would overwrite it.
            material = draw == DRAW.COLOR ? m_materialColorTexture32 : m_materialTintTexture32;
            float a = c.a * opacity;
            if (material != null)
                material.Color = new Color(c.r * a, c.g * a, c.b * a, a);
            passOpacity = 1;
        }
        else if (draw == DRAW.ONE)
        {
            material = m_materialOneTexture32;
            passOpacity = opacity;
        }
        else if (opacity != 1)
        {
            // Fading has its own material, so the colour of the plain texture material is left
            // alone.
            material = m_materialOpacityTexture32;
            passOpacity = opacity;
        }
        else
        {
            material = m_materialTexture32;
            passOpacity = 1;
        }
        if (material != null)
            material.MainTexture = sprite.GetFrame();

        DrawPasses(material, passOpacity, mesh, sprite.m_flip);

        if (custom)
            m_mesh.EndCustomUV();
    }

    /// <summary>
    /// The short forms below fix the arguments of Draw that callers rarely vary. Only DrawHud uses
    /// the heads-up frame, and the two colour forms draw at opacity 1, so a fade must be put into
    /// the colour's alpha.
    /// </summary>
    public void DrawBlend(ZorSprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DRAW.STD, opacity, false, false);
    public void DrawFx(ZorSprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DRAW.STD, opacity, false, false);
    public void DrawOne(ZorSprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DRAW.ONE, opacity, false, false);
    public void DrawTint(ZorSprite? sprite, Color color, float fx) => Draw(sprite, fx, color, DRAW.STD, 1, false, false);
    public void DrawColor(ZorSprite? sprite, Color color, float fx) => Draw(sprite, fx, color, DRAW.COLOR, 1, false, false);
    public void DrawHud(ZorSprite? sprite, float fx, float opacity) => Draw(sprite, fx, null, DRAW.STD, opacity, true, false);

    // A flat or gradient-filled rectangle; the colour is premultiplied by its alpha and the opacity.
    public void DrawRect(Color color, Rec2 rc, bool hud, float gradientDir, float opacity)
    {
        float a = color.a * opacity;
        var premultiplied = new Color(color.r * a, color.g * a, color.b * a, a);
        IMaterial? material;
        // Direction 0 means a flat fill; any other value is handed to the gradient shader.
        if (gradientDir == 0)
            material = m_materialBrush;
        else
        {
            material = m_materialGradient;
            material?.SetFloat("_dir", gradientDir);
        }
        if (material != null)
            material.Color = premultiplied;
        // Passes opacity 1 because the premultiplied colour already contains it; any other value
        // would replace the colour with white.
        DrawMaterial(material, rc, 1, hud);
    }

    public void DrawMaterial(IMaterial? material, Rec2 rc, float opacity, bool hud)
    {
        // Only rectangles of the game frame are tested for being outside; heads-up rectangles are
        // always drawn.
        if (hud)
            UpdateHudMatrix(rc, 0);
        else
        {
            if (IsOutside(rc))
                return;
            UpdateMatrix(rc, 0);
        }
        DrawPasses(material, opacity, MESH.STD, false);
    }

    // Four bands 2 units thick inside rc.
    public void DrawRectBorder(Color color, Rec2 rc, bool hud, float opacity)
    {
        // The thickness is measured in the chosen frame: window pixels for the heads-up display,
        // game units otherwise. The side bands run the full height and cross the other two at the
        // corners.
        DrawRect(color, new Rec2(rc.x, rc.y, rc.width, 2), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.x, rc.Bottom() - 2, rc.width, 2), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.x, rc.y, 2, rc.height), hud, 0, opacity);
        DrawRect(color, new Rec2(rc.Right() - 2, rc.y, 2, rc.height), hud, 0, opacity);
    }

    /// <summary>
    /// Fills the frame with the brush material instead of clearing the target, so it can be called
    /// in the middle of a drawing to cover what is there.
    /// </summary>
    public void Erase(Color color) => DrawRect(color, m_rcGame, false, 0, 1);

    // A floor layer: the grid mesh mapped onto (0, y, 1024, 2048) with the sprite's frame.
    public void DrawGrid(ZorSprite sprite, float y, MESH mesh)
    {
        // Neither wobble nor the outside test applies here; the caller moves the floor by changing
        // y.
        UpdateMatrix(new Rec2(0, y, G.WIDTH, 2048), 0);
        if (m_materialTexture32 != null)
            m_materialTexture32.MainTexture = sprite.GetFrame();
        DrawPasses(m_materialTexture32, 1, mesh, sprite.m_flip);
    }

    // The decimal digits of value (at most four, as G.GetDigits gives them), most significant
    // first, each size wide and space apart, the row centred on x.
    public void DrawValue(int value, float size, float x, float y, float fx, Color? color, bool hud, float space)
    {
        if (value < 0)
            value = 0;
        int n = G.GetDigitCount(value);
        // The centre of the first digit. For 320 at size 48 without space, centred on 500, the row
        // is 144 wide and starts at 428, so the centres are 452, 500 and 548.
        float a = size * 0.5f + (x - (n * size + (n - 1) * space) * 0.5f);
        // The most significant of the n lowest digits comes first; no array is made per draw.
        int divisor = 1;
        // Three digits give a divisor of 100, and 320 then yields 3, 2 and 0. If a value has more
        // digits than n, the lowest n remain: 12345 with n = 4 shows 2345.
        for (int i = 1; i < n; i++)
            divisor *= 10;
        for (int i = 0; i < n; i++)
        {
            int d = value / divisor % 10;
            divisor /= 10;
            var sprite = m_spriteDigits[d];
            // A repeated digit uses the same sprite twice, so each one must be placed and drawn
            // before the next is placed.
            sprite.Set(a, y, size);
            Draw(sprite, fx, color, DRAW.STD, 1, hud, false);
            a += size + space;
        }
    }

    /// <summary>
    /// A rectangle that just touches the frame's edge still counts as inside.
    /// </summary>
    public bool IsOutside(Rec2 rc) =>
        rc.x > m_rcGame.width || rc.y > m_rcGame.height || rc.Right() < 0 || rc.Bottom() < 0;

    // The slow wobble of a drawn sprite: at most HUD_PERLIN units each way, the same for the
    // same seed at the same time.
    public Vec2 Perlin(float id, bool hud)
    {
        // Neighbouring ids are 0.42 s apart in the same motion, and the factor 0.5 slows it down.
        // The noise is read along two different axes so that x and y move independently. It is
        // clamped because noise may slightly leave 0 to 1; a value of 0.75 moves the sprite by
        // half the amplitude.
        float t = (id * 0.42f + m_time) * 0.5f;
        float amplitude = hud ? G.HUD_PERLIN * m_scaleGameToClient : G.HUD_PERLIN;
        var system = G.m_platform.System;
        float p = G.Clamp(system.PerlinNoise(t, 0));
        float q = G.Clamp(system.PerlinNoise(0, t));
        return new Vec2(amplitude * (2 * p - 1), amplitude * (2 * q - 1));
    }

    /// <summary>
    /// The raw noise value for the current time, neither clamped nor scaled; calls within one frame
    /// get the same value.
    /// </summary>
    public float Perlin() => G.m_platform.System.PerlinNoise(m_time * 0.5f, 0);
}
