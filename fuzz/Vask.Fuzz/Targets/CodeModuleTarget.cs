using System.Security.Cryptography;
using GameFrame;

namespace Vask.Fuzz.Targets;

/// <summary>
/// A downloaded code module file and its signature (the first 64 bytes of the input): the signature
/// check, which no input made up without the key passes, then unscrambling and decompression with
/// the build's key, where a bad file is invalid data.
/// </summary>
public sealed class CodeModuleTarget : IFuzzTarget
{
    private const int SignatureLength = 64;

    private static readonly byte[] PublicKey = NewPublicKey();

    public string Name => "code-module";

    public void Run(byte[] data)
    {
        var signature = data[..Math.Min(SignatureLength, data.Length)];
        var file = data[signature.Length..];
        if (ModuleSignature.Verify(file, signature, PublicKey))
        {
            throw new InvalidOperationException("A signature made without the key was accepted.");
        }
        try
        {
            new EncryptExecuter(CodeModuleSettings.DefaultKey).DeEncryptAndDecompress(file);
        }
        catch (InvalidDataException)
        {
        }
    }

    private static byte[] NewPublicKey()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return key.ExportSubjectPublicKeyInfo();
    }
}
