/*
 * Checks that a log hook which itself logs does not set off an endless round of deliveries, while
 * its lines still reach the file.
 */
using Hollowbay.Engine;

namespace Engine.Tests.Storage;

public class LoggerTests
{
    [Fact]
    public void Lines_logged_while_the_hook_delivers_are_written_but_not_handed_on()
    {
        var file = Path.Combine(Path.GetTempPath(), $"hb-log-{Guid.NewGuid():N}.log");
        var log = new Logger(file, false);
        var seen = new List<(string text, LogType type)>();
        log.messageReceived += (text, _, type) =>
        {
            seen.Add((text, type));
            log.Log("sending it on");
        };
        log.LogWarning("careful");
        log.LogError("broken");
        // Closes the log before its file is read back and removed.
        log.Dispose();
        Assert.Equal(new[] { ("careful", LogType.Warning), ("broken", LogType.Error) }, seen);
        var written = File.ReadAllText(file);
        TestFolders.Remove(file);
        Assert.Contains("[Warning] careful", written);
        // Split gives one piece more than there are matches: three pieces mean two lines, one for
        // each outer message.
        Assert.Equal(2, written.Split("sending it on").Length - 1);
    }
}
