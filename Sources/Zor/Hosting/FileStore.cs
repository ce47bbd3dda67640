using System.Globalization;
using System.Text;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>
/// The player's progress and options as a small text file, one "key=value" line each. Saving writes a
/// temporary file beside it, flushes it to the disk and renames it over the old one, so an interrupted
/// save leaves the previous file whole. A link is followed and its target written (a progress file kept
/// in a synced folder stays there). Only a regular file the game wrote is ever read or replaced: one of
/// at most <see cref="MaxFileBytes"/>, in UTF-8, holding "key=number" lines. Anything else at the path
/// (a folder, a device, a named pipe, a larger file, a file with no progress in it) is left exactly as it
/// is, the game says so and plays on without saving (<see cref="SaveProblem"/>). A progress file with some
/// damaged lines keeps its good values, and a copy of it named by the time,
/// "progress.txt.20250612-153000.bad", is kept beside it (the last <see cref="KeptDamagedCopies"/>).
/// The running game holds a lock beside the file (<see cref="TakeLock"/>): a second copy on the same file
/// reads it but never saves, so it cannot write older progress over the first one's.
/// </summary>
public sealed class FileStore : MemoryStore, IDisposable
{
    const string Header = "# Zor progress and options";

    /// <summary>The largest progress file read; the game writes a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>How many damaged copies are kept beside the file, the newest ones.</summary>
    public const int KeptDamagedCopies = 5;

    readonly Action<string> _log;
    FileStream? _lock;
    // Saves that cannot happen at all (the path holds something that is not ours, or another copy
    // plays on it), and whether the last save failed (told once until a save works again).
    string? _refused;
    string? _failed;

    /// <summary>The path the game was given.</summary>
    public string FilePath { get; }
    /// <summary>The file written: <see cref="FilePath"/>, or where its links lead.</summary>
    public string WritePath { get; private set; }
    bool ViaLink => WritePath != FilePath;

    /// <summary>
    /// Why progress is not being saved, in a few words for the log and the player; null while saves work.
    /// </summary>
    public override string? SaveProblem => _refused ?? _failed;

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
        WritePath = FilePath;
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

