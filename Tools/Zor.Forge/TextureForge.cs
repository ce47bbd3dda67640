using System.Collections.Immutable;
using Zor.Rendering;

namespace Zor.Forge;

// Draws every texture of the game's resource table, each by the drawer kept here under its path,
// on a picture of the size the table gives it.
public static class TextureForge
{
    public sealed record Entry(string Path, int Width, int Height, Action<Pic> Draw);

    // The drawers by texture path. A family of numbered pictures is drawn by one function of the
    // picture's index, over as many pictures as the table holds.
    public sealed class Drawers
    {
        readonly Dictionary<string, Action<Pic>> _byPath = new(StringComparer.Ordinal);

        public IReadOnlyDictionary<string, Action<Pic>> ByPath => _byPath;

        public void Add(string path, Action<Pic> draw)
        {
            if (!_byPath.TryAdd(path, draw))
                throw new ForgeException("two drawers for the texture " + path);
        }

        // Every frame of the numbered animation whose frames start with path, by frame index.
        public void Frames(string path, Func<int, Action<Pic>> draw)
        {
            var frames = ResourceTable.FramesOf(path) ?? throw new ForgeException("the game has no animation " + path);
            for (int i = 0; i < frames.Count; i++)
                Add(frames.FramePath(i), draw(i));
        }

        // The one texture of each sprite of a list, by the sprite's index in it.
        public void Each(ImmutableArray<SpriteEntry> sprites, Func<int, Action<Pic>> draw)
        {
            for (int i = 0; i < sprites.Length; i++)
                Add(sprites[i].Textures.Single().Path, draw(i));
        }
    }

    // The glyph texture is baked with the font's description by the font forge.
    static readonly string _fontTexture = ResourceTable.FontGlyphs.Textures.Single().Path;

    public static Drawers AllDrawers()
    {
        var d = new Drawers();

        // The castle: backdrops, floors and decorations.
        d.Add("level/back", p => LevelArt.Back(p, false));
        d.Add("level/back2", p => LevelArt.Back(p, true));
        d.Add("level/line", LevelArt.FloorAtlas);
        d.Add("level/simple", LevelArt.Simple);
        d.Add("level/double", LevelArt.Double);
        d.Add("level/end", LevelArt.End);
        d.Add("level/fog", LevelArt.Fog);
        d.Add("level/bird", LevelArt.Bird);
        d.Add("level/king", LevelArt.KingPillory);
        d.Add("level/king2", LevelArt.KingFree);
        d.Add("level/executioner", LevelArt.Executioner);
        d.Add("game/letterbox", LevelArt.Letterbox);

        // The hero and the enemies.
        d.Add("hero/stop", p => HeroArt.Draw(p, HeroArt.Stand()));
        d.Frames("hero/run", f => p => HeroArt.Draw(p, HeroArt.Run(f)));
        d.Frames("hero/down", f => p => HeroArt.DrawClimb(p, f));
        d.Add("hero/fall", p => HeroArt.Draw(p, HeroArt.Fall()));
        d.Add("hero/tunnel", HeroArt.Tunnel);

        d.Add("guard/stop", p => GuardArt.Draw(p, GuardArt.Stand()));
        d.Frames("guard/walk", f => p => GuardArt.Draw(p, GuardArt.Walk(f)));
        d.Frames("guard/halt", f => p => GuardArt.Draw(p, GuardArt.Halt(f)));
        d.Add("guard/arrow_move", GuardArt.ArrowMove);
        d.Add("guard/arrow_turn", GuardArt.ArrowTurn);

        d.Add("monster/right", p => MonsterArt.Draw(p, false, false));
        d.Add("monster/left", p => MonsterArt.Draw(p, true, false));
        d.Add("monster/halt_right", p => MonsterArt.Draw(p, false, true));
        d.Add("monster/halt_left", p => MonsterArt.Draw(p, true, true));
        d.Frames("monster/halt", f => p => MonsterArt.Roar(p, f));

        // The things of a row.
        d.Add("door/door", ItemArt.Door);
        d.Add("door/bars", ItemArt.DoorBarrier);
        d.Add("tunnel/open", p => ItemArt.Tunnel(p, true));
        d.Add("tunnel/close", p => ItemArt.Tunnel(p, false));
        d.Add("tunnel/led", ItemArt.TunnelLed);
        d.Add("light/on", p => ItemArt.Lamp(p, true));
        d.Add("light/off", p => ItemArt.Lamp(p, false));
        d.Add("light/ray", ItemArt.Ray);
        d.Add("light/led", p => ItemArt.Gem(p, 16, 16, 11));
        d.Add("slab/back", ItemArt.Slab);
        d.Add("slab/led", p => ItemArt.Dot(p, 10));
        d.Add("slab/halo", ItemArt.Halo);
        d.Add("crown/stop", p => CrownArt.Crown(p, 64, true));
        d.Add("crown/crown", p => CrownArt.Crown(p, 96, false));
        d.Each(ResourceTable.CrownPieces, f => p => CrownArt.Piece(p, f));

        // Buttons, labels and signs.
        UiArt.AddAll(d);
        // Screens: splash, success, cards.
        ScreenArt.AddAll(d);
        CardArt.AddAll(d);
        return d;
    }

    // Every texture of the table but the font's, in the table's order, with its drawer. A texture
    // without a drawer, or a drawer for a texture the game does not read, stops the forge.
    public static List<Entry> Entries()
    {
        var drawers = AllDrawers().ByPath;
        var textures = ResourceTable.Textures.Where(t => t.Path != _fontTexture).ToList();
        var undrawn = textures.Where(t => !drawers.ContainsKey(t.Path)).Select(t => t.Path).ToList();
        var unknown = drawers.Keys.Where(path => !textures.Exists(t => t.Path == path)).ToList();
        if (undrawn.Count > 0)
            throw new ForgeException("no drawer for the textures " + string.Join(", ", undrawn));
        if (unknown.Count > 0)
            throw new ForgeException("drawers for textures the game does not read: " + string.Join(", ", unknown));
        return [.. textures.Select(t => new Entry(t.Path, t.Width, t.Height, drawers[t.Path]))];
    }

    // The data folder being written; the card portraits read the king texts from it when they exist.
    public static string? DataDir;

    public static void Generate(string dataDir)
    {
        DataDir = dataDir;
        string root = Path.Combine(dataDir, "Textures");
        // Fail before drawing anything when a typeface is missing.
        _ = Art.TitleFace;
        _ = Art.DigitFace;
        var entries = Entries();
        // Each picture is drawn on its own, so they are drawn side by side.
        Parallel.ForEach(entries, e =>
        {
            using var pic = new Pic(e.Width, e.Height);
            e.Draw(pic);
            pic.Save(Path.Combine(root, e.Path + ".png"));
        });
        Console.WriteLine($"zor-forge: {entries.Count} textures written to {root}");
    }
}
