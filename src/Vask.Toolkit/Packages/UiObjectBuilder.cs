/*
 * Turns an authored node into a live object and recurses into its children, so one call on a
 * component's node yields its whole tree. Nothing here attaches the top object to a parent.
 * Repeated builds create new objects but share the textures their package caches.
 */
using System.Numerics;
using Vask.Engine;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Packages;

/// <summary>Builds the object tree of a package component from its description.</summary>
internal static class UiObjectBuilder
{
    public static UiObject Build(UiNodeEntry node, UiPackage package, UiPackages packages)
    {
        // An unrecognised kind becomes a plain panel, not an error; a loader is a UiLoader when no
        // factory is set or it returns null.
        UiObject obj = node.kind switch
        {
            UiNodeKinds.Button => new UiButton { Icon = Image(node, package, packages) },
            UiNodeKinds.Image => new UiImage { Texture = Image(node, package, packages), Tint = ColorOr(node.color, Color.White) },
            UiNodeKinds.Text => new UiText { Text = node.text, FontSize = node.fontSize, Color = ColorOr(node.color, Color.White) },
            UiNodeKinds.Loader => packages.LoaderFactory?.Invoke() ?? new UiLoader(),
            _ => new UiPanel(),
        };
        obj.Name = node.name;
        obj.SetPosition(node.x, node.y);
        obj.SetSize(node.width, node.height);
        obj.Pivot = new Vector2(node.pivotX, node.pivotY);
        obj.Rotation = node.rotation;
        obj.Visible = node.visible;
        obj.Touchable = node.touchable;
        obj.Fill = ColorOr(node.fill, Color.Clear);
        if (obj is UiPanel panel)
        {
            panel.Opaque = node.opaque;
            // AddChild appends, so the last authored child is drawn on top and hit first.
            foreach (var child in node.children)
            {
                panel.AddChild(Build(child, package, packages));
            }
        }
        if (obj is UiLoader loader)
        {
            // Set last, when the loader already has its name, size and fill.
            loader.Url = node.url;
        }
        return obj;
    }

    private static UiTexture? Image(UiNodeEntry node, UiPackage package, UiPackages packages) => node.image.Length == 0
        ? null
        : UiPackages.IsPackageUrl(node.image) ? packages.GetImage(node.image) : package.GetImage(node.image);

    /// <summary>
    /// Text that does not parse silently gives the fallback.
    /// </summary>
    private static Color ColorOr(string html, Color fallback) => Color.TryParseHtml(html, out var color) ? color : fallback;
}
