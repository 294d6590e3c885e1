using Vask.Fuzz.Targets;

namespace Vask.Fuzz;

/// <summary>
/// A target's inputs beside this program: its seeds ("Corpus/TARGET/seeds") and the crashes fuzzing
/// found, kept as regressions once mended ("Corpus/TARGET/regressions").
/// </summary>
public static class Corpus
{
    public static string Folder(IFuzzTarget target) => Path.Combine(AppContext.BaseDirectory, "Corpus", target.Name);

    public static IEnumerable<string> Inputs(IFuzzTarget target) =>
        Directory.Exists(Folder(target))
            ? Directory.EnumerateFiles(Folder(target), "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];
}
