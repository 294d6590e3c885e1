namespace GameResource;

/// <summary>The tasks of one asynchronous load, performed in list order.</summary>
public class AsyncTasks : List<AsyncLoadTask>
{
}
