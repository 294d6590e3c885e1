using System.Security.Cryptography;
using GameFrame;
using SharedInterface;
using Vask.Engine.Platform;
using Vask.Shell.Tests.Hotcode.Support;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>Module files that must not run, and the symbols an editor run reads beside the authoring copy.</summary>
public sealed class ModuleRefusalTests : IDisposable
{
    private readonly DirectoryInfo data_ = Directory.CreateTempSubdirectory("vask-module-");
    private readonly ShellTestHost shell_;
    private readonly Journal journal_ = new();
    private readonly ModuleRig rig_;

    public ModuleRefusalTests()
    {
        rig_ = new ModuleRig();
        shell_ = new ShellTestHost(new EngineSettings
        {
            LogToFile = false,
            AppDataFolder = data_.FullName,
            PersistentStorage = Path.Combine(data_.FullName, "persistent"),
        }, shell: rig_.Settings, moduleFiles: rig_.Files);
        Progress.SetProgressBar(new RecordingBar(journal_));
    }

    public void Dispose()
    {
        rig_.Dispose();
        shell_.Dispose();
        data_.Delete(recursive: true);
    }

    public enum Fault { OtherKey, TamperedByte, MissingSignature, ForeignSignature, MissingFile, NoPublicKey, NotAnImage }

    [Theory]
    [InlineData(Fault.OtherKey, "cannot be unscrambled and decompressed")]
    [InlineData(Fault.TamperedByte, "does not match its signature")]
    [InlineData(Fault.MissingSignature, "has no signature")]
    [InlineData(Fault.ForeignSignature, "does not match its signature")]
    [InlineData(Fault.MissingFile, "was not found")]
    [InlineData(Fault.NoPublicKey, "names no public key")]
    [InlineData(Fault.NotAnImage, "is not a code image")]
    public void A_bad_module_file_is_refused_with_its_reason_in_the_log_and_on_the_gate_window(Fault fault, string reason)
    {
        GameModeMgr.gameMode = GameMode.GameOnMachine;
        Spoil(fault);

        var refusal = Assert.Throws<CodeModuleException>(BinLoader.Instance.LoadHotFixAssembly);

        Assert.Contains(reason, refusal.Message);
        Assert.Contains(shell_.Lines, l => l.Level == Vask.Engine.Diagnostics.LogLevel.Error && l.Message == refusal.Message);
        // The whole journal is compared: the title carries the refusal's exact message and is set
        // before the window is shown.
        Assert.Equal([$"bar title {refusal.Message}", "bar Show"], journal_.Entries);
        // After a refusal the loader has no module, and calls into it must do nothing rather than
        // throw.
        BinLoader.Instance.InvokeStaticMethod(TestModuleImage.GameMain, "GameEntry_QOB");
        BinLoader.Instance.GetMethod(TestModuleImage.GameMain, "EngineUpdate_QOB").Invoke();
        Assert.Empty(rig_.Trace);
    }

    [Theory]
    [InlineData(Fault.TamperedByte, "does not match its signature.")]
    [InlineData(Fault.MissingSignature, "has no signature.")]
    [InlineData(Fault.ForeignSignature, "does not match its signature.")]
    [InlineData(Fault.MissingFile, "was not found.")]
    public void A_stored_module_missing_or_failing_its_signature_gives_way_to_the_packaged_one_for_the_run(Fault fault, string reason)
    {
        GameModeMgr.gameMode = GameMode.GameOnMachine;
        rig_.PutPackaged(ModuleRig.Pack(EmittedModule.Image("packaged", EntryEnd.Returns)));
        Spoil(fault);

        BinLoader.Instance.LoadHotFixAssembly();
        BinLoader.Instance.InvokeStaticMethod(TestModuleImage.GameMain, "GameEntry_QOB");

        Assert.Equal(["packaged"], rig_.Trace);
        var message = $"The code module '{ModuleRig.ModuleFile}' {reason} This run falls back to the packaged module.";
        Assert.Contains(shell_.Lines, l => l.Level == Vask.Engine.Diagnostics.LogLevel.Warning && l.Message == message);
        Assert.Equal([$"bar title {message}"], journal_.Entries);
    }

    [Theory]
    [InlineData(GameMode.GameOnEditor, true, true)]
    [InlineData(GameMode.Editor, true, true)]
    [InlineData(GameMode.Machine, true, true)]
    [InlineData(GameMode.LocalScript, true, false)]
    [InlineData((GameMode)999, true, false)]
    [InlineData(GameMode.GameOnMachine, true, false)]
    [InlineData(GameMode.Simulate, true, false)]
    [InlineData(GameMode.GameOnEditor, false, false)]
    public void Unsigned_modules_load_only_in_editor_modes_and_only_when_the_build_allows_it(GameMode mode, bool allowed, bool loads)
    {
        // The rig's settings do not allow unsigned modules, so they are replaced; the public key
        // is carried over so that the signature is the only thing missing.
        CodeModuleSettings.Current = new CodeModuleSettings { PublicKey = CodeModuleSettings.Current.PublicKey, AllowUnsignedInEditor = allowed };
        GameModeMgr.gameMode = mode;
        Spoil(Fault.MissingSignature);

        if (loads)
        {
            BinLoader.Instance.LoadHotFixAssembly();
            BinLoader.Instance.InvokeStaticMethod(TestModuleImage.GameMain, "GameEntry_QOB");
            Assert.Equal(["GameEntry"], rig_.Trace);
            Assert.Contains(shell_.Messages, m => m.Contains("has no signature", StringComparison.Ordinal) && m.Contains("Loaded anyway", StringComparison.Ordinal));
        }
        else
        {
            Assert.Throws<CodeModuleException>(BinLoader.Instance.LoadHotFixAssembly);
        }
    }

