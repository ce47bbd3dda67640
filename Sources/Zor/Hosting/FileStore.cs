using System.Globalization;
using System.Text;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>
/// The player's progress and options as a small text file, one "key=value" line each. Saving writes a
/// temporary file beside it, flushes it to the disk and renames it over the old one, so an interrupted
/// save leaves the previous file whole. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read; anything else at the path (a file that cannot be read, a named pipe, a link to a device, a
/// file too large) is set aside as a damaged copy named by the time, "progress.txt.20250612-153000.bad",
/// the last <see cref="KeptDamagedCopies"/> of them are kept, and play starts from the defaults.
/// </summary>
public sealed class FileStore : MemoryStore
{
    const string Header = "# Zor progress and options";

    /// <summary>The largest progress file read; the game writes a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>How many damaged copies are kept beside the file, the newest ones.</summary>
    public const int KeptDamagedCopies = 5;

    readonly Action<string> _log;

    public string FilePath { get; }

    /// <summary>Called between writing the temporary file and renaming it; tests use it to cut a save short.</summary>
    internal Action? BeforeRename { get; set; }
    /// <summary>The clock that names damaged copies (UTC).</summary>
    internal static Func<DateTime> Clock
    {
        get => _clock ?? (() => DateTime.UtcNow);
        set => _clock = value;
    }

    // Per thread, so that a test's clock names only its own copies.
    [ThreadStatic] static Func<DateTime>? _clock;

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
        var read = BoundedFile.Read(FilePath, MaxFileBytes);
        if (read.Status == BoundedFile.Status.Missing)
            return;
        if (!read.Ok)
        {
            SetAside(read.Problem ?? "cannot be read");
            return;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(read.Bytes!).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            SetAside("is not UTF-8 text");
            return;
        }
        // One line that does not read costs that value alone: every other key is kept, a number
        // beyond the range of a stored value is clamped, and a copy of the damaged file is kept.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var badLines = new List<int>();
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
                !long.TryParse(line[(eq + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
            {
                badLines.Add(lineNumber);
                continue;
            }
            values[key] = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        }
        foreach (var kv in values)
            StoredValues[kv.Key] = kv.Value;
        if (badLines.Count > 0)
            KeepDamagedCopy((badLines.Count == 1 ? "line " : "lines ") +
                string.Join(", ", badLines.Select(n => n.ToString(CultureInfo.InvariantCulture))) + " not \"key=number\"");
    }

    // Keeps a copy of the file beside it, named as a damaged file is, and says which values were lost.
    void KeepDamagedCopy(string why)
    {
        string? dir = Path.GetDirectoryName(FilePath);
        string name = Path.GetFileName(FilePath);
        try
        {
            string copy = FreeDamagedName(dir, name);
            File.Copy(FilePath, copy);
            _log("The saved progress " + FilePath + " has " + why + "; those values take their defaults, the others are kept, and a copy is at " + copy + ".");
            if (dir != null)
                DropOldDamagedCopies(dir, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("The saved progress " + FilePath + " has " + why + "; those values take their defaults, the others are kept (no copy could be made: " + e.Message + ").");
        }
    }

    // Named by the time in UTC, so the names sort as the copies were made; a second damaged file
    // within the same second takes the next free second.
    string FreeDamagedName(string? dir, string name)
    {
        var time = Clock();
        string bad;
        do
        {
            bad = Path.Combine(dir ?? "", name + "." + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".bad");
            time = time.AddSeconds(1);
        }
        while (File.Exists(bad) || Directory.Exists(bad));
        return bad;
    }

    void SetAside(string why)
    {
        string? dir = Path.GetDirectoryName(FilePath);
        string name = Path.GetFileName(FilePath);
        try
        {
            string bad = FreeDamagedName(dir, name);
            File.Move(FilePath, bad);
            _log("The saved progress " + FilePath + " " + why + "; it was moved to " + bad + " and play starts afresh.");
            if (dir != null)
                DropOldDamagedCopies(dir, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("The saved progress " + FilePath + " " + why + " and could not be moved aside (" + e.Message + "); play starts afresh.");
        }
    }

    /// <summary>Keeps the newest <see cref="KeptDamagedCopies"/> damaged copies and deletes the older ones.</summary>
    static void DropOldDamagedCopies(string dir, string name)
    {
        var copies = Directory.GetFiles(dir, name + ".*.bad")
            .Where(f => IsDamagedCopyName(Path.GetFileName(f), name))
            .Order(StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i < copies.Count - KeptDamagedCopies; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that cannot be deleted stays; nothing depends on it.
            }
        }
    }

    static bool IsDamagedCopyName(string file, string name) =>
        file.Length == name.Length + 1 + 15 + 4 &&
        DateTime.TryParseExact(file.AsSpan(name.Length + 1, 15), "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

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
            // Whatever a crash or someone else left at the temporary name goes first: writing
            // into a named pipe left there would wait for ever.
            File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
