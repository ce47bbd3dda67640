using System.Collections.Immutable;
using System.Globalization;

namespace Zor.Rendering;

/// <summary>One picture under Data/Textures: its path without ".png" and its size in pixels.</summary>
public sealed record TextureEntry(string Path, int Width, int Height);

/// <summary>One sound under Data/Audio, named by its file without ".wav".</summary>
public sealed record ClipEntry(string Name)
{
    /// <summary>The resource path the platform loads the sound from.</summary>
    public string Path => "Audio/" + Name;
}

/// <summary>
/// One named run of frames of a sprite. The frames lie in textures of the sprite's own size
/// (<see cref="WholeFrame"/>, <see cref="NumberedFrames"/>) or are cells of a larger sheet
/// (<see cref="CutFrame"/>, <see cref="PackedFrames"/>).
/// </summary>
public abstract record AnimationEntry(string Name)
{
    /// <summary>The textures the frames are read from, for a sprite of the given size.</summary>
    public abstract IEnumerable<TextureEntry> Textures(int spriteWidth, int spriteHeight);
}

/// <summary>A single frame: the whole texture at Path.</summary>
public sealed record WholeFrame(string Name, string Path) : AnimationEntry(Name)
{
    public override IEnumerable<TextureEntry> Textures(int spriteWidth, int spriteHeight) =>
        [new TextureEntry(Path, spriteWidth, spriteHeight)];
}

/// <summary>
/// Count frames, each a texture of its own: Path followed by the frame's number in two digits
/// ("hero/run00", "hero/run01", ...). Speed is in frames per second, or the length in seconds of
/// an eased run when SpeedIsDuration; LoopLastFrame holds the last frame once it is reached.
/// </summary>
public sealed record NumberedFrames(string Name, string Path, int Count, float Speed,
    bool LoopLastFrame = false, bool SpeedIsDuration = false) : AnimationEntry(Name)
{
    public string FramePath(int index) => SpriteDefinition.FramePath(Path, index);

    public override IEnumerable<TextureEntry> Textures(int spriteWidth, int spriteHeight) =>
        Enumerable.Range(0, Count).Select(i => new TextureEntry(FramePath(i), spriteWidth, spriteHeight));
}

/// <summary>
/// A single frame of the sprite's size cut from Sheet at texel (X, Y); a rotated frame lies in the
/// sheet a quarter turn clockwise, so the sprite's width runs down the sheet.
/// </summary>
public sealed record CutFrame(string Name, TextureEntry Sheet, int X, int Y, bool Rotated) : AnimationEntry(Name)
{
    public override IEnumerable<TextureEntry> Textures(int spriteWidth, int spriteHeight) => [Sheet];
}

/// <summary>Count frames of the sprite's size laid out in Sheet left to right, then top to bottom.</summary>
public sealed record PackedFrames(string Name, TextureEntry Sheet, int Count, float Speed,
    bool LoopLastFrame = false, bool SpeedIsDuration = false) : AnimationEntry(Name)
{
    public override IEnumerable<TextureEntry> Textures(int spriteWidth, int spriteHeight) => [Sheet];
}

/// <summary>
/// One kind of drawable: its size in game units, its pivot (<see cref="ResourceTable.Edge"/> anchors
/// that side at the frame's left or top edge) and its animations, the first of which is the one
/// it shows when nothing plays.
/// </summary>
public sealed record SpriteEntry(int Width, int Height, int PivotX, int PivotY, ImmutableArray<AnimationEntry> Animations)
{
    /// <summary>Every texture the sprite reads, each once, in the order its animations name them.</summary>
    public IEnumerable<TextureEntry> Textures =>
        Animations.SelectMany(a => a.Textures(Width, Height)).DistinctBy(t => t.Path);
}

/// <summary>
/// Every picture and sound of the game, written once: the game defines its sprites from this table
/// at start-up, the forge draws each texture at the size given here, and the asset tests hold the
/// data folder to it.
/// </summary>
public static class ResourceTable
{
    /// <summary>A pivot that anchors its side at the frame's left or top edge.</summary>
    public const int Edge = -1;

