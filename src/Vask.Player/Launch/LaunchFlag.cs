using System.Globalization;

namespace Vask.Player.Launch;

/// <summary>
/// One flag of the player's command line: its name, its help line, the type of its value and what
/// it sets. A switch (a bool flag) stands alone or takes <c>true</c> or <c>false</c> after it; any
/// other flag takes the next argument as its value.
/// </summary>
public sealed class LaunchFlag(string name, string description, Type valueType, Action<LaunchSettings, object>? set = null, string? helpName = null)
{
    public string Name { get; } = name;

    public string Description { get; } = description;

    public Type ValueType { get; } = valueType;

    public bool IsSwitch => ValueType == typeof(bool);

    /// <summary>How the help names the value: the enum's names, else the help name or the flag's own; none for a switch.</summary>
    public string HelpLabel => IsSwitch ? Name
        : ValueType.IsEnum && helpName is null ? $"{Name} <{string.Join('|', Enum.GetNames(ValueType).Order(StringComparer.Ordinal))}>"
        : $"{Name} <{helpName ?? Name.TrimStart('-')}>";

    /// <summary>Sets the value on the settings; flags that are not settings (the file, the check) set nothing.</summary>
    public void Apply(LaunchSettings settings, object value) => set?.Invoke(settings, value);

    /// <summary>The value of <paramref name="text"/>; numbers are read in the invariant culture, enum names in any letter case.</summary>
    public bool TryRead(string text, out object value)
    {
        value = text;
        try
        {
            if (!ValueType.IsEnum)
            {
                value = Convert.ChangeType(text, ValueType, CultureInfo.InvariantCulture);
                return true;
            }
            if (Enum.TryParse(ValueType, text, ignoreCase: true, out var named) && Enum.IsDefined(ValueType, named))
            {
                value = named;
                return true;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
        }
        return false;
    }
}
