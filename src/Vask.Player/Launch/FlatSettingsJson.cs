namespace Vask.Player.Launch;

/// <summary>
/// Reads the plain form of a settings file without a JSON library: one object whose values are
/// strings without escapes, whole numbers, true, false or null, and nothing else (no comments, no
/// trailing comma). Anything beyond that is left to the full reader, which also words the errors.
/// </summary>
public static class FlatSettingsJson
{
    /// <summary>The members in file order, or null when the text is not of the plain form.</summary>
    public static List<SettingMember>? TryRead(string json)
    {
        var members = new List<SettingMember>();
        var at = SkipSpace(json, 0);
        if (!Take(json, ref at, '{'))
        {
            return null;
        }
        at = SkipSpace(json, at);
        if (Take(json, ref at, '}'))
        {
            return SkipSpace(json, at) == json.Length ? members : null;
        }
        while (true)
        {
            if (ReadString(json, ref at) is not { } key)
            {
                return null;
            }
            at = SkipSpace(json, at);
            if (!Take(json, ref at, ':'))
            {
                return null;
            }
            at = SkipSpace(json, at);
            if (ReadValue(json, ref at, key) is not { } member)
            {
                return null;
            }
            members.Add(member);
            at = SkipSpace(json, at);
            if (Take(json, ref at, '}'))
            {
                return SkipSpace(json, at) == json.Length ? members : null;
            }
            if (!Take(json, ref at, ','))
            {
                return null;
            }
            at = SkipSpace(json, at);
        }
    }

    private static SettingMember? ReadValue(string json, ref int at, string key)
    {
        var start = at;
        if (ReadString(json, ref at) is { } text)
        {
            return new SettingMember(key, SettingKind.String, text, json[start..at]);
        }
        var kind = ReadWord(json, ref at, "true") ? SettingKind.True
            : ReadWord(json, ref at, "false") ? SettingKind.False
            : ReadWord(json, ref at, "null") ? SettingKind.Null
            : (SettingKind?)null;
        if (kind is { } literal)
        {
            return new SettingMember(key, literal, json[start..at], json[start..at]);
        }
        if (at < json.Length && json[at] == '-')
        {
            at++;
        }
        var digits = at;
        while (at < json.Length && char.IsAsciiDigit(json[at]))
        {
            at++;
        }
        // Whole numbers only, without leading zeros; fractions and exponents go to the full reader.
        if (at == digits || (json[digits] == '0' && at - digits > 1) || IsWordPart(json, at))
        {
            return null;
        }
        var number = json[start..at];
        return new SettingMember(key, SettingKind.Number, number, number);
    }

    private static bool ReadWord(string json, ref int at, string word)
    {
        if (string.CompareOrdinal(json, at, word, 0, word.Length) != 0 || IsWordPart(json, at + word.Length))
        {
            return false;
        }
        at += word.Length;
        return true;
    }

    /// <summary>A string without escapes or control characters at <paramref name="at"/>, past its closing quote; null otherwise.</summary>
    private static string? ReadString(string json, ref int at)
    {
        if (at >= json.Length || json[at] != '"')
        {
            return null;
        }
        var end = at + 1;
        while (end < json.Length && json[end] is not ('"' or '\\') && json[end] >= ' ')
        {
            end++;
        }
        if (end >= json.Length || json[end] != '"')
        {
            return null;
        }
        var text = json[(at + 1)..end];
        at = end + 1;
        return text;
    }

    private static bool IsWordPart(string json, int at) => at < json.Length && (char.IsAsciiLetterOrDigit(json[at]) || json[at] is '.' or '_');

    private static bool Take(string json, ref int at, char expected)
    {
        if (at < json.Length && json[at] == expected)
        {
            at++;
            return true;
        }
        return false;
    }

    private static int SkipSpace(string json, int at)
    {
        while (at < json.Length && json[at] is ' ' or '\t' or '\r' or '\n')
        {
            at++;
        }
        return at;
    }
}
