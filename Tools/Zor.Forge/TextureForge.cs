namespace Zor.Forge;

// Every texture of the game: its path under Data/Textures, its size, and the code that draws it.
public static class TextureForge
{
    public sealed record Entry(string Path, int Width, int Height, Action<Pic> Draw);

    public static List<Entry> Entries()
    {
        var list = new List<Entry>();
        void Add(string path, int w, int h, Action<Pic> draw) => list.Add(new Entry(path, w, h, draw));

        // The castle: backdrops, floors and decorations.
        Add("level/back", 1024, 1820, p => LevelArt.Back(p, false));
        Add("level/back2", 1024, 1820, p => LevelArt.Back(p, true));
        Add("level/line", 256, 128, LevelArt.FloorAtlas);
        Add("level/simple", 256, 256, LevelArt.Simple);
        Add("level/double", 512, 512, LevelArt.Double);
        Add("level/end", 1024, 512, LevelArt.End);
        Add("level/fog", 1024, 1024, LevelArt.Fog);
        Add("level/bird", 64, 32, LevelArt.Bird);
        Add("level/king", 128, 64, LevelArt.KingPillory);
        Add("level/king2", 128, 128, LevelArt.KingFree);
        Add("level/executioner", 512, 512, LevelArt.Executioner);
        Add("game/letterbox", 256, 256, LevelArt.Letterbox);

        // The hero and the enemies.
        Add("hero/stop", 128, 128, p => HeroArt.Draw(p, HeroArt.Stand()));
        for (int i = 0; i < 12; i++) { int f = i; Add($"hero/run{f:00}", 128, 128, p => HeroArt.Draw(p, HeroArt.Run(f))); }
        for (int i = 0; i < 12; i++) { int f = i; Add($"hero/down{f:00}", 128, 128, p => HeroArt.DrawClimb(p, f)); }
        Add("hero/fall", 128, 128, p => HeroArt.Draw(p, HeroArt.Fall()));
        Add("hero/tunnel", 128, 128, HeroArt.Tunnel);

        Add("guard/stop", 128, 256, p => GuardArt.Draw(p, GuardArt.Stand()));
        for (int i = 0; i < 5; i++) { int f = i; Add($"guard/walk{f:00}", 128, 256, p => GuardArt.Draw(p, GuardArt.Walk(f))); }
        for (int i = 0; i < 9; i++) { int f = i; Add($"guard/halt{f:00}", 128, 256, p => GuardArt.Draw(p, GuardArt.Halt(f))); }
        Add("guard/arrow_move", 128, 64, GuardArt.ArrowMove);
        Add("guard/arrow_turn", 32, 32, GuardArt.ArrowTurn);

        Add("monster/right", 128, 256, p => MonsterArt.Draw(p, false, false));
        Add("monster/left", 128, 256, p => MonsterArt.Draw(p, true, false));
        Add("monster/halt_right", 128, 256, p => MonsterArt.Draw(p, false, true));
        Add("monster/halt_left", 128, 256, p => MonsterArt.Draw(p, true, true));
        for (int i = 0; i < 9; i++) { int f = i; Add($"monster/halt{f:00}", 64, 128, p => MonsterArt.Roar(p, f)); }

        // The things of a row.
        Add("door/door", 512, 256, ItemArt.Door);
        Add("tunnel/open", 128, 256, p => ItemArt.Tunnel(p, true));
        Add("tunnel/close", 128, 256, p => ItemArt.Tunnel(p, false));
        Add("tunnel/led", 64, 64, ItemArt.TunnelLed);
        Add("light/on", 128, 128, p => ItemArt.Lamp(p, true));
        Add("light/off", 128, 128, p => ItemArt.Lamp(p, false));
        Add("light/ray", 128, 256, ItemArt.Ray);
        Add("light/led", 32, 32, p => ItemArt.Gem(p, 16, 16, 11));
        Add("slab/back", 128, 256, ItemArt.Slab);
        Add("slab/led", 32, 32, p => ItemArt.Dot(p, 10));
        Add("slab/halo", 64, 64, ItemArt.Halo);
        Add("crown/stop", 64, 64, p => CrownArt.Crown(p, 64, true));
        Add("crown/crown", 96, 96, p => CrownArt.Crown(p, 96, false));
        for (int i = 0; i < 5; i++) { int f = i; Add($"crown/piece{f}", 32, 32, p => CrownArt.Piece(p, f)); }

        // Buttons, labels and signs.
        UiArt.AddAll(Add);
        // Screens: splash, success, cards.
        ScreenArt.AddAll(Add);
        CardArt.AddAll(Add);
        return list;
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
