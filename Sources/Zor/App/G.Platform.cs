using System.Reflection;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.App;

// The global state of the run and the helpers that reach the platform: the texture cache,
// sounds and vibration gated by the player's options, the web pages and the render targets.
public static partial class G
{

    /// <summary>The one random generator of the game (time-seeded).</summary>
    public static Random Random { get; set; } = new();

    /// <summary>
    /// Where the game's single debug line (the solver's "BUG") goes. Null writes nowhere;
    /// the platform start-up points it at the platform's debug log.
    /// </summary>
    public static Action<string>? LogSink { get; set; }

    /// <summary>Writes one line to the debug log, if one is wired.</summary>
    public static void Log(string message) => LogSink?.Invoke(message);

    // --- Random numbers -----------------------------------------------------------------------

    /// <summary>An integer in 0 .. count - 1.</summary>
    public static int Rand(int count) => Random.Next(count);

    /// <summary>An integer in min(a, b) .. max(a, b), both ends included.</summary>
    public static int Rand(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (int)(lo + (long)(Random.NextDouble() * ((long)hi - lo + 1)));
    }

    /// <summary>A float in [min(a, b), max(a, b)).</summary>
    public static float Rand(float a, float b)
    {
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        return lo + (hi - lo) * (float)Random.NextDouble();
    }

    public static IPlatform Platform { get; private set; } = null!;
    public static bool MouseCaps { get; set; }
    public static bool TouchCaps { get; private set; }
    public static InputDevice Controller { get; set; } = InputDevice.Mouse;
    public static IAudio Audio { get; private set; } = null!;
    public static Game Game { get; private set; } = null!;
    public static GameInput Input { get; private set; } = null!;
    public static Dictionary<string, ITexture?> Textures { get; private set; } = [];

    // Builds the global state at creation, before the first frame.
    public static void InitApp(IPlatform platform)
    {
        Platform = platform;
        platform.Window.KeepScreenOn();
        // Touches are read as touches; the platform never turns them into mouse events.
        MouseCaps = platform.Input.MousePresent;
        TouchCaps = platform.Input.TouchSupported;
        Controller = InputDevice.Mouse;
        Textures = [];
        Sprite.NextId = 0;
        Random = platform.System.RandomSeed is int seed ? new Random(seed) : new Random();
        Audio = platform.Audio;
        LogSink = platform.System.Log;
        Game = new Game();
        Input = new GameInput(Game);
    }

    public static void InitGame() => Game.Init();

    // The texture "Textures/" + path, loaded once; a missing texture is remembered as missing.
    public static ITexture? GetTexture(string path)
    {
        if (Textures.TryGetValue(path, out var texture))
            return texture;
        texture = Platform.Graphics.LoadTexture("Textures/" + path);
        Textures[path] = texture;
        return texture;
    }

    public static void ReleaseTexture(string path)
    {
        if (!Textures.Remove(path, out var texture))
            return;
        if (texture != null)
            Platform.Graphics.UnloadTexture(texture);
    }

    public static void Release(IMesh? mesh)
    {
        if (mesh != null && !mesh.Released)
            mesh.Release();
    }

    public static void Release(ITexture? texture)
    {
        if (texture != null)
            Platform.Graphics.UnloadTexture(texture);
    }

    public static void Play(IAudioClip? clip, float volume)
    {
        if (Game.OptionSound && clip != null)
            Audio.PlayOneShot(clip, volume);
    }

    public static void Vibrate()
    {
        if (Game.OptionVibration)
            Platform.System.Vibrate();
    }

    // The maker's web site, a setting of the build.
    public static string WebUrl => _webUrl ??= BuildSetting("ZorWebUrl");

    // The maker's privacy-policy page, a setting of the build.
    public static string PrivacyUrl => _privacyUrl ??= BuildSetting("ZorPrivacyUrl");

    static string? _webUrl, _privacyUrl;

    // Opens url in the browser (the platform accepts only http and https); "" opens the privacy page.
    public static void OpenPrivacy(string url)
    {
        if (url.Length == 0)
            url = PrivacyUrl;
        if (url.Length > 0)
            Platform.System.OpenUrl(url);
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
        CreateRT((int)Game.GameRect.Width, (int)Game.GameRect.Height);

    public static IRenderTarget? CreateRT(int width, int height) =>
        Platform.Graphics.GetTemporaryRT(width, height);

    public static void ReleaseRT(IRenderTarget? rt)
    {
        if (rt != null)
            Platform.Graphics.ReleaseTemporaryRT(rt);
    }

    // Makes rt (null = the window) active and returns the target active before.
    public static IRenderTarget? SetRT(IRenderTarget? rt)
    {
        var previous = Platform.Graphics.ActiveRT;
        Platform.Graphics.SetActiveRT(rt);
        return previous;
    }

    public static IRenderTarget? GetRT() => Platform.Graphics.ActiveRT;
    public static void ClearRT() => Platform.Graphics.Clear(true, true, Color.Black);
    public static void ClearDepthRT() => Platform.Graphics.Clear(true, false, Color.Black);
    public static void ClearColorRT() => Platform.Graphics.Clear(false, true, Color.Black);
    public static void ClearColorRT(Color color) => Platform.Graphics.Clear(false, true, color);
    public static void ClearColor32RT() => Platform.Graphics.Clear(false, true, Game.ColorClear);
}
