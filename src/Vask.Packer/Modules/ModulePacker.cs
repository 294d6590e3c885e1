using System.Diagnostics;
using GameFrame;
using Options;
using Vask.Packer.Authoring;
using Vask.Packer.Output;
using Vask.Packer.Settings;

namespace Vask.Packer.Modules;

/// <summary>
/// Builds a code module project and writes it into an authoring folder as the module file
/// "Projects/VaskGame.bytes" (compressed, then scrambled with the settings' key), its detached signature
/// beside it when the settings name a signing key, and its symbols beside it for editor runs.
/// </summary>
public static class ModulePacker
{
    /// <summary>Longest a module build may take before it counts as failed.</summary>
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(10);

    public static string Run(ModuleRequest request, TextWriter progress)
    {
        var settings = PackSettingsReader.Read(request.SettingsFile, request.SigningKey);
        var project = Path.GetFullPath(request.Project);
        if (!File.Exists(project))
        {
            throw new PackException($"{request.Project}: the module project does not exist.");
        }
        var output = Directory.CreateTempSubdirectory("vask-module-");
        try
        {
            Compile(project, output.FullName, progress);
            var name = Path.GetFileNameWithoutExtension(project);
            var image = File.ReadAllBytes(Path.Combine(output.FullName, name + ".dll"));
            var symbolFile = Path.Combine(output.FullName, name + ".pdb");
            return Write(image, File.Exists(symbolFile) ? File.ReadAllBytes(symbolFile) : null, settings, request.Source);
        }
        finally
        {
            output.Delete(recursive: true);
        }
    }

    /// <summary>Writes the module file, its signature and its symbols into the authoring folder; returns the module file's path.</summary>
    public static string Write(byte[] image, byte[]? symbols, PackSettings settings, string source)
    {
        var moduleName = Updata.DefaultModuleFile;
        var file = new EncryptExecuter(CodeModuleSettings.ParseKey(settings.moduleKey)).CompressAndEncrypt(image);
        var path = Path.Combine(source, AuthoringFolder.ResourceFolder, moduleName);
        OutputFiles.WriteBytes(path, file);
        var signaturePath = Path.Combine(source, AuthoringFolder.ResourceFolder, ModuleSignature.ResourceOf(moduleName));
        if (settings.modulePrivateKey.Length > 0)
        {
            using var key = SigningKey.Read(settings.modulePrivateKey);
            OutputFiles.WriteBytes(signaturePath, ModuleSignature.Sign(file, key));
        }
        else if (File.Exists(signaturePath))
        {
            // A signature of an earlier build would only make the new file look tampered with.
            File.Delete(signaturePath);
        }
        var symbolPath = Path.ChangeExtension(path, ".pdb");
        if (symbols is not null)
        {
            OutputFiles.WriteBytes(symbolPath, symbols);
        }
        else if (File.Exists(symbolPath))
        {
            File.Delete(symbolPath);
        }
        return path;
    }

    private static void Compile(string project, string output, TextWriter progress)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["build", project, "-c", "Release", "-o", output, "-nologo", "-v", "quiet"])
        {
            start.ArgumentList.Add(argument);
        }
        progress.WriteLine($"building the code module {project}");
        using var process = Process.Start(start) ?? throw new PackException("dotnet could not be started to build the code module.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(BuildTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new PackException($"{project}: the module build did not finish within {BuildTimeout.TotalMinutes} minutes.");
        }
        if (process.ExitCode != 0)
        {
            throw new PackException($"{project}: the module build failed ({process.ExitCode}):{Environment.NewLine}{stdout.GetAwaiter().GetResult()}{stderr.GetAwaiter().GetResult()}");
        }
    }
}
