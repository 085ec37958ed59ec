/*
 * Drives buttons, sliders, lists, toggles and UI tweens the way a finger would. Each test builds
 * its controls on the fixture's canvas, runs the host so they are laid out, then plays scripted
 * touches. A touch takes frames to play, so results are read only after Settle, a step, or a run
 * until the finger is idle. Finger positions are pixels measured from Centre, and the tests rely
 * on one canvas unit being one pixel.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests : IDisposable
{
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A control placed at Vector2.Zero on the canvas has its middle here.
    /// </summary>
    Vector2 Centre => _ui.screen / 2;

    [Theory]
    // Press inside, release inside: click. Released outside: the press keeps the finger but no click.
    [InlineData(0f, true)]
    [InlineData(300f, false)]
    public void A_button_clicks_only_when_the_press_ends_on_it(float releaseOffset, bool clicked)
    {
        var b = _ui.Button("Play", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        _ui.t.host.Step();
        // The button reaches 100 pixels to each side of the centre, so an offset of 300 lets go
        // well outside it, while 0 is a press in place.
        _ui.finger.Drag(Centre, Centre + new Vector2(releaseOffset, 0), 0.1);
        _ui.Settle();
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void The_control_that_took_the_press_keeps_the_finger_and_shows_it_is_pressed()
    {
        // Left covers -250 to -50 and Right 50 to 250, so moving the finger to +150 puts it in the
        // middle of Right.
        var left = _ui.Button("Left", new Vector2(-150, 0), new Vector2(200, 100));
        var right = _ui.Button("Right", new Vector2(150, 0), new Vector2(200, 100));
        int rightClicks = 0;
        right.onClick.AddListener(() => rightClicks++);
        _ui.t.host.Step();

        _ui.finger.Down(1, Centre + new Vector2(-150, 0));
        _ui.t.host.Step();
        Assert.True(left.isPressed);
        // A pressed button shows it by drawing its graphic smaller; after the release the scale
        // must be back at exactly 1.
        Assert.True(left.targetGraphic!.drawScale < 1);
        _ui.finger.Move(1, Centre + new Vector2(150, 0));
        _ui.t.host.Step();
        Assert.False(left.isPressed);
        Assert.False(right.isPressed);
        // Leaving the button ends its pressed look but not its hold on the finger. That is why
        // Right neither looks pressed nor clicks when the finger lifts over it.
        Assert.Same(left.gameObject, UiSystem.Of(_ui.world).PointerState(1)!.pointerPress);
        _ui.finger.Up(1, Centre + new Vector2(150, 0));
        _ui.t.host.Step();
        Assert.Equal(0, rightClicks);
        Assert.Equal(1f, left.targetGraphic!.drawScale);
    }

    [Fact]
    public void Groups_and_interactable_flags_decide_who_hears_the_finger()
    {
        // The three rects share one centre and Front lies over Back, so each tap at the centre
        // could concern either button.
        var back = _ui.Button("Back", Vector2.Zero, new Vector2(300, 300));
        var panel = _ui.Rect("Panel", size: new Vector2(200, 200));
        var front = _ui.Button("Front", Vector2.Zero, new Vector2(100, 100), panel);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var clicks = new List<string>();
        back.onClick.AddListener(() => clicks.Add("back"));
        front.onClick.AddListener(() => clicks.Add("front"));
        var ui = UiSystem.Of(_ui.world);
        _ui.t.host.Step();

        void TapCentre() { _ui.finger.Tap(Centre); _ui.Settle(); }

        // Four taps, two clicks. The first reaches Front. With the group not interactable, the
        // second is swallowed, as the panel still blocks. With blocksRaycasts off, the third falls
        // through to Back. With the group restored but Front itself disabled, the fourth is
        // swallowed again.
        TapCentre();
        group.interactable = false;
        TapCentre();
        Assert.True(ui.IsPointerOverGui(Centre));
        group.blocksRaycasts = false;
        TapCentre();
        group.blocksRaycasts = true;
        group.interactable = true;
        front.interactable = false;
        TapCentre();
        Assert.Equal(new[] { "front", "back" }, clicks);
        // Back reaches only 150 pixels from the centre, so nothing lies under this point.
        Assert.False(ui.IsPointerOverGui(Centre + new Vector2(400, 0)));
    }

    [Fact]
    public void A_slider_drag_maps_the_finger_along_its_track_to_0_to_1()
    {
        var slider = _ui.Rect("Volume", size: new Vector2(400, 40));
        slider.gameObject.AddComponent<Image>();
        var area = _ui.Rect("Fill Area", slider);
        area.Stretch();
        var fill = _ui.Rect("Fill", area);
        fill.Stretch();
        var s = slider.gameObject.AddComponent<Slider>();
        // The fill area is stretched over the whole track, so the fill's width is the value times
        // 400.
        s.fillRect = fill;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        _ui.t.host.Step();

        var left = Centre - new Vector2(200, 0);
        // The press lands at 100 of 400, so the first value reported is 0.25; the release at 300
        // gives 0.75 and a fill 300 wide.
        _ui.finger.Drag(left + new Vector2(100, 0), left + new Vector2(300, 0), 0.5);
        _ui.Settle();
        Assert.Equal(0.75f, s.value, 3);
        Assert.Equal(0.25f, seen[0], 3);
        Assert.Equal(300f, fill.rect.width, 1);

        // The finger ends 500 pixels beyond the track's left end, and the value must stop at 0.
        _ui.finger.Drag(left + new Vector2(50, 0), left + new Vector2(-500, 0), 0.2);
        _ui.Settle();
        Assert.Equal(0f, s.value);

        int before = seen.Count;
        // The silent setter changes the value without calling listeners; the property set after it
        // must call them.
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(before, seen.Count);
        s.value = 0.6f;
        Assert.Equal(0.6f, seen[^1], 3);
    }

    /// <summary>
    /// Builds a 400-wide list whose row of 100-wide buttons has no gaps, so the content is items ×
    /// 100 wide once laid out. The content starts with width 0 and gets its real one from the
    /// layout group and the fitter, so step the host before reading positions. The ScrollRect is
    /// added last, when the tree below it is complete, and is handed no references.
    /// </summary>
    ScrollRect MakeList(int items, out RectTransform content)
    {
        var root = _ui.Rect("List", size: new Vector2(400, 120));
        root.gameObject.AddComponent<Image>();
        var viewport = _ui.Rect("Viewport", root);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        content = _ui.Rect("Content", viewport, new Vector2(0, 120));
        // Anchored and pivoted at the left edge, the content sits at X = 0 when the list shows its
        // start and moves to negative X as it scrolls.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 0;
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < items; i++) _ui.Button("Item" + i, Vector2.Zero, new Vector2(100, 100), content);
        return root.gameObject.AddComponent<ScrollRect>();
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_its_normalized_position_follows()
    {
        var list = MakeList(10, out var content);
        // Without inertia the list stays where the finger leaves it, so the position can be
        // checked exactly.
        list.inertia = false;
        int clicks = 0;
        // The drag starts 250 pixels into the list, which is inside the third item (200 to 300); a
        // drag must not count as a click on it.
        content.GetChild(2).gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        _ui.t.host.Step();
        Assert.Equal(0f, list.horizontalNormalizedPosition);

        // 1000 wide in a 400 view: 600 to travel. A slow 300-pixel drag left, started on a button.
        _ui.finger.Drag(Centre + new Vector2(50, 0), Centre + new Vector2(-250, 0), 1.0);
        _ui.t.host.RunUntil(() => _ui.finger.isIdle, 5);
        // 300 of the 600 pixels of travel.
        Assert.Equal(0.5f, list.horizontalNormalizedPosition, 3);
        Assert.Equal(0, clicks);

        list.horizontalNormalizedPosition = 1;
        Assert.Equal(-600f, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_springs_back_from_the_end()
    {
        var list = MakeList(10, out _);
        _ui.t.host.Step();
        // 150 pixels in 0.1 s is fast enough to leave the list moving.
        _ui.finger.Drag(Centre + new Vector2(100, 0), Centre + new Vector2(-50, 0), 0.1);
        _ui.t.host.RunUntil(() => _ui.finger.isIdle, 5);
        // Read as soon as the finger is idle, before the glide has run its course.
        float atRelease = list.horizontalNormalizedPosition;
        _ui.t.host.Advance(0.3);
        // 0.05 of the travel is 30 pixels, which only the glide can add now that the finger is up.
        Assert.True(list.horizontalNormalizedPosition > atRelease + 0.05f);

        list.horizontalNormalizedPosition = 0;
        // Dragging right from the start pulls the content past its end, so the normalized position
        // goes below 0 instead of being clamped, until the spring brings it back.
        _ui.finger.Drag(Centre, Centre + new Vector2(150, 0), 0.8);
        _ui.t.host.RunUntil(() => _ui.finger.isIdle, 5);
        Assert.True(list.horizontalNormalizedPosition < 0);
        _ui.t.host.Advance(1.5);
        Assert.Equal(0f, list.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_tick_only_when_on()
    {
        var rt = _ui.Rect("Music", size: new Vector2(80, 80));
        rt.gameObject.AddComponent<Image>();
        var tick = _ui.Rect("Tick", rt).gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        _ui.t.host.Step();
        // The toggle starts off, so the tick must be hidden before any click.
        Assert.False(tick.enabled);
        _ui.finger.Tap(Centre);
        _ui.Settle();
        Assert.True(toggle.isOn);
        Assert.True(tick.enabled);
        toggle.SetIsOnWithoutNotify(false);
        // Only the click was reported; the silent change back to off added nothing.
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void An_anchored_position_tween_moves_a_button_and_its_touch_area()
    {
        var b = _ui.Button("Settings", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var rt = (RectTransform)b.transform;
        UiTweens.AnchoredPosition(rt, new Vector2(300, 0), 0.5f);
        _ui.t.host.Advance(0.25);
        // Halfway in time is about 150; the wide range leaves room for easing and for the frame
        // the advance ends on.
        Assert.InRange(rt.anchoredPosition.X, 100f, 200f);
        _ui.t.host.Advance(0.5);
        Assert.Equal(new Vector2(300, 0), rt.anchoredPosition);

        // The old place must no longer react: the button reaches 50 pixels from its centre, which
        // is now 300 away. Only the second tap counts.
        _ui.finger.Tap(Centre);
        _ui.Settle();
        _ui.finger.Tap(Centre + new Vector2(300, 0));
        _ui.Settle();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_fade_reaches_its_target()
    {
        var group = _ui.Rect("Panel").gameObject.AddComponent<CanvasGroup>();
        UiTweens.Alpha(group, 0, 1f);
        _ui.t.host.Advance(0.5);
        Assert.Equal(0.5f, group.alpha, 1);
        // 1.1 s in all, past the end of the fade, where alpha must be exactly 0.
        _ui.t.host.Advance(0.6);
        Assert.Equal(0f, group.alpha);
    }
}
