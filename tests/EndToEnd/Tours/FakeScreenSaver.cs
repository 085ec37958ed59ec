/*
 * Runs a dbus-daemon of its own and answers screen saver calls on it, keeping a list of them.
 * StartAsync is the way in: it launches the daemon, connects to the address it prints and claims
 * the service name. From then on the connection hands incoming calls to HandleMethodAsync, which
 * adds to the list under a lock, while a test reads a copy through calls. Dispose closes the
 * connection before it ends the daemon.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace EndToEnd.Tours;

/// <summary>
/// A private session bus (dbus-daemon) with a stand-in for the desktop's screen saver service on it, which
/// only notes every Inhibit and UnInhibit it is asked for, so a tour can see when the app holds the screen awake.
/// </summary>
public sealed class FakeScreenSaver : IDisposable, IPathMethodHandler
{
    public static string? DbusDaemon => AppHarness.FindOnPath("dbus-daemon");

    readonly Process _daemon;
    readonly DBusConnection _connection;
    readonly List<string> _calls = new();
    /// <summary>
    /// Raised under the lock on _calls, so cookies follow the list's order: the first Inhibit gets
    /// 41, the second 42, and "UnInhibit 41" releases the first.
    /// </summary>
    uint _nextCookie = 41;

    /// <summary>The bus address to hand the app as DBUS_SESSION_BUS_ADDRESS.</summary>
    public string address { get; }

    public string Path => "/org/freedesktop/ScreenSaver";
    public bool HandlesChildPaths => false;

    /// <summary>What was asked, in order: "Inhibit Pebblekin: a video plays" or "UnInhibit 41".</summary>
    public IReadOnlyList<string> calls { get { lock (_calls) return _calls.ToArray(); } }

    FakeScreenSaver(Process daemon, string address, DBusConnection connection)
    {
        _daemon = daemon;
        this.address = address;
        _connection = connection;
    }

    public static async Task<FakeScreenSaver> StartAsync()
    {
        var psi = new ProcessStartInfo(DbusDaemon ?? "dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address" }) psi.ArgumentList.Add(a);
        var daemon = Process.Start(psi)!;
        // Drains the redirected error stream, as a full pipe would block the daemon.
        _ = daemon.StandardError.ReadToEndAsync();
        // With --print-address the daemon writes its address to standard output. Ten seconds
        // without a line throws TimeoutException; a stream that ends first gives null and the
        // exception below.
        var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))?.Trim()
            ?? throw new InvalidOperationException("dbus-daemon printed no address");
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var fake = new FakeScreenSaver(daemon, address, connection);
        // Registered before the name is claimed, so a caller that finds the name also finds the
        // object answering.
        connection.AddMethodHandler(fake);
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return fake;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Inhibit":
            {
                var app = reader.ReadString();
                var reason = reader.ReadString();
                uint cookie;
                lock (_calls)
                {
                    cookie = _nextCookie++;
                    _calls.Add($"Inhibit {app}: {reason}");
                }
                // The signature "u" promises one unsigned 32-bit integer, the cookie.
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(cookie);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "UnInhibit":
            {
                var cookie = reader.ReadUInt32();
                lock (_calls) _calls.Add($"UnInhibit {cookie}");
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        _connection.Dispose();
        try { _daemon.Kill(); } catch (InvalidOperationException) { }
        // Kill returns without waiting for the process to end, hence the wait of up to five
        // seconds.
        _daemon.WaitForExit(5000);
        _daemon.Dispose();
    }
}
