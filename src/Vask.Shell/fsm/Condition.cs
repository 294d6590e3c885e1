namespace VaskFrame.FSM;

/// <summary>The guard of a transition.</summary>
public class Condition(Func<bool> condition)
{
    public Func<bool> condition_ = condition;

    public bool GetValue() => condition_();
}
