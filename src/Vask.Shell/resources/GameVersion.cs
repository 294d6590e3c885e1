using System.Globalization;

namespace FrontFrame;

/// <summary>A program version and a resource version within it, as held in "version.json".</summary>
public class GameVersion
{
    /// <summary>A shared 0.0 without time stamp.</summary>
    public static readonly GameVersion Empty = new();

    /// <summary>A higher program version on the content server means a new application package is needed.</summary>
    public int program;
    public int resource;
    /// <summary>Build time stamp, carried through and never interpreted.</summary>
    public string? timeStamp;

    /// <summary>True when <paramref name="b"/> is absent or this program version is higher.</summary>
    public bool ProgramHigherThan(GameVersion? b) => b == null || program > b.program;

    /// <summary>True when <paramref name="b"/> is absent, this program is higher, or the programs are equal and this resource is higher.</summary>
    public bool ResourceHigherThan(GameVersion? b)
        => b == null || program > b.program || (program == b.program && resource > b.resource);

    public bool HigherThan(GameVersion? b) => ResourceHigherThan(b);

    /// <summary>Program and resource equal; the time stamp is not compared.</summary>
    public bool Equals(GameVersion rhs)
    {
        ArgumentNullException.ThrowIfNull(rhs);
        return program == rhs.program && resource == rhs.resource;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", program, resource);

    /// <summary>Reads "program.resource"; parts after the second are ignored, and the first bad part ends the parse. Never fails.</summary>
    public static GameVersion Parse(string? content)
    {
        var version = new GameVersion();
        if (content == null)
        {
            return version;
        }
        var parts = content.Split('.');
        if (!TryReadPart(parts[0], out var program))
        {
            return version;
        }
        version.program = program;
        if (parts.Length > 1 && TryReadPart(parts[1], out var resource))
        {
            version.resource = resource;
        }
        return version;
    }

    private static bool TryReadPart(string part, out int value)
        => int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
