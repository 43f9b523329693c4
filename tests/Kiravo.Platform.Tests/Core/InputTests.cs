using System.Numerics;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;

namespace Kiravo.Tests.Core;

public class InputTests
{
    [Fact]
    public void Tap_within_one_frame_is_spread_over_two_frames()
    {
        using var host = new HeadlessHost();
        host.Tap(new Vector2(100, 200));
        host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Lane_keys_are_fingers_held_at_their_points()
    {
        using var host = new HeadlessHost();
        Input.SetVirtualFinger(KeyCode.D, 1, new Vector2(50, 300));
        Input.SetVirtualFinger(KeyCode.K, 4, new Vector2(480, 300));
        host.KeyDown(KeyCode.D);
        host.KeyDown(KeyCode.K);
        host.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.Equal((1, TouchPhase.Began, new Vector2(50, 300)), (Input.GetTouch(0).fingerId, Input.GetTouch(0).phase, Input.GetTouch(0).position));
        Assert.True(Input.GetKeyDown(KeyCode.D));
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Assert.False(Input.GetKeyDown(KeyCode.D));
        Assert.True(Input.GetKey(KeyCode.D));
        host.KeyUp(KeyCode.D);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(1).phase);
        Assert.True(Input.GetKeyUp(KeyCode.D));
    }

    [Fact]
    public void Typed_text_arrives_in_input_string_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Type("Việt");
        host.Step();
        Assert.Equal("Việt", Input.inputString);
        host.Step();
        Assert.Equal("", Input.inputString);
    }
}
