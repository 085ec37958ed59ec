/*
 * Turns the command line into settings, serves the content folder with them and keeps the process
 * alive until it is told to stop. Arguments and the folder are checked before the service is
 * built, so a bad call never opens a port. Faults and the request log are attached before
 * listening starts, so they cover the first request too. The exit code is 0 after help or a normal
 * stop, 1 when the address cannot be listened on and 2 for bad arguments or a missing catalogue.
 */
using System.Globalization;
using System.Net;
using CatalogueServer;

// A catalogue service for development, demos and tests: `dotnet run --project tools/CatalogueServer --
// --port 8080 --content samples/catalogue`, then start the app with --catalogue-url http://127.0.0.1:8080.
const string usage = """
    CatalogueServer: serves a folder as the video catalogue.

      --content DIR        folder with catalogue.json and the media it names (default: samples/catalogue)
      --port N             port to listen on (default 8080; 0 takes a free one)
      --host ADDRESS       address to listen on (default 127.0.0.1)
    Faults, for trying how the app takes a bad network:
      --status CODE        answer every request with this HTTP status
      --delay MS           wait this long before each answer
      --cut-body N         send only the first N bytes of each body, as if that were all of it
      --drop-after N       send N bytes of each body, then reset the connection
      --rate N             send each body at no more than N bytes a second
      --fault-path PREFIX  play the faults only on paths starting with PREFIX (say /videos or /media/)
    """;

string content = "samples/catalogue";
int port = 8080;
var address = IPAddress.Loopback;
int? status = null;
int delay = 0;
long? cut = null, drop = null;
int? rate = null;
string? faultPath = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves the loop's own index, so the loop skips the value: for "--port 9000", i goes from
        // 0 to 1 here and the loop continues at 2. When no value follows, i stays put and the
        // message names the option.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
        int Int(string v) => int.Parse(v, CultureInfo.InvariantCulture);
        switch (args[i])
        {
            case "--content": content = Next(); break;
            case "--port": port = Int(Next()); break;
            case "--host": address = IPAddress.Parse(Next()); break;
            case "--status": status = Int(Next()); break;
            case "--delay": delay = Int(Next()); break;
            case "--cut-body": cut = long.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--drop-after": drop = long.Parse(Next(), CultureInfo.InvariantCulture); break;
            // Zero is refused because Reply takes a rate that is not above 0 as no limit, and
            // would send at full speed.
            case "--rate": rate = Int(Next()) is > 0 and var r ? r : throw new ArgumentException("--rate needs a number of bytes above 0."); break;
            case "--fault-path": faultPath = Next(); break;
            case "--help" or "-h": Console.WriteLine(usage); return 0;
            default: throw new ArgumentException($"Unknown option '{args[i]}'.");
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(usage);
    return 2;
}
if (!File.Exists(Path.Combine(content, "catalogue.json")))
{
    Console.Error.WriteLine($"There is no catalogue.json in '{Path.GetFullPath(content)}'.");
    return 2;
}

using var service = new CatalogueService(content, address);
// The path prefix alone sets no rule. A cut or drop of 0 does count, as these are tested for null:
// "--cut-body 0" gives empty bodies.
if (status is not null || delay > 0 || cut is not null || drop is not null || rate is not null)
    service.SetFaults(new FaultRule { pathPrefix = faultPath, status = status, delayMs = delay, cutBodyAt = cut, dropAfter = drop, bytesPerSecond = rate });
service.served += r => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {r.method} {r.path} -> {r.status} ({r.bodyBytes} bytes)");
try { service.Start(port); }
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"Cannot listen on {address}:{port}: {e.Message}");
    return 1;
}
Console.WriteLine($"Catalogue at {service.baseUrl}/videos serving {service.contentDir}; Ctrl+C stops.");
var stopped = new TaskCompletionSource();
// Cancelling the default Ctrl+C action lets the await below finish, so the service is disposed on
// return. ProcessExit follows and completes the same task again, which TrySetResult tolerates
// where SetResult would throw.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopped.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.TrySetResult();
await stopped.Task;
return 0;
