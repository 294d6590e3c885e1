using System.Security.Cryptography;
using GameFrame;
using Vask.TestSupport;

namespace Vask.Shell.Tests.Hotcode.Support;

/// <summary>
/// The test module as a signed module file "Projects/VaskGame.bytes" with its signature, a build whose settings
/// trust the signing key, and the module's trace lines from the log.
/// </summary>
internal sealed class ModuleRig : IDisposable
{
    public const string ModuleFile = "Projects/VaskGame.bytes";

    private readonly Vask.Engine.Diagnostics.ILogSink sink_;

    public ModuleRig(bool allowUnsignedInEditor = false)
    {
        SigningKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        CodeModuleSettings.Current = new CodeModuleSettings
        {
            PublicKey = SigningKey.ExportSubjectPublicKeyInfo(),
            AllowUnsignedInEditor = allowUnsignedInEditor,
        };
        CodeModuleFiles.Current = Files;
        Put(Pack(TestModuleImage.Image));
        sink_ = new TraceSink(Trace);
        Vask.Engine.Diagnostics.Log.AddSink(sink_);
    }

    public ECDsa SigningKey { get; }

    public ModuleFiles Files { get; } = new();

    public List<string> Trace { get; } = [];

    /// <summary>The module file of <paramref name="image"/>: compressed and scrambled with the build's key.</summary>
    public static byte[] Pack(byte[] image) => EncryptExecuter.Instance.CompressAndEncrypt(image);

    /// <summary>Puts <paramref name="file"/> in place as the module file, signed with <paramref name="signer"/> (the build's key when null).</summary>
    public void Put(byte[] file, ECDsa? signer = null) => Put(Files.Files, file, signer);

    /// <summary>Puts <paramref name="file"/> in place as the packaged module file, signed with the build's key.</summary>
    public void PutPackaged(byte[] file) => Put(Files.Packaged, file, null);

    private void Put(Dictionary<string, byte[]> files, byte[] file, ECDsa? signer)
    {
        files[ModuleFile] = file;
        files[ModuleSignature.ResourceOf(ModuleFile)] = ModuleSignature.Sign(file, signer ?? SigningKey);
    }

    public void Dispose()
    {
        Vask.Engine.Diagnostics.Log.RemoveSink(sink_);
        SigningKey.Dispose();
    }

    private sealed class TraceSink(List<string> trace) : Vask.Engine.Diagnostics.ILogSink
    {
        public void Write(Vask.Engine.Diagnostics.LogLevel level, string message)
        {
            if (message.StartsWith(TestModuleImage.TracePrefix, StringComparison.Ordinal))
            {
                trace.Add(message[TestModuleImage.TracePrefix.Length..]);
            }
        }
    }
}
