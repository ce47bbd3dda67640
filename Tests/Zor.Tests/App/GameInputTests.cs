/*
 * Drives the game's input with simulated mouse and finger events and checks which clicks, swipes
 * and presses come out of it. A test queues raw events on the headless platform, then runs Frame,
 * which polls them, notes what the game's logic would read and closes the frame. The order
 * matters: the answers belong to one frame and have to be read before that frame is ended.
 * Positions can be written in game units because the fixture's window makes window and game
 * coordinates the same.
 */
using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public class GameInputTests
{
    // A 1024 x 1821 window shows the game area at one pixel per game unit from the top-left
    // corner, so window positions read as game positions.
    readonly HeadlessPlatform _platform;
    readonly GameInput _input;
    /// <summary>
    /// Covers x from 100 to 300 and y from 100 to 200.
    /// </summary>
    static readonly Rec2 _button = new(100, 100, 200, 100);

    public GameInputTests()
    {
        // xUnit builds a new instance for every test case, so no press or finger carries over from
        // one to the next.
        var kit = KitApp.CreateFitted(1024, 1821, touch: true);
        _platform = kit.Platform;
        _input = kit.Game.Input;
    }

    /// <summary>
    /// A Swipe of -1 means that no swipe was seen in the frame.
    /// </summary>
    record struct Seen(bool Clicked, bool ClickedButton, float Swipe, bool Pushed);

    // One frame of the game's input: poll, what the logic sees, then the end of the frame.
    Seen Frame()
    {
        // BeginFrame hands the queued events over, OnUpdate turns them into clicks and swipes, and
        // OnRelease ends the frame, so the record has to be taken between the last two.
        _platform.BeginFrame();
        _input.OnUpdate();
        var seen = new Seen(_input.IsClicked(), _input.IsClicked(_button), _input.SwipeAngle, _input.Pushed);
        _input.OnRelease();
        return seen;
    }

    /// <summary>
    /// These three queue one mouse event and run a whole frame on it. A test that needs several
    /// events within one frame calls _platform.Input itself.
    /// </summary>
    Seen Press(float x, float y) { _platform.Input.Press(x, y); return Frame(); }
    Seen Move(float x, float y) { _platform.Input.Move(x, y); return Frame(); }
    Seen Release(float x, float y) { _platform.Input.Release(x, y); return Frame(); }

    [Fact]
    public void AClickInsideARectangleIsSeenInTheReleaseFrameOnly()
    {
        Assert.Equal(new Seen(false, false, -1, true), Press(150, 150));
        Assert.Equal(new Seen(false, false, -1, true), Frame());
        Assert.Equal(new Seen(true, true, -1, false), Release(150, 150));
        Assert.Equal(new Seen(false, false, -1, false), Frame());
        // Once the click's frame has passed, its release point is back at the origin.
        Assert.Equal(new Vec2(0, 0), _input.ReleasePoint);
    }

    [Theory]
    [InlineData(150, 150, 350, 150)]
    [InlineData(350, 150, 150, 150)]
    public void APressLeavingOrEnteringTheRectangleIsNoButtonClick(float x1, float y1, float x2, float y2)
    {
        Press(x1, y1);
        // The points are 200 units apart, more than a swipe needs, but the distance is covered
        // within the release frame, so the general click still counts. The button's click fails
        // because one of its two ends, x = 350, lies right of the edge at 300.
        var seen = Release(x2, y2);
        Assert.True(seen.Clicked);
        Assert.False(seen.ClickedButton);
    }

    [Fact]
    public void TheRectangleHoldsItsLeftAndTopEdgesOnly()
    {
        Press(100, 100);
        Assert.True(Release(100, 100).ClickedButton);
        // x = 300 is 100 + 200, the first position past the right edge.
        Press(300, 150);
        Assert.False(Release(300, 150).ClickedButton);
    }

    [Fact]
    public void ADragOfExactlyTheSwipeDistanceStaysAClick()
    {
        Press(100, 500);
        // 250 - 100 = 150 units: a swipe has to go further than that, not just as far.
        Assert.Equal(-1, Move(250, 500).Swipe);
        var seen = Release(250, 500);
        Assert.True(seen.Clicked);
        Assert.Equal(-1, seen.Swipe);
    }

    [Fact]
    public void ADragPastTheSwipeDistanceSwipesOnceAndNeverClicks()
    {
        Press(500, 500);
        Assert.Equal(Angles.AngleDown, Move(500, 700).Swipe, 5);
        // The finger is now 400 units from the press, but this press has already given its swipe;
        // it gives no second one, and no click on release.
        Assert.Equal(-1, Move(500, 900).Swipe);
        var seen = Release(500, 900);
        Assert.Equal(new Seen(false, false, -1, false), seen);
    }

    [Fact]
    public void AFlickBetweenTwoFramesIsAClickAndASwipe()
    {
        Press(500, 900);
        var seen = Release(500, 600);
        Assert.True(seen.Clicked);
        Assert.Equal(-Angles.AngleDown, seen.Swipe, 5);
        // The same swipe is seen in its frame by IsSwipe: up the screen.
        Press(500, 900);
        // Done by hand rather than through Release, because Frame would end the frame before
        // IsSwipe could be asked.
        _platform.Input.Release(500, 600);
        _platform.BeginFrame();
        _input.OnUpdate();
        Assert.True(_input.IsSwipe(Angles.AngleUp, 0.5f));
        Assert.False(_input.IsSwipe(Angles.AngleDown, 0.5f));
    }

    /// <summary>
    /// Angles are compared around the circle: -3.0 and Pi are 6.14 apart as numbers but only 0.14
    /// as directions, so they match. 0.8 just misses the 0.785 of Rad45. The last row shows that -1
    /// is taken as "no swipe" and not as an angle: it would otherwise be well within 10 of 0.
    /// </summary>
    [Theory]
    [InlineData(-3.0f, Angles.Pi, Angles.Rad45, true)]
    [InlineData(3.0f, Angles.Pi, Angles.Rad45, true)]
    [InlineData(0.1f, 0, Angles.Rad45, true)]
    [InlineData(-0.1f, 0, Angles.Rad45, true)]
    [InlineData(0.8f, 0, Angles.Rad45, false)]
    [InlineData(-1.5707964f, Angles.AngleUp, 0.5f, true)]
    [InlineData(1.5707964f, Angles.AngleUp, 0.5f, false)]
    [InlineData(-1f, 0, 10f, false)]
    public void IsSwipeComparesTheShortestAngle(float swipe, float angle, float maxDA, bool expected)
    {
        _input.SwipeAngle = swipe;
        Assert.Equal(expected, _input.IsSwipe(angle, maxDA));
    }

    [Fact]
    public void ADeviceChangeDropsThePressOfTheOtherDevice()
    {
        // A held mouse button keeps the mouse in control: a finger does not take over.
        Press(150, 150);
        _platform.Input.TouchAt(1, TouchPhase.Began, 600, 600);
        Assert.True(Frame().Pushed);
        // Both the controller and the press point still belong to the mouse, so the finger at
        // (600, 600) has not moved the press.
        Assert.Equal((InputDevice.Mouse, new Vec2(150, 150)), (_input.Controller, _input.PressPoint));
        Assert.True(Release(150, 150).ClickedButton);

        // A finger on the screen with the mouse idle switches to touch.
        _platform.Input.TouchAt(1, TouchPhase.Ended, 600, 600);
        // Finger 1 gets a frame to leave, so that finger 2 comes down alone.
        Frame();
        _platform.Input.TouchAt(2, TouchPhase.Began, 600, 600);
        Assert.True(Frame().Pushed);
        Assert.Equal((InputDevice.Touch, new Vec2(600, 600)), (_input.Controller, _input.PressPoint));

        // A mouse press now switches back and drops the touch press: lifting the finger clicks nothing.
        Press(150, 150);
        Assert.Equal((InputDevice.Mouse, new Vec2(150, 150)), (_input.Controller, _input.PressPoint));
        _platform.Input.TouchAt(2, TouchPhase.Ended, 600, 600);
        // The mouse is still held here, so the only thing that could have clicked is the lifted
        // finger.
        Assert.False(Frame().Clicked);
    }

    [Fact]
    public void TwoFingersAreIgnoredAndTheOneLeftMovingResetsThePress()
    {
        _platform.Input.TouchAt(1, TouchPhase.Began, 500, 500);
        _platform.Input.TouchAt(2, TouchPhase.Began, 700, 700);
        // With two fingers down there is no press at all, not even one for the finger that came
        // first.
        Assert.False(Frame().Pushed);
        _platform.Input.TouchAt(1, TouchPhase.Moved, 500, 900);
        _platform.Input.TouchAt(2, TouchPhase.Moved, 700, 900);
        // Both fingers moved at least 200 units, which would be a swipe for a single one.
        Assert.Equal(new Seen(false, false, -1, false), Frame());
        _platform.Input.TouchAt(2, TouchPhase.Ended, 700, 900);
        Frame();
        _platform.Input.TouchAt(1, TouchPhase.Moved, 500, 950);
        // The finger left over does not turn into a press by moving; its press point is cleared
        // instead.
        Assert.Equal(new Seen(false, false, -1, false), Frame());
        Assert.Equal(Vec2.Zero, _input.PressPoint);
    }

    [Fact]
    public void ACancelledTouchDropsThePress()
    {
        _platform.Input.TouchAt(1, TouchPhase.Began, 150, 150);
        Assert.True(Frame().Pushed);
        _platform.Input.TouchAt(1, TouchPhase.Canceled, 150, 150);
        // Had the touch ended here instead of being cancelled, it would have clicked the button.
        Assert.Equal(new Seen(false, false, -1, false), Frame());
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsAClickAtThatPoint()
    {
        _platform.Input.Press(150, 150);
        _platform.Input.Release(150, 150);
        // Both events reach the same poll, so the click shows at once and Pushed is already false.
        Assert.Equal(new Seen(true, true, -1, false), Frame());
        Assert.Equal(new Seen(false, false, -1, false), Frame());

        // A finger's tap within one frame: it comes down in that frame and lifts in the next.
        _platform.Input.TouchAt(1, TouchPhase.Began, 150, 150);
        _platform.Input.TouchAt(1, TouchPhase.Ended, 150, 150);
        Assert.Equal(new Seen(false, false, -1, true), Frame());
        Assert.Equal(new Seen(true, true, -1, false), Frame());
        Assert.Equal(new Seen(false, false, -1, false), Frame());
    }

    [Fact]
    public void KeysStillWorkAfterAPressAndReleaseInOneFrame()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#.#....", ".=......"));
        // Somewhere off every button, pressed and let go before the next frame.
        run.P.Input.Press(540, 700);
        run.P.Input.Release(540, 700);
        run.Host.RunFrame();
        // The press must not stay held after its release, which came before any frame had seen it
        // down.
        Assert.False(run.Game.Input.Pushed);
        // P presses the pause button: the score screen opens.
        run.Key(Key.P);
        Assert.True(run.Until(() => run.Level.IsScore, 2), "the key went unheard");
    }

    [Fact]
    public void WithoutAMouseTheButtonStateIsNone()
    {
        _input.MouseCaps = false;
        _platform.Input.Press(10, 10);
        _platform.BeginFrame();
        // The button is down on the platform, but without MouseCaps it reads as None. Setting the
        // flag changes the answer at once, with no new frame in between.
        Assert.Equal(ButtonState.None, _input.GetMouseState(0));
        _input.MouseCaps = true;
        Assert.Equal(ButtonState.Down, _input.GetMouseState(0));
    }
}
