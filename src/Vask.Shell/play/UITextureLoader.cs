using Vask.Engine.Diagnostics;
using Vask.Toolkit.Objects;

namespace GameShell;

/// <summary>
/// A loader whose external images come from the function the game module installs in
/// <see cref="loadCallback"/>; without one, external URLs load nothing. A report that arrives after
/// the URL was cleared or changed is not shown.
/// </summary>
public class UITextureLoader : UiLoader
{
    public delegate void LoadSuccessCallback(UiTexture texture);

    public delegate void LoadFailedCallback(string error);

    /// <summary>Fetches the image at a URL and reports once, now or on a later frame.</summary>
    public delegate void LoadIcon(string url, LoadSuccessCallback onSuccess, LoadFailedCallback onFailed);

    /// <summary>The running host's loading function.</summary>
    public static LoadIcon? loadCallback
    {
        get => ShellContext.Current.Relays.LoadIcon;
        set => ShellContext.Current.Relays.LoadIcon = value;
    }

    /// <summary>The loader factory to register with the toolkit's packages.</summary>
    public static UiLoader CreateLoader() => new UITextureLoader();

    public override void LoadExternal()
    {
        if (loadCallback is null)
        {
            return;
        }
        var requested = Url;
        loadCallback(requested,
            texture =>
            {
                if (Url == requested)
                {
                    OnLoadSuccess(texture);
                }
            },
            error =>
            {
                if (Url == requested)
                {
                    OnLoadFail(error);
                }
                else
                {
                    Log.Info("load " + requested + " failed: " + error);
                }
            });
    }

    /// <summary>Lowers the texture's count by one; the texture's lifetime belongs to the installed function.</summary>
    public override void FreeExternal(UiTexture texture) => texture.Release();

    /// <summary>Shows the image unless the loader's URL was cleared meanwhile.</summary>
    public void OnLoadSuccess(UiTexture texture)
    {
        if (!string.IsNullOrEmpty(Url))
        {
            OnExternalLoadSuccess(texture);
        }
    }

    public void OnLoadFail(string error)
    {
        Log.Info("load " + Url + " failed: " + error);
        OnExternalLoadFailed();
    }
}
