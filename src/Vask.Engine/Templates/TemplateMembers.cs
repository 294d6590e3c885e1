/*
 * Decides by reflection which member a template key names and writes values to it: the reader
 * calls Find to reject unknown keys, and Template.Build calls Find again, then TypeOf to get the
 * conversion target and Set to write the converted value.
 */
using System.Reflection;

namespace Vask.Engine.Templates;

/// <summary>The public instance fields and settable properties a template may set on a component.</summary>
internal static class TemplateMembers
{
    public static MemberInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // A readonly field does not match here, so the lookup goes on to a property of that name.
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
        {
            return field;
        }
        return type.GetProperty(name, flags) is { CanWrite: true, SetMethod.IsPublic: true } property ? property : null;
    }

    public static Type TypeOf(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException("Not a field or property.", nameof(member)),
    };

    public static void Set(MemberInfo member, object target, object? value)
    {
        switch (member)
        {
            case FieldInfo f:
                f.SetValue(target, value);
                break;
            case PropertyInfo p:
                p.SetValue(target, value);
                break;
        }
    }
}
