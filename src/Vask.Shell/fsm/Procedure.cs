using System.Collections;

namespace VaskFrame.FSM;

/// <summary>Work a state starts at its entry; its transitions may fire once the first visit's procedure has ended.</summary>
public class Procedure<T>
    where T : notnull
{
    /// <summary>A label for the creator; nothing displays it.</summary>
    public string name = "";

    /// <summary>Set by <see cref="IFSMHandlerBase{T}.SetProcedure"/>.</summary>
    public Machine<T>? machine;

    /// <summary>The procedure's routine. The base routine lasts one frame.</summary>
    public virtual IEnumerator OnStart(IFSMHandlerBase<T> state)
    {
        yield return null;
    }
}
