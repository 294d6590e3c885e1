using System.Collections;
using System.Reflection;
using Vask.Engine.Scenes;

namespace Vask.Engine.Assets;

/// <summary>
/// Unloads the assets that nothing uses any more: cached built-in resources that no live component
/// refers to, through its fields at any depth (lists, maps and other assets included).
/// </summary>
public static class UnusedAssets
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Destroys the unused cached assets and returns how many went.</summary>
    public static int Unload()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var obj in EngineHost.Require().Scenes.AllObjects())
        {
            foreach (var component in obj.Components)
            {
                Walk(component, seen);
            }
        }
        return BuiltinResources.Release(asset => !seen.Contains(asset));
    }

    private static void Walk(object? value, HashSet<object> seen)
    {
        if (value is null or string or Delegate || value.GetType().IsPrimitive || value is SceneNode or Transform || !seen.Add(value))
        {
            return;
        }
        switch (value)
        {
            case IDictionary map:
                foreach (var item in map.Values)
                {
                    Walk(item, seen);
                }
                return;
            // Only collections that hold their items: enumerating a lazy sequence would run its code.
            case ICollection items:
                foreach (var item in items)
                {
                    Walk(item, seen);
                }
                return;
        }
        if (!MayHoldAssets(value.GetType()))
        {
            return;
        }
        for (var type = value.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsPrimitive)
                {
                    Walk(field.GetValue(value), seen);
                }
            }
        }
    }

    /// <summary>Types of the engine and of assemblies built against it; the runtime's own types hold no assets.</summary>
    private static bool MayHoldAssets(Type type) => type.Assembly != typeof(object).Assembly && !type.IsEnum;
}
