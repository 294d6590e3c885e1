using System.CommandLine;
using Vask.Packer.Settings;

namespace Vask.Packer;

/// <summary>The command line: options, the pack, and its exit code (0 packed, 1 bad input or a failed write, 2 bad usage).</summary>
public static class PackCommand
{
    public static int Invoke(string[] args, TextWriter output, TextWriter error)
    {
        var source = new Option<string>("--source") { Description = "The authoring folder (holds Assets/Resources2 and Build/qv_ab_define.json).", Required = true };
        var settings = new Option<string>("--settings") { Description = "The settings file: versions, platform, channel, hosts.", Required = true };
        var outFolder = new Option<string>("--out") { Description = "The output folder, rebuilt whole: packaged/ for the player, server/ for the content server.", Required = true };
        var overlay = new Option<string?>("--overlay") { Description = "A folder laid over the authoring folder: changed resources and overlay.json (removed keys, version overrides)." };
        var platform = new Option<string?>("--platform") { Description = "Replaces the settings file's platform." };
        platform.AcceptOnlyFromAmong(PackSettingsReader.Platforms);
        var root = new RootCommand("Packs an authoring folder into resource bundles with their catalogue, as the player's packaged storage and the server's content tree.")
        {
            source, settings, outFolder, overlay, platform,
        };
        root.SetAction(parse =>
        {
            var request = new PackRequest(parse.GetValue(source)!, parse.GetValue(settings)!, parse.GetValue(outFolder)!, parse.GetValue(overlay), parse.GetValue(platform));
            try
            {
                var result = Packer.Run(request, error);
                output.WriteLine($"packed {result.Index.files.Count} bundles, version {result.Version}, into {result.Layout.Root}");
                return 0;
            }
            catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"vask pack: {e.Message}");
                return 1;
            }
        });
        var parsed = root.Parse(args);
        var exit = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return parsed.Errors.Count > 0 ? 2 : exit;
    }
}
