/*
 * Assembles the overlay's objects in code, and Build is the entry point. It makes the canvas, then
 * the round buttons, settings panel and curtain as its children, and the log console on a second
 * canvas. The controllers are added after their children and receive references to them, so the
 * builder itself only creates and wires and keeps no state between calls. RoundButton and Picture
 * supply most of the images; where a sprite comes back null they fall back to a flat colour, so a
 * control can still be seen and used.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Pebblekin.Scenes;

/// <summary>
/// Builds the overlay every activity shares: back, play/pause, mute and settings buttons, the settings panel,
/// the fade curtain and the log console, on a canvas above the scene. The names are what scripts click.
/// </summary>
public static class OverlayBuilder
{
    public const string BackButton = "BackButton";
    public const string SettingsButton = "SettingsButton";
    public const string PlayButton = "PlayButton";
    public const string MuteButton = "MuteButton";
    public const string Curtain = "Curtain";
    public const string SettingsPanel = "SettingsPanel";
    public const string SettingsExitButton = "SettingsExitButton";
    public const string SettingsBackdrop = "SettingsBackdrop";
    public const string StudioLogo = "StudioLogo";
    public const string MusicSlider = "MusicSlider";
    public const string SoundFXSlider = "SoundFXSlider";
    public const string LogConsoleClose = "LogConsoleClose";

    public static readonly Color Ink = Color.FromBytes(0x3B, 0x2F, 0x6B);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF8, 0xE8);

    /// <summary>
    /// Buttons in a row are placed 260 units apart, which leaves 40 between two 220-unit buttons.
    /// Change the size and the 260 and 520 steps in Build have to follow.
    /// </summary>
    const float ButtonSize = 220f;
    const float EdgeInset = 150f;

    /// <summary>Makes the overlay in the scene being built and returns its controller, set up as told.</summary>
    public static ActivityUIManager Build(bool isMainMenu = false, bool isVideoPlayer = false, string backButtonTargetScene = "MainMenu", float fadeDuration = 3f)
    {
        var canvas = UiObjects.CreateCanvas("ActivityUI", new Vector2(2436, 1125), 0.5f, sortingOrder: 10);
        var root = canvas.transform;

        // The y axis points up, so a button anchored to a top corner needs a negative y to come
        // down into view. The right-hand ones need a negative x too: settings at -150, mute at
        // -410, play at -670.
        var back = RoundButton(BackButton, root, new Vector2(0, 1), new Vector2(EdgeInset, -EdgeInset), "Sprites/Overlay/Back", "Sprites/Overlay/BackHome");
        back.gameObject.AddComponent<CanvasGroup>();
        var settings = RoundButton(SettingsButton, root, new Vector2(1, 1), new Vector2(-EdgeInset, -EdgeInset), "Sprites/Overlay/Settings");
        var mute = RoundButton(MuteButton, root, new Vector2(1, 1), new Vector2(-EdgeInset - 260, -EdgeInset), "Sprites/Overlay/Sound", "Sprites/Overlay/Muted");
        var play = RoundButton(PlayButton, root, new Vector2(1, 1), new Vector2(-EdgeInset - 520, -EdgeInset), "Sprites/Overlay/Pause", "Sprites/Overlay/Play");
        // Creation order is also stacking order among siblings: the panel comes after the round
        // buttons so that it covers them, and the curtain after the panel so that it covers both.
        var panel = BuildSettingsPanel(root);

        var curtain = UiObjects.Create(Curtain, root);
        curtain.Stretch();
        var veil = curtain.gameObject.AddComponent<Image>();
        veil.color = Cream;
        // The curtain only hides; it never takes the finger, also while it is see-through.
        veil.raycastTarget = false;
        curtain.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        // The console is not a child of this canvas, so the panel reaches it through this
        // reference. BuildSettingsPanel leaves the field for Build to fill.
        panel.logConsole = BuildLogConsole().gameObject;

        // Added last, so the buttons' own set-up (their state-0 look) runs before the overlay picks theirs.
        var ui = canvas.gameObject.AddComponent<ActivityUIManager>();
        // These fields are still unset while AddComponent runs, so ActivityUIManager can rely on
        // them only after that call has returned.
        ui.curtain = curtain.gameObject;
        ui.backButton = back.gameObject;
        ui.playButton = play.gameObject;
        ui.muteButton = mute.gameObject;
        ui.settingsButton = settings.gameObject;
        ui.settingsPanel = panel.gameObject;
        ui.isMainMenu = isMainMenu;
        ui.isVideoPlayer = isVideoPlayer;
        ui.backButtonTargetScene = backButtonTargetScene;
        ui.fadeDuration = fadeDuration;
        return ui;
    }

    /// <summary>A big round picture button; with more than one picture it switches between them by state.</summary>
    public static RectTransform RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, params string[] statePictures)
    {
        var rt = UiObjects.Create(name, parent, new Vector2(ButtonSize, ButtonSize));
        // Equal anchors pin the button to one point of its parent, so it keeps its fixed size and
        // its distance from that corner when the parent is resized.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        // The order of the pictures is the order of the states, and a picture that fails to load
        // stays in the array as null.
        var sprites = statePictures.Select(MenuArt.Sprite).ToArray();
        image.sprite = sprites.FirstOrDefault();
        if (image.sprite is null) image.color = Ink;
        rt.gameObject.AddComponent<Button>().targetGraphic = image;
        // The switcher is added only when every state has its picture. If Sound loads and Muted
        // does not, the button keeps showing Sound and has no ButtonSpriteSwitcher, so code
        // looking for that component must allow for its absence.
        if (sprites.Length > 1 && sprites.All(s => s is not null))
            rt.gameObject.AddComponent<ButtonSpriteSwitcher>().stateSprites = sprites!;
        return rt;
    }

    static SettingsPanelManager BuildSettingsPanel(Transform root)
    {
        var panelRoot = UiObjects.Create(SettingsPanel, root);
        panelRoot.Stretch();
        // The dim backdrop takes every touch, so nothing behind the open panel reacts; a tap on it closes the panel.
        var backdrop = UiObjects.Create(SettingsBackdrop, panelRoot);
        backdrop.Stretch();
        var dim = backdrop.gameObject.AddComponent<Image>();
        dim.color = new Color(Ink.r, Ink.g, Ink.b, 0.55f);
        // No pressed look: the whole window darkening under the finger would read as a fault.
        backdrop.gameObject.AddComponent<Button>();

        // The body is a sibling of the backdrop, not its child, so it is no part of the backdrop's
        // button and a tap on the panel does not close it.
        var body = UiObjects.Create("Panel", panelRoot, new Vector2(1400, 900));
        Picture(body, "Sprites/Settings/Panel", Cream);

        // Offsets in the body run from its centre, so y goes from -450 to 450. The logo spans
        // about 186 to 414, the rows sit at 60 and -150, and the pill ends at -405.
        var logo = UiObjects.Create(StudioLogo, body, new Vector2(700, 227), new Vector2(0, 300));
        var logoImage = Picture(logo, "Sprites/Logo/LogoSmall", Ink);
        var logoButton = logo.gameObject.AddComponent<Button>();
        logoButton.targetGraphic = logoImage;
        logoButton.pressedScale = 0.97f;

        var musicSlider = SliderRow(MusicSlider, body, "Sprites/Settings/IconMusic", 60);
        var fxSlider = SliderRow(SoundFXSlider, body, "Sprites/Settings/IconSound", -150);

        var pill = UiObjects.Create("VersionPill", body, new Vector2(320, 100), new Vector2(0, -355));
        Picture(pill, "Sprites/Settings/VersionPill", Color.white);
        var version = UiObjects.Create("VersionText", pill);
        version.Stretch();
        // Only the look is set here; the wording is left empty and the object is handed to the
        // manager below.
        var versionText = version.gameObject.AddComponent<Text>();
        versionText.fontSize = 40;
        versionText.alignment = TextAnchor.MiddleCenter;
        versionText.color = Ink;

        var exit = RoundButton(SettingsExitButton, body, new Vector2(1, 1), new Vector2(-40, -40), "Sprites/Overlay/Close");

        var manager = panelRoot.gameObject.AddComponent<SettingsPanelManager>();
        manager.exitButton = exit.gameObject;
        manager.tessalineLogo = logo.gameObject;
        manager.musicSlider = musicSlider.gameObject;
        manager.soundFXSlider = fxSlider.gameObject;
        manager.versionText = version.gameObject;
        manager.backgroundPanel = body.gameObject;
        manager.backdrop = backdrop.gameObject;
        return manager;
    }

    /// <summary>An icon and a 900-unit slider whose fill is cropped, not squashed, to the value.</summary>
    static Slider SliderRow(string name, Transform body, string icon, float y)
    {
        var iconRect = UiObjects.Create(name + "Icon", body, new Vector2(170, 170), new Vector2(-560, y));
        Picture(iconRect, icon, Ink);

        var track = UiObjects.Create(name, body, new Vector2(900, 90), new Vector2(90, y));
        var trackImage = Picture(track, "Sprites/Settings/SliderTrack", new Color(0.85f, 0.82f, 0.95f));

        var fillArea = UiObjects.Create("Fill Area", track);
        fillArea.Stretch();
        // The 40-unit insets leave 820 of the track's 900 units for travel. The handle area uses
        // the same insets, so the fill's edge and the knob stay together; change both or neither.
        fillArea.offsetMin = new Vector2(40, 0);
        fillArea.offsetMax = new Vector2(-40, 0);
        var fill = UiObjects.Create("Fill", fillArea);
        fill.Stretch();
        fill.gameObject.AddComponent<RectMask2D>();
        // The picture keeps its full width while the mask around it follows the value: at one half
        // the fill is 410 wide and shows just that much of it.
        var fillPicture = UiObjects.Create("FillPicture", fill, new Vector2(900, 90));
        fillPicture.anchorMin = fillPicture.anchorMax = new Vector2(0, 0.5f);
        fillPicture.pivot = new Vector2(0, 0.5f);
        // Cancels the fill area's inset, so the picture starts at the track's own left edge and
        // lies exactly over it.
        fillPicture.anchoredPosition = new Vector2(-40, 0);
        Picture(fillPicture, "Sprites/Settings/SliderFill", Color.FromBytes(0xFF, 0xD2, 0x3F)).raycastTarget = false;

        var handleArea = UiObjects.Create("Handle Slide Area", track);
        handleArea.Stretch();
        handleArea.offsetMin = new Vector2(40, 0);
        handleArea.offsetMax = new Vector2(-40, 0);
        var handle = UiObjects.Create("Handle", handleArea, new Vector2(170, 170));
        handle.anchorMin = handle.anchorMax = new Vector2(0, 0.5f);
        Picture(handle, "Sprites/Settings/SliderKnob", Color.FromBytes(0xFF, 0x5D, 0x73));

        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = trackImage;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // A scale of 1 keeps the track from changing size under the finger during a drag.
        slider.pressedScale = 1f;
        // Starts full without raising the change event, so building the slider does not count as
        // the user moving it. The fill and handle are assigned first, so there is something to
        // position.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>The console sits on its own canvas above everything, so it can show over any screen.</summary>
    static LogConsole BuildLogConsole()
    {
        var canvas = UiObjects.CreateCanvas("LogConsole", new Vector2(2436, 1125), 0.5f, sortingOrder: 100);
        var window = UiObjects.Create("LogWindow", canvas.transform);
        window.Stretch();
        window.offsetMin = new Vector2(60, 60);
        window.offsetMax = new Vector2(-60, -60);
        window.gameObject.AddComponent<Image>().color = new Color(Ink.r * 0.6f, Ink.g * 0.6f, Ink.b * 0.6f, 0.94f);

        var lines = UiObjects.Create("LogLines", window);
        lines.Stretch();
        lines.offsetMin = new Vector2(50, 40);
        // The wide right margin makes room for the close button, which reaches 260 units in from
        // the window's edge (150 plus half of 220).
        lines.offsetMax = new Vector2(-300, -40);
        var text = lines.gameObject.AddComponent<Text>();
        text.fontSize = 34;
        // Anchored at the bottom, a log too long for the window runs out at the top and the last
        // lines stay in view.
        text.alignment = TextAnchor.LowerLeft;
        text.wrap = false;
        text.color = Cream;

        var close = RoundButton(LogConsoleClose, window, new Vector2(1, 1), new Vector2(-150, -150), "Sprites/Overlay/Close");

        // The component sits on the canvas and not on the window, so the window can be switched
        // off while the console itself stays active.
        var console = canvas.gameObject.AddComponent<LogConsole>();
        console.window = window.gameObject;
        console.linesText = lines.gameObject;
        console.closeButton = close.gameObject;
        return console;
    }

    /// <summary>An image of a shipped picture, or a flat colour where the picture is missing.</summary>
    internal static Image Picture(RectTransform rect, string path, Color fallback)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = MenuArt.Sprite(path);
        // The colour is touched only when there is no sprite, so a loaded picture is not tinted by
        // its fallback.
        if (image.sprite is null) image.color = fallback;
        return image;
    }
}
