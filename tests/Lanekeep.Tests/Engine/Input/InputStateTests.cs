/*
 * Checks how raw input written between frames turns into what game code reads. The Set and Add
 * calls only collect state; Frame takes it up, and the answers then hold until the next Frame.
 * Down, up, the pointer delta and the wheel therefore last one frame, while a held key stays held
 * until it is released. The axis tests read the same state through the static Input.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class InputStateTests : EngineFixture
{
    [Fact]
    public void Held_state_written_between_frames_becomes_the_next_frames_with_one_down_and_one_up()
    {
        var input = Rt.Input;
        input.SetPointer(new Vector2(10, 20));
        // This frame takes (10, 20) as the pointer's last place, so the later move to (15, 26)
        // gives a delta of (5, 6).
        Frame();
        input.SetKey(Key.Space, true);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetPointer(new Vector2(15, 26));
        input.AddWheel(1f);
        input.AddWheel(2f);
        Assert.False(input.GetKey(Key.Space)); // not before the frame that takes it up

        Frame();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && !input.GetKeyUp(Key.Space));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.AnyKey && input.AnyKeyDown);
        Assert.Equal(new Vector2(5, 6), input.PointerDelta);
        // Wheel steps within one frame add up: 1 + 2 = 3.
        Assert.Equal(3f, input.WheelDelta);

        Frame();
        Assert.True(input.GetKey(Key.Space) && !input.GetKeyDown(Key.Space));
        Assert.False(input.AnyKeyDown);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(0f, input.WheelDelta);

        // Like the setters, ReleaseAll is seen only at the next frame, which then reports each
        // release as an up.
        input.ReleaseAll();
        Frame();
        Assert.True(input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(input.AnyKey);
    }

    [Theory]
    [InlineData("Horizontal", new[] { Key.D }, 1f)]
    [InlineData("Horizontal", new[] { Key.Left }, -1f)]
    [InlineData("Horizontal", new[] { Key.A, Key.Right }, 0f)]
    [InlineData("Vertical", new[] { Key.W }, 1f)]
    [InlineData("Vertical", new[] { Key.Down }, -1f)]
    [InlineData("Vertical", new[] { Key.D }, 0f)]
    [InlineData("Nothing", new[] { Key.W }, 0f)]
    public void The_key_axes_read_arrows_and_wasd(string axis, Key[] held, float expected)
    {
        foreach (var key in held) Rt.Input.SetKey(key, true);
        Frame();
        // Opposite keys cancel out, so A with Right gives 0, and an axis name it does not know
        // gives 0 instead of an error.
        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void The_pointer_axes_follow_its_motion_with_y_up()
    {
        Rt.Input.SetPointer(new Vector2(100, 100));
        Frame();
        Rt.Input.SetPointer(new Vector2(120, 90));
        Frame();
        // The pointer moved by (20, -10). Each axis gives a tenth of the motion, and y changes
        // sign because pointer y grows downwards: 2 and 1.
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, Input.GetAxis("Mouse Y"), 4);
    }
}
