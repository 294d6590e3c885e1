namespace GameShell;

/// <summary>The updater's state codes; each code's label is named in <see cref="UpdaterTexts.StateLabelId"/>.</summary>
public enum UpdateState
{
    WaitForNetwork = 0,
    LoadPackageVersion = 1,
    LoadPackageIndex = 2,
    LoadRemoteRootOption = 3,
    LoadRemoteVersion = 4,
    LoadRemoteIndex = 5,
    ExportToSD = 6,
    CheckWifiState = 7,
    DownloadIncrements = 8,
    DownloadPackage = 9,
    WaitingForUser = 10,
    Sucess = 11,
}
