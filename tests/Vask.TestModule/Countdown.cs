using System.Collections;

namespace VaskGame;

/// <summary>A routine that implements its current value and disposal only explicitly, counting down to zero.</summary>
public sealed class Countdown : IEnumerator
{
    private int left_ = 3;

    object IEnumerator.Current => left_;

    public bool MoveNext()
    {
        Trace.Write($"Countdown {left_}");
        return --left_ >= 0;
    }

    void IEnumerator.Reset() => left_ = 3;
}
