/*
 * Puts a real nginx with TLS in front of a server under test. StartAsync writes a certificate,
 * cuts the example out of the documentation, wraps it in a minimal main configuration and returns
 * only when the port accepts a connection. ConnectAsync then opens TLS connections, which
 * StatusOfAsync writes to and reads from. The certificate's hash, taken when it is made, is what
 * ties a connection to this nginx. The instance owns both the process and its folder, so callers
 * must dispose it.
 */
using System.Diagnostics;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.RegularExpressions;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>
/// nginx from the system's package on the reverse-proxy example of docs/server.md, as an operator copies it:
/// the same http-block lines, with only its address, its certificate (one made for the test) and the
/// server's port changed. It runs on a temporary folder as a process of the test's own, not the system's
/// service.
/// </summary>
public sealed partial class ReverseProxy : IDisposable
{
    public const string Program = "/usr/sbin/nginx";

    private readonly Process process;
    private readonly TestFolder folder;
    private readonly byte[] certificateHash;

    private ReverseProxy(Process process, TestFolder folder, int port, byte[] certificateHash)
    {
        this.process = process;
        this.folder = folder;
        this.certificateHash = certificateHash;
        Port = port;
    }

    public int Port { get; }

    /// <summary>What nginx logged so far, for a failure's message.</summary>
    public string Log => File.Exists(Path.Combine(folder.Path, "error.log")) ? File.ReadAllText(Path.Combine(folder.Path, "error.log")) : "no log";

    /// <summary>
    /// Tests check this before StartAsync and skip with the Missing text when it is false.
    /// </summary>
    public static bool Installed => OperatingSystem.IsLinux() && File.Exists(Program);

    public static string Missing => "nginx is not installed (apt-get install nginx): the documentation's reverse-proxy example is not run.";

