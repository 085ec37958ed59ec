/*
 * Checks one entry of the player's list on its own: its title, thumbnail and countdown. Entry
 * opens the scene only to get at the button template and makes a separate copy of it, Run pumps
 * frames until the copy's Init task ends, and the tests then read the copy's child objects.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Player;

public class VideoClipButtonManagerTests
{
    /// <summary>
    /// The placeholder clip gives the scene something to open with; the returned copy is not one of
    /// the manager's own playlist buttons.
    /// </summary>
    static (VideoClipButtonManager entry, GameObject root) Entry(PlayerWorld w)
    {
        var clip = w.Cached("Placeholder");
        w.Open(clip);
        var root = EngineObject.Instantiate(w.manager.videoClipButtonPrefab!);
        return (root.GetComponent<VideoClipButtonManager>()!, root);
    }

    /// <summary>
    /// Steps frames of zero length, so loading ends without game time passing. A faulted task also
    /// counts as completed, so this does not prove that Init succeeded.
    /// </summary>
    static void Run(PlayerWorld w, Task task)
    {
        Assert.True(w.host.RunUntil(() => task.IsCompleted, 10, step: 0), "Init did not end");
    }

    [Theory]
    [InlineData("Happy Hippo Song", "HAPPY HIPPO SONG")]
    [InlineData("the ABC train", "THE ABC TRAIN")]
    [InlineData("5 little ducks", "5 LITTLE DUCKS")]
    [InlineData(null, "")]
    public void The_title_is_shown_in_capitals(string? title, string shown)
    {
        using var w = new PlayerWorld();
        var (entry, root) = Entry(w);
        var clip = w.Cached("Clip");
        clip.title = title;
        Run(w, entry.Init(clip));
        Assert.Equal(shown, root.transform.Find("Title")!.gameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("Twenty Little Ducks Swim", "TWENTY LITTLE DUCKS SWIM", false)]
    [InlineData("The Very Long Story Of Ten Little Ducks Who Went Swimming", "THE VERY LONG STORY OF", true)]
    public void A_long_title_shrinks_to_fit_its_strip_and_past_the_floor_ends_with_an_ellipsis(string title, string head, bool cut)
    {
        using var w = new PlayerWorld();
        var (entry, root) = Entry(w);
        var clip = w.Cached("Clip");
        clip.title = title;
        Run(w, entry.Init(clip));
        var text = root.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
        Assert.StartsWith(head, text.text);
        Assert.Equal(cut, text.text.EndsWith("...", StringComparison.Ordinal));
        // Both rows must end below 76 and not under titleMinSize; only the second title is still
        // too wide at that floor and loses its tail.
        Assert.True(text.fontSize < 76, $"size {text.fontSize}");
        Assert.True(text.fontSize >= entry.titleMinSize);
        Assert.True(text.font.Measure(text.text, text.fontSize).X <= ((RectTransform)text.transform).rect.width);
    }

    [Fact]
    public void The_thumbnail_shows_the_whole_picture_and_then_the_countdown_is_hidden()
    {
        using var w = new PlayerWorld();
        var (entry, root) = Entry(w);
        var clip = w.Cached("Clip");
        // Replaces the 16 by 9 picture that Cached wrote, so a 32 by 18 sprite rect can only come
        // from this file, uncropped.
        File.WriteAllText(clip.getFullImagePath(), FakeImageCodec.Image(32, 18));
        // Shown beforehand, so that the last check proves Init hid it.
        entry.showCoundownText();
        Run(w, entry.Init(clip));
        var sprite = root.transform.Find("Thumbnail")!.gameObject.GetComponent<Image>()!.sprite!;
        Assert.Equal(new Rect(0, 0, 32, 18), sprite.rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.False(entry.countdown!.activeSelf);
    }

    [Fact]
    public void A_missing_thumbnail_keeps_the_title_the_template_picture_and_the_countdown_as_it_was()
    {
        using var w = new PlayerWorld();
        var (entry, root) = Entry(w);
        var clip = w.Cached("Gone");
        File.Delete(clip.getFullImagePath());
        entry.showCoundownText();
        var task = entry.Init(clip);
        // WhenAny completes normally even when the inner task fails; the failure is then checked
        // on the task itself. The title is already set by then, while the countdown has not been
        // hidden.
        Run(w, Task.WhenAny(task));
        Assert.True(task.IsFaulted);
        Assert.Equal("GONE", root.transform.Find("Title")!.gameObject.GetComponent<Text>()!.text);
        Assert.Null(root.transform.Find("Thumbnail")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.True(entry.countdown!.activeSelf);
    }

    [Theory]
    [InlineData(5, "5")]
    [InlineData(1, "1")]
    [InlineData(10, "10")]
    public void The_countdown_shows_the_seconds_as_a_whole_number(int seconds, string shown)
    {
        using var w = new PlayerWorld();
        var (entry, _) = Entry(w);
        entry.setCountdownText(seconds);
        Assert.Equal(shown, entry.countdown!.GetComponentInChildren<Text>(true)!.text);
        entry.showCoundownText();
        Assert.True(entry.countdown.activeSelf);
        entry.hideCoundownText();
        Assert.False(entry.countdown.activeSelf);
    }
}
