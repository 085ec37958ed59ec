/*
 * Checks that log lines are posted to a log service as web forms, and that the service's token
 * stays out of the log. Shipping sets up a world, a local server playing the service and the
 * handler, with remote logging on or off. A test logs something, waits in Forms until enough posts
 * have arrived, and compares their fields. Where no post is expected, extra frames are stepped
 * first to give a wrong one time to show up.
 */
using System.Web;
using Engine.Tests.Net;
using Hollowbay.Engine;
using Pebblekin.Tests.Net;

namespace Pebblekin.Tests.Core;

public class LogOutputHandlerTests
{
    /// <summary>
    /// A constant, so that the attributes below can use it too.
    /// </summary>
    const string Token = "0c2b3a4d-1111-2222-3333-444455556666";

    sealed class Shipping : IDisposable
    {
        public NetTestWorld t { get; } = new();
        public LoopbackServer server { get; } = new();
        public string address { get; }

        /// <summary>
        /// The server's answer and the endpoint are ready before the handler exists, and the switch
        /// is set last.
        /// </summary>
        public Shipping(bool on)
        {
            address = server.Url($"/inputs/{Token}/tag/pebblekin");
            server.Map($"/inputs/{Token}/tag/pebblekin", 200, "{\"response\":\"ok\"}");
            LogServiceEndpoint.Install(t.world, address);
            new GameObject("LogOutputHandler").AddComponent<LogOutputHandler>();
            PersistedSettingsManager.Instance!.enableRemoteLogging = on;
        }

        /// <summary>
        /// Waits for at least the expected number of posts but returns all that arrived. Fields
        /// keep the order in which they were sent, because tests pick them by position: 0 is the
        /// level, 1 the message, 2 the stack trace and 3 the device model.
        /// </summary>
        public List<(string key, string value)[]> Forms(int expected)
        {
            Assert.True(t.host.RunUntil(() => server.requests.Count >= expected, 20));
            return server.requests.Select(r =>
            {
                var parsed = HttpUtility.ParseQueryString(r.bodyText);
                return parsed.AllKeys.Select(k => (k!, parsed[k]!)).ToArray();
            }).ToList();
        }

        public void Dispose()
        {
            server.Dispose();
            t.Dispose();
        }
    }

    [Fact]
    public void With_the_switch_off_nothing_is_posted_whatever_is_logged()
    {
        using var s = new Shipping(on: false);
        Debug.Log("a line");
        Debug.LogWarning("a warning");
        Debug.LogError("an error");
        Debug.LogException(new InvalidOperationException("boom"));
        // Gives a post sent despite the switch time to reach the server.
        s.t.host.StepFrames(3);
        // A line logged once the switch is on is the first and only post: nothing was in flight before it.
        PersistedSettingsManager.Instance!.enableRemoteLogging = true;
        Debug.Log("sentinel");
        var forms = s.Forms(1);
        // More frames before counting, so that a late second post would be noticed.
        s.t.host.StepFrames(3);
        Assert.Single(s.server.requests);
        Assert.Equal(("Message", "sentinel"), forms[0][1]);
    }

    [Fact]
    public void A_warning_is_one_post_of_the_four_fields_in_order_and_its_own_line_is_never_posted()
    {
        using var s = new Shipping(on: true);
        Debug.LogWarning("The swing is wobbly");
        var forms = s.Forms(1);
        // If the handler shipped the line it writes about its own sending, each post would cause
        // another; five frames would let that show.
        s.t.host.StepFrames(5);

        var post = Assert.Single(s.server.requests);
        Assert.Equal("POST", post.method);
        Assert.Equal("application/x-www-form-urlencoded", post.Header("Content-Type"));
        Assert.Null(post.Header("Transfer-Encoding"));
        Assert.Equal(new[]
        {
            ("LEVEL", "Warning"),
            ("Message", "The swing is wobbly"),
            ("Stack_Trace", ""),
            ("Device_Model", SystemInfo.deviceModel),
        }, forms[0]);
        // The line is written (the hook's subscribers do not see it, being mid-delivery) but not shipped.
        Assert.True(s.t.world.Log.history.Contains("sending logs to loggly"));
        Assert.DoesNotContain("Log: sending logs to loggly", s.t.log);
        Assert.Equal("Warning", s.t.world.Scenes.FindObjectOfType<LogOutputHandler>()!.level);
    }

