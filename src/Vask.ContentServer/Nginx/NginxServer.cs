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
public sealed class NginxServer : IDisposable
{
    /// <summary>Ports tried when a free port is taken by someone else before nginx binds it.</summary>
    private const int PortAttempts = 5;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process process_;
    private readonly bool ownsPrefix_;

    private NginxServer(Process process, string prefix, bool ownsPrefix, IPEndPoint listen)
    {
        process_ = process;
        Prefix = prefix;
        ownsPrefix_ = ownsPrefix;
        BaseUrl = "http://" + listen;
    }

    /// <summary>"http://ADDRESS:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>nginx's folder: configuration, pid file, logs and temporary folders.</summary>
    public string Prefix { get; }

    public int ProcessId => process_.Id;

    /// <summary>
    /// Starts nginx on <paramref name="tree"/> and returns once it listens on <paramref name="address"/>
    /// (loopback when null). With <paramref name="port"/> 0 a free port is taken; with
    /// <paramref name="prefix"/> null a temporary folder, deleted on dispose.
    /// </summary>
    /// <exception cref="NginxException">nginx is not installed, or it did not start (its error log is in the message).</exception>
    public static NginxServer Start(string tree, int port = 0, IPAddress? address = null, string? prefix = null)
    {
        address ??= IPAddress.Loopback;
        tree = Path.GetFullPath(tree);
        if (!Directory.Exists(tree))
        {
            throw new DirectoryNotFoundException($"The content folder '{tree}' does not exist.");
        }
        var program = FindProgram();
        var ownsPrefix = prefix is null;
        prefix = Path.GetFullPath(prefix ?? Directory.CreateTempSubdirectory("vask-nginx-").FullName);
        Directory.CreateDirectory(prefix);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var chosen = new IPEndPoint(address, port != 0 ? port : FreePort(address));
                // Watching starts before nginx does, so that no write of its pid file goes unseen.
                using var pidWritten = new FileChangeSignal(prefix, NginxConfig.PidFile);
                var process = Launch(program, tree, prefix, chosen, pidWritten);
                var failure = WaitUntilListening(process, prefix, pidWritten);
                if (failure is null)
                {
                    return new NginxServer(process, prefix, ownsPrefix, chosen);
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
            if (ownsPrefix)
            {
                Directory.Delete(prefix, recursive: true);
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
    public Task WaitForExitAsync(CancellationToken cancel) => process_.WaitForExitAsync(cancel);

    /// <summary>Ends nginx (master and worker) by its process id and deletes a temporary prefix.</summary>
    public void Dispose()
    {
        if (!process_.HasExited)
        {
            process_.Kill(entireProcessTree: true);
        }
        process_.WaitForExit();
        process_.Dispose();
        if (ownsPrefix_)
        {
            Directory.Delete(Prefix, recursive: true);
        }
    }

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
    private static string? WaitUntilListening(Process process, string prefix, FileChangeSignal pidWritten)
    {
        var pidFile = Path.Combine(prefix, NginxConfig.PidFile);
        var watch = Stopwatch.StartNew();
        while (!process.HasExited)
        {
            if (File.Exists(pidFile) && File.ReadAllText(pidFile).Trim() == process.Id.ToString(CultureInfo.InvariantCulture))
            {
                return null;
            }
            if (!pidWritten.Wait(StartLimit - watch.Elapsed))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return $"it did not listen within {StartLimit}. {ErrorLogText(prefix)}";
            }
        }
        process.WaitForExit();
        return $"it ended with code {process.ExitCode}. {ErrorLogText(prefix)}";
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
