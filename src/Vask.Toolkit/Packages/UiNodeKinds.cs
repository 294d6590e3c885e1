/*
 * Holds the kind strings that the package reader checks nodes against and the object builder
 * switches on; they match exactly, so "Panel" is unknown.
 */
namespace Vask.Toolkit.Packages;

/// <summary>The kinds of object a package can describe.</summary>
public static class UiNodeKinds
{
    public const string Panel = "panel";
    public const string Button = "button";
    public const string Image = "image";
    public const string Text = "text";
    public const string Loader = "loader";

    public static bool IsKnown(string kind) => kind is Panel or Button or Image or Text or Loader;

    public static bool HasChildren(string kind) => kind is Panel or Button;
}