    /// <summary>The documentation's example in front of the server on <paramref name="serverPort"/>, once it takes connections.</summary>
    public static async Task<ReverseProxy> StartAsync(int serverPort)
    {
        var folder = TestFolder.Create("nginx");
        var port = FreePort.Next();
        // The certificate and key must be on disk before nginx starts, because the configuration
        // names them and nginx loads them while reading it.
        var hash = await WriteCertificateAsync(folder.Path);
        var example = Example(serverPort, port, folder.Path);
        // With two dollar signs only doubled braces are filled in, so nginx's own single braces
        // stay as text. "daemon off" keeps nginx in the foreground: otherwise the started process
        // would exit at once, and HasExited and Kill would no longer speak for the server.
        await File.WriteAllTextAsync(Path.Combine(folder.Path, "nginx.conf"), $$"""
            daemon off;
            worker_processes 1;
            pid {{folder.Path}}/nginx.pid;
            error_log {{folder.Path}}/error.log info;
            events { worker_connections 256; }
            http {
                access_log off;
            {{example}}
            }
            """);
        // The workers run as nobody when the tests run as root: they only need to pass through the folder.
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("nginx is run on Linux only.");
        }

        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherExecute);
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -e option names the log for errors met before the configuration's error_log takes
        // effect, so a mistake in the configuration can still be read from the same file.
        foreach (var argument in (string[])["-p", folder.Path + "/", "-c", Path.Combine(folder.Path, "nginx.conf"), "-e", Path.Combine(folder.Path, "error.log")])
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start nginx");
        // Both streams are redirected, so they must be drained even though nothing is kept: a full
        // pipe would block nginx.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var proxy = new ReverseProxy(process, folder, port, hash);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Tries a plain TCP connection about every 20 ms for up to 10 seconds. If nginx exits
        // early, as it does on a configuration it rejects, the loop ends without waiting out the
        // time.
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                return proxy;
            }
            catch (SocketException)
            {
                await Task.Delay(20);
            }
        }

        // The log is read before Dispose, which gives up the folder it lies in.
        var log = File.Exists(Path.Combine(folder.Path, "error.log")) ? await File.ReadAllTextAsync(Path.Combine(folder.Path, "error.log")) : "no log";
        proxy.Dispose();
        throw new InvalidOperationException("nginx did not start: " + log);
    }

    /// <summary>A TLS connection to the proxy that trusts only the test's certificate.</summary>
    public async Task<Stream> ConnectAsync()
    {
        var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", Port);
        // The callback's result replaces the usual chain and name checks: a self-signed
        // certificate passes when its SHA-256 hash is the stored one, and any other certificate,
        // or none, fails the handshake. Disposing the returned stream also closes the connection
        // beneath it.
        var tls = new SslStream(client.GetStream(), leaveInnerStreamOpen: false, (_, certificate, _, _) =>
            certificate is not null && CryptographicOperations.FixedTimeEquals(certificate.GetCertHash(HashAlgorithmName.SHA256), certificateHash));
        await tls.AuthenticateAsClientAsync("board.example.org");
        return tls;
    }

    /// <summary>Sends a whole request and reads the answer's status line, or "" when the proxy closed without one.</summary>
    public static async Task<string> StatusOfAsync(Stream connection, string request)
    {
        await connection.WriteAsync(Encoding.ASCII.GetBytes(request));
        var buffer = new byte[4096];
        var received = new StringBuilder();
        // One deadline covers all the reads together. When it passes, the read throws
        // OperationCanceledException, so a silent proxy is not mistaken for one that closed, which
        // gives "".
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // A status line may arrive in pieces: after "HTTP/1.1 20" the loop reads on until "0
        // OK\r\n" completes it. What follows the first line break is dropped.
        while (!received.ToString().Contains("\r\n", StringComparison.Ordinal))
        {
            var count = await connection.ReadAsync(buffer, deadline.Token);
            if (count == 0)
            {
                break;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, count));
        }

        var text = received.ToString();
        return text.Contains("\r\n", StringComparison.Ordinal) ? text[..text.IndexOf("\r\n", StringComparison.Ordinal)] : string.Empty;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // nginx's workers are children of the started process, so the whole tree is killed,
            // and the wait comes before the folder they use is disposed.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
        folder.Dispose();
    }

    /// <summary>The example's lines from docs/server.md, on the test's ports and certificate.</summary>
    private static string Example(int serverPort, int port, string folder)
    {
        var documentation = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "server.md"));
        var block = NginxBlock().Match(documentation);
        if (!block.Success)
        {
            throw new InvalidOperationException("docs/server.md has no nginx example.");
        }

        // The order matters: the replacements below pick these by index.
        string[] parts = ["listen 443 ssl;", "server 127.0.0.1:5080;", "/etc/letsencrypt/live/board.example.org/fullchain.pem", "/etc/letsencrypt/live/board.example.org/privkey.pem"];
        var text = block.Groups[1].Value;
        foreach (var part in parts)
        {
            // Replace does nothing when its text is absent, so without this check a reworded
            // example would quietly keep its own port or certificate path.
            if (!text.Contains(part, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The nginx example no longer holds \"{part}\".");
            }
        }

        return text
            .Replace(parts[0], $"listen 127.0.0.1:{port} ssl;", StringComparison.Ordinal)
            .Replace(parts[1], $"server 127.0.0.1:{serverPort};", StringComparison.Ordinal)
            .Replace(parts[2], Path.Combine(folder, "certificate.pem"), StringComparison.Ordinal)
            .Replace(parts[3], Path.Combine(folder, "key.pem"), StringComparison.Ordinal);
    }

    private static async Task<byte[]> WriteCertificateAsync(string folder)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=board.example.org", key, HashAlgorithmName.SHA256);
        // Starting five minutes back keeps the certificate valid if clocks differ slightly.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        await File.WriteAllTextAsync(Path.Combine(folder, "certificate.pem"), certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(Path.Combine(folder, "key.pem"), key.ExportPkcs8PrivateKeyPem());
        return certificate.GetCertHash(HashAlgorithmName.SHA256);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder to the nearest one holding the solution file;
        // above the file system's root, Parent is null and the search fails.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "LatinShift.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the first closing
    /// fence, so only the first nginx block is taken.
    /// </summary>
    [GeneratedRegex("```nginx\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex NginxBlock();
}
