namespace Vask.Engine.Rendering;

/// <summary>Ambient light as third-order spherical harmonics: 9 coefficients for each of red, green and blue.</summary>
public sealed class AmbientProbe
{
    public const int CoefficientCount = 27;

    public AmbientProbe(float[]? coefficients = null)
    {
        if (coefficients is not null && coefficients.Length != CoefficientCount)
        {
            throw new ArgumentException($"An ambient probe has {CoefficientCount} coefficients.", nameof(coefficients));
        }
        Coefficients = coefficients is null ? new float[CoefficientCount] : [.. coefficients];
    }

    /// <summary>Red coefficients 0–8, green 9–17, blue 18–26.</summary>
    public float[] Coefficients { get; }

    public AmbientProbe Copy() => new(Coefficients);
}