    [Theory]
    [InlineData(".pdb", null, true)]
    [InlineData(".dll.mdb", null, true)]
    [InlineData(".dll.mdb", ".pdb", true)]   // the ".dll.mdb" file comes first: the other holds no symbols
    [InlineData(null, null, false)]
    public void An_editor_run_reads_the_symbols_beside_the_authoring_copy(string? symbolFile, string? otherFile, bool lineNumbers)
    {
        GameModeMgr.gameMode = GameMode.GameOnEditor;
        var folder = Directory.CreateDirectory(Path.Combine(data_.FullName, "Resources2", "Projects"));
        if (symbolFile is not null)
        {
            File.WriteAllBytes(Path.Combine(folder.FullName, "VaskGame" + symbolFile), TestModuleImage.Symbols);
        }
        if (otherFile is not null)
        {
            File.WriteAllBytes(Path.Combine(folder.FullName, "VaskGame" + otherFile), "no symbols"u8.ToArray());
        }
        BinLoader.Instance.LoadHotFixAssembly();

        var failure = Assert.Throws<InvalidOperationException>(() => BinLoader.Instance.InvokeStaticMethod(TestModuleImage.GameMain, "Fail"));

        Assert.Equal(lineNumbers, failure.StackTrace!.Contains("GameMain.cs:line", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scramble_is_its_own_inverse_and_repeats_every_32_bytes()
    {
        var scrambler = new EncryptExecuter(CodeModuleSettings.DefaultKey);
        // With 65 bytes, positions 0, 32 and 64 all exist and fall on the same place in the
        // 32-byte pattern; equal input makes the repeat visible.
        var zeros = new byte[65];
        var scrambled = scrambler.Encrypt(zeros);
        Assert.Equal(scrambled[0], scrambled[32]);
        Assert.Equal(scrambled[0], scrambled[64]);
        // Encrypt must leave its input array untouched and return a new one.
        Assert.All(zeros, b => Assert.Equal(0, b));
        Assert.Equal(zeros, scrambler.Encrypt(scrambled));
        Assert.Empty(scrambler.Encrypt([]));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("00112233445566778899aabbccddeeff00112233445566778899AABBCCDDEEFF", false)]
    public void The_build_key_is_64_hex_digits_or_the_program_s_own(string text, bool isDefault)
    {
        var key = CodeModuleSettings.ParseKey(text);
        // Two hex digits make one byte, so 64 digits give 32; upper and lower case are both
        // accepted.
        Assert.Equal(32, key.Count);
        Assert.Equal(isDefault, key.SequenceEqual(CodeModuleSettings.DefaultKey));
    }

    /// <summary>
    /// The first text is valid hex but too short; the second has the right length but starts with
    /// letters that are not hex digits.
    /// </summary>
    [Theory]
    [InlineData("00")]
    [InlineData("zz112233445566778899aabbccddeeff00112233445566778899aabbccddeeff")]
    public void A_malformed_build_key_is_refused(string text) =>
        Assert.Throws<FormatException>(() => CodeModuleSettings.ParseKey(text));

    /// <summary>
    /// Breaks the rig's valid module in one way; call it before the load. Faults that lie behind
    /// the signature check are signed again with the trusted key, or the load would stop at the
    /// signature instead.
    /// </summary>
    private void Spoil(Fault fault)
    {
        var file = rig_.Files.Files[ModuleRig.ModuleFile];
        var signature = ModuleSignature.ResourceOf(ModuleRig.ModuleFile);
        switch (fault)
        {
            case Fault.OtherKey:
                // Inverts each key byte, for instance 0x0F to 0xF0, so no byte of the key agrees
                // with the build's.
                var other = new EncryptExecuter([.. CodeModuleSettings.DefaultKey.Select(b => (byte)~b)]);
                rig_.Put(other.CompressAndEncrypt(TestModuleImage.Image));
                break;
            case Fault.TamperedByte:
                // Flips one bit in the very array the rig serves, so there is nothing to put back
                // and the stored signature no longer fits.
                file[file.Length / 2] ^= 0x01;
                break;
            case Fault.MissingSignature:
                rig_.Files.Files.Remove(signature);
                break;
            case Fault.ForeignSignature:
                using (var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256))
                {
                    // The file stays intact and the signature is well formed, but it comes from a
                    // key that the settings do not name.
                    rig_.Put(file, stranger);
                }
                break;
            case Fault.MissingFile:
                // Removes the signature along with the file; the file's absence is what must be
                // reported.
                rig_.Files.Files.Clear();
                break;
            case Fault.NoPublicKey:
                CodeModuleSettings.Current = new CodeModuleSettings();
                break;
            case Fault.NotAnImage:
                // Four bytes packed and signed properly pass the signature and the unscrambling,
                // and fail only when read as an image.
                rig_.Put(ModuleRig.Pack([1, 2, 3, 4]));
                break;
        }
    }
}
