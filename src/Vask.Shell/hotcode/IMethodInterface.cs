namespace GameFrame;

/// <summary>
/// A binding of one static method of the game module, invoked without knowing how the module runs.
/// The base binding is unresolved: every call does nothing.
/// </summary>
public class IMethodInterface
{
    public virtual void CreateFrom(string typeName, string methodName)
    {
    }

    public virtual void Invoke()
    {
    }

    public virtual void Invoke(object? arg1)
    {
    }

    public virtual void Invoke(object? arg1, object? arg2)
    {
    }
}
