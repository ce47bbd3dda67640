/*
 * Turns the entries of ResourceTable into ready-to-use objects while the constructor runs. The
 * property initializers run from top to bottom, sprites first and sounds after them: a sprite
 * entry goes through Define, which builds a SpriteDefinition and adds its animations one by one,
 * and a sound entry goes through Load to the audio platform. When the constructor returns, all of
 * these are in place and their properties can't be reassigned. Only the portraits change later:
 * LoadCardPicture fills an empty slot of the array behind CardPictures by the same Define and
 * afterwards returns what the slot holds, so the sprite context must stay usable after
 * construction.
 */
using Zor.Platform;

namespace Zor.Rendering;

/// <summary>
/// The game's loaded resources: a sprite definition for every sprite of the resource table and a
/// clip for every sound, made once at start-up and shared by every screen. The kings' portraits
/// are defined one by one as their cards are earned. A texture or sound that is missing leaves its
/// definition without a frame, or its clip null: the game runs on, drawing or playing nothing there.
/// </summary>
/// <param name="sprites">The texture cache, clock and numbering the definitions' sprites share.</param>
/// <param name="audio">Where the sounds are loaded from.</param>
/// <param name="topCorners">Whether the window's top is notched or rounded, so that the corner pieces are needed.</param>
public sealed class Catalogue(SpriteContext sprites, IAudio audio, bool topCorners)
{
    // The definitions are made in the table's order, each texture loaded as its definition is made.
    public SpriteDefinition Splash { get; } = Define(sprites, ResourceTable.Splash);
    /// <summary>
    /// The initializer form `{ get; } = ...` matters: it runs Define once and returns the same
    /// definition on every read. Written as `=&gt; Define(...)`, the property would build a new
    /// definition each time a screen reads it. Define is static because an initializer can't call
    /// instance methods.
    /// </summary>
    public SpriteDefinition CardFrame { get; } = Define(sprites, ResourceTable.CardFrame);
    public SpriteDefinition CardSecret { get; } = Define(sprites, ResourceTable.CardSecret);
    public SpriteDefinition LargeCrown { get; } = Define(sprites, ResourceTable.LargeCrown);
    /// <summary>
    /// The collection expression runs the Select to its end here, so the list holds finished
    /// definitions in table order. A bare Select would be lazy and call Define again on each
    /// enumeration.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> CrownPieces { get; } = [.. ResourceTable.CrownPieces.Select(e => Define(sprites, e))];
    public SpriteDefinition Crown { get; } = Define(sprites, ResourceTable.Crown);
    public SpriteDefinition Door { get; } = Define(sprites, ResourceTable.Door);
    /// <summary>
    /// The position in this list is the digit's value: Digits.Make takes element i as the picture
    /// of i, for 0 to 9. The table must therefore list at least ten entries with zero first.
    /// Drawing 407, for instance, picks elements 4, 0 and 7, so a reordered table would show wrong
    /// numbers without any error.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> Digits { get; } = [.. ResourceTable.Digits.Select(e => Define(sprites, e))];
    public SpriteDefinition ChoiceA { get; } = Define(sprites, ResourceTable.ChoiceA);
    public SpriteDefinition ChoiceB { get; } = Define(sprites, ResourceTable.ChoiceB);
    public SpriteDefinition BottomEdge { get; } = Define(sprites, ResourceTable.BottomEdge);
    public SpriteDefinition CloseButton { get; } = Define(sprites, ResourceTable.CloseButton);
    public SpriteDefinition DeathSign { get; } = Define(sprites, ResourceTable.DeathSign);
    public SpriteDefinition FastButton { get; } = Define(sprites, ResourceTable.FastButton);
    public SpriteDefinition FullScreenButton { get; } = Define(sprites, ResourceTable.FullScreenButton);
    public SpriteDefinition FontGlyphs { get; } = Define(sprites, ResourceTable.FontGlyphs);
    public SpriteDefinition HelpButton { get; } = Define(sprites, ResourceTable.HelpButton);
    public SpriteDefinition JokerButton { get; } = Define(sprites, ResourceTable.JokerButton);
    public SpriteDefinition ValuePlate { get; } = Define(sprites, ResourceTable.ValuePlate);
    public SpriteDefinition CrownLabel { get; } = Define(sprites, ResourceTable.CrownLabel);
    public SpriteDefinition KingLabel { get; } = Define(sprites, ResourceTable.KingLabel);
    public SpriteDefinition LevelLabel { get; } = Define(sprites, ResourceTable.LevelLabel);
    public SpriteDefinition FractionPlate { get; } = Define(sprites, ResourceTable.FractionPlate);
    public SpriteDefinition EnglishFlag { get; } = Define(sprites, ResourceTable.EnglishFlag);
    public SpriteDefinition FrenchFlag { get; } = Define(sprites, ResourceTable.FrenchFlag);
    public SpriteDefinition LoadingPlaque { get; } = Define(sprites, ResourceTable.LoadingPlaque);
    public SpriteDefinition MusicButton { get; } = Define(sprites, ResourceTable.MusicButton);
    public SpriteDefinition NextButton { get; } = Define(sprites, ResourceTable.NextButton);
    public SpriteDefinition OffMark { get; } = Define(sprites, ResourceTable.OffMark);
    public SpriteDefinition PauseButton { get; } = Define(sprites, ResourceTable.PauseButton);
    public SpriteDefinition PlayButton { get; } = Define(sprites, ResourceTable.PlayButton);
    public SpriteDefinition PolicyButton { get; } = Define(sprites, ResourceTable.PolicyButton);
    public SpriteDefinition CardWreath { get; } = Define(sprites, ResourceTable.CardWreath);
    public SpriteDefinition RaceKing { get; } = Define(sprites, ResourceTable.RaceKing);
    public SpriteDefinition RaceLane { get; } = Define(sprites, ResourceTable.RaceLane);
    public SpriteDefinition RestartButton { get; } = Define(sprites, ResourceTable.RestartButton);
    public SpriteDefinition SettingsButton { get; } = Define(sprites, ResourceTable.SettingsButton);
    public SpriteDefinition ColorMarksButton { get; } = Define(sprites, ResourceTable.ColorMarksButton);
    public SpriteDefinition SoundButton { get; } = Define(sprites, ResourceTable.SoundButton);
    public SpriteDefinition SettingsPanel { get; } = Define(sprites, ResourceTable.SettingsPanel);
    public SpriteDefinition TitleBanner { get; } = Define(sprites, ResourceTable.TitleBanner);
    /// <summary>
    /// Without top corners, Define isn't called at all, so no corner texture is loaded and the
    /// property stays null for the catalogue's lifetime. The one flag decides both corners: they
    /// are either both present or both null, and code that draws them has to allow for null.
    /// </summary>
    public SpriteDefinition? TopLeftCorner { get; } = topCorners ? Define(sprites, ResourceTable.TopLeftCorner) : null;
    public SpriteDefinition? TopRightCorner { get; } = topCorners ? Define(sprites, ResourceTable.TopRightCorner) : null;
    public SpriteDefinition WebButton { get; } = Define(sprites, ResourceTable.WebButton);
    public SpriteDefinition ColorMarks { get; } = Define(sprites, ResourceTable.ColorMarks);
    public SpriteDefinition Letterbox { get; } = Define(sprites, ResourceTable.Letterbox);
    public SpriteDefinition Guard { get; } = Define(sprites, ResourceTable.Guard);
    public SpriteDefinition GuardMoveArrow { get; } = Define(sprites, ResourceTable.GuardMoveArrow);
    public SpriteDefinition GuardTurnArrow { get; } = Define(sprites, ResourceTable.GuardTurnArrow);
    public SpriteDefinition GuardHalt { get; } = Define(sprites, ResourceTable.GuardHalt);
    public SpriteDefinition GuardWalk { get; } = Define(sprites, ResourceTable.GuardWalk);
    public SpriteDefinition Hero { get; } = Define(sprites, ResourceTable.Hero);
    public SpriteDefinition Backdrop { get; } = Define(sprites, ResourceTable.Backdrop);
    public SpriteDefinition HardBackdrop { get; } = Define(sprites, ResourceTable.HardBackdrop);
    public SpriteDefinition Bird { get; } = Define(sprites, ResourceTable.Bird);
    public SpriteDefinition LadderAtlas { get; } = Define(sprites, ResourceTable.LadderAtlas);
    public SpriteDefinition BottomHall { get; } = Define(sprites, ResourceTable.BottomHall);
    public SpriteDefinition Executioner { get; } = Define(sprites, ResourceTable.Executioner);
    public SpriteDefinition Fog { get; } = Define(sprites, ResourceTable.Fog);
    public SpriteDefinition KingInPillory { get; } = Define(sprites, ResourceTable.KingInPillory);
    public SpriteDefinition FreedKing { get; } = Define(sprites, ResourceTable.FreedKing);
    public SpriteDefinition FloorAtlas { get; } = Define(sprites, ResourceTable.FloorAtlas);
    public SpriteDefinition DecorationAtlas { get; } = Define(sprites, ResourceTable.DecorationAtlas);
    public SpriteDefinition LightLed { get; } = Define(sprites, ResourceTable.LightLed);
    public SpriteDefinition LightOff { get; } = Define(sprites, ResourceTable.LightOff);
    public SpriteDefinition LightOn { get; } = Define(sprites, ResourceTable.LightOn);
    public SpriteDefinition LightRay { get; } = Define(sprites, ResourceTable.LightRay);
    public SpriteDefinition MonsterHaltLeft { get; } = Define(sprites, ResourceTable.MonsterHaltLeft);
    public SpriteDefinition MonsterHaltRight { get; } = Define(sprites, ResourceTable.MonsterHaltRight);
    public SpriteDefinition MonsterRoar { get; } = Define(sprites, ResourceTable.MonsterRoar);
    public SpriteDefinition MonsterLeft { get; } = Define(sprites, ResourceTable.MonsterLeft);
    public SpriteDefinition MonsterRight { get; } = Define(sprites, ResourceTable.MonsterRight);
    public SpriteDefinition Slab { get; } = Define(sprites, ResourceTable.Slab);
    public SpriteDefinition SlabHalo { get; } = Define(sprites, ResourceTable.SlabHalo);
    public SpriteDefinition SlabLed { get; } = Define(sprites, ResourceTable.SlabLed);
    public SpriteDefinition SuccessRays { get; } = Define(sprites, ResourceTable.SuccessRays);
    public SpriteDefinition SuccessCentre { get; } = Define(sprites, ResourceTable.SuccessCentre);
    public SpriteDefinition TunnelClosed { get; } = Define(sprites, ResourceTable.TunnelClosed);
    public SpriteDefinition TunnelLed { get; } = Define(sprites, ResourceTable.TunnelLed);
    public SpriteDefinition TunnelOpen { get; } = Define(sprites, ResourceTable.TunnelOpen);
    public SpriteDefinition DoorBarrier { get; } = Define(sprites, ResourceTable.DoorBarrier);
    public SpriteDefinition MapButton { get; } = Define(sprites, ResourceTable.MapButton);
    public SpriteDefinition StatsButton { get; } = Define(sprites, ResourceTable.StatsButton);
    public SpriteDefinition RouteButton { get; } = Define(sprites, ResourceTable.RouteButton);

