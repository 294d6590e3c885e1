/*
 * Turns command-line arguments into calls to the packer, the module builder, the key writer and
 * the map author, and turns what comes back into an exit code. Invoke builds the whole command
 * tree, parses once and lets the parser run the action of the command that matched. Each action
 * writes its result lines to the output writer; progress and failures go to the error writer, so
 * the output holds results alone. Failures of the expected kinds become one line and exit code 1,
 * while arguments that do not parse never reach an action and give 2.
 */
using System.CommandLine;
using Vask.Packer.Maps;
using Vask.Packer.Modules;
using Vask.Packer.Settings;

namespace Vask.Packer;

/// <summary>
/// The command line: the pack (the root command), "module" (build a code module into an authoring folder),
/// "keygen" (a new module signing key) and "author map" (a scene's terrain maps as images); exit code 0 done, 1 bad input or a failed write, 2 bad usage.
/// </summary>
public static class PackCommand
{
    /// <summary>
    /// Returns the exit code instead of ending the process, and writes only through the two writers
    /// it is given, so a caller can run it with writers of its own.
    /// </summary>
    public static int Invoke(string[] args, TextWriter output, TextWriter error)
    {
        var source = new Option<string>("--source") { Description = "The authoring folder (holds Assets/Resources2 and Build/qv_ab_define.json).", Required = true };
        var settings = new Option<string>("--settings") { Description = "The settings file: versions, platform, channel, hosts.", Required = true };
        var outFolder = new Option<string>("--out") { Description = "The output folder, rebuilt whole: packaged/ for the player, server/ for the content server.", Required = true };
        var overlay = new Option<string?>("--overlay") { Description = "A folder laid over the authoring folder: changed resources and overlay.json (removed keys, version overrides)." };
        var platform = new Option<string?>("--platform") { Description = "Replaces the settings file's platform." };
        // Packer.Run puts this value over the settings after PackSettingsReader has checked them,
        // so this is the check that covers it. An unlisted name would otherwise be packed into the
        // desktop player's folder, the default case of Packer's platform switch.
        platform.AcceptOnlyFromAmong(PackSettingsReader.Platforms);
        var previous = new Option<string[]>("--previous") { Description = "An earlier pack's output folder of the same platforms (repeatable): each changed bundle gets a patch from its earlier file there." };
        var signingKey = SigningKeyOption();
        var root = new RootCommand("Packs an authoring folder into resource bundles with their catalogue, as the player's packaged storage and the server's content tree.")
        {
            source, settings, outFolder, overlay, platform, signingKey, previous,
        };
        // Set on the root itself, so arguments without a subcommand name mean a pack.
        root.SetAction(parse =>
        {
            // The required options can be read with "!" because a missing one is a parse error,
            // and then this action does not run. The optional ones stay null, which tells Packer
            // to keep the settings file's value or to skip the overlay.
            var request = new PackRequest(parse.GetValue(source)!, parse.GetValue(settings)!, parse.GetValue(outFolder)!, parse.GetValue(overlay), parse.GetValue(platform), parse.GetValue(signingKey),
                parse.GetValue(previous) ?? []);
            try
            {
                var result = Packer.Run(request, error);
                output.WriteLine($"packed {result.Index.files.Count} bundles, version {result.Version}, into {result.Layout.Root}");
                return 0;
            }
            catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException)
            {
                // Bad input and failed file access are told in one line without a stack trace.
                // Other exception types are not caught here.
                error.WriteLine($"vask pack: {e.Message}");
                return 1;
            }
        });
        root.Subcommands.Add(ModuleCommand(output, error));
        root.Subcommands.Add(KeygenCommand(output, error));
        root.Subcommands.Add(AuthorCommand(output, error));
        var parsed = root.Parse(args);
        // Handing over both writers sends the parser's own help and error texts to the caller's
        // writers too.
        var exit = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // The parser's own code for a usage error is replaced by 2, because 1 already means bad
        // input. For example, a platform outside the list gives 2, while a settings file that does
        // not exist gives 1.
        return parsed.Errors.Count > 0 ? 2 : exit;
    }

    private static Command ModuleCommand(TextWriter output, TextWriter error)
    {
        var project = new Option<string>("--project") { Description = "The code module's project file.", Required = true };
        var source = new Option<string>("--source") { Description = "The authoring folder that receives Assets/Resources2/Projects/VaskGame.bytes.", Required = true };
        var settings = new Option<string>("--settings") { Description = "The settings file: the module key and the signing key.", Required = true };
        var signingKey = SigningKeyOption();
        var command = new Command("module", "Builds a code module project, compresses, scrambles and signs it into an authoring folder, with its symbols beside it.")
        {
            project, source, settings, signingKey,
        };
        command.SetAction(parse => Guarded(error, "vask pack", () =>
        {
            // Run returns the path of the module it wrote, and the line below prints that path
            // rather than the option's text.
            var path = ModulePacker.Run(new ModuleRequest(parse.GetValue(project)!, parse.GetValue(source)!, parse.GetValue(settings)!, parse.GetValue(signingKey)), error);
            output.WriteLine($"wrote the code module {path}");
        }));
        return command;
    }

    /// <summary>
    /// Makes a new option at each call, so the root command and "module" each own one; an option of
    /// the root is not otherwise accepted after a subcommand's name.
    /// </summary>
    private static Option<string?> SigningKeyOption() =>
        new("--signing-key") { Description = "The module signing key (PEM file); replaces the settings file's \"modulePrivateKey\"." };

    private static Command KeygenCommand(TextWriter output, TextWriter error)
    {
        var file = new Option<string>("--out") { Description = "The PEM file that receives the new private key (keep it out of the repository).", Required = true };
        // False when left out, so replacing a key has to be asked for.
        var force = new Option<bool>("--force") { Description = "Replace a key already at --out (players built with the old key then refuse the new one's modules)." };
        var command = new Command("keygen", "Writes a new ECDSA P-256 key for signing code modules; an existing file is kept unless --force.") { file, force };
        command.SetAction(parse => Guarded(error, "vask pack", () =>
        {
            // Only the file's path is printed afterwards, never the key.
            SigningKey.Create(parse.GetValue(file)!, parse.GetValue(force));
            output.WriteLine($"wrote a module signing key to {parse.GetValue(file)}");
        }));
        return command;
    }

    private static Command AuthorCommand(TextWriter output, TextWriter error)
    {
        var scene = new Argument<string>("SCENE") { Description = "The scene file, inside an authoring folder's Assets/Resources2." };
        var map = new Command("map", "Builds the terrain maps of an authored scene and writes each terrain's height map, block map (PNG) and legend into a .maps folder beside the scene.")
        {
            scene,
        };
        map.SetAction(parse => Guarded(error, "vask author", () =>
        {
            // The last argument is true only when the error writer is the process's own and is not
            // redirected; a StringWriter passed to Invoke gives false. The loop runs inside
            // Guarded, so a failure raised while the files are being listed is reported like any
            // other.
            foreach (var file in MapAuthor.Run(parse.GetValue(scene)!, error, !Console.IsErrorRedirected && error == Console.Error))
            {
                output.WriteLine($"wrote {file}");
            }
        }));
        // Has no action of its own, so "author" without "map" is a usage error.
        return new Command("author", "Authoring tools for scenes.") { map };
    }

    /// <summary>Runs a verb's work; a failure is one line, prefixed with the verb the user typed.</summary>
    private static int Guarded(TextWriter error, string verb, Action work)
    {
        // Serves the subcommands, whose work returns nothing: a normal return gives 0 and an
        // expected failure 1. The exception types are the same as in the root's action; keep the
        // two lists alike, or the verbs will differ in what they report as bad input.
        try
        {
            work();
            return 0;
        }
        catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{verb}: {e.Message}");
            return 1;
        }
    }
}
