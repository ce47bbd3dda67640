// zor-forge all|sounds|font|texts [--data DIR]: writes the game's generated assets into the Data folder.
using Zor.Forge;

string verb = args.Length > 0 ? args[0] : "all";
string? data = null;
for (int i = 1; i + 1 < args.Length; i++)
    if (args[i] == "--data")
        data = args[i + 1];
if (data != null)
    Directory.CreateDirectory(data);
data = Zor.Platform.DataPaths.Find(data);

switch (verb)
{
    case "all":
        SoundForge.Generate(data);
        Console.WriteLine("sounds written to " + Path.Combine(data, "Audio"));
        FontForge.Generate(data);
        KingsForge.Generate(data);
        break;
    case "sounds":
        SoundForge.Generate(data);
        Console.WriteLine("sounds written to " + Path.Combine(data, "Audio"));
        break;
    case "font":
        FontForge.Generate(data);
        break;
    case "texts":
        KingsForge.Generate(data);
        break;
    default:
        Console.Error.WriteLine("usage: zor-forge all|sounds|font|texts [--data DIR]");
        return 2;
}
return 0;
