using System.Globalization;
using System.Net;
using System.Text;

namespace Vask.ContentServer.Nginx;

/// <summary>
/// The configuration that makes nginx serve a content tree as the content server does: files only
/// (no listings), no path with a dot segment as the client sent it (before nginx resolves "..", also
/// percent-encoded), writing methods refused (405), the root option also at its alias, ranges and
/// validators (ETag, Last-Modified) on, no symbolic links followed (the alias included). Clients that
/// send their headers or body slowly are cut off, and one worker holds thousands of connections, so
/// a few hundred slow clients cannot lock the others out. Catalogues and bundles are
/// both sent with "Cache-Control: no-cache": bundles keep their names from version to version, so
/// a cache may keep them but must ask again each time (a 304 when unchanged). Every file nginx
/// writes (pid, logs, temporary folders) lies in the prefix folder, and each request is logged to
/// <see cref="AccessLog"/> as method, path, status and body bytes, separated by tabs.
/// </summary>
public static class NginxConfig
{
    public const string FileName = "nginx.conf";
    public const string PidFile = "nginx.pid";
    public const string ErrorLog = "error.log";
    public const string AccessLog = "access.log";

    /// <param name="tree">The content tree, an absolute path.</param>
    /// <param name="prefix">nginx's own folder, an absolute path.</param>
    /// <param name="user">The account the workers run as when nginx starts with super-user rights; null for none.</param>
    public static string Text(string tree, string prefix, IPEndPoint listen, string? user)
    {
        var root = Quoted(tree);
        var text = new StringBuilder();
        if (user is not null)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"user {Quoted(user)};");
        }
        text.AppendLine(CultureInfo.InvariantCulture, $$"""
            daemon off;
            worker_processes 1;
            worker_rlimit_nofile 16384;
            pid {{Quoted(Path.Combine(prefix, PidFile))}};
            error_log {{Quoted(Path.Combine(prefix, ErrorLog))}} warn;
            events { worker_connections 8192; }
            http {
                client_header_timeout 10s;
                client_body_timeout 10s;
                send_timeout 30s;
                keepalive_timeout 15s;
                reset_timedout_connection on;
                types { application/json json; }
                default_type application/octet-stream;
                log_format vask '$request_method\t$request_uri\t$status\t$body_bytes_sent';
                access_log {{Quoted(Path.Combine(prefix, AccessLog))}} vask;
                client_body_temp_path {{Quoted(Path.Combine(prefix, "temp", "body"))}};
                proxy_temp_path {{Quoted(Path.Combine(prefix, "temp", "proxy"))}};
                fastcgi_temp_path {{Quoted(Path.Combine(prefix, "temp", "fastcgi"))}};
                uwsgi_temp_path {{Quoted(Path.Combine(prefix, "temp", "uwsgi"))}};
                scgi_temp_path {{Quoted(Path.Combine(prefix, "temp", "scgi"))}};
                sendfile on;
                server_tokens off;
                server {
                    listen {{listen}};
                    server_name _;
                    root {{root}};
                    autoindex off;
                    disable_symlinks on from=$document_root;
                    etag on;
                    if_modified_since exact;
                    add_header Cache-Control "no-cache" always;
                    if ($request_uri ~* "^[^?]*(/|%2f)([.]|%2e)") { return 404; }
                    location = {{ContentServer.RootOptionAlias}} {
                        disable_symlinks on {{Quoted("from=" + tree)}};
                        alias {{Quoted(Path.Combine(tree, "root.json"))}};
                    }
                    location / { try_files $uri =404; }
                }
            }
            """);
        return text.ToString();
    }

    /// <summary>A path or name as an nginx string; one that nginx would read otherwise is refused.</summary>
    private static string Quoted(string text)
    {
        if (text.Any(c => char.IsControl(c) || c is '"' or '\\' or '$' or '\'' or '{' or '}' or ';'))
        {
            throw new ArgumentException($"'{text}' holds characters that an nginx configuration cannot carry as they stand.", nameof(text));
        }
        return "\"" + text + "\"";
    }
}
