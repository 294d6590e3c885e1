namespace VaskGame;

/// <summary>An object whose method calls back into the host, which may call the method again.</summary>
public sealed class Echo
{
    public static Action? reenter;

    public int pokes;

    public void Poke()
    {
        pokes++;
        Trace.Write($"Poke {pokes}");
        reenter?.Invoke();
    }

    public void Poke(int times) => Trace.Write($"Poke x{times}");
}