    /// <summary>
    /// Makes this game the one copy that saves to the file: a lock file beside it
    /// ("progress.txt.lock") is held open and locked until the game ends. False when another running
    /// copy holds it: this one then reads the progress but never saves, and says so. A lock that cannot
    /// be made for another reason (a folder that cannot be written) is let be: saving says what fails.
    /// </summary>
    public bool TakeLock()
    {
        if (_lock != null)
            return true;
        if (_refused != null)
            return false;
        string lockPath = WritePath + ".lock";
        try
        {
            if (!ViaLink && Path.GetDirectoryName(WritePath) is string dir && dir.Length > 0)
                Directory.CreateDirectory(dir);
            if (FileType.Of(lockPath) is not (FileType.Kind.Missing or FileType.Kind.Regular))
                return true;
            // No sharing: the runtime locks the file for as long as it is open, against every other
            // process that opens it so (and is let go when the process ends, however it ends).
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            _refused = "another copy of the game is playing with it";
            _log("The saved progress " + FilePath + " is in use by another copy of the game; this one plays on without saving, so that neither takes the other's progress back.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // A sharing violation (Windows' code, which the runtime also gives a lock held elsewhere on Linux and macOS).
    static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    // Nothing at the path is touched: the player is told once, and play goes on without saving.
    void Refuse(string why)
    {
        _refused = "it " + why;
        _log("The saved progress " + FilePath + " " + why + "; it is left as it is and this game's progress will not be saved.");
    }

    void Load()
    {
        if (FileType.Of(FilePath) == FileType.Kind.Link)
        {
            try
            {
                var target = new FileInfo(FilePath).ResolveLinkTarget(returnFinalTarget: true);
                WritePath = target != null ? Path.GetFullPath(target.FullName) : FilePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse("is a link that leads nowhere (" + e.Message + ")");
                return;
            }
        }
        switch (FileType.Of(WritePath))
        {
            case FileType.Kind.Missing:
                return;
            case FileType.Kind.Folder:
                Refuse(ViaLink ? "leads to a folder, not a file" : "is a folder, not a file");
                return;
            case FileType.Kind.Regular:
                break;
            default:
                Refuse("is not a regular file (a device, a named pipe or a socket)");
                return;
        }
        var read = BoundedFile.Read(WritePath, MaxFileBytes);
        if (read.Status == BoundedFile.Status.Missing)
            return;
        if (!read.Ok)
        {
            Refuse(read.Problem ?? "cannot be read");
            return;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(read.Bytes!).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            Refuse("is not UTF-8 text, so it holds no progress of this game");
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
            if (eq < 0 || !IsValidKey(key) || !TryReadNumber(line[(eq + 1)..].Trim(), out int value))
            {
                badLines.Add(lineNumber);
                continue;
            }
            values[key] = value;
        }
        // A file without a single value is no progress file of ours (unless it is empty, or all that
        // is left of one is its first line): someone else's file, which is never written over.
        if (values.Count == 0 && text.Trim().Length > 0 && !text.StartsWith(Header, StringComparison.Ordinal))
        {
            Refuse("holds no progress (no \"key=number\" line)");
            return;
        }
        foreach (var kv in values)
            StoredValues[kv.Key] = kv.Value;
        if (badLines.Count > 0)
            KeepDamagedCopy((badLines.Count == 1 ? "line " : "lines ") +
                string.Join(", ", badLines.Select(n => n.ToString(CultureInfo.InvariantCulture))) + " not \"key=number\"");
    }

    // A whole number with an optional sign; one beyond the range of a stored value, however many
    // digits it has, stops at the end of that range.
    static bool TryReadNumber(string text, out int value)
    {
        value = 0;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
        {
            value = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
            return true;
        }
        ReadOnlySpan<char> digits = text;
        bool negative = digits.Length > 0 && digits[0] == '-';
        if (digits.Length > 0 && (digits[0] == '-' || digits[0] == '+'))
            digits = digits[1..];
        if (digits.Length == 0 || digits.ContainsAnyExceptInRange('0', '9'))
            return false;
        value = negative ? int.MinValue : int.MaxValue;
        return true;
    }

    // Keeps a copy of the file beside it, named as a damaged file is, and says which values were lost.
    void KeepDamagedCopy(string why)
    {
        string? dir = Path.GetDirectoryName(WritePath);
        string name = Path.GetFileName(WritePath);
        try
        {
            string copy = FreeDamagedName(dir, name);
            File.Copy(WritePath, copy);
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
        if (_refused != null)
            return;
        // What stands there now is checked again: something put in the file's place while the game
        // ran is not written over either.
        var kind = FileType.Of(WritePath);
        if (kind is not (FileType.Kind.Missing or FileType.Kind.Regular))
        {
            Refuse(kind == FileType.Kind.Folder ? "is now a folder, not a file" : "is now something other than a regular file");
            return;
        }
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in StoredValues)
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string tmp = WritePath + ".tmp";
        bool madeTmp = false;
        try
        {
            string? dir = Path.GetDirectoryName(WritePath);
            if (!ViaLink && !string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Whatever a crash left at the temporary name goes first (writing into a named pipe left
            // there would wait for ever); a folder or a device there is not ours to remove.
            switch (FileType.Of(tmp))
            {
                case FileType.Kind.Missing:
                    break;
                case FileType.Kind.Regular or FileType.Kind.Link:
                    File.Delete(tmp);
                    break;
                default:
                    throw new IOException("something that is not a file stands at " + tmp);
            }
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                madeTmp = true;
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, WritePath, overwrite: true);
            madeTmp = false;
            if (_failed != null)
                _log("Progress is saved to " + FilePath + " again.");
            _failed = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays as it was, and no half-written temporary file is left beside it;
            // the game keeps running with the values in memory and tries again at the next save.
            if (madeTmp)
                TryDelete(tmp);
            if (_failed == null)
                _log("Could not save progress to " + FilePath + ": " + e.Message);
            _failed = "it cannot be written (" + e.Message + ")";
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save removes it first.
        }
    }
}
