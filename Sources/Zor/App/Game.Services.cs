using Zor.Platform;

namespace Zor.App;

// What the game hands its parts of the platform: sounds and vibration gated by the player's
// options, the web pages, the debug log and the render targets.
public partial class Game
{
    public void Play(IAudioClip? clip, float volume)
    {
        if (Progress.Sound && clip != null)
            Platform.Audio.PlayOneShot(clip, volume);
    }

    public void Vibrate()
    {
        if (Progress.Vibration)
            Platform.System.Vibrate();
    }

    /// <summary>The maker's web site and privacy page, as the build sets them; empty opens the game's own pages.</summary>
    public string WebUrl { get; set; } = BuildSettings.WebUrl;
    public string PrivacyUrl { get; set; } = BuildSettings.PrivacyUrl;

    /// <summary>The page the game ships for its web button or its privacy button, in the data folder.</summary>
    public static string PagePath(bool privacy) => privacy ? "Web/privacy.html" : "Web/about.html";

    /// <summary>
    /// The address the web button (or the privacy button) opens: the build's address, or else the
    /// game's own page as a file:// address, at the part in the player's language; "" when neither exists.
    /// </summary>
    public string PageAddress(bool privacy)
    {
        string url = privacy ? PrivacyUrl : WebUrl;
        if (url.Length > 0)
            return url;
        string? page = Platform.Resources.FileAddress(PagePath(privacy));
        return page == null ? "" : page + (LanguageInEffect == Language.French ? "#fr" : "#en");
    }

    // Opens url in the browser; "" opens the privacy page. False when it could not be opened.
    public bool OpenPrivacy(string url)
    {
        if (url.Length == 0)
            url = PageAddress(privacy: true);
        return url.Length > 0 && Platform.System.OpenUrl(url);
    }

    /// <summary>Writes one line to the platform's debug log.</summary>
    public void Log(string message) => Platform.System.Log(message);
}
