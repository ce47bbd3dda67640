using System.Text;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>Text and byte resources read from the Data folder by path ("Text/db" is Data/Text/db).</summary>
public class FileResources : IResources
{
    public string DataDir { get; }

    public FileResources(string dataDir) => DataDir = Path.GetFullPath(dataDir);

    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public virtual byte[]? LoadBytes(string path)
    {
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

    public virtual string Describe(string path) => DataPaths.Resolve(DataDir, path) ?? path;

    /// <summary>The existing file of a resource with the given extension, or null.</summary>
    public string? FileOf(string path, string extension = "")
    {
        string? file = DataPaths.Resolve(DataDir, path, extension);
        return file != null && File.Exists(file) ? file : null;
    }
}
