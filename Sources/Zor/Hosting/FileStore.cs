using System.Globalization;
using System.Text;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>
/// The player's progress and options as a small text file, one "key=value" line each. Saving writes a
/// temporary file beside it, flushes it to the disk and renames it over the old one, so an interrupted
/// save leaves the previous file whole. A file that cannot be read is set aside as ".bad" and play
/// starts from the defaults.
/// </summary>
public sealed class FileStore : MemoryStore
{
    const string Header = "# Zor progress and options";

    readonly Action<string> _log;

    public string FilePath { get; }

    /// <summary>Called between writing the temporary file and renaming it; tests use it to cut a save short.</summary>
    internal Action? BeforeRename { get; set; }

    public FileStore(string? filePath = null, Action<string>? log = null)
    {
        FilePath = Path.GetFullPath(filePath ?? DefaultPath());
        _log = log ?? (_ => { });
        Load();
    }

    /// <summary>LocalApplicationData/Zor/progress.txt (on Linux ~/.local/share/Zor/progress.txt).</summary>
    public static string DefaultPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Zor", "progress.txt");
    }

    void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("cannot be read (" + e.Message + ")");
            return;
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            int eq = line.IndexOf('=');
            string key = eq < 0 ? "" : line[..eq].Trim();
            if (eq < 0 || !IsValidKey(key) ||
                !int.TryParse(line[(eq + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                SetAside("line " + lineNumber.ToString(CultureInfo.InvariantCulture) + " is not \"key=number\"");
                return;
            }
            values[key] = value;
        }
        foreach (var kv in values)
            StoredValues[kv.Key] = kv.Value;
    }

    void SetAside(string why)
    {
        string bad = FilePath + ".bad";
        try
        {
            File.Move(FilePath, bad, overwrite: true);
            _log("The saved progress " + FilePath + " " + why + "; it was moved to " + bad + " and play starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("The saved progress " + FilePath + " " + why + " and could not be moved aside (" + e.Message + "); play starts afresh.");
        }
    }

    protected override void Persist()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in StoredValues)
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string tmp = FilePath + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays as it was; the game keeps running with the values in memory.
            _log("Could not save progress to " + FilePath + ": " + e.Message);
        }
    }
}
