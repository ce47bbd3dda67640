using System.Numerics;

namespace Zor.Platform;

// The engine surface the game calls. The game library knows only these interfaces; the
// desktop executable implements them on Raylib-cs, and HeadlessPlatform implements them
// with no window, GPU or sound card for tests and simulations.
//
// Conventions shared by every implementation:
// - Resource paths carry no extension: "Textures/hero/stop" is Data/Textures/hero/stop.png,
//   "Audio/crown" is Data/Audio/crown.wav, "Text/db" is Data/Text/db.
// - The platform window frame has its origin at the window's bottom-left corner, y upwards,
//   in pixels (mouse and touch positions, the safe area).
// - View space: x right, y up, the visible region x in [-r, r], y in [-1, 1] with
//   r = Window.Width / Window.Height, covering the whole active target (window or render
//   target alike). Model matrices map the unit quad (-0.5 .. 0.5) into view space.
// - Matrices use the System.Numerics row-vector convention (v' = v * M, translation in
//   M41/M42): T*S*R in the game's maths order is written R * S * T here.
// - Colours handed to materials are premultiplied by their alpha.

public interface IPlatform
{
    IWindow Window { get; }
    IGraphics Graphics { get; }
    IInput Input { get; }
    IAudio Audio { get; }
    IResources Resources { get; }
    IStore Store { get; }
    ISystemServices System { get; }
}

/// <summary>A colour of four floats, 0 .. 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.R = r; this.G = g; this.B = b; this.A = a;
    }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({R}, {G}, {B}, {A})");
}

public interface IWindow
{
    /// <summary>Size of the drawable window area in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The safe area in the platform window frame (origin bottom-left). On a desktop it is the whole window.</summary>
    float SafeX { get; }
    float SafeY { get; }
    float SafeWidth { get; }
    float SafeHeight { get; }

    /// <summary>True during the one frame in which the window size changed.</summary>
    bool Resized { get; }

    /// <summary>Seconds since the previous frame (unclamped).</summary>
    float DeltaTime { get; }

    /// <summary>Frames begun so far, from 1 for the first frame.</summary>
    long FrameCount { get; }

    /// <summary>Keeps the screen from dimming or sleeping.</summary>
    void KeepScreenOn();

    /// <summary>
    /// Whether the window covers the whole screen. Setting it switches the window at once (its new
    /// size arrives with a later frame's <see cref="Resized"/>); the platform may also switch it
    /// itself, as the desktop does on F11 or Alt+Enter.
    /// </summary>
    bool FullScreen { get; set; }

    /// <summary>Ends the application at the end of this frame.</summary>
    void Quit();
    bool QuitRequested { get; }
}

public interface ITexture
{
    string Path { get; }
    int Width { get; }
    int Height { get; }
}

public interface IRenderTarget
{
    int Width { get; }
    int Height { get; }
    /// <summary>The target's colour buffer, usable as a material's main texture.</summary>
    ITexture Texture { get; }
}

public interface IMaterial
{
    string ShaderName { get; }
    /// <summary>Premultiplied colour, uploaded as the shader's colour.</summary>
    Color Color { get; set; }
    ITexture? MainTexture { get; set; }
    void SetFloat(string name, float value);
    float GetFloat(string name);
    int PassCount { get; }
    /// <summary>Prepares pass <paramref name="pass"/>; false when it cannot be set up (the pass is skipped).</summary>
    bool SetPass(int pass);
}

public interface IMesh
{
    /// <summary>
    /// Gives the mesh its arrays. The spans are copied; the GPU buffers are updated in place
    /// when they are large enough and grown otherwise. Triangles index the vertices.
    /// </summary>
    void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles);
    int VertexCount { get; }
    int TriangleIndexCount { get; }
    bool IsDynamic { get; }
    /// <summary>Frees the GPU buffers; the mesh draws nothing afterwards.</summary>
    void Release();
    bool Released { get; }
}

public interface IGraphics
{
    /// <summary>A material made from one of the nine "ZOR/" shaders; null for an unknown or broken shader.</summary>
    IMaterial? CreateMaterial(string shaderName);

    IMesh CreateMesh(bool dynamic);

    /// <summary>Loads "Textures/..." as a texture; null when the resource does not exist.</summary>
    ITexture? LoadTexture(string path);
    void UnloadTexture(ITexture texture);

    /// <summary>A temporary render target from the pool, without depth; null when none can be had.</summary>
    IRenderTarget? GetTemporaryRT(int width, int height);
    void ReleaseTemporaryRT(IRenderTarget target);

    /// <summary>The active target; null is the window.</summary>
    IRenderTarget? ActiveRT { get; }
    void SetActiveRT(IRenderTarget? target);

    void Clear(bool depth, bool color, Color clearColor);

    /// <summary>Draws the mesh at once with the model matrix and the material's current pass.</summary>
    void DrawMesh(IMesh mesh, in Matrix4x4 model, IMaterial material, int pass);

    /// <summary>Converts a window point (pixels, y from the bottom edge) to view space.</summary>
    Vector2 ScreenToView(float x, float y);

