/*
 * Puts one served release through ReleaseCheck.AcceptRemote per Fault value, starting from a
 * release that would be accepted and changing what that fault names. Each case first sets static
 * state (ReleaseSettings.Current, the platform name provider and the game mode), then builds a
 * statement, signs its bytes, and damages or withholds parts before asking for the verdict. A null
 * verdict means accepted; a refusal is text that starts with ReleaseCheck.Refused and contains the
 * reason. The three keys are static and shared by the cases, while xUnit builds a new shell host
 * for each one.
 */
using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Platform;
using Vask.Engine.Serialization;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Resources;

/// <summary>The release check's verdict on a served version file, statement and signature.</summary>
public sealed class ReleaseCheckTests : IDisposable
{
    private static readonly ECDsa Old = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly ECDsa New = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// Not listed in PublicKeys, unlike Old and New, so its signatures are well formed yet match no
    /// key of the build.
    /// </summary>
    private static readonly ECDsa Stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    private readonly ShellTestHost engine_ = new(new EngineSettings { LogToFile = false, Platform = RuntimePlatform.DesktopPlayer });

    public enum Fault
    {
        None, RotatedKey, OtherKey, TamperedByte, NoSignature, NoStatement, OtherPlatform, OtherVersion, Rollback, Expired,
        /// <summary>
        /// Both use the Stranger signature with AllowUnsignedInEditor on and differ only in game
        /// mode, which shows that the allowance counts in the editor and not on the machine.
        /// </summary>
        UnsignedInEditor, UnsignedOnMachine,
    }

    public void Dispose() => engine_.Dispose();

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.RotatedKey, null)]
    [InlineData(Fault.OtherKey, "is not signed by a key of this build")]
    [InlineData(Fault.TamperedByte, "is not signed by a key of this build")]
    [InlineData(Fault.NoSignature, "has no signature")]
    [InlineData(Fault.NoStatement, "serves no release statement")]
    [InlineData(Fault.OtherPlatform, "is for the platform folder 'android', not '' (mix-and-match)")]
    [InlineData(Fault.OtherVersion, "is for version 1.2, its version.json states 1.1 (mix-and-match)")]
    [InlineData(Fault.Rollback, "release 1.1 is older than the stored 1.3 (rollback)")]
    [InlineData(Fault.Expired, "expired at 2020-01-01T00:00:00Z")]
    [InlineData(Fault.UnsignedInEditor, null)]
    [InlineData(Fault.UnsignedOnMachine, "is not signed by a key of this build")]
    public void A_served_release_is_accepted_only_when_signed_whole_for_this_platform_version_and_time(Fault fault, string? refusal)
    {
        ReleaseSettings.Current = new ReleaseSettings
        {
            PublicKeys = [Old.ExportSubjectPublicKeyInfo(), New.ExportSubjectPublicKeyInfo()],
            AllowUnsignedInEditor = fault is Fault.UnsignedInEditor or Fault.UnsignedOnMachine,
        };
        // The content server's platform folders, as the updater names them.
        FilePath.PlatformNameProvider = ServerDomain.GetPlatformName;
        GameModeMgr.gameMode = fault == Fault.UnsignedInEditor ? GameMode.GameOnEditor : GameMode.GameOnMachine;
        var statement = new ReleaseStatement
        {
            platform = fault == Fault.OtherPlatform ? "android" : "",
            program = 1,
            resource = fault == Fault.OtherVersion ? 2 : 1,
            expires = fault == Fault.Expired ? "2020-01-01T00:00:00Z" : ReleaseStatement.ExpiryText(DateTime.UtcNow.AddDays(1)),
        };
        var file = Helper.sUTF8NBOM.GetBytes(JsonFields.Serialize(statement, indented: true));
        // Signs the exact bytes to be served, so this must come before the tampering below.
        byte[]? signature = ModuleSignature.Sign(file, fault switch { Fault.RotatedKey => New, Fault.OtherKey or Fault.UnsignedInEditor or Fault.UnsignedOnMachine => Stranger, _ => Old });
        if (fault == Fault.TamperedByte)
        {
            // Flips the lowest bit of one byte in place after signing; the length stays the same
            // but the signature by Old no longer fits.
            file[^3] ^= 1;
        }
        var served = fault == Fault.NoStatement ? null : file;
        signature = fault == Fault.NoSignature ? null : signature;
        // Normally 1.0, older than the served 1.1; for Rollback it is 1.3, so the served release
        // would be a step back.
        var stored = new GameVersion { program = 1, resource = fault == Fault.Rollback ? 3 : 0 };
        var check = new ReleaseCheck();

        var verdict = check.AcceptRemote(new GameVersion { program = 1, resource = 1 }, served, signature, stored);

        if (refusal is null)
        {
            Assert.True(verdict is null, verdict);
            // The unsigned release let through in the editor gives no refusal but leaves Remote
            // null, so a null verdict alone does not mean a statement was kept.
            Assert.Equal(fault != Fault.UnsignedInEditor, check.Remote is not null);
        }
        else
        {
            Assert.StartsWith(ReleaseCheck.Refused, verdict);
            Assert.Contains(refusal, verdict, StringComparison.Ordinal);
            Assert.Null(check.Remote);
        }
        // Expiry is the one refusal that also sets Frozen; the other refusals leave it false.
        Assert.Equal(fault == Fault.Expired, check.Frozen);
    }
}
