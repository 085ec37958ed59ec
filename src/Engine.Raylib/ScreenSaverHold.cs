using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tmds.DBus.Protocol;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Holds the screen saver and screen blanking off while the world's <see cref="KeepAwake"/> is held and the
/// window can be seen: through the desktop's screen saver service on the session bus (the freedesktop
/// Inhibit call, held for as long as our connection stays open), else through xdg-screensaver on the window.
/// Neither being there only costs one line in the log. The calls run off the frame loop, one after another.
/// </summary>
internal sealed class ScreenSaverHold : IDisposable
{
    const string Service = "org.freedesktop.ScreenSaver", ObjectPath = "/org/freedesktop/ScreenSaver";

    readonly ConcurrentQueue<string> _lines = new();
    readonly object _chainLock = new();
    Task _chain = Task.CompletedTask;
    bool _wanted, _toldHeld, _toldNoWay;
    DBusConnection? _bus;
    uint? _cookie;
    string? _suspendedWindow;
    volatile string? _window;

    /// <summary>Called once a frame: whether the screen should be kept awake now, and why.</summary>
    public void Want(bool on, string? reason)
    {
        if (on == _wanted) return;
        _wanted = on;
        Enqueue(on ? () => HoldAsync(reason ?? "something plays") : ReleaseAsync);
    }

    /// <summary>Lines for the log, handed over on the frame loop.</summary>
    public void TellLog(Logger log)
    {
        while (_lines.TryDequeue(out var line)) log.Log(line);
    }

    void Enqueue(Func<Task> work)
    {
        lock (_chainLock) _chain = _chain.ContinueWith(_ => work(), TaskScheduler.Default).Unwrap();
    }

    async Task HoldAsync(string reason)
    {
        if (_cookie is not null || _suspendedWindow is not null) return;
        if (await InhibitOverBusAsync(reason))
        {
            Told(ref _toldHeld, $"The screen saver is held off while {reason} (the desktop's screen saver service).");
            return;
        }
        if (_window is { } window && Run("xdg-screensaver", "suspend", window))
        {
            _suspendedWindow = window;
            Told(ref _toldHeld, $"The screen saver is held off while {reason} (xdg-screensaver).");
            return;
        }
        Told(ref _toldNoWay, "The screen saver cannot be held off here (no screen saver service on the session bus, no xdg-screensaver); the screen may blank during a long video.");
    }

    async Task<bool> InhibitOverBusAsync(string reason)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return false;
        try
        {
            if (_bus is null)
            {
                var bus = new DBusConnection(address);
                await bus.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(3));
                _bus = bus;
            }
            _cookie = await _bus.CallMethodAsync(InhibitMessage(_bus, reason), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(TimeSpan.FromSeconds(3));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No such service on this bus, or no bus answering: the next way is tried.
            _bus?.Dispose();
            _bus = null;
            return false;
        }
    }

    static MessageBuffer InhibitMessage(DBusConnection bus, string reason)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "ss", member: "Inhibit");
        writer.WriteString("Pebblekin");
        writer.WriteString(reason);
        return writer.CreateMessage();
    }

    static MessageBuffer UnInhibitMessage(DBusConnection bus, uint cookie)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u", member: "UnInhibit");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    async Task ReleaseAsync()
    {
        if (_cookie is { } cookie && _bus is { } bus)
        {
            _cookie = null;
            try
            {
                await bus.CallMethodAsync(UnInhibitMessage(bus, cookie)).WaitAsync(TimeSpan.FromSeconds(3));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A bus that went away took the hold with it.
                _bus?.Dispose();
                _bus = null;
            }
        }
        if (_suspendedWindow is { } window)
        {
            _suspendedWindow = null;
            Run("xdg-screensaver", "resume", window);
        }
    }

    void Told(ref bool told, string line)
    {
        if (told) return;
        told = true;
        _lines.Enqueue(line);
    }

    /// <summary>
    /// Learns the X window the GL draws into (GLFW draws straight into its window), as xdg-screensaver wants
    /// it; on the frame loop, where the context is current.
    /// </summary>
    public unsafe void LearnWindow()
    {
        if (_window is not null || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var export)) return;
        nint drawable = ((delegate* unmanaged<nint>)export)();
        if (drawable != 0) _window = $"0x{drawable:x}";
    }

    static bool Run(string tool, params string[] args)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
        if (path is null) return false;
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        Want(false, null);
        Task last;
        lock (_chainLock) last = _chain;
        last.Wait(TimeSpan.FromSeconds(3));
        _bus?.Dispose();
    }
}
