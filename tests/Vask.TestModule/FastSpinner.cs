namespace VaskGame;

/// <summary>A class derived from another module component.</summary>
public sealed class FastSpinner : Spinner
{
    public override string ToString() => "fast spinner";
}
