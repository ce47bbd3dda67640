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

    public void Release(IMesh? mesh)
    {
        if (mesh != null && !mesh.Released)
            mesh.Release();
    }

    public void Release(ITexture? texture)
    {
        if (texture != null)
            Platform.Graphics.UnloadTexture(texture);
    }

    // Render targets. A temporary target of the game area's size, or of a given size; null when none can be had.
    public IRenderTarget? CreateRT() => CreateRT((int)GameRect.Width, (int)GameRect.Height);

    public IRenderTarget? CreateRT(int width, int height) => Platform.Graphics.GetTemporaryRT(width, height);

    public void ReleaseRT(IRenderTarget? rt)
    {
        if (rt != null)
            Platform.Graphics.ReleaseTemporaryRT(rt);
    }

    // Makes rt (null = the window) active and returns the target active before.
    public IRenderTarget? SetRT(IRenderTarget? rt)
    {
        var previous = Platform.Graphics.ActiveRT;
        Platform.Graphics.SetActiveRT(rt);
        return previous;
    }

    public void ClearColorRT() => Platform.Graphics.Clear(false, true, Color.Black);
    public void ClearColorRT(Color color) => Platform.Graphics.Clear(false, true, color);
    public void ClearColor32RT() => Platform.Graphics.Clear(false, true, ColorClear);
}
