using Zor.Model;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>Text and byte resources read from the Data folder by path ("Text/db" is Data/Text/db).</summary>
public class FileResources : IResources
{
    public string DataDir { get; }

    public FileResources(string dataDir) => DataDir = Path.GetFullPath(dataDir);

    /// <summary>The largest resource file read; a larger one, or anything but a regular file, reads as missing.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Text as the level database is read (<see cref="DatabaseText"/>); null when missing or not valid text.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null || DatabaseText.Decode(bytes, path, out string text) != null ? null : text;
    }

    public virtual byte[]? LoadBytes(string path)
    {
        string? file = FileOf(path);
        return file == null ? null : BoundedFile.Read(file, MaxFileBytes).Bytes;
    }

    public virtual string Describe(string path) => DataPaths.Resolve(DataDir, path) ?? path;

    public virtual string? ReadProblem(string path)
    {
        string? file = DataPaths.Resolve(DataDir, path);
        return file == null ? null : BoundedFile.Read(file, MaxFileBytes).Problem;
    }

    public virtual string? FileAddress(string path)
    {
        string? file = FileOf(path);
        return file == null ? null : new Uri(file).AbsoluteUri;
    }

    /// <summary>The existing file of a resource with the given extension, or null.</summary>
    public string? FileOf(string path, string extension = "")
    {
        string? file = DataPaths.Resolve(DataDir, path, extension);
        return file != null && File.Exists(file) ? file : null;
    }
}
