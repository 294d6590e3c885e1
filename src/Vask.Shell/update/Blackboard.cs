namespace GameShell;

/// <summary>What the updater's states, transitions and prompt buttons share: the pending decision and the prompt text (the running host's).</summary>
public static class Blackboard
{
    public static UserAction userAction
    {
        get => ShellContext.Current.Update.UserAction;
        set => ShellContext.Current.Update.UserAction = value;
    }

    /// <summary>The download prompt's text, prepared when the wait state is entered for a download decision.</summary>
    public static string content
    {
        get => ShellContext.Current.Update.PromptContent;
        set => ShellContext.Current.Update.PromptContent = value;
    }
}
