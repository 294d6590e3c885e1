using Vask.Engine.Rendering;
using Vask.Engine.Web;
using Vask.Toolkit.Objects;
using static GameShell.UITextureLoader;

namespace VaskGame.Hud;

/// <summary>
/// The HUD's external images: each URL fetched with a web request, checked once a frame, decoded and
/// handed to the loader that asked; a failed or undecodable fetch is reported as failed.
/// </summary>
internal sealed class ImageFetcher : IDisposable
{
    /// <summary>The largest image body accepted.</summary>
    public const long MaxBytes = 4 << 20;

    private readonly List<(WebRequest Request, LoadSuccessCallback OnSuccess, LoadFailedCallback OnFailed)> pending_ = [];

    public void Fetch(string url, LoadSuccessCallback onSuccess, LoadFailedCallback onFailed) =>
        pending_.Add((new WebRequest(url, MaxBytes), onSuccess, onFailed));

    public void Poll()
    {
        for (var i = 0; i < pending_.Count; i++)
        {
            var (request, onSuccess, onFailed) = pending_[i];
            if (!request.IsDone)
            {
                continue;
            }
            pending_.RemoveAt(i--);
            using (request)
            {
                if (request.Error.Length > 0)
                {
                    onFailed(request.Error);
                }
                else if (TextureDecoder.Decode(request.Bytes, request.Url) is { } texture)
                {
                    onSuccess(new UiTexture(texture));
                }
                else
                {
                    onFailed($"'{request.Url}' is not an image");
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var (request, _, _) in pending_)
        {
            request.Dispose();
        }
        pending_.Clear();
    }
}