    // ---- Sounds ----
    public IAudioClip? CrownSound { get; } = Load(audio, ResourceTable.CrownSound);
    /// <summary>
    /// A clip is asked for once, during construction. If that gives null, the property stays null,
    /// as nothing here tries again, so whoever plays a sound must check for it.
    /// </summary>
    public IAudioClip? DieSound { get; } = Load(audio, ResourceTable.DieSound);
    public IAudioClip? ExitSound { get; } = Load(audio, ResourceTable.ExitSound);
    public IAudioClip? ExplosionSound { get; } = Load(audio, ResourceTable.ExplosionSound);
    public IAudioClip? FastSound { get; } = Load(audio, ResourceTable.FastSound);
    public IAudioClip? GuardSound { get; } = Load(audio, ResourceTable.GuardSound);
    public IAudioClip? HeroSound { get; } = Load(audio, ResourceTable.HeroSound);
    public IAudioClip? KingSound { get; } = Load(audio, ResourceTable.KingSound);
    public IAudioClip? LoadSound { get; } = Load(audio, ResourceTable.LoadSound);
    public IAudioClip? MonsterSound { get; } = Load(audio, ResourceTable.MonsterSound);
    public IAudioClip? ScrollSound { get; } = Load(audio, ResourceTable.ScrollSound);
    public IAudioClip? SlabSound { get; } = Load(audio, ResourceTable.SlabSound);
    public IAudioClip? SuccessSound { get; } = Load(audio, ResourceTable.SuccessSound);