    // ---- Sprites, in the order the game defines them ----

    public static readonly SpriteEntry Splash = Whole("app/splash", 1024, 1820, Edge, Edge);
    public static readonly SpriteEntry CardFrame = Whole("card/model", 512, 512, 256, 256);
    public static readonly SpriteEntry CardSecret = Whole("card/secret", 128, 128, 64, 64);
    public static readonly SpriteEntry LargeCrown = Whole("crown/crown", 96, 96, 48, 48);
    public static readonly ImmutableArray<SpriteEntry> CrownPieces = Numbered(5, i => Whole("crown/piece" + Digit(i), 32, 32, 16, 16));
    public static readonly SpriteEntry Crown = Whole("crown/stop", 64, 64, 32, 32);

    // The door's sheet: sixteen closing frames side by side, and below them the open door's post
    // lying on its side.
    static readonly TextureEntry _doorSheet = new("door/door", 512, 256);
    public static readonly SpriteEntry Door = new(32, 150, 16, 75,
        [new CutFrame("open", _doorSheet, 0, 224, Rotated: true), new PackedFrames("close", _doorSheet, 16, 30)]);

    public static readonly ImmutableArray<SpriteEntry> Digits = Numbered(10, i => Whole("game/" + Digit(i), 64, 64, 32, 32));
    public static readonly SpriteEntry ChoiceA = Whole("game/a", 80, 80, 40, 40);
    public static readonly SpriteEntry ChoiceB = Whole("game/b", 80, 80, 40, 40);
    public static readonly SpriteEntry BottomEdge = Whole("game/bottom", 1024, 256, Edge, Edge);
    public static readonly SpriteEntry CloseButton = Whole("game/close", 128, 128, 64, 64);
    public static readonly SpriteEntry DeathSign = Whole("game/dead", 512, 512, 256, 256);
    public static readonly SpriteEntry FastButton = Whole("game/fast", 128, 128, 64, 64);
    public static readonly SpriteEntry FullScreenButton = Whole("game/fullscreen", 128, 128, 64, 64);
    public static readonly SpriteEntry FontGlyphs = Whole("game/font", 512, 512, Edge, Edge);
    public static readonly SpriteEntry HelpButton = Whole("game/help", 128, 128, 64, 64);
    public static readonly SpriteEntry JokerButton = Whole("game/joker", 144, 144, 72, 72);
    public static readonly SpriteEntry ValuePlate = Whole("game/label", 256, 64, 128, 32);
    public static readonly SpriteEntry CrownLabel = Whole("game/label_crown", 96, 96, 48, 48);
    public static readonly SpriteEntry KingLabel = Whole("game/label_king", 96, 96, 48, 48);
    public static readonly SpriteEntry LevelLabel = Whole("game/label_level", 96, 96, 48, 48);
    public static readonly SpriteEntry FractionPlate = Whole("game/label2", 256, 64, 128, 32);
    public static readonly SpriteEntry EnglishFlag = Whole("game/lang_en", 128, 128, 64, 64);
    public static readonly SpriteEntry FrenchFlag = Whole("game/lang_fr", 128, 128, 64, 64);
    public static readonly SpriteEntry LoadingPlaque = Whole("game/load", 256, 128, 128, 64);
    public static readonly SpriteEntry MapButton = Whole("game/map", 128, 128, 64, 64);
    public static readonly SpriteEntry MusicButton = Whole("game/music", 128, 128, 64, 64);
    public static readonly SpriteEntry NextButton = Whole("game/next", 128, 128, 64, 64);
    public static readonly SpriteEntry RouteButton = Whole("game/route", 128, 128, 64, 64);
    public static readonly SpriteEntry OffMark = Whole("game/no", 128, 128, 64, 64);
    public static readonly SpriteEntry PauseButton = Whole("game/pause", 96, 96, 48, 48);
    public static readonly SpriteEntry PlayButton = Whole("game/play", 96, 96, 48, 48);
    public static readonly SpriteEntry PolicyButton = Whole("game/policy", 128, 128, 64, 64);
    public static readonly SpriteEntry CardWreath = Whole("game/progress", 256, 256, 128, 128);
    public static readonly SpriteEntry RaceKing = Whole("game/race_king", 96, 96, 48, 96);
    public static readonly SpriteEntry RaceLane = Whole("game/race_lane", 768, 32, 384, 16);
    public static readonly SpriteEntry RestartButton = Whole("game/restart", 128, 128, 64, 64);
    public static readonly SpriteEntry SettingsButton = Whole("game/setting", 96, 96, 48, 48);
    public static readonly SpriteEntry ColorMarksButton = Whole("game/shapes", 128, 128, 64, 64);
    public static readonly SpriteEntry SoundButton = Whole("game/sound", 128, 128, 64, 64);
    public static readonly SpriteEntry StatsButton = Whole("game/stats", 128, 128, 64, 64);
    public static readonly SpriteEntry SettingsPanel = Whole("game/three", 256, 256, 128, 128);
    public static readonly SpriteEntry TitleBanner = Whole("game/title", 1024, 256, 512, 128);
    // The corners are defined only for a window whose top is notched or rounded.
    public static readonly SpriteEntry TopLeftCorner = Whole("game/topleft", 128, 128, Edge, Edge);
    public static readonly SpriteEntry TopRightCorner = Whole("game/topright", 64, 64, 0, Edge);
    public static readonly SpriteEntry WebButton = Whole("game/web", 128, 128, 64, 64);
    /// <summary>The colour marks, one 64-unit cell each, left to right: red triangle, blue circle, yellow square, green diamond.</summary>
    public static readonly SpriteEntry ColorMarks = new(64, 64, 32, 32,
        [new PackedFrames("marks", new TextureEntry("game/marks", 256, 64), 4, 0)]);
    /// <summary>Dim castle stone, seamless, for the bars beside the game area.</summary>
    public static readonly SpriteEntry Letterbox = Whole("game/letterbox", 256, 256, Edge, Edge);

