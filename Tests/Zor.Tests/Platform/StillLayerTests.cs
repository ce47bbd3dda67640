using Zor.Platform;

namespace Zor.Tests;

// The decisions of a still layer over a run of frames, each frame a fingerprint: a letter is a
// fingerprint, '!' a layer that cannot be kept; the answer is D (drawn), K (kept: drawn into the
// picture and shown) or R (the picture shown, nothing drawn).
public class StillLayerTests
{
    static string Run(string frames, int width = 540, int height = 960)
    {
        var layer = new StillLayer();
        var answers = new char[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            bool keepable = frames[i] != '!';
            ulong fingerprint = StillLayer.Mix(StillLayer.Seed, frames[i]);
            var decision = layer.Decide(fingerprint, keepable, width, height);
            if (decision == StillDraw.Keep)
                layer.Kept(fingerprint, width, height);
            answers[i] = decision switch { StillDraw.Keep => 'K', StillDraw.Reuse => 'R', _ => 'D' };
        }
        return new string(answers);
    }

    [Theory]
    [InlineData("aaaaa", "DKRRR")]               // still: kept on the second frame, shown from then on
    [InlineData("abcdef", "DDDDDD")]             // moving every frame: never kept
    [InlineData("aaaab", "DKRRD")]               // a change is drawn at once
    [InlineData("aaa!aa", "DKRDDK")]             // a layer that cannot be kept forgets the picture
    [InlineData("aabbccdd", "DKDDDDDD")]         // a slow fade: the picture kept is not shown, so it waits longer
    [InlineData("aabbccddgggggg", "DKDDDDDDDDKRRR")] // ...two frames still, then kept
    [InlineData("aabbbbbbcc", "DKDDKRRRDK")]     // a picture shown makes it keep at once again
    [InlineData("aabbbccccdddddeeeeeeeeeee", "DKDDKDDDDDDDDKDDDDDDDDKRR")] // every picture wasted doubles the wait
    public void APictureIsKeptOfWhatStandsStillAndShownOnlyForTheSameDraws(string frames, string answers) =>
        Assert.Equal(answers, Run(frames));

    [Fact]
    public void APictureOfAnotherSizeIsNeverShown()
    {
        var layer = new StillLayer();
        ulong a = StillLayer.Mix(StillLayer.Seed, 1);
        layer.Decide(a, true, 540, 960);
        Assert.Equal(StillDraw.Keep, layer.Decide(a, true, 540, 960));
        layer.Kept(a, 540, 960);
        Assert.Equal(StillDraw.Reuse, layer.Decide(a, true, 540, 960));
        Assert.NotEqual(StillDraw.Reuse, layer.Decide(a, true, 1080, 1920));
    }

    [Fact]
    public void FingerprintsTellApartWhatDiffersAnywhere()
    {
        byte[] draws = new byte[4096 + 3];
        new Random(7).NextBytes(draws);
        ulong whole = StillLayer.Mix(StillLayer.Seed, draws);
        var seen = new HashSet<ulong> { whole };
        foreach (int at in new[] { 0, 7, 8, 2048, 4095, 4096, 4098 })
        {
            var changed = (byte[])draws.Clone();
            changed[at] ^= 1;
            Assert.True(seen.Add(StillLayer.Mix(StillLayer.Seed, changed)), "a change at byte " + at);
        }
        // A shorter run of the same bytes, and zeros added at the end, count as different.
        Assert.True(seen.Add(StillLayer.Mix(StillLayer.Seed, draws.AsSpan(0, 4096))));
        Assert.True(seen.Add(StillLayer.Mix(StillLayer.Seed, new byte[16])));
        Assert.True(seen.Add(StillLayer.Mix(StillLayer.Seed, new byte[17])));
    }
}
