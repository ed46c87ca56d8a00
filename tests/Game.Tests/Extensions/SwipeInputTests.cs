/*
 * Drives swipe detection through a headless host by placing the pointer, pressing or releasing it,
 * and stepping frames. SwipeInput is static and remembers where a press began, so that start
 * outlives a test and the constructor has to clear it. A swipe is recognized only if the code
 * polls in the frame of the press and again in the frame of the release. Drag, Press and Move
 * package this sequence for the tests.
 */
using System.Numerics;
using Engine.Hosting;
using Sources.Utils;

namespace Game.Tests.Extensions;

public sealed class SwipeInputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SwipeInputTests()
    {
        host.Input.ScreenSize = new Vector2(1000, 800);

        // Forget any start an earlier test left behind.
        SwipeInput.DetectSwipe(Vector2.Zero, Vector2.Zero);
    }

    public void Dispose() => host.Dispose();

    // Positions as the input system gives them: y counted down from the top.
    [Theory]
    [InlineData(500, 400, 600, 410, 1, 0)]
    [InlineData(500, 400, 400, 390, -1, 0)]
    [InlineData(500, 400, 510, 300, 0, 1)] // pointer moved up the screen
    [InlineData(500, 400, 490, 500, 0, -1)]
    [InlineData(500, 400, 560, 340, 0, 1)] // equal travel reads as vertical
    [InlineData(500, 400, 440, 460, 0, -1)]
    public void GetSwipeDirection_Drag_GivesDirectionOfLargerTravel(float x0, float y0, float x1, float y1, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), Drag(new Vector2(x0, y0), new Vector2(x1, y1)));
    }

    /// <summary>
    /// In the last row the drag is about 43.8 long, yet gives no swipe: the larger travel along one
    /// axis, here 39, is what counts, not the length. The next test shows that 40 is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // a tap
    [InlineData(39, 0)]
    [InlineData(-20, 39)]
    public void GetSwipeDirection_ShorterThanThreshold_IsZero(float dx, float dy)
    {
        Assert.Equal(Vector2.Zero, Drag(new Vector2(500, 400), new Vector2(500 + dx, 400 + dy)));
    }

    [Fact]
    public void GetSwipeDirection_AtThreshold_IsASwipe()
    {
        Assert.Equal(Vector2.UnitX, Drag(new Vector2(500, 400), new Vector2(540, 400)));
    }

    [Fact]
    public void GetSwipeDirection_SecondPollInTheSameFrame_IsZero()
    {
        Press(new Vector2(100, 100));
        Move(new Vector2(300, 100));
        host.Input.PointerDown = false;
        host.Step();

        Assert.Equal(Vector2.UnitX, SwipeInput.GetSwipeDirection());
        // The first poll uses up the remembered start, so a second one in the release frame has
        // nothing to measure from and one drag cannot count twice.
        Assert.Equal(Vector2.Zero, SwipeInput.GetSwipeDirection());
    }

    [Fact]
    public void GetSwipeDirection_ReleaseWithoutRememberedStart_IsZero()
    {
        // The press happened while nothing polled.
        host.Input.PointerPosition = new Vector2(100, 100);
        // Press is not used here because it polls, and that poll would store the start this test
        // needs to be missing.
        host.Input.PointerDown = true;
        host.Step();
        Move(new Vector2(300, 100));
        host.Input.PointerDown = false;
        host.Step();

        Assert.Equal(Vector2.Zero, SwipeInput.GetSwipeDirection());
    }

    [Fact]
    public void GetSwipeDirection_WhileHeld_IsZeroEveryFrame()
    {
        Press(new Vector2(100, 100));
        for (var i = 1; i <= 3; i++)
        {
            Move(new Vector2(100 + (i * 100), 100));
            Assert.Equal(Vector2.Zero, SwipeInput.GetSwipeDirection());
        }
    }

    [Fact]
    public void DetectMobileSwipe_TouchDrag_GivesDirection()
    {
        host.Input.PointerPosition = new Vector2(500, 400);
        host.Input.PointerDown = true;
        host.Step();
        // This poll in the press frame records the start; without it the release below would give
        // zero.
        Assert.Equal(Vector2.Zero, SwipeInput.DetectMobileSwipe());
        Move(new Vector2(500, 700));
        host.Input.PointerDown = false;
        host.Step();

        // The pointer went from y 400 down the screen to 700, and the result has y pointing up,
        // hence minus one.
        Assert.Equal(-Vector2.UnitY, SwipeInput.DetectMobileSwipe());
    }

    private Vector2 Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        Move(to);
        host.Input.PointerDown = false;
        host.Step();
        return SwipeInput.GetSwipeDirection();
    }

    /// <summary>
    /// Polls once in the press frame so that the start is remembered, and checks that pressing
    /// alone is not a swipe.
    /// </summary>
    private void Press(Vector2 at)
    {
        host.Input.PointerPosition = at;
        host.Input.PointerDown = true;
        host.Step();
        Assert.Equal(Vector2.Zero, SwipeInput.GetSwipeDirection());
    }

    private void Move(Vector2 to)
    {
        host.Input.PointerPosition = to;
        host.Step();
    }
}