    public static readonly SpriteEntry Guard = Whole("guard/stop", 128, 256, 48, Edge);
    public static readonly SpriteEntry GuardMoveArrow = Whole("guard/arrow_move", 128, 64, 64, 32);
    public static readonly SpriteEntry GuardTurnArrow = Whole("guard/arrow_turn", 32, 32, 16, 16);
    public static readonly SpriteEntry GuardHalt = Guard with
    {
        Animations = [new NumberedFrames("halt", "guard/halt", 9, 12, LoopLastFrame: true)],
    };
    public static readonly SpriteEntry GuardWalk = Guard with
    {
        Animations = [.. Guard.Animations, new NumberedFrames("walk", "guard/walk", 5, 12)],
    };
    public static readonly SpriteEntry Hero = new(128, 128, 64, 124,
    [
        new WholeFrame("", "hero/stop"),
        new NumberedFrames("run", "hero/run", 12, 20),
        new NumberedFrames("down", "hero/down", 12, 1, SpeedIsDuration: true),
        new WholeFrame("fall", "hero/fall"),
        new WholeFrame("tunnel", "hero/tunnel"),
    ]);

    public static readonly SpriteEntry Backdrop = Whole("level/back", 1024, 1820, Edge, Edge);
    public static readonly SpriteEntry HardBackdrop = Whole("level/back2", 1024, 1820, Edge, Edge);
    // The flock's five pictures lie in cells of 16 x 16 that the bird mesh picks.
    public static readonly SpriteEntry Bird = Whole("level/bird", 64, 32, Edge, Edge);
    // Ladders and pillars, in tiles of 128 x 256 that the grid mesh picks.
    public static readonly SpriteEntry LadderAtlas = Whole("level/double", 512, 512, Edge, Edge);
    public static readonly SpriteEntry BottomHall = Whole("level/end", 1024, 512, Edge, Edge);
    public static readonly SpriteEntry Executioner = new(72, 102, 36, 51,
        [new PackedFrames("sleep", new TextureEntry("level/executioner", 512, 512), 22, 5)]);
    public static readonly SpriteEntry Fog = Whole("level/fog", 1024, 1024, 512, Edge);
    public static readonly SpriteEntry KingInPillory = Whole("level/king", 128, 64, 64, 32);
    public static readonly SpriteEntry FreedKing = Whole("level/king2", 128, 128, 64, 64);
    // Floor, hole, exit and last-row floor, in tiles of 128 x 64 that the grid mesh picks.
    public static readonly SpriteEntry FloorAtlas = Whole("level/line", 256, 128, Edge, Edge);
    // Decorations standing on a floor, in tiles of 128 x 128 that the grid mesh picks.
    public static readonly SpriteEntry DecorationAtlas = Whole("level/simple", 256, 256, Edge, Edge);
    public static readonly SpriteEntry LightLed = Whole("light/led", 32, 32, 16, 16);
    public static readonly SpriteEntry LightOff = Whole("light/off", 128, 128, 64, Edge);
    public static readonly SpriteEntry LightOn = Whole("light/on", 128, 128, 64, Edge);
    public static readonly SpriteEntry LightRay = Whole("light/ray", 128, 256, 64, Edge);
    public static readonly SpriteEntry MonsterHaltLeft = Whole("monster/halt_left", 128, 256, 64, Edge);
    public static readonly SpriteEntry MonsterHaltRight = Whole("monster/halt_right", 128, 256, 64, Edge);
    public static readonly SpriteEntry MonsterRoar = new(64, 128, Edge, Edge,
        [new NumberedFrames("halt", "monster/halt", 9, 12, LoopLastFrame: true)]);
    public static readonly SpriteEntry MonsterLeft = Whole("monster/left", 128, 256, 64, Edge);
    public static readonly SpriteEntry MonsterRight = Whole("monster/right", 128, 256, 64, Edge);
    public static readonly SpriteEntry Slab = Whole("slab/back", 128, 256, 64, Edge);
    public static readonly SpriteEntry SlabHalo = Whole("slab/halo", 64, 64, 32, 32);
    public static readonly SpriteEntry SlabLed = Whole("slab/led", 32, 32, 16, 16);
    public static readonly SpriteEntry SuccessRays = Whole("success/back", 1024, 1024, 512, 512);
    public static readonly SpriteEntry SuccessCentre = Whole("success/dot", 1024, 512, 512, 384);
    public static readonly SpriteEntry TunnelClosed = Whole("tunnel/close", 128, 256, 64, Edge);
    public static readonly SpriteEntry TunnelLed = Whole("tunnel/led", 64, 64, 32, 32);
    public static readonly SpriteEntry TunnelOpen = Whole("tunnel/open", 128, 256, 64, Edge);
    // The barrier a closed door stretches between its posts, centred on the cell.
    public static readonly SpriteEntry DoorBarrier = Whole("door/bars", 64, 128, 32, 64);

