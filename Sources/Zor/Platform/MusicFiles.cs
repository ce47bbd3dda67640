using System.Globalization;

namespace Zor.Platform;

/// <summary>
/// Reads the soundtrack's files as the game starts (nothing is read during play): each piece a
/// bounded file that must pass <see cref="QoaHeader"/> and play at the mixer's rate. A piece
/// that is missing or refused stays silent, with one line in the log that says why.
/// </summary>
public static class MusicFiles
{
    /// <param name="fileOf">The file a resource path with its extension names, or null when it names none.</param>
    public static QoaDecoder?[] Load(Func<string, string?> fileOf, Action<string> log)
    {
        var decoders = new QoaDecoder?[MusicTracks.Count];
        for (int t = 0; t < decoders.Length; t++)
        {
            string path = MusicTracks.PathOf((MusicTrack)t);
            string? file = fileOf(path + MusicTracks.Extension);
            var read = file != null ? BoundedFile.Read(file, WavHeader.MaxFileBytes) : default;
            if (file == null || read.Status == BoundedFile.Status.Missing)
            {
                log("The music " + path + MusicTracks.Extension + " is missing; that piece stays silent.");
                continue;
            }
            QoaInfo info = default;
            string? problem = !read.Ok ? read.Problem ?? "is missing"
                : !QoaHeader.TryRead(read.Bytes, out info, out string refused) ? refused
                : info.SampleRate != MusicMixer.Rate
                    ? "plays " + info.SampleRate.ToString(CultureInfo.InvariantCulture) + " frames a second where the music plays " +
                      MusicMixer.Rate.ToString(CultureInfo.InvariantCulture)
                : null;
            if (problem == null)
            {
                decoders[t] = new QoaDecoder(read.Bytes!, info);
                continue;
            }
            log("The music " + file + " " + problem + "; that piece stays silent.");
        }
        return decoders;
    }
}
