using System.Text;

namespace Zor.Platform.Headless;

/// <summary>
/// Resources read from a Data folder, with in-memory replacements a test can put in front of the
/// files (a small level database, say).
/// </summary>
public sealed class HeadlessResources : IResources
{
    readonly Dictionary<string, byte[]?> m_overrides = new(StringComparer.Ordinal);

    public string DataDir { get; }

    public HeadlessResources(string dataDir) => DataDir = Path.GetFullPath(dataDir);

    /// <summary>Replaces a text resource; null makes it missing.</summary>
    public void SetText(string path, string? text) =>
        m_overrides[path] = text == null ? null : Encoding.UTF8.GetBytes(text);

    /// <summary>Replaces a byte resource; null makes it missing.</summary>
    public void SetBytes(string path, byte[]? bytes) => m_overrides[path] = bytes;

    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public byte[]? LoadBytes(string path)
    {
        if (m_overrides.TryGetValue(path, out var b))
            return b;
        string? file = FileOf(path);
        if (file == null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public string Describe(string path) =>
        m_overrides.ContainsKey(path) ? path + " (in memory)" : DataPaths.Resolve(DataDir, path) ?? path;

    /// <summary>The existing file of a resource with the given extension, or null.</summary>
    internal string? FileOf(string path, string extension = "")
    {
        string? file = DataPaths.Resolve(DataDir, path, extension);
        return file != null && File.Exists(file) ? file : null;
    }
}