    /// <summary>The kings' portraits, card/1 to card/66, each defined when its card is earned.</summary>
    public static readonly ImmutableArray<SpriteEntry> CardPictures =
        Numbered(Rules.KingCount, i => Whole("card/" + (i + 1).ToString(CultureInfo.InvariantCulture), 256, 256, 128, 128));

    /// <summary>The window's icon: the desktop platform shows it, the game never draws it.</summary>
    public static readonly TextureEntry Icon = new("app/icon", 64, 64);

    /// <summary>Every sprite above, in the order the game defines them (the portraits last but the castle map's two buttons).</summary>
    public static readonly ImmutableArray<SpriteEntry> Sprites =
    [
        Splash, CardFrame, CardSecret, LargeCrown, .. CrownPieces, Crown, Door, .. Digits,
        ChoiceA, ChoiceB, BottomEdge, CloseButton, DeathSign, FastButton, FullScreenButton, FontGlyphs, HelpButton, JokerButton,
        ValuePlate, CrownLabel, KingLabel, LevelLabel, FractionPlate, EnglishFlag, FrenchFlag, LoadingPlaque,
        MusicButton, NextButton, OffMark, PauseButton, PlayButton, PolicyButton, CardWreath, RaceKing, RaceLane,
        RestartButton, SettingsButton, ColorMarksButton, SoundButton, SettingsPanel, TitleBanner, TopLeftCorner, TopRightCorner,
        WebButton, ColorMarks, Letterbox,
        Guard, GuardMoveArrow, GuardTurnArrow, GuardHalt, GuardWalk, Hero,
        Backdrop, HardBackdrop, Bird, LadderAtlas, BottomHall, Executioner, Fog, KingInPillory, FreedKing,
        FloorAtlas, DecorationAtlas, LightLed, LightOff, LightOn, LightRay,
        MonsterHaltLeft, MonsterHaltRight, MonsterRoar, MonsterLeft, MonsterRight,
        Slab, SlabHalo, SlabLed, SuccessRays, SuccessCentre, TunnelClosed, TunnelLed, TunnelOpen, DoorBarrier,
        .. CardPictures, MapButton, StatsButton, RouteButton,
    ];

