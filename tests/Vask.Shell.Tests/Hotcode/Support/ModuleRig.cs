using System.Security.Cryptography;
using GameFrame;

namespace Vask.Shell.Tests.Hotcode.Support;

/// <summary>
/// The test module as a signed module file "Projects/VaskGame.bytes" with its signature, a build whose settings
/// trust the signing key, and the module's trace lines from the log. Made before the host, whose shell takes its
/// <see cref="Settings"/> and <see cref="Files"/>.
/// </summary>
internal sealed class ModuleRig : IDisposable
{
    public const string ModuleFile = "Projects/VaskGame.bytes";

    private readonly Vask.Engine.Diagnostics.ILogSink sink_;
    private readonly List<string> trace_ = [];

    public ModuleRig(bool allowUnsignedInEditor = false)
    {
        SigningKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Settings = new GameShell.ShellSettings
        {
            Module = new CodeModuleSettings { PublicKey = SigningKey.ExportSubjectPublicKeyInfo(), AllowUnsignedInEditor = allowUnsignedInEditor },
        };
        Put(Pack(TestModuleImage.Image));
        sink_ = new TraceSink(trace_);
        Vask.Engine.Diagnostics.Log.AddSink(sink_);
    }

    public ECDsa SigningKey { get; }

    /// <summary>The shell's settings of a build that trusts <see cref="SigningKey"/>.</summary>
    public GameShell.ShellSettings Settings { get; }

    public ModuleFiles Files { get; } = new();

    /// <summary>The module's trace so far; reading it first has the log tell any repeats it still holds.</summary>
    public List<string> Trace
    {
        get
        {
            Vask.Engine.Diagnostics.Log.Flush();
            return trace_;
        }
    }

    /// <summary>The module file of <paramref name="image"/>: compressed and scrambled with the build's key (the program's own).</summary>
    public static byte[] Pack(byte[] image) => new EncryptExecuter(CodeModuleSettings.DefaultKey).CompressAndEncrypt(image);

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

    /// <summary>The module's trace lines, each repeat the log counted instead of writing it again included.</summary>
    private sealed class TraceSink(List<string> trace) : Vask.Engine.Diagnostics.ILogSink
    {
        private static readonly System.Text.RegularExpressions.Regex Repeats = new(@"^\(the line above repeated (\d+) more times?\)$");
        private string? last_;

        public void Write(Vask.Engine.Diagnostics.LogLevel level, string message)
        {
            if (message.StartsWith(TestModuleImage.TracePrefix, StringComparison.Ordinal))
            {
                last_ = message[TestModuleImage.TracePrefix.Length..];
                trace.Add(last_);
            }
            else if (Repeats.Match(message) is { Success: true } repeats)
            {
                if (last_ is not null)
                {
                    trace.AddRange(Enumerable.Repeat(last_, int.Parse(repeats.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
                }
            }
            else
            {
                last_ = null;
            }
        }
    }
}