    [Theory]
    [InlineData(LogType.Log, "Log")]
    [InlineData(LogType.Warning, "Warning")]
    [InlineData(LogType.Error, "Error")]
    [InlineData(LogType.Assert, "Assert")]
    [InlineData(LogType.Exception, "Exception")]
    public void The_level_is_the_name_of_the_message_type(LogType type, string expected)
    {
        using var s = new Shipping(on: true);
        // Writing to the log directly lets the test choose both the type and the stack trace.
        s.t.world.Log.Write(type, "text", "at Somewhere()");
        var form = s.Forms(1)[0];
        Assert.Equal(("LEVEL", expected), form[0]);
        Assert.Equal(("Stack_Trace", "at Somewhere()"), form[2]);
    }

    [Fact]
    public void Disabling_the_component_stops_shipping()
    {
        using var s = new Shipping(on: true);
        // Remote logging stays on, so only the disabled component can be what stops the post.
        s.t.world.Scenes.FindObjectOfType<LogOutputHandler>()!.enabled = false;
        Debug.Log("quiet");
        s.t.host.StepFrames(5);
        Assert.Empty(s.server.requests);
    }

    [Fact]
    public void The_token_never_reaches_the_log_file_even_when_the_service_is_down_or_the_address_is_bad()
    {
        using var s = new Shipping(on: true);
        Debug.Log("first");
        s.Forms(1);
        // From here on posts fail, and whatever is logged about that failure must not show the
        // address with its token. The using statement disposes the server a second time at the
        // end.
        s.server.Dispose();
        Debug.LogWarning("second, with the service gone");
        s.t.host.StepFrames(20);
        // Three addresses are refused in turn: a wrong scheme, text that is no URL, and plain http
        // to a remote host. Each holds the token, so the complaint about it could leak it.
        LogServiceEndpoint.Install(s.t.world, $"ftp://logs.example.org/inputs/{Token}/tag/pebblekin");
        LogServiceEndpoint.Install(s.t.world, $"not a url {Token}");
        Assert.Null(LogServiceEndpoint.Install(s.t.world, $"http://logs.example.org/inputs/{Token}/tag/pebblekin"));

        // The refused addresses have not replaced the first one, whose text form hides the token
        // as well.
        Assert.Equal(s.address.Replace(Token, "(token)"), LogServiceEndpoint.Of(s.t.world)!.ToString());
        Assert.Contains(s.t.log, l => l.Contains("ftp://logs.example.org/inputs/(token)/tag/pebblekin", StringComparison.Ordinal));
        Assert.Contains(s.t.log, l => l.Contains("http://logs.example.org/inputs/(token)/tag/pebblekin is not https", StringComparison.Ordinal));
        // The host is shut down before its file is read, so lines written while closing are
        // checked too.
        s.t.host.Dispose();
        var file = File.ReadAllText(s.t.logFile);
        Assert.Contains("sending logs to loggly", file);
        Assert.DoesNotContain(Token, file);
        // The first group alone is looked for as well, which would catch a token that was only
        // partly hidden.
        Assert.DoesNotContain("0c2b3a4d", file);
    }

    /// <summary>
    /// The part after inputs is hidden whatever its form, as short-token shows, and a value shaped
    /// like the token is hidden elsewhere in the path too. User name, password, query and fragment
    /// are dropped while the port stays. Text that is no URL is replaced whole, since its secret
    /// part cannot be located.
    /// </summary>
    [Theory]
    [InlineData("https://logs.example.org/inputs/" + Token + "/tag/pebblekin", "https://logs.example.org/inputs/(token)/tag/pebblekin")]
    [InlineData("https://logs.example.org/inputs/short-token/tag/x", "https://logs.example.org/inputs/(token)/tag/x")]
    [InlineData("http://user:pw@127.0.0.1:8080/a/" + Token + "?key=secret#f", "http://127.0.0.1:8080/a/(token)")]
    [InlineData("nonsense " + Token, "(an address that is not a valid URL)")]
    public void Redacting_leaves_out_the_token_and_other_secrets(string address, string expected)
        => Assert.Equal(expected, LogServiceEndpoint.Redact(address));
}