    /// <summary>
    /// Every texture of the data folder, each once: those the sprites read, then the icon. A path
    /// that two sprites read at different sizes is a fault of this table and stops the game at once.
    /// </summary>
    public static readonly ImmutableArray<TextureEntry> Textures = Distinct([.. Sprites.SelectMany(s => s.Textures), Icon]);

    // ---- Sounds ----

    public static readonly ClipEntry CrownSound = new("crown");
    public static readonly ClipEntry DieSound = new("die");
    public static readonly ClipEntry ExitSound = new("exit");
    public static readonly ClipEntry ExplosionSound = new("explosion");
    public static readonly ClipEntry FastSound = new("fast");
    public static readonly ClipEntry GuardSound = new("guard");
    public static readonly ClipEntry HeroSound = new("hero");
    public static readonly ClipEntry KingSound = new("king");
    public static readonly ClipEntry LoadSound = new("load");
    public static readonly ClipEntry MonsterSound = new("monster");
    public static readonly ClipEntry ScrollSound = new("scroll");
    public static readonly ClipEntry SlabSound = new("slab");
    public static readonly ClipEntry SuccessSound = new("success");

    /// <summary>The one-shot sounds, loaded at start-up.</summary>
    public static readonly ImmutableArray<ClipEntry> Clips =
    [
        CrownSound, DieSound, ExitSound, ExplosionSound, FastSound, GuardSound, HeroSound, KingSound,
        LoadSound, MonsterSound, ScrollSound, SlabSound, SuccessSound,
    ];

    /// <summary>The animation of the numbered frames whose paths start with path; null when none has.</summary>
    public static NumberedFrames? FramesOf(string path)
    {
        foreach (var sprite in Sprites)
            foreach (var animation in sprite.Animations)
                if (animation is NumberedFrames frames && frames.Path == path)
                    return frames;
        return null;
    }

    static SpriteEntry Whole(string path, int width, int height, int pivotX, int pivotY) =>
        new(width, height, pivotX, pivotY, [new WholeFrame("", path)]);

    static ImmutableArray<SpriteEntry> Numbered(int count, Func<int, SpriteEntry> make) =>
        [.. Enumerable.Range(0, count).Select(make)];

    static string Digit(int i) => i.ToString(CultureInfo.InvariantCulture);

    static ImmutableArray<TextureEntry> Distinct(ImmutableArray<TextureEntry> all)
    {
        var seen = new Dictionary<string, TextureEntry>(StringComparer.Ordinal);
        var list = ImmutableArray.CreateBuilder<TextureEntry>();
        foreach (var texture in all)
        {
            if (seen.TryGetValue(texture.Path, out var first))
            {
                if (first != texture)
                    throw new InvalidOperationException($"the texture {texture.Path} is read at {first.Width} x {first.Height} and at {texture.Width} x {texture.Height}");
                continue;
            }
            seen.Add(texture.Path, texture);
            list.Add(texture);
        }
        return list.ToImmutable();
    }
}
