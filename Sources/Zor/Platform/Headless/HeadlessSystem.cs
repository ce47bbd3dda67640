namespace Zor.Platform.Headless;

/// <summary>System services that record what they were asked to do.</summary>
/// <param name="pageFolder">The folder whose pages may be opened as file:// addresses (the data folder's Web/).</param>
public sealed class HeadlessSystem(string? pageFolder = null) : ISystemServices
{
    readonly List<string> _logs = new();
    readonly List<string> _openedUrls = new();

    public string SystemLanguage { get; set; } = "en";
    /// <summary>Fixed, so that two headless runs of the same input draw the same frames.</summary>
    public int? RandomSeed { get; set; } = 1;
    public int Vibrations { get; private set; }
    public IReadOnlyList<string> Logs => _logs;
    /// <summary>Addresses that would have been opened in the browser (refused ones are not here).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    /// <summary>When true, log lines also go to the standard error stream.</summary>
    public bool EchoLog { get; set; }

    public void Vibrate() => Vibrations++;

    /// <summary>When true, no opener can be started: every allowed address fails at once.</summary>
    public bool NoOpener { get; set; }

    public string? OpenFailure { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenFailure = null;
        // What the window's opener would get: the parsed, escaped address.
        if (!WebAddress.TryParse(url, out string address, pageFolder))
        {
            Log("Refused to open \"" + url + "\": only http and https addresses and the game's own pages are opened.");
            return false;
        }
        if (NoOpener)
        {
            Log("Could not open " + address + ": no opener");
            return false;
        }
        _openedUrls.Add(address);
        return true;
    }

    /// <summary>Makes the last opened address fail late, as an opener that started and then gave up.</summary>
    public void FailLastOpen() => OpenFailure = _openedUrls.Count > 0 ? _openedUrls[^1] : null;

    public void Log(string message)
    {
        _logs.Add(message);
        if (EchoLog)
            Console.Error.WriteLine(Printable.Escape(message));
    }

    public float PerlinNoise(float x, float y) => GradientNoise.Sample(x, y);
}
