/*
 * Checks how presses, moves, releases and keys that arrive between two frames are spread over the
 * frames that follow. The tests queue input through Host without running a frame, then step frame
 * by frame and read TouchInput or count button clicks. The rule behind them is that a frame shows
 * one change of the finger, or one press of a given key, and the rest waits its turn.
 */
using System.Numerics;
using Tundra.Engine.Input;
using Tundra.Engine.Interface;
using Tundra.Engine.Tests.Interface;

namespace Tundra.Engine.Tests.Input;

/// <summary>What the window reported between two frames, as the frames that follow see it.</summary>
public class TouchInputTests : InterfaceFixture
{
    private static readonly Vector2 A = new(100, 100), B = new(160, 130);

    private Button NewButton()
    {
        // Anchors, pivot and position are all zero, so the button covers 0 to 200 both ways and A
        // lies in its middle.
        var rt = Rect("button", null, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero, Vector2.Zero);
        Add<Image>(rt);
        return Add<Button>(rt);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_click_a_button()
    {
        var button = NewButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Tap(A);
        Host.Frame();
        Assert.Equal(1, clicks);
        // Two quick taps before one frame are two clicks, one after the other.
        Host.PointerDown(A); Host.PointerUp(); Host.PointerDown(A); Host.PointerUp();
        // Four queued changes need a frame each, so five frames are enough to see both clicks.
        Host.Frame(5);
        Assert.Equal(3, clicks);
    }

    public static TheoryData<string, InputEvent[], string[]> Sequences => new()
    {
        { "a tap", [InputEvent.Press(A), InputEvent.Release(A)], ["Began@100,100", "Ended@100,100", "-"] },
        { "a flick", [InputEvent.Press(A), InputEvent.Release(B)], ["Began@100,100", "Ended@160,130", "-"] },
        { "two taps", [InputEvent.Press(A), InputEvent.Release(A), InputEvent.Press(B), InputEvent.Release(B)],
            ["Began@100,100", "Ended@100,100", "Began@160,130", "Ended@160,130", "-"] },
        { "a press while down and a release while up change nothing",
            [InputEvent.Press(A), InputEvent.Press(B), InputEvent.Release(A), InputEvent.Release(B)], ["Began@100,100", "Ended@100,100", "-"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_frame_shows_one_change_of_the_finger_in_the_order_they_came(string what, InputEvent[] events, string[] frames)
    {
        // The pointer rests where the last event left it, so its position adds no move of its own
        // to the sequence.
        Host.Pointer.Position = events[^1].Position;
        Host.Pointer.Events.AddRange(events);
        var seen = new List<string>();
        // Runs one frame for each expected entry; the closing "-" stands for a frame without a
        // touch and shows that nothing is left over.
        for (int i = 0; i < frames.Length; i++)
        {
            Host.Frame();
            seen.Add(TouchInput.TouchCount == 0 ? "-" : Describe(TouchInput.GetTouch(0)));
        }
        Assert.True(frames.SequenceEqual(seen), $"{what}: {string.Join(", ", seen)}");
    }

    private static string Describe(Touch t) => FormattableString.Invariant($"{t.Phase}@{t.Position.X},{t.Position.Y}");

    [Fact]
    public void A_move_after_the_press_shows_in_the_next_frame_as_a_move()
    {
        Host.PointerDown(A);
        Host.PointerMove(B);
        Host.Frame();
        // The pointer is already at B, but the frame of the press still reports A with no
        // movement.
        Assert.Equal(new Touch(0, A, Vector2.Zero, TouchPhase.Began), TouchInput.GetTouch(0));
        Host.Frame();
        // The move held back arrives now, with the whole way from A to B, (60, 30), as its delta.
        Assert.Equal(new Touch(0, B, B - A, TouchPhase.Moved), TouchInput.GetTouch(0));
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_frames_arrives_and_a_second_press_waits_a_frame()
    {
        Host.PressKey(Key.Escape);
        Host.Frame();
        // The press is reported although the key is already up again, so BackPressed is true while
        // GetKey is false.
        Assert.True(TouchInput.BackPressed);
        Assert.False(TouchInput.GetKey(Key.Escape));
        Host.Frame();
        Assert.False(TouchInput.BackPressed);

        Host.PressKey(Key.Escape);
        Host.PressKey(Key.Enter);
        Host.PressKey(Key.Escape);
        var frames = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Host.Frame();
            frames.Add($"{TouchInput.BackPressed}/{TouchInput.GetKeyDown(Key.Enter)}");
        }
        // The first frame takes the first Escape and the Enter together, as they are different
        // keys. The second Escape waits for the next frame, and the third has nothing left.
        Assert.Equal(new[] { "True/True", "True/False", "False/False" }, frames);
    }
}
