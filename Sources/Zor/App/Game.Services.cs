using Zor.Platform;
using Zor.Rendering;

namespace Zor.App;

// What the game hands its parts of the platform: sounds and vibration gated by the player's
// options, the web pages, the debug log and the render targets.
public partial class Game
{
    public void Play(IAudioClip? clip, float volume)
    {
        if (OptionSound && clip != null)
            Platform.Audio.PlayOneShot(clip, volume);
    }

    public void Vibrate()
    {
        if (OptionVibration)
            Platform.System.Vibrate();
    }

    // Opens url in the browser (the platform accepts only http and https); "" opens the privacy page.
    public void OpenPrivacy(string url)
    {
        if (url.Length == 0)
            url = BuildSettings.PrivacyUrl;
        if (url.Length > 0)
            Platform.System.OpenUrl(url);
    }

    /// <summary>Writes one line to the platform's debug log.</summary>
    public void Log(string message) => Platform.System.Log(message);
}
