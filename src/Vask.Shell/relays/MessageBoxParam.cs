namespace GameFrame;

/// <summary>One two-button message box request.</summary>
public class MessageBoxParam
{
    /// <summary>Handed to whichever button callback runs.</summary>
    public object? data;

    /// <summary>Runs with <see cref="data"/> when the right (confirming) button is pressed.</summary>
    public Action<object?>? rightButtonCallback;

    /// <summary>Runs with <see cref="data"/> when the left (declining) button is pressed.</summary>
    public Action<object?>? leftButtonCallback;

    /// <summary>Null or empty: the box's own confirm label.</summary>
    public string? rightButtonText;

    /// <summary>Null or empty: the box's own cancel label.</summary>
    public string? leftButtonText;

    public string? content;

    /// <summary>For receivers that show a title.</summary>
    public string title = string.Empty;

    /// <summary>Whether receivers that can hide the left button should show it.</summary>
    public bool useCancelButton = true;
}
