using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Player.Update;

/// <summary>Answers the gate box for an unattended run: clicks its named button whenever it shows.</summary>
public sealed class PromptAnswerer : Component
{
    /// <summary>The button to click: "Ok" (confirm) or "Cancel".</summary>
    public string ButtonName = "Ok";

    protected override void OnFrame()
    {
        var box = GateBox.Instance;
        if (!box.SceneNode.ActiveInHierarchy)
        {
            return;
        }
        var target = box.Transform.Find(ButtonName)?.SceneNode.GetComponent<Button>()
                     ?? throw new InvalidOperationException($"The gate box has no button '{ButtonName}'.");
        var question = box.Transform.Find("Tip")?.SceneNode.GetComponent<TextLabel>()?.text;
        Log.Info($"Prompt \"{question}\": answering with '{ButtonName}'.");
        target.Click();
    }
}
