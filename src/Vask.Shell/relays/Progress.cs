namespace SharedInterface;

/// <summary>Forwards progress to the one installed bar; every call is dropped while none is installed.</summary>
public static class Progress
{
    /// <summary>The running host's bar.</summary>
    private static IProgressBar? CurrentBar
    {
        get => GameShell.ShellContext.Current.Relays.ProgressBar;
        set => GameShell.ShellContext.Current.Relays.ProgressBar = value;
    }

    /// <summary>Installs the current bar; null removes it.</summary>
    public static void SetProgressBar(IProgressBar? bar) => CurrentBar = bar;

    public static void ShowProgressBar() => CurrentBar?.Show();

    public static void HideProgressBar() => CurrentBar?.Hide();

    public static void SetProgressTitle(string text) => CurrentBar?.SetTitle(text);

    public static void SetProgress(int value, int max, string fmt) => CurrentBar?.SetProgress(value, max, fmt);

    public static void SetProgress(float value, string fmt) => CurrentBar?.SetProgress(value, fmt);

    /// <summary>A percentage: <paramref name="value"/> out of 100.</summary>
    public static void SetProgress(int value, string fmt) => SetProgress(value, 100, fmt);
}
