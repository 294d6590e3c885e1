using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vask.ContentServer.Nginx;

/// <summary>
/// nginx serving a content tree in the foreground as a child process: its configuration and every
/// file it writes are in its own prefix folder, it listens on loopback (a free port unless one is
/// given) and it is ended by its process id. The requests it answered are read from its access log.
/// </summary>
/// <param name="tree">The folder served.</param>
/// <param name="port">The port to listen on; 0 takes a free one.</param>
/// <param name="address">The address to listen on; loopback when null.</param>
/// <param name="prefix">nginx's folder; a temporary one, deleted on dispose, when null.</param>
public sealed class NginxServer(string tree, int port = 0, IPAddress? address = null, string? prefix = null) : IContentServer
{
    /// <summary>Ports tried when a free port is taken by someone else before nginx binds it.</summary>
    private const int PortAttempts = 5;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly string tree_ = Path.GetFullPath(tree);
    private readonly IPAddress address_ = address ?? IPAddress.Loopback;
    private readonly bool ownsPrefix_ = prefix is null;
    private Process? process_;
    private string? prefix_ = prefix is null ? null : Path.GetFullPath(prefix);
    private string? baseUrl_;

    public string BaseUrl => baseUrl_ ?? throw NotStarted();

    /// <summary>nginx's folder: configuration, pid file, logs and temporary folders.</summary>
    public string Prefix => prefix_ ?? throw NotStarted();

    public int ProcessId => (process_ ?? throw NotStarted()).Id;