    // ---- The kings' portraits ----
    readonly SpriteDefinition?[] _cardPictures = new SpriteDefinition?[ResourceTable.CardPictures.Length];

    /// <summary>The portraits defined so far, by card index; null for a card not yet earned.</summary>
    public IReadOnlyList<SpriteDefinition?> CardPictures => _cardPictures;

    /// <summary>The portrait of card index, defined (and its texture loaded) the first time it is asked for.</summary>
    public SpriteDefinition LoadCardPicture(int index) =>
        _cardPictures[index] ??= Define(sprites, ResourceTable.CardPictures[index]);

    /// <summary>A sprite definition as the table describes it, its textures loaded through the context's cache.</summary>
    public static SpriteDefinition Define(SpriteContext sprites, SpriteEntry entry)
    {
        // Every call makes a new definition, even for an entry already used; sharing comes from
        // the callers, which keep the result in a property or in the portrait array. Size and
        // pivot belong to the entry as a whole and are set here, before any animation is added.
        var definition = new SpriteDefinition(sprites, "", entry.Width, entry.Height, entry.PivotX, entry.PivotY);
        // Animations are added in the order the entry lists them. An entry with an empty list
        // passes through without error and gives a definition to which nothing was added.
        foreach (var animation in entry.Animations)
        {
            // The runtime type of the animation chooses the call, since each kind carries
            // different data.
            switch (animation)
            {
                // A whole frame needs only its path and name, with no sheet size or position,
                // unlike the cut frame below.
                case WholeFrame whole:
                    definition.AddFrame(whole.Path, whole.Name);
                    break;
                // One path and name stand for Count frames here. Speed and SpeedIsDuration travel
                // together because the flag decides how the number is read, so change them as a
                // pair in the table.
                case NumberedFrames frames:
                    definition.AddAnim(frames.Path, frames.Name, frames.Count, frames.Speed, frames.LoopLastFrame, frames.SpeedIsDuration);
                    break;
                // The sheet's size goes along with the position because GameMesh reads a rectangle
                // as shares of its texture, with y measured down from the top: x = 256 on a sheet
                // 1024 wide is 0.25. The size of the cut isn't passed here; the entry's Width and
                // Height went in at construction.
                case CutFrame cut:
                    definition.AddFrame(cut.Sheet.Path, cut.Name, cut.Sheet.Width, cut.Sheet.Height, cut.X, cut.Y, cut.Rotated);
                    break;
                // The frames of a pack share one sheet and have no positions of their own.
                // GameMesh finds them by number, row by row from the top left: with 4 columns,
                // frame 6 lies in column 6 % 4 = 2 of row 6 / 4 = 1, both counted from 0. The
                // pictures must be laid out in playing order.
                case PackedFrames pack:
                    definition.AddPack(pack.Sheet.Path, pack.Name, pack.Sheet.Width, pack.Sheet.Height, pack.Count, pack.Speed, pack.LoopLastFrame, pack.SpeedIsDuration);
                    break;
                // A new kind of animation in the table needs its own case above. Without one, the
                // exception stops the catalogue's construction, or, for a portrait, the
                // LoadCardPicture call, whose slot then stays null.
                default:
                    throw new ArgumentException("no way to define the animation " + animation.Name, nameof(entry));
            }
        }
        return definition;
    }

    /// <summary>
    /// Only the path is used, and a null from the platform is handed on unchanged, which is why the
    /// sound properties are nullable. An exception from LoadClip isn't caught here and would end
    /// the catalogue's construction.
    /// </summary>
    static IAudioClip? Load(IAudio audio, ClipEntry clip) => audio.LoadClip(clip.Path);
}
