/*
 * Builds a screen with one sample of each common control, where using a button, the slider or the
 * toggle writes a line to the log. Build works from the top of the canvas down: title, buttons
 * with a status line, slider, toggle, and a scrolling strip of cards. Label and BigButton make the
 * repeated pieces and leave placing and listeners to Build. Starting values are set before
 * listeners are attached, so building the screen does not itself log a change.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Pebblekin.TestScenes;

/// <summary>
/// A tester's screen of the UI toolkit: a title with a coloured word, a row of big buttons, a volume
/// slider, a toggle and a sideways list of picture cards. Scripts and end-to-end tours drive it.
/// </summary>
public static class UiShowcaseSceneBuilder
{
    public const string SceneName = "UiShowcase";

    static readonly Color Sky = new(0.55f, 0.82f, 0.98f);
    static readonly Color Sun = new(1f, 0.8f, 0.2f);
    static readonly Color Grass = new(0.45f, 0.8f, 0.35f);
    static readonly Color Berry = new(0.9f, 0.3f, 0.5f);
    static readonly Color Ink = new(0.16f, 0.2f, 0.35f);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Sky;

        var canvas = UiObjects.CreateCanvas("Canvas", new Vector2(1280, 720), 0.5f);
        var root = canvas.transform;

        var title = Label("Title", root, $"Tap the <color={Berry.ToHtml()}>red</color> button!", 72, Ink);
        var titleRect = (RectTransform)title.transform;
        // Anchor and pivot are both at the top centre, so the title's upper edge stays 30 units
        // below the canvas's top whatever its height.
        titleRect.anchorMin = titleRect.anchorMax = new Vector2(0.5f, 1);
        titleRect.pivot = new Vector2(0.5f, 1);
        titleRect.sizeDelta = new Vector2(1200, 110);
        titleRect.anchoredPosition = new Vector2(0, -30);
        title.alignment = TextAnchor.MiddleCenter;

        // Three buttons of 240 with two gaps of 40 need 800 of the row's 900 units. A fourth would
        // need 1080 and outgrow the row.
        var row = UiObjects.Create("Buttons", root, new Vector2(900, 160), new Vector2(0, 150));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        // Made before the buttons because their listeners write to it; it stays empty until the
        // first tap.
        var status = Label("Status", root, "", 40, Ink);
        ((RectTransform)status.transform).sizeDelta = new Vector2(900, 60);
        ((RectTransform)status.transform).anchoredPosition = new Vector2(0, 30);
        status.alignment = TextAnchor.MiddleCenter;
        // name and colour are new variables in each pass of a foreach, so each listener keeps its
        // own pair.
        foreach (var (name, colour) in new[] { ("Red", Berry), ("Yellow", Sun), ("Green", Grass) })
        {
            var b = BigButton(name, row, colour);
            b.onClick.AddListener(() =>
            {
                status.text = $"You tapped <color={colour.ToHtml()}>{name.ToLowerInvariant()}</color>!";
                Debug.Log($"Showcase button {name} clicked");
            });
        }

        var slider = UiObjects.Create("Volume", root, new Vector2(600, 50), new Vector2(-150, -90));
        slider.gameObject.AddComponent<Image>().color = Color.white.WithAlpha(0.7f);
        var fillArea = UiObjects.Create("Fill Area", slider);
        fillArea.Stretch();
        var fill = UiObjects.Create("Fill", fillArea);
        fill.Stretch();
        fill.gameObject.AddComponent<Image>().color = Sun;
        // At 70 units the handle stands 10 above and below the 50-unit track. It is a child of the
        // same stretched area as the fill, so both are measured against the full track.
        var handle = UiObjects.Create("Handle", fillArea, new Vector2(70, 70));
        handle.gameObject.AddComponent<Image>().color = Berry;
        var s = slider.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        // The fill and handle are assigned before the value, and the listener after it, so the
        // starting 0.5 is not reported as a change. A later move to 0.5 would log as 0.50.
        s.value = 0.5f;
        s.onValueChanged.AddListener(v => Debug.Log($"Showcase volume {v:0.00}"));

        var toggleRect = UiObjects.Create("Music", root, new Vector2(90, 90), new Vector2(300, -90));
        toggleRect.gameObject.AddComponent<Image>().color = Color.white;
        var tick = UiObjects.Create("Tick", toggleRect, new Vector2(60, 60)).gameObject.AddComponent<Image>();
        tick.color = Grass;
        var toggle = toggleRect.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        // Set after the tick is attached and before the listener, so the toggle begins on without
        // logging it.
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(on => Debug.Log($"Showcase music {(on ? "on" : "off")}"));

        var list = UiObjects.Create("Cards", root, new Vector2(1100, 180), new Vector2(0, -250));
        list.gameObject.AddComponent<Image>().color = Color.white.WithAlpha(0.35f);
        var viewport = UiObjects.Create("Viewport", list);
        viewport.Stretch();
        // Cuts the cards off at the strip's edges; without it, those scrolled out of range would
        // be drawn across the rest of the screen.
        viewport.gameObject.AddComponent<RectMask2D>();
        // Starts with no width and is pinned by its left edge to the viewport's left, so as it
        // widens to hold the cards it extends rightwards and card 1 stays first in view.
        var content = UiObjects.Create("Content", viewport, new Vector2(0, 180));
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        var ch = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        ch.spacing = 20;
        // Top and bottom padding of 15 around a 150-unit card makes exactly the strip's height of
        // 180.
        ch.padding = new RectOffset(20, 20, 15, 15);
        content.gameObject.AddComponent<ContentSizeFitter>();
        // The length of this array sets the number of cards. Twelve need 12 * 150 + 11 * 20 + 40 =
        // 2060 units against a strip of 1100, so there is something to scroll; six would need only
        // 1040 and fit.
        var colours = new[] { Berry, Sun, Grass, Ink, Sky, Berry, Sun, Grass, Ink, Sky, Berry, Sun };
        for (int i = 0; i < colours.Length; i++)
        {
            var card = UiObjects.Create($"Card{i + 1}", content, new Vector2(150, 150));
            card.gameObject.AddComponent<Image>().color = colours[i];
            var number = Label("Number", card, (i + 1).ToString(), 64, Color.white);
            ((RectTransform)number.transform).Stretch();
            number.alignment = TextAnchor.MiddleCenter;
        }
        list.gameObject.AddComponent<ScrollRect>();
    }

    /// <summary>
    /// The 400 by 80 box is only a starting size: callers resize or stretch it, and set the
    /// alignment themselves.
    /// </summary>
    static Text Label(string name, Transform parent, string text, int size, Color colour)
    {
        var t = UiObjects.Create(name, parent, new Vector2(400, 80)).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        return t;
    }

    /// <summary>
    /// The name serves as both the object's name, by which it can be found, and the caption. The
    /// caption is stretched over the whole button so that it stays centred if the button's size
    /// changes.
    /// </summary>
    static Button BigButton(string name, Transform parent, Color colour)
    {
        var rt = UiObjects.Create(name, parent, new Vector2(240, 150));
        rt.gameObject.AddComponent<Image>().color = colour;
        var label = Label("Label", rt, name, 52, Color.white);
        ((RectTransform)label.transform).Stretch();
        label.alignment = TextAnchor.MiddleCenter;
        return rt.gameObject.AddComponent<Button>();
    }
}
