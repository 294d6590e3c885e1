namespace Vask.Player.Tests.Support;

/// <summary>
/// The tests whose ./vask runs build the repository's own projects (into their shared bin and obj
/// folders): one at a time, beside the other tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RepositoryBuilds
{
    public const string Name = "Repository builds";
}
