using System.Globalization;

namespace Zor.Forge;

// zor-forge: makes the game's generated assets into the Data folder.
//   zor-forge all|textures|sounds|font|texts|sheet|mockup [--data DIR] [--out DIR]
// "all" runs every generator; "sheet" and "mockup" write review pictures into --out (default out/).
// Every generator is deterministic: two runs give identical bytes.
public static class Program
{
    const string Usage = "usage: zor-forge all|textures|sounds|font|texts|sheet|mockup [--data DIR] [--out DIR]";

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? verb = null, data = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if ((a == "--data" || a == "--out") && i + 1 < args.Length)
            {
                if (a == "--data") data = args[++i]; else outDir = args[++i];
            }
            else if (verb == null && !a.StartsWith('-')) verb = a;
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        verb ??= "all";
        if (data != null) Directory.CreateDirectory(data);
        try
        {
            data = Zor.Hosting.DataPaths.Find(data);
            outDir ??= Path.Combine(Path.GetDirectoryName(data) ?? ".", "out");
            switch (verb)
            {
                case "all":
                    TextureForge.Generate(data);
                    Sounds(data);
                    FontForge.Generate(data);
                    KingsForge.Generate(data);
                    break;
                case "textures": TextureForge.Generate(data); break;
                case "sounds": Sounds(data); break;
                case "font": FontForge.Generate(data); break;
                case "texts": KingsForge.Generate(data); break;
                case "sheet": Sheet.Generate(data, outDir); break;
                case "mockup": Mockup.Generate(data, outDir); break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
            return 0;
        }
        catch (Exception e) when (e is ForgeException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine("zor-forge: " + e.Message);
            return 1;
        }
    }

    static void Sounds(string data)
    {
        SoundForge.Generate(data);
        Console.WriteLine("sounds written to " + Path.Combine(data, "Audio"));
    }
}

public sealed class ForgeException(string message) : Exception(message);
