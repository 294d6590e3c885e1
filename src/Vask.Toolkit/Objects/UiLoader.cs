using Vask.Toolkit.Packages;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>
/// An image that shows what its <see cref="Url"/> names. A package URL ("ui://Package/image") shows
/// that package's image. Any other URL is external: <see cref="LoadExternal"/> fetches it and
/// reports through <see cref="OnExternalLoadSuccess"/> or <see cref="OnExternalLoadFailed"/>, and
/// <see cref="FreeExternal"/> lets go of it when the URL changes or the loader is disposed. This base
/// fetches nothing: its external loads fail at once.
/// </summary>
public class UiLoader : UiImage
{
    private string url_ = string.Empty;
    private bool external_;

    public string Url
    {
        get => url_;
        set
        {
            value ??= string.Empty;
            if (value == url_)
            {
                return;
            }
            ClearContent();
            url_ = value;
            if (url_.Length == 0)
            {
                return;
            }
            if (UiPackages.IsPackageUrl(url_))
            {
                Texture = UiStage.Current.Packages.GetImage(url_);
                Failed = Texture is null;
                return;
            }
            LoadExternal();
        }
    }

    /// <summary>The last load of the current URL failed.</summary>
    public bool Failed { get; private set; }

    /// <summary>Fetches the external image of <see cref="Url"/>.</summary>
    public virtual void LoadExternal() => OnExternalLoadFailed();

    /// <summary>Lets go of an external image the loader showed.</summary>
    public virtual void FreeExternal(UiTexture texture)
    {
    }

    public override void Dispose()
    {
        ClearContent();
        url_ = string.Empty;
        base.Dispose();
    }

    /// <summary>Shows an external image that arrived.</summary>
    protected void OnExternalLoadSuccess(UiTexture texture)
    {
        ClearContent();
        Texture = texture;
        external_ = true;
    }

    /// <summary>Shows nothing: the external image could not be had.</summary>
    protected void OnExternalLoadFailed()
    {
        ClearContent();
        Failed = true;
    }

    private void ClearContent()
    {
        if (external_ && Texture is not null)
        {
            FreeExternal(Texture);
        }
        external_ = false;
        Texture = null;
        Failed = false;
    }
}
