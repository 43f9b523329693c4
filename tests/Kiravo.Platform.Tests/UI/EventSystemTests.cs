/*
 * Drives buttons, toggles, sliders and input fields with simulated touches and keys, and checks
 * which one reacts and what it reports. Each test starts a HeadlessHost before it builds the UI,
 * then queues input and calls host.Step so that the event system handles it. Screen turns an
 * offset from the canvas centre, in canvas units, into a touch position, so whether a touch hits
 * follows from the sizes given to the helpers. Listeners append to lists or counters, which prove
 * the order and number of events as well as the final state.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using static Kiravo.Tests.UI.UiFixture;

namespace Kiravo.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Press and release each get their own step, so the press is handled before the release
    /// arrives.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.TouchDown(at);
        host.Step();
        host.TouchUp(at);
        host.Step();
    }

    [Fact]
    public void Topmost_target_gets_the_click_across_siblings_and_canvases()
    {
        using var host = new HeadlessHost();
        var back = MakeCanvas(sortingOrder: 0);
        var (under, log) = MakeButton(back.transform, "under", 200, 200);
        // The log that comes with this button is dropped. Its listener writes to the first
        // button's log instead, so one list shows the order across both.
        var (over, _) = MakeButton(back.transform, "over", 100, 100);
        over.onClick.AddListener(() => log.Add("over"));
        var centre = Screen(back, 0, 0);

        Click(host, centre);
        // The big button reaches 100 units from the centre and the small one 50, so (80, 80) lies
        // on the big one alone.
        Click(host, Screen(back, 80, 80)); // only the big one reaches there
        Assert.Equal(["over", "under"], log);

        // A canvas drawn later covers both, but only where it has a target.
        var front = MakeCanvas(sortingOrder: 5);
        var (top, _) = MakeButton(front.transform, "top", 50, 50);
        top.onClick.AddListener(() => log.Add("top"));
        log.Clear();
        Click(host, centre);
        // The front button reaches only 25 units, so (40, 40) misses it and falls through to
        // "over" on the canvas behind.
        Click(host, Screen(back, 40, 40));
        Assert.Equal(["top", "over"], log);

        // A group that does not block lets touches through; a non-target graphic is skipped too.
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        over.GetComponent<Image>()!.raycastTarget = false;
        log.Clear();
        Click(host, centre);
        Assert.Equal(["under"], log);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Button_clicks_on_release_over_it_and_listeners_can_be_removed_or_switched_off()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var (button, log) = MakeButton(c.transform, "ok", 200, 100);
        int extra = 0;
        // Being a named function, it can be passed to RemoveListener later and compare equal to
        // the delegate that was added.
        void Extra() => extra++;
        button.onClick.AddListener(Extra);
        var at = Screen(c, 0, 0);

        host.TouchDown(at);
        host.Step();
        Assert.Empty(log); // nothing until release
        Assert.NotEqual(Color.white, button.GetComponent<Image>()!.tint); // pressed look
        host.TouchUp(at);
        host.Step();
        Assert.Equal(["ok"], log);
        Assert.Equal(1, extra);
        Assert.Equal(Color.white, button.GetComponent<Image>()!.tint);

        // Released outside: no click.
        host.TouchDown(at);
        host.Step();
        // The button reaches 100 units to each side, so 300 is well outside it. A press that began
        // on the button must not count when it ends there.
        host.TouchMove(Screen(c, 300, 0));
        host.TouchUp(Screen(c, 300, 0));
        host.Step(2);
        Assert.Single(log);

        button.onClick.RemoveListener(Extra);
        Click(host, at);
        Assert.Equal(2, log.Count);
        Assert.Equal(1, extra);

        button.interactable = false;
        // The disabled colour is read only after a step has run with the button switched off.
        host.Step();
        Assert.Equal(button.colors.disabledColor, button.GetComponent<Image>()!.tint);
        Click(host, at);
        Assert.Equal(2, log.Count);

        button.interactable = true;
        // Switches input off for the whole scene, whatever the button's own state. It is turned
        // back on below, so that the CanvasGroup check is not passed for the wrong reason.
        EventSystem.current.enabled = false;
        Click(host, at);
        Assert.Equal(2, log.Count);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        EventSystem.current.enabled = true;

        // The button itself is interactable again, so here the group alone has to stop the click.
        button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(host, at);
        Assert.Equal(2, log.Count);

        button.onClick.RemoveAllListeners();
        // The count covers the listener that MakeButton added as well.
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var groupGo = Stretched(c.transform, "group");
        var group = groupGo.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (int i = 0; i < 3; i++)
        {
            // Centres at -150, 0 and 150 with a width of 100 leave gaps, so each click can hit one
            // toggle only.
            var rt = Centered(groupGo, "t" + i, 100, 100, -150 + 150 * i, 0);
            rt.gameObject.AddComponent<Image>();
            var check = Centered(rt, "check", 50, 50);
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = check.gameObject.AddComponent<Image>();
            t.group = group;
            // The loop variable is shared by all the lambdas and would read 3 once the loop is
            // over, so each needs its own copy.
            int idx = i;
            t.onValueChanged.AddListener(v => changes.Add((idx, v)));
            toggles[i] = t;
        }
        host.Step();
        Assert.True(toggles[0].isOn); // a group that may not be empty starts with the first on
        // Drops the notifications from the start, so the checks below can only be met by the
        // click.
        changes.Clear();

        Click(host, Screen(c, 150, 0));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // One click has to notify two toggles: the one that went off and the one that came on.
        Assert.Contains((0, false), changes);
        Assert.Contains((2, true), changes);
        Assert.True(toggles[2].graphic!.enabled);
        Assert.False(toggles[0].graphic!.enabled);

        Click(host, Screen(c, 150, 0)); // clicking the one that is on keeps it on
        Assert.True(toggles[2].isOn);

        group.allowSwitchOff = true;
        Click(host, Screen(c, 150, 0));
        // With allowSwitchOff set, the same click that was ignored before now leaves the group
        // empty.
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_press_and_drag_along_its_bar()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var bar = Centered(c.transform, "slider", 400, 40);
        bar.gameObject.AddComponent<Image>();
        var fillArea = Stretched(bar, "fillArea");
        var fill = Stretched(fillArea, "fill");
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        // Added after the range is set, so changes caused by the setup are not counted.
        slider.onValueChanged.AddListener(values.Add);

        // The bar runs from -200 to 200, so -100 is 100 / 400 = 0.25 of the way and gives 2.5 on a
        // scale of 0 to 10.
        host.TouchDown(Screen(c, -100, 0)); // a quarter along
        host.Step();
        Assert.Equal(2.5f, slider.value, 2);
        // 300 / 400 gives 7.5. The small vertical shift has no influence on a horizontal bar.
        host.TouchMove(Screen(c, 100, 5));
        host.Step();
        Assert.Equal(7.5f, slider.value, 2);
        // The fill shows the value through its right anchor, as a fraction of the range and not as
        // the value itself.
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        // Far beyond the end of the bar, so the value has to stop at the maximum while the drag
        // goes on.
        host.TouchMove(Screen(c, 900, 0));
        host.TouchUp(Screen(c, 900, 0));
        host.Step(2);
        Assert.Equal(10, slider.value);
        slider.wholeNumbers = true;
        slider.value = 3.4f;
        Assert.Equal(3, slider.value);
        // The four values are 2.5, 7.5, 10 and 3. The release at 10 and the switch to whole
        // numbers changed nothing, so they must not notify.
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void Input_field_takes_vietnamese_text_backspace_limit_and_ends_on_return()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var box = Centered(c.transform, "field", 400, 60);
        box.gameObject.AddComponent<Image>();
        var textRt = Stretched(box, "text");
        var text = textRt.gameObject.AddComponent<Text>();
        var placeholderRt = Stretched(box, "placeholder");
        var placeholder = placeholderRt.gameObject.AddComponent<Text>();
        placeholder.text = "Tìm bài hát...";
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = 20;
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        host.Step();
        // The field is still empty, so the placeholder shows; it has to vanish once text is typed.
        Assert.True(placeholder.enabled);

        Click(host, Screen(c, 0, 0));
        Assert.True(field.isFocused);
        host.Type("Tiếng Việt");
        host.Step();
        Assert.Equal("Tiếng Việt", field.text);
        Assert.Equal("Tiếng Việt", text.text);
        Assert.False(placeholder.enabled);

        // A letter with combining accents (e + dot below + circumflex) is removed in one go.
        host.Type(" e\u0323\u0302");
        host.Step();
        Assert.Equal("Tiếng Việt e\u0323\u0302", field.text);
        host.PressKey(Platform.Input.KeyCode.Backspace);
        host.Step(2);
        Assert.Equal("Tiếng Việt ", field.text);

        // The text has 11 characters with its trailing space, so a limit of 12 leaves room for the
        // a and drops b and c.
        field.characterLimit = 12;
        host.Type("abc");
        host.Step();
        Assert.Equal("Tiếng Việt a", field.text);
        host.PressKey(Platform.Input.KeyCode.Backspace);
        host.Step(2);

        host.PressKey(Platform.Input.KeyCode.Return);
        host.Step(2);
        Assert.False(field.isFocused);
        // Exactly one end notification, with the trailing space kept: the text is not trimmed.
        Assert.Equal(["Tiếng Việt "], ended);
        Assert.Contains("Tiếng Việt", changes);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var c = MakeCanvas();
        var box = Centered(c.transform, "field", 400, 60);
        box.gameObject.AddComponent<Image>();
        var text = Stretched(box, "text").gameObject.AddComponent<Text>();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        Click(host, Screen(c, 0, 0));
        Assert.True(field.isFocused);
        // The field reaches 30 units up and down from the centre, so 400 is outside it but still
        // on the screen.
        Click(host, Screen(c, 0, 400));
        host.Step();
        Assert.False(field.isFocused);
        // Losing focus must report the end of the edit once, also when the press and the release
        // are separate frames.
        Assert.Equal(1, ended);
    }
}
