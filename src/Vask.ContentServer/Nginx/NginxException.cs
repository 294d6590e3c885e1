namespace Vask.ContentServer.Nginx;

/// <summary>nginx is missing or did not start.</summary>
public sealed class NginxException(string message) : Exception(message);
