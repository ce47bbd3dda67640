namespace Zor.Platform;

/// <summary>The nine shaders of the "ZOR/" family and the files they live in under Data/Shaders.</summary>
public static class ShaderNames
{
    public const string Brush = "ZOR/Brush";
    public const string Erase = "ZOR/Erase";
    public const string Gradient = "ZOR/Gradient";
    public const string Texture24 = "ZOR/Texture24";
    public const string Texture32 = "ZOR/Texture32";
    public const string OpacityTexture32 = "ZOR/OpacityTexture32";
    public const string TintTexture32 = "ZOR/TintTexture32";
    public const string ColorTexture32 = "ZOR/ColorTexture32";
    public const string OneTexture32 = "ZOR/OneTexture32";

    public static IReadOnlyList<string> All { get; } =
    [
        Brush, Erase, Gradient, Texture24, Texture32, OpacityTexture32, TintTexture32, ColorTexture32, OneTexture32,
    ];

    public static bool IsKnown(string? name) => name != null && All.Contains(name);

    /// <summary>"ZOR/TintTexture32" → "tinttexture32": the base name of its fragment shader file.</summary>
    public static string FileName(string name) => name["ZOR/".Length..].ToLowerInvariant();
}
