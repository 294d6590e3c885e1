namespace GameFrame;

/// <summary>
/// The build's settings for release statements: the public keys (ECDSA P-256, SubjectPublicKeyInfo, DER) a statement's
/// signature may be made with — a list, so that a new key ships in a program update before releases are signed with
/// it — and whether the editor run modes may accept a content tree without a valid signature. Fixed at launch.
/// </summary>
public sealed class ReleaseSettings
{
    /// <summary>The running host's settings (<see cref="GameShell.ShellSettings.Release"/>).</summary>
    public static ReleaseSettings Current
    {
        get => GameShell.ShellContext.Current.Module.Release;
        internal set => GameShell.ShellContext.Current.Module.Release = value;
    }

    public IReadOnlyList<byte[]> PublicKeys { get; init; } = [];

    public bool AllowUnsignedInEditor { get; init; }

    /// <summary>This run may do without a valid release signature: an editor run mode whose build allows it.</summary>
    public bool UnsignedAllowed => AllowUnsignedInEditor && GameModeMgr.editorMode;
}
