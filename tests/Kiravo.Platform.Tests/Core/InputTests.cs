/*
 * These tests pin down how queued input, application settings and the device id look to a program
 * that runs frame by frame. In the input tests a HeadlessHost queues taps, keys or text, and
 * nothing is read from Input until Step has run a frame. The application tests call the static
 * Application directly and use the host for its data directory and captured log. Because those
 * settings are static, a test that changes them also writes values back.
 */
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
        // The press and the release are queued together, yet each phase needs a frame of its own.
        // Began shows after the first Step, Ended after the second, and the touch is gone after
        // the third, so code that polls once a frame can't miss the tap.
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
        // The mapping has to exist before the key goes down. From then on the key yields a touch
        // with the given finger id at the given point.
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
        // The lifted finger stays in the list for one more frame as Ended, so index 0 is still D
        // and index 1 is still K.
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

public class ApplicationTests
{
    [Fact]
    public void Build_settings_come_from_the_file_and_a_broken_file_keeps_the_defaults()
    {
        using var host = new HeadlessHost();
        var file = Path.Combine(host.DataDir, "app.json");
        File.WriteAllText(file, "{\"packageId\":\"org.test.piano\",\"storeUrlPattern\":\"https://store.test/{0}\"}");
        Kiravo.Platform.Core.Application.LoadSettings(file);
        Assert.Equal("https://store.test/org.test.piano", Kiravo.Platform.Core.Application.StoreUrl(Kiravo.Platform.Core.Application.identifier));
        // The earlier load succeeded, so "the defaults" here are the values already in place: a
        // failed parse must leave org.test.piano untouched and only write to the log.
        File.WriteAllText(file, "{not json");
        Kiravo.Platform.Core.Application.LoadSettings(file);
        Assert.Equal("org.test.piano", Kiravo.Platform.Core.Application.identifier);
        Assert.True(host.Log.Contains("app settings could not be read"));
        Kiravo.Platform.Core.Application.identifier = "com.kiravo.piano";
        Kiravo.Platform.Core.Application.storeUrlPattern = "https://kiravo.example/store/{0}";
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void Only_web_addresses_open(string url)
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        // The replaced opener records addresses instead of starting a browser, so the list shows
        // exactly what passed the check.
        Kiravo.Platform.Core.Application.UrlOpener = u => { opened.Add(u); return true; };
        Kiravo.Platform.Core.Application.OpenURL(url);
        Kiravo.Platform.Core.Application.OpenURL("https://kiravo.example/x");
        Assert.Equal(["https://kiravo.example/x"], opened);
        Assert.True(host.Log.Contains("OpenURL refused"));
    }

    [Fact]
    public void Device_id_is_made_once_and_kept()
    {
        using var host = new HeadlessHost();
        var id = Kiravo.Platform.Core.Application.deviceUniqueIdentifier;
        // Setting the data path to the same directory again must lead back to the same id, not to
        // a new one.
        Kiravo.Platform.Core.Application.SetDataPath(host.DataDir);
        Assert.Equal(id, Kiravo.Platform.Core.Application.deviceUniqueIdentifier);
        Assert.Equal(32, id.Length);
    }
}
