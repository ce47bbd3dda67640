using System.Globalization;

namespace Zor.Forge;

// zor-forge: makes the game's generated assets into the Data folder.
//   zor-forge all|textures|sounds|font|texts|sheet|mockup [--data DIR] [--out DIR]
//   zor-forge icon SIZE FILE
// "all" runs every generator; "sheet" and "mockup" write review pictures into --out (default out/);
// "icon" draws the window icon SIZE pixels square into FILE, for the release packages.
// Every generator is deterministic: two runs give identical bytes.
public static class Program
{
    const string Usage = "usage: zor-forge all|textures|sounds|font|texts|sheet|mockup [--data DIR] [--out DIR]\n" +
                         "       zor-forge icon SIZE FILE";

    static readonly string[] _verbs = ["all", "textures", "sounds", "font", "texts", "sheet", "mockup"];

    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>
    /// Checks the arguments first (exit code 2 and a line naming the problem), then runs the
    /// generator; any failure ends with exit code 1 and its message, never a stack trace.
    /// </summary>
    public static int Run(string[] args, TextWriter stderr)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length > 0 && args[0] == "icon")
            return Icon(args, stderr);
        string? verb = null, data = null, outDir = null;
        string? problem = null;
        for (int i = 0; i < args.Length && problem == null; i++)
        {
            string a = args[i];
            if (a is "--data" or "--out")
            {
                if (i + 1 >= args.Length || args[i + 1].Trim().Length == 0)
                    problem = a + " needs a folder";
                else if (a == "--data") data = args[++i];
                else outDir = args[++i];
            }
            else if (a.StartsWith('-'))
                problem = "unknown option \"" + a + "\"";
            else if (verb != null)
                problem = "one generator at a time, not \"" + verb + "\" and \"" + a + "\"";
            else if (Array.IndexOf(_verbs, a) < 0)
                problem = "no generator is called \"" + a + "\"";
            else
                verb = a;
        }
        if (problem != null)
        {
            stderr.WriteLine("zor-forge: " + Zor.Platform.Printable.Escape(problem));
            stderr.WriteLine(Usage);
            return 2;
        }
        verb ??= "all";
        try
        {
            if (data != null) Directory.CreateDirectory(data);
            data = Zor.Hosting.DataPaths.Find(data);
            outDir ??= Path.Combine(Path.GetDirectoryName(data) ?? ".", "out");
            switch (verb)
            {
                case "all":
                    TextureForge.Generate(data);
                    Sounds(data);
                    FontForge.Generate(data);
                    KingsForge.Generate(data);
                    LinesForge.Generate(data);
                    break;
                case "textures": TextureForge.Generate(data); break;
                case "sounds": Sounds(data); break;
                case "font": FontForge.Generate(data); break;
                case "texts": KingsForge.Generate(data); LinesForge.Generate(data); break;
                case "sheet": Sheet.Generate(data, outDir); break;
                case "mockup": Mockup.Generate(data, outDir); break;
            }
            return 0;
        }
        catch (Exception e)
        {
            while (e is AggregateException { InnerException: { } inner })
                e = inner;
            stderr.WriteLine("zor-forge: " + Zor.Platform.Printable.Escape(e.Message));
            return 1;
        }
    }

    static int Icon(string[] args, TextWriter stderr)
    {
        if (args.Length != 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size) ||
            size < 16 || size > 1024 || args[2].Trim().Length == 0)
        {
            stderr.WriteLine("usage: zor-forge icon SIZE FILE (SIZE from 16 to 1024 pixels)");
            return 2;
        }
        string file;
        try
        {
            file = Path.GetFullPath(args[2]);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine("zor-forge: " + Zor.Platform.Printable.Escape("\"" + args[2] + "\" is not a file name (" + e.Message + ")"));
            return 2;
        }
        // A folder is no picture file: refused before anything is drawn, as a mistake of the command line.
        if (Directory.Exists(file))
        {
            stderr.WriteLine("zor-forge: " + Zor.Platform.Printable.Escape(file + " is a folder; name the picture file to write, such as " + Path.Combine(file, "zor.png")));
            return 2;
        }
        try
        {
            using var pic = new Pic(size, size);
            ScreenArt.IconAt(pic);
            pic.Save(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ForgeException)
        {
            stderr.WriteLine("zor-forge: " + Zor.Platform.Printable.Escape("could not write the icon " + file + ": " + e.Message));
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
