namespace Vask.Engine.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum ClearMode
{
    /// <summary>Fill with the background colour and clear depth.</summary>
    SolidColor,

    /// <summary>Clear depth only; earlier contents stay.</summary>
    DepthOnly,
}
