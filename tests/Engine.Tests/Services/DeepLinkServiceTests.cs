/*
 * Checks that a link arriving before any subscriber is held and delivered on the next frame, that
 * a later one reaches the subscriber at once, inside Receive, and that other schemes are refused.
 */
using Hollowbay.Engine.Services;

namespace Engine.Tests.Services;

public class DeepLinkServiceTests
{
    [Fact]
    public void A_link_received_before_anyone_listens_reaches_the_first_subscriber_on_the_next_frame()
    {
        using var t = new TestWorld();
        var links = DeepLinkService.Of(t.world);
        Assert.True(links.Receive("pebblekin://book/3?page=2"));
        var got = new List<string>();
        links.linkReceived += (_, e) => got.Add(e.url);
        // Subscribing alone hands nothing over; the held link waits for the step.
        Assert.Empty(got);
        t.host.Step();
        Assert.Equal(new[] { "pebblekin://book/3?page=2" }, got);

        links.Receive("pebblekin://videos");
        Assert.Equal(new[] { "pebblekin://book/3?page=2", "pebblekin://videos" }, got);
    }

    [Theory]
    [InlineData("https://example.org/")]
    [InlineData("file:///etc/passwd")]
    public void Links_of_other_schemes_are_not_taken(string link)
    {
        using var t = new TestWorld();
        var got = new List<string>();
        DeepLinkService.Of(t.world).linkReceived += (_, e) => got.Add(e.url);
        Assert.False(DeepLinkService.Of(t.world).Receive(link));
        // A link wrongly held would only come out on a step, so one frame runs before the check.
        t.host.Step();
        Assert.Empty(got);
    }
}
