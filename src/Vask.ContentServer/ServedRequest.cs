using System.Globalization;

namespace Vask.ContentServer;

/// <summary>One answered request: what was asked and what went back.</summary>
public sealed record ServedRequest(string Method, string Path, int Status, long Bytes)
{
    /// <summary>The request's log line: method, path, status, body bytes sent.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Method} {Path} {Status} {Bytes}");
}
