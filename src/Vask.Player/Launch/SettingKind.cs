namespace Vask.Player.Launch;

/// <summary>What a settings file's value is; named as JSON names its kinds.</summary>
public enum SettingKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
