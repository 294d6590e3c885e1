namespace GameFrame;

/// <summary>
/// The crash-loop guard's record in persistent storage: the digests of the module files a run is entering
/// (cleared once it has run its frames or ended in order) and of those that failed to enter.
/// </summary>
public sealed class ModuleGuardState
{
    public string entering = "";
    public string failed = "";
}
