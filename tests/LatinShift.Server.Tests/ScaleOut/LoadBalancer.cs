using System.Diagnostics;
using System.Net.Sockets;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// HAProxy from the system's package, started on the project's own configuration (packaging/haproxy) with
/// a list of servers and limits of the test's, on a loopback port and a temporary folder: not the system's
/// service.
/// </summary>
public sealed class LoadBalancer : IDisposable
{
    public const string Program = "/usr/sbin/haproxy";

    private readonly Process process;
    private readonly string folder;

    private LoadBalancer(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        Address = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri Address { get; }

    public static bool Installed => File.Exists(Program);

    public static string Missing => "HAProxy is not installed (apt-get install haproxy): the servers behind a load balancer are not tested.";

    /// <summary>Starts HAProxy in front of the servers on <paramref name="serverPorts"/> and waits until it takes connections.</summary>
    public static async Task<LoadBalancer> StartAsync(int port, IEnumerable<int> serverPorts, RateLimits limits)
    {
        var folder = Directory.CreateTempSubdirectory("latinshift-lb-").FullName;
        var servers = Path.Combine(folder, "servers.cfg");
        await File.WriteAllLinesAsync(servers, [
            "backend latinshift_servers",
            "    balance roundrobin",
            .. serverPorts.Select((server, i) => $"    server s{i} 127.0.0.1:{server}"),
        ]);
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var argument in (string[])["-db", "-f", Configuration, "-f", servers])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["LATINSHIFT_LB_BIND"] = $"127.0.0.1:{port}";
        start.Environment["LATINSHIFT_LB_REQUESTS_PER_ADDRESS"] = $"{limits.PerAddress}";
        start.Environment["LATINSHIFT_LB_REQUESTS_PER_PLAYER"] = $"{limits.PerPlayer}";
        start.Environment["LATINSHIFT_LB_REGISTRATIONS_PER_ADDRESS"] = $"{limits.Registrations}";
        start.Environment["LATINSHIFT_LB_CONNECTIONS_PER_ADDRESS"] = $"{limits.Connections}";
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start HAProxy");
        var balancer = new LoadBalancer(process, folder, port);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                // A request that the balancer closes itself: once its end is read, the balancer no longer
                // counts the probe among the address's open connections.
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                var stream = probe.GetStream();
                await stream.WriteAsync("GET /v1/boards/3/all?limit=1 HTTP/1.1\r\nHost: board\r\nConnection: close\r\n\r\n"u8.ToArray());
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await stream.CopyToAsync(Stream.Null, timeout.Token);
                return balancer;
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
                await Task.Delay(20);
            }
        }

        balancer.Dispose();
        throw new InvalidOperationException($"HAProxy did not take connections on port {port} within 10 s");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5_000);
        }

        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The committed configuration, found from the test's folder up to the repository's root.</summary>
    private static string Configuration
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var file = Path.Combine(dir.FullName, "packaging", "haproxy", "latinshift.cfg");
                if (File.Exists(file))
                {
                    return file;
                }
            }

            throw new FileNotFoundException("packaging/haproxy/latinshift.cfg was not found above " + AppContext.BaseDirectory);
        }
    }
}
