namespace GameFrame;

/// <summary>
/// The build's settings for code module files: the 32-byte scrambling key shared with the tool that
/// produces them, the public key their signatures are checked against, and whether the editor run modes
/// may load a module without a valid signature. Fixed at launch, before the module is loaded.
/// </summary>
public sealed class CodeModuleSettings
{
    public const int KeyLength = 32;

    /// <summary>The program's own scrambling key: the key when the build names none.</summary>
    public static readonly IReadOnlyList<byte> DefaultKey =
    [
        0x3A, 0x91, 0x5C, 0xE7, 0x12, 0x6B, 0xD4, 0x08, 0xAF, 0x73, 0x2E, 0xC9, 0x45, 0xB0, 0x1D, 0x86,
        0xF2, 0x57, 0x9E, 0x34, 0xCB, 0x60, 0x0D, 0xA8, 0x79, 0xE4, 0x23, 0xBE, 0x4F, 0x95, 0xD1, 0x6C,
    ];

    /// <summary>The running host's settings (<see cref="GameShell.ShellSettings.Module"/>).</summary>
    public static CodeModuleSettings Current
    {
        get => GameShell.ShellContext.Current.Module.Settings;
        internal set => GameShell.ShellContext.Current.Module.Settings = value;
    }

    public IReadOnlyList<byte> Key { get; init; } = DefaultKey;

    /// <summary>The ECDSA P-256 public key (SubjectPublicKeyInfo, DER) that signs module files; none refuses every module that must be signed.</summary>
    public byte[]? PublicKey { get; init; }

    /// <summary>The editor run modes may load a module whose signature is missing or wrong (with a warning).</summary>
    public bool AllowUnsignedInEditor { get; init; }

    /// <summary>A key written as 64 hexadecimal digits; empty text gives the program's own key.</summary>
    /// <exception cref="FormatException">The text is not 32 bytes in hexadecimal.</exception>
    public static IReadOnlyList<byte> ParseKey(string? hex)
    {
        if (string.IsNullOrWhiteSpace(hex))
        {
            return DefaultKey;
        }
        var text = hex.Trim();
        if (text.Length != KeyLength * 2 || !text.All(Uri.IsHexDigit))
        {
            throw new FormatException($"A module key is {KeyLength} bytes written as {KeyLength * 2} hexadecimal digits.");
        }
        return Convert.FromHexString(text);
    }

    /// <summary>A public key written in base64 (SubjectPublicKeyInfo, DER); empty text gives none.</summary>
    /// <exception cref="FormatException">The text is not base64.</exception>
    public static byte[]? ParsePublicKey(string? base64) =>
        string.IsNullOrWhiteSpace(base64) ? null : Convert.FromBase64String(base64.Trim());
}
