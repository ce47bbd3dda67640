using System.Text;
using Zor.Hosting;

namespace Zor.Platform.Headless;

/// <summary>
/// Resources read from a Data folder, with in-memory replacements a test can put in front of the
/// files (a small level database, say).
/// </summary>
public sealed class HeadlessResources : FileResources
{
    readonly Dictionary<string, byte[]?> _overrides = new(StringComparer.Ordinal);

    public HeadlessResources(string dataDir) : base(dataDir) { }

    /// <summary>Replaces a text resource; null makes it missing.</summary>
    public void SetText(string path, string? text) =>
        _overrides[path] = text == null ? null : Encoding.UTF8.GetBytes(text);

    /// <summary>Replaces a byte resource; null makes it missing.</summary>
    public void SetBytes(string path, byte[]? bytes) => _overrides[path] = bytes;

    public override byte[]? LoadBytes(string path) =>
        _overrides.TryGetValue(path, out var b) ? b : base.LoadBytes(path);

    /// <summary>A replaced resource lives in memory: it has no file to hand to a browser.</summary>
    public override string? FileAddress(string path) => _overrides.ContainsKey(path) ? null : base.FileAddress(path);

    public override string? ReadProblem(string path) => _overrides.ContainsKey(path) ? null : base.ReadProblem(path);

    public override string Describe(string path) =>
        _overrides.ContainsKey(path) ? path + " (in memory)" : base.Describe(path);
}