    /// <summary>
    /// Starts a layer of draws that often stands still from frame to frame (the level under an
    /// open screen): the draws that follow are only fingerprinted, not drawn, until
    /// <see cref="EndStillProbe"/>. False when these graphics keep no pictures of layers: the
    /// caller then draws the layer as usual.
    /// </summary>
    bool BeginStillLayer() => false;

    /// <summary>
    /// Ends the fingerprinting. True when a kept picture of exactly these draws was shown and the
    /// layer is done; false when the caller must draw the layer again, for real, and then call
    /// <see cref="EndStillLayer"/>.
    /// </summary>
    bool EndStillProbe() => false;

    /// <summary>Ends a layer drawn for real after <see cref="EndStillProbe"/>.</summary>
    void EndStillLayer()
    {
    }

    /// <summary>
    /// A quiet frame (a level is loading): the graphics may prepare, a little each time, what
    /// they would otherwise prepare at its first use, in the middle of play.
    /// </summary>
    void PrepareAhead()
    {
    }
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum TouchKind { Direct, Indirect, Stylus }

public struct Touch
{
    /// <summary>Window pixels, y measured from the bottom edge.</summary>
    public Vector2 Position;
    public TouchPhase Phase;
    public TouchKind Kind;
    public int FingerId;
}

/// <summary>Keyboard keys the game and its desktop bindings read.</summary>
public enum Key
{
    Escape, Left, Right, Up, Down, A, B, H, J, R, Space, Enter, Backspace, F11, LeftAlt, RightAlt, P, S, M,
}

/// <summary>
/// Gamepad buttons the game reads: the four directions (the d-pad, or the left stick pushed
/// past its threshold), the south and east face buttons, Start and Select.
/// </summary>
public enum PadButton { Left, Right, Up, Down, South, East, Start, Select, North }

public interface IInput
{
    bool MousePresent { get; }
    bool TouchSupported { get; }

    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    bool GetMouseButton(int button);
    /// <summary>Mouse position in window pixels, y from the bottom edge.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Wheel movement this frame; positive away from the player.</summary>
    float MouseWheel { get; }

    int TouchCount { get; }
    Touch GetTouch(int index);

    bool GetKeyDown(Key key);
    bool GetKey(Key key);

    /// <summary>Whether a gamepad is plugged in this frame (the first one found).</summary>
    bool PadConnected { get; }
    /// <summary>Whether the pad's button went down this frame (false with no pad).</summary>
    bool GetPadButtonDown(PadButton button);
}

public interface IAudioClip
{
    string Path { get; }
    float Length { get; }
}

public interface IAudio
{
    /// <summary>Loads "Audio/..."; null when the clip does not exist (it then plays nothing).</summary>
    IAudioClip? LoadClip(string path);
    /// <summary>Plays the clip once at volume 0 .. 1, over the music and any clip still playing (the same clip too).</summary>
    void PlayOneShot(IAudioClip clip, float volume);

    /// <summary>Turns the music on (the music option) and off.</summary>
    void PlayMusic();
    void StopMusic();
    bool IsMusicPlaying { get; }
    /// <summary>The piece of music wanted now: the audio cross-fades to it, and plays it while the music is on.</summary>
    MusicTrack Music { get; set; }
}

public interface IResources
{
    /// <summary>A text resource ("Text/db") read whole; null when missing.</summary>
    string? LoadText(string path);
    /// <summary>A byte resource ("Text/font"); null when missing.</summary>
    byte[]? LoadBytes(string path);
    /// <summary>The file a resource lives in, for messages.</summary>
    string Describe(string path);
    /// <summary>
    /// Why a resource that <see cref="LoadBytes"/> gave as null could not be read, in a few words
    /// ("is 17 MiB, more than the 16 MiB it may hold"); null when there is simply nothing there.
    /// </summary>
    string? ReadProblem(string path) => null;
    /// <summary>The file:// address of a resource file ("Web/about.html"), for the browser; null when it is not a file on disk.</summary>
    string? FileAddress(string path);
}

public interface IStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    /// <summary>Writes the store to persistent storage at once.</summary>
    void Save();
    /// <summary>
    /// Why saves are not reaching persistent storage (the place is not a file of the game's, another
    /// copy of the game holds it, or writing failed), in a few words; null while they are.
    /// </summary>
    string? SaveProblem => null;
}

public interface ISystemServices
{
    void Vibrate();
    /// <summary>
    /// Opens an address in the system browser: http or https, or a file:// address of a page in the
    /// data folder's Web/ (<see cref="WebAddress.IsAllowed(string?, string?)"/>); anything else is
    /// refused. False when it was refused or the system's opener could not be started.
    /// </summary>
    bool OpenUrl(string url);
    /// <summary>
    /// The address last handed to <see cref="OpenUrl"/> when its opener started but then gave up
    /// (no browser, say); null until then, and again after the next call.
    /// </summary>
    string? OpenFailure { get; }
    /// <summary>Two-letter ISO code of the system language, lower case ("en", "fr").</summary>
    string SystemLanguage { get; }
    void Log(string message);
    /// <summary>Two-dimensional gradient noise, values about 0 .. 1.</summary>
    float PerlinNoise(float x, float y);
    /// <summary>The seed of the game's random numbers; null seeds them from the clock.</summary>
    int? RandomSeed { get; }
}
