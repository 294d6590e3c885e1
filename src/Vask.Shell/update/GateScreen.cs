using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Engine.UI;

/// <summary>Building blocks of the update screens: creating one from its template and finding its named parts.</summary>
internal static class GateScreen
{
    /// <summary>
    /// Instantiates the template under the canvas root at its origin with scale one and returns its
    /// <typeparamref name="T"/>, with the new object deactivated. A scene without a canvas root gets one.
    /// </summary>
    public static T Create<T>(string templatePath) where T : Component
    {
        var template = AssetLoader.Load<Template>(templatePath)
                       ?? throw new InvalidOperationException($"The built-in template '{templatePath}' is missing.");
        var screen = template.Instantiate();
        screen.Transform.SetParent((CanvasRoot.root ?? CreateCanvasRoot()).Transform, keepWorld: false);
        screen.Transform.LocalPosition = Vector3.Zero;
        screen.Transform.LocalScale = Vector3.One;
        var component = screen.GetComponent<T>()
                        ?? throw new InvalidOperationException($"The template '{templatePath}' has no {typeof(T).Name}.");
        screen.SetActive(false);
        return component;
    }

    /// <summary>The one live screen held in <paramref name="instance"/>, created from its template when there is none or it was destroyed.</summary>
    public static T Single<T>(ref T? instance, string templatePath) where T : Component
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = Create<T>(templatePath);
        }
        return instance;
    }

    /// <summary>The <typeparamref name="T"/> of the direct child named <paramref name="name"/>; the template must have it.</summary>
    public static T Part<T>(Component screen, string name) where T : class =>
        screen.Transform.Find(name)?.SceneNode.GetComponent<T>()
        ?? throw new InvalidOperationException($"{screen.SceneNode.Name} has no child '{name}' with a {typeof(T).Name}.");

    /// <summary>The direct child named <paramref name="name"/>; the template must have it.</summary>
    public static SceneNode Part(Component screen, string name) =>
        screen.Transform.Find(name)?.SceneNode
        ?? throw new InvalidOperationException($"{screen.SceneNode.Name} has no child '{name}'.");

    private static CanvasRoot CreateCanvasRoot()
    {
        Log.Info("The scene has no canvas tagged \"CanvasRoot\"; the update screens get their own.");
        var canvas = new SceneNode(CanvasRoot.Tag) { Tag = CanvasRoot.Tag };
        canvas.AddComponent<Canvas>();
        return canvas.AddComponent<CanvasRoot>();
    }
}
