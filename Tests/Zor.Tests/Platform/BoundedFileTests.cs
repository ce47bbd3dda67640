using System.Diagnostics;
using Zor.Platform;

namespace Zor.Tests;

/// <summary>Reading files the game did not write: only regular files of a bounded size, never a hang.</summary>
public sealed class BoundedFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("zor-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>Makes a named pipe with mkfifo; false where the system has none.</summary>
    internal static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
            return false;
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void ARegularFileWithinTheLimitIsRead()
    {
        File.WriteAllBytes(PathOf("a"), [1, 2, 3]);
        var read = BoundedFile.Read(PathOf("a"), 3);
        Assert.True(read.Ok);
        Assert.Equal(new byte[] { 1, 2, 3 }, read.Bytes);
        File.WriteAllBytes(PathOf("empty"), []);
        Assert.Equal(0, BoundedFile.Read(PathOf("empty"), 0).Bytes?.Length);

        // Through a link to a regular file, too.
        File.CreateSymbolicLink(PathOf("link"), PathOf("a"));
        Assert.True(BoundedFile.Read(PathOf("link"), 10).Ok);
    }

    [Fact]
    public void NothingThereIsMissingNotRefused()
    {
        var read = BoundedFile.Read(PathOf("none"), 10);
        Assert.Equal(BoundedFile.Status.Missing, read.Status);
        Assert.Null(read.Problem);
        Assert.Equal(BoundedFile.Status.Missing, BoundedFile.Read(PathOf("no/such/folder"), 10).Status);
    }

    [Fact]
    public async Task WhatIsNotARegularFileWithinTheLimitIsRefusedAtOnce()
    {
        File.WriteAllBytes(PathOf("big"), new byte[65]);
        Directory.CreateDirectory(PathOf("folder"));
        File.CreateSymbolicLink(PathOf("dangling"), PathOf("gone"));
        var cases = new List<(string path, string reason)>
        {
            (PathOf("big"), "more than the 64 bytes"),
            (PathOf("folder"), "folder"),
            (PathOf("dangling"), "does not exist"),
        };
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(PathOf("zero"), "/dev/zero");
            cases.Add((PathOf("zero"), "does not end at its size"));
        }
        if (MakeFifo(PathOf("fifo")))
            cases.Add((PathOf("fifo"), "pipe"));
        foreach (var (path, reason) in cases)
        {
            // Each answer comes at once: a pipe with no writer must not block the open.
            var read = await Task.Run(() => BoundedFile.Read(path, 64)).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(read.Status == BoundedFile.Status.Refused, path + ": " + read.Status);
            Assert.Contains(reason, read.Problem);
        }
    }
}
