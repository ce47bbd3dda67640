using System.Reflection;
using Zor.Platform;

namespace Zor;

// The global state of the run and the helpers that reach the platform: the texture cache,
// sounds and vibration gated by the player's options, the web pages and the render targets.
public static partial class G
{
    public static IPlatform m_platform = null!;
    public static bool m_mouseCaps;
    public static bool m_touchCaps;
    public static CONTROLLER m_controller = CONTROLLER.MOUSE;
    public static IAudio m_audio = null!;
    public static ZorGame m_game = null!;
    public static ZorInput m_input = null!;
    public static Dictionary<string, ITexture?> m_textures = [];

    // Builds the global state at creation, before the first frame.
    public static void InitApp(IPlatform platform)
    {
        m_platform = platform;
        platform.Window.KeepScreenOn();
        // Touches are read as touches; the platform never turns them into mouse events.
        m_mouseCaps = platform.Input.MousePresent;
        m_touchCaps = platform.Input.TouchSupported;
        m_controller = CONTROLLER.MOUSE;
        m_textures = [];
        ZorSprite.s_id = 0;
        m_random = platform.System.RandomSeed is int seed ? new Random(seed) : new Random();
        m_audio = platform.Audio;
        s_log = platform.System.Log;
        m_game = new ZorGame();
        m_input = new ZorInput(m_game);
    }

    public static void InitGame() => m_game.Init();

    // The texture "Textures/" + path, loaded once; a missing texture is remembered as missing.
    public static ITexture? GetTexture(string path)
    {
        if (m_textures.TryGetValue(path, out var texture))
            return texture;
        texture = m_platform.Graphics.LoadTexture("Textures/" + path);
        m_textures[path] = texture;
        return texture;
    }

    public static void ReleaseTexture(string path)
    {
        if (!m_textures.Remove(path, out var texture))
            return;
        if (texture != null)
            m_platform.Graphics.UnloadTexture(texture);
    }

    public static void Release(IMesh? mesh)
    {
        if (mesh != null && !mesh.Released)
            mesh.Release();
    }

    public static void Release(ITexture? texture)
    {
        if (texture != null)
            m_platform.Graphics.UnloadTexture(texture);
    }

    public static void Play(IAudioClip? clip, float volume)
    {
        if (m_game.m_optionSound && clip != null)
            m_audio.PlayOneShot(clip, volume);
    }

    public static void Vibrate()
    {
        if (m_game.m_optionVibration)
            m_platform.System.Vibrate();
    }

    // The maker's web site, a setting of the build.
    public static string WebUrl => s_webUrl ??= BuildSetting("ZorWebUrl");

    // The maker's privacy-policy page, a setting of the build.
    public static string PrivacyUrl => s_privacyUrl ??= BuildSetting("ZorPrivacyUrl");

    static string? s_webUrl, s_privacyUrl;

    // Opens url in the browser (the platform accepts only http and https); "" opens the privacy page.
    public static void OpenPrivacy(string url)
    {
        if (url.Length == 0)
            url = PrivacyUrl;
        if (url.Length > 0)
            m_platform.System.OpenUrl(url);
    }

    static string BuildSetting(string key)
    {
        foreach (var meta in typeof(G).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == key)
                return meta.Value ?? "";
        return "";
    }

    // Render targets. A temporary target of the game area's size, or of a given size; null when none can be had.
    public static IRenderTarget? CreateRT() =>
        CreateRT((int)m_game.m_rcGame.width, (int)m_game.m_rcGame.height);

    public static IRenderTarget? CreateRT(int width, int height) =>
        m_platform.Graphics.GetTemporaryRT(width, height);

    public static void ReleaseRT(IRenderTarget? rt)
    {
        if (rt != null)
            m_platform.Graphics.ReleaseTemporaryRT(rt);
    }

    // Makes rt (null = the window) active and returns the target active before.
    public static IRenderTarget? SetRT(IRenderTarget? rt)
    {
        var previous = m_platform.Graphics.ActiveRT;
        m_platform.Graphics.SetActiveRT(rt);
        return previous;
    }

    public static IRenderTarget? GetRT() => m_platform.Graphics.ActiveRT;
    public static void ClearRT() => m_platform.Graphics.Clear(true, true, Color.Black);
    public static void ClearDepthRT() => m_platform.Graphics.Clear(true, false, Color.Black);
    public static void ClearColorRT() => m_platform.Graphics.Clear(false, true, Color.Black);
    public static void ClearColorRT(Color color) => m_platform.Graphics.Clear(false, true, color);
    public static void ClearColor32RT() => m_platform.Graphics.Clear(false, true, m_game.m_colorClear);
}
