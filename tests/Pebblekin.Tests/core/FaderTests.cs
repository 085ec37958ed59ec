/*
 * Steps a Fader with default settings through its fade at 0.1 seconds a frame and checks that
 * reaching zero alpha does not raise the completion event, which comes from a separate call to
 * FadeOutEnded.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Core;

public class FaderTests
{
    [Fact]
    public void A_default_fader_makes_its_group_transparent_one_second_after_its_scene_starts()
    {
        using var app = new HeadlessApp(step: 0.1);
        var host = app.host;
        CanvasGroup group = null!;
        Fader fader = null!;
        host.world.Scenes.Register("Intro", _ =>
        {
            var go = new GameObject("Curtain");
            go.AddComponent<RectTransform>();
            group = go.AddComponent<CanvasGroup>();
            fader = go.AddComponent<Fader>();
        });
        host.world.Scenes.LoadSceneNow("Intro");
        int completed = 0;
        fader.onFadeOutCompleted.AddListener(() => completed++);

        // The first step only starts the fade, so alpha is still about 1; the two half seconds
        // that follow complete it.
        host.Step();
        Assert.Equal(1f, group.alpha, 2);
        host.Advance(0.5);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        host.Advance(0.5);
        Assert.Equal(0f, group.alpha);
        // Nothing here assigns the group, so the fader must have found the one on its own object.
        Assert.Same(group, fader.group);
        Assert.Equal(0, completed);
        fader.FadeOutEnded();
        Assert.Equal(1, completed);
    }
}
