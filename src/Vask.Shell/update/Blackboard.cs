namespace GameShell;

/// <summary>What the updater's states, transitions and prompt buttons share: the pending decision and the prompt text.</summary>
public static class Blackboard
{
    public static UserAction userAction = UserAction.None;

    /// <summary>The download prompt's text, prepared when the wait state is entered for a download decision.</summary>
    public static string content = "";
}
