namespace Zor.Platform.Headless;

/// <summary>System services that record what they were asked to do.</summary>
public sealed class HeadlessSystem : ISystemServices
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

    public void OpenUrl(string url)
    {
        // What the window's opener would get: the parsed, escaped address.
        if (WebAddress.TryParse(url, out string address))
            _openedUrls.Add(address);
        else
            Log("Refused to open \"" + url + "\": only http and https addresses are opened.");
    }

    public void Log(string message)
    {
        _logs.Add(message);
        if (EchoLog)
            Console.Error.WriteLine(Printable.Escape(message));
    }

    public float PerlinNoise(float x, float y) => GradientNoise.Sample(x, y);
}
