namespace Vask.Shell.Tests.Shell.Support;

/// <summary>An ordered record of calls made by test doubles.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public int Count(string entry) => Entries.Count(e => e == entry);

    public void Clear() => Entries.Clear();
}
