namespace Vask.Player.Launch;

/// <summary>One key of a settings file with its value: the value's text (a string decoded, anything else as written) and its JSON as written.</summary>
public sealed record SettingMember(string Key, SettingKind Kind, string Text, string Raw);
