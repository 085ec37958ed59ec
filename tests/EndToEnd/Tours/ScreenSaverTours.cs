using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The screen stays awake while a video plays: the app asks the desktop's screen saver service (here a
/// stand-in on a private session bus) to hold off while the intro plays, and lets go once it has ended.
/// </summary>
public class ScreenSaverTours(ITestOutputHelper output)
{
    [ScreenSaverFact]
    public async Task The_screen_saver_is_held_off_while_the_intro_plays_and_let_go_when_it_ends()
    {
        using var bus = await FakeScreenSaver.StartAsync();
        using var tour = Tour.Start("screen-saver");
        tour.environment["DBUS_SESSION_BUS_ADDRESS"] = bus.address;
        var run = Task.Run(() => tour.Run("intro", """
            wait-scene MainMenu 90
            wait 4
            quit
            """, scene: null, catalogueUrl: MenuPlaces.DeadAddress()));
        var hand = new WindowHand(VirtualDisplay.display, tour.LogOf("intro"));
        Assert.True(hand.WaitLog("Script line 2: wait 4", run, TimeSpan.FromSeconds(90)), "the menu never came");
        // In the menu, after the intro, before the app ends (which would let go anyway).
        Thread.Sleep(500);
        var inMenu = bus.calls;
        var result = await run;
        output.WriteLine($"Output kept in {tour.outputDir}; calls: {string.Join("; ", bus.calls)}");
        result.AssertFinished();
        result.AssertNoUnexpectedErrors();
        Assert.Equal(new[] { "Inhibit Pebblekin: a video plays", "UnInhibit 41" }, inMenu);
        Assert.Equal(inMenu, bus.calls);
        Assert.Equal(1, result.CountLog("The screen saver is held off while a video plays (the desktop's screen saver service)."));
    }
}

/// <summary>Needs Xvfb, ffmpeg (the intro) and dbus-daemon (the private bus); skipped without, except under CI=true.</summary>
public sealed class ScreenSaverFactAttribute : FactAttribute
{
    public ScreenSaverFactAttribute()
    {
        if (AppHarness.IsCi) return;
        if (AppHarness.XvfbRun is null) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
        else if (!VideoFactAttribute.OnPath("ffmpeg")) Skip = "ffmpeg is not installed (Debian: apt-get install ffmpeg)";
        else if (FakeScreenSaver.DbusDaemon is null) Skip = "dbus-daemon is not installed (Debian: apt-get install dbus-daemon)";
    }
}
