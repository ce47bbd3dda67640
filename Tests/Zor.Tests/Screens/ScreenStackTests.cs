/*
 * Checks the stack of open screens against a log written by small fake screens and by the stack's
 * two callbacks. The first callback runs when a screen is pushed onto an empty stack, the second
 * when the last one is popped; in between, a pop resumes the screen below and tells it which one
 * closed. The exact order of the log is the result, so each test compares it whole.
 */
using Zor.Platform;
using Zor.Screens;

namespace Zor.Tests;

/// <summary>The order in which the stack opens, resumes and closes its screens, seen through a log.</summary>
public class ScreenStackTests
{
    /// <summary>
    /// Only Open and Resume write to the log; the other members are the least that IScreen asks
    /// for.
    /// </summary>
    sealed class Logged(string name, List<string> log) : IScreen
    {
        public string Name => name;
        public HudButton Buttons => HudButton.None;
        public bool ShowsLevel => true;
        public MusicTrack? Music => null;
        public void Open() => log.Add("open " + name);
        public void Resume(IScreen closed) => log.Add(name + " after " + closed.Name);
        public void Tick(float elapsed) { }
        public void OnUpdate() { }
        public void OnDraw() { }
        public void Back() { }
        public void OnHudButton(HudButton button) { }
    }

    [Fact]
    public void TheLevelHearsTheFirstOpenAndTheLastCloseAndEachScreenWhatClosedAboveIt()
    {
        var log = new List<string>();
        var stack = new ScreenStack(() => log.Add("level leaves"), () => log.Add("level back"));
        var score = new Logged("score", log);
        var poster = new Logged("poster", log);
        var setting = new Logged("setting", log);

        stack.Pop(); // nothing open: nothing happens
        stack.Push(score);
        stack.Push(poster);
        Assert.Same(poster, stack.Top);
        stack.Pop();
        stack.Push(setting);
        Assert.Equal(2, stack.Count);
        stack.Pop();
        stack.Pop();
        Assert.Null(stack.Top);

        Assert.Equal(new[]
        {
            "level leaves", "open score", "open poster", "score after poster",
            "open setting", "score after setting", "level back",
        }, log);
    }

    [Fact]
    public void ClearingDropsEveryScreenWithoutResumingAnyAndAScreenOpensOnceAtATime()
    {
        var log = new List<string>();
        var stack = new ScreenStack(() => log.Add("level leaves"), () => log.Add("level back"));
        var success = new Logged("success", log);
        stack.Push(success);
        stack.Push(new Logged("poster", log));
        // The screen is refused although the poster covers it: being anywhere in the stack counts
        // as open. The log below shows that the refused push opened nothing.
        Assert.Throws<InvalidOperationException>(() => stack.Push(success));
        stack.Clear();
        Assert.Equal(0, stack.Count);
        // No "level back" follows the clear, so whoever clears the stack gets no callback for it.
        Assert.Equal(new[] { "level leaves", "open success", "open poster" }, log);
        // Open again after a clear: the level leaves again.
        stack.Push(success);
        // The last entry is the screen's own opening, so the callback stands just before it.
        Assert.Equal("level leaves", log[^2]);
    }
}