    /// <summary>Starts nginx and returns once it listens.</summary>
    /// <exception cref="NginxException">nginx is not installed, or it did not start (its error log is in the message).</exception>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        if (process_ is not null)
        {
            throw new InvalidOperationException("nginx has started already.");
        }
        if (!Directory.Exists(tree_))
        {
            throw new DirectoryNotFoundException($"The content folder '{tree_}' does not exist.");
        }
        var program = FindProgram();
        var folder = prefix_ ?? Directory.CreateTempSubdirectory("vask-nginx-").FullName;
        Directory.CreateDirectory(folder);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var chosen = new IPEndPoint(address_, port != 0 ? port : FreePort(address_));
                // Watching starts before nginx does, so that no write of its pid file goes unseen.
                using var pidWritten = new FileChangeSignal(folder, NginxConfig.PidFile);
                var process = Launch(program, tree_, folder, chosen, pidWritten);
                var failure = await WaitUntilListeningAsync(process, folder, pidWritten, cancel).ConfigureAwait(false);
                if (failure is null)
                {
                    (process_, prefix_, baseUrl_) = (process, folder, "http://" + chosen);
                    return;
                }
                process.Dispose();
                var taken = failure.Contains("Address already in use", StringComparison.Ordinal);
                if (!taken || port != 0 || attempt == PortAttempts)
                {
                    throw new NginxException($"nginx did not start on {chosen}: {failure}");
                }
            }
        }
        catch
        {
            if (ownsPrefix_)
            {
                Directory.Delete(folder, recursive: true);
            }
            throw;
        }
    }

    /// <summary>The requests answered so far, in the order nginx logged them; paths without their query.</summary>
    public IReadOnlyList<ServedRequest> Requests
    {
        get
        {
            var log = Path.Combine(Prefix, NginxConfig.AccessLog);
            if (!File.Exists(log))
            {
                return [];
            }
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            var requests = new List<ServedRequest>();
            while (reader.ReadLine() is { } line)
            {
                var parts = line.Split('\t');
                if (parts.Length == 4)
                {
                    var path = parts[1].Split('?', 2)[0];
                    requests.Add(new ServedRequest(parts[0], path, int.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture)));
                }
            }
            return requests;
        }
    }

    /// <summary>
    /// Waits until the access log satisfies <paramref name="complete"/> (nginx logs a request just after
    /// its answer has gone out) and returns it; fails after <paramref name="limit"/>.
    /// </summary>
    public IReadOnlyList<ServedRequest> RequestsWhen(Func<IReadOnlyList<ServedRequest>, bool> complete, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        using var written = new FileChangeSignal(Prefix, NginxConfig.AccessLog);
        while (true)
        {
            var requests = Requests;
            if (complete(requests))
            {
                return requests;
            }
            if (!written.Wait(limit - watch.Elapsed))
            {
                throw new TimeoutException($"nginx's access log did not reach the expected requests within {limit}:\n{string.Join('\n', requests)}");
            }
        }
    }

    /// <summary>Waits until nginx ends by itself (an interrupt from the terminal, for example).</summary>
    public Task WaitForExitAsync(CancellationToken cancel) => (process_ ?? throw NotStarted()).WaitForExitAsync(cancel);

    /// <summary>Ends nginx (master and worker) by its process id and deletes a temporary prefix.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref process_, null) is not { } process)
        {
            return;
        }
        await EndAsync(process).ConfigureAwait(false);
        process.Dispose();
        if (ownsPrefix_)
        {
            Directory.Delete(Prefix, recursive: true);
        }
    }

    private static InvalidOperationException NotStarted() => new("nginx has not started.");

    private static Process Launch(string program, string tree, string prefix, IPEndPoint listen, FileChangeSignal signal)
    {
        foreach (var leftover in new[] { NginxConfig.PidFile, NginxConfig.ErrorLog })
        {
            File.Delete(Path.Combine(prefix, leftover));
        }
        Directory.CreateDirectory(Path.Combine(prefix, "temp"));
        var config = Path.Combine(prefix, NginxConfig.FileName);
        var user = Environment.IsPrivilegedProcess ? Environment.UserName : null;
        File.WriteAllText(config, NginxConfig.Text(tree, prefix, listen, user));
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "-p", prefix + "/", "-c", config, "-e", Path.Combine(prefix, NginxConfig.ErrorLog) })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new NginxException($"{program} could not be started.");
        signal.Watch(process);
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Null once nginx has written its pid file, which it does only after every listening socket is
    /// open; otherwise the reason it ended, from its error log.
    /// </summary>
    private static async Task<string?> WaitUntilListeningAsync(Process process, string prefix, FileChangeSignal pidWritten, CancellationToken cancel)
    {
        var pidFile = Path.Combine(prefix, NginxConfig.PidFile);
        var watch = Stopwatch.StartNew();
        while (!process.HasExited)
        {
            if (File.Exists(pidFile) && File.ReadAllText(pidFile).Trim() == process.Id.ToString(CultureInfo.InvariantCulture))
            {
                return null;
            }
            bool written;
            try
            {
                written = await pidWritten.WaitAsync(StartLimit - watch.Elapsed, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                await EndAsync(process).ConfigureAwait(false);
                throw;
            }
            if (!written)
            {
                await EndAsync(process).ConfigureAwait(false);
                return $"it did not listen within {StartLimit}. {ErrorLogText(prefix)}";
            }
        }
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        return $"it ended with code {process.ExitCode}. {ErrorLogText(prefix)}";
    }

    /// <summary>Ends nginx's master and worker, and waits for them.</summary>
    private static async Task EndAsync(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
    }

    private static string ErrorLogText(string prefix)
    {
        var log = Path.Combine(prefix, NginxConfig.ErrorLog);
        return File.Exists(log) ? File.ReadAllText(log).Trim() : "";
    }

    private static int FreePort(IPAddress address)
    {
        using var probe = new TcpListener(address, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The nginx program: VASK_NGINX when set, else the first on PATH or in /usr/sbin.</summary>
    private static string FindProgram()
    {
        if (Environment.GetEnvironmentVariable("VASK_NGINX") is { Length: > 0 } chosen)
        {
            return chosen;
        }
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/sbin");
        return folders.Select(folder => Path.Combine(folder, "nginx")).FirstOrDefault(File.Exists)
            ?? throw new NginxException("nginx is not installed (Debian: apt-get install nginx).");
    }
}
