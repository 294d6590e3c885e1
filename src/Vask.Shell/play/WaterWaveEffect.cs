using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace GameFrame;

/// <summary>
/// A ripple that starts where the screen is tapped and runs for <see cref="fadeTime"/> seconds;
/// each tap restarts it at the new point. Idle, it is left out of the camera's drawing (no pass at
/// all). Without a material of its own it draws with the built-in ripple shader.
/// </summary>
public class WaterWaveEffect : PostEffect
{
    /// <summary>The built-in ripple material, copied for each effect.</summary>
    public const string BuiltinMaterial = "Effects/WaterWave";

    public float waveRange = 0.25f;
    public float fadeTime = 0.4f;
    public float amplitude = 0.5f;
    public float frequency = 3;
    public float waveLength = 0.03f;
    public float numWavePerSecond = 5;
    private float waveStartTime;
    private Vector4 startPos = new(0.5f, 0.5f, 0, 0);

    /// <summary>Seconds since the tap, as of the last post-process.</summary>
    private float passTime_;

    protected override void OnCreated() => mat_ ??= AssetLoader.Load<Material>(BuiltinMaterial)?.Copy();

    protected override void OnFrame()
    {
        if (Pointer.PrimaryDown)
        {
            startPos = new Vector4(Pointer.Position.X / App.ScreenWidth, Pointer.Position.Y / App.ScreenHeight, 0, 0);
            waveStartTime = (float)FrameClock.SecondsSinceStart;
        }
    }

    protected override bool ChangesImage => waveStartTime != 0 && PassTime <= fadeTime && mat_ is not null;

    private float PassTime => (float)FrameClock.SecondsSinceStart - waveStartTime;

    /// <summary>Runs only while <see cref="ChangesImage"/>: a ripple is under way.</summary>
    protected override void OnAfterCameraRender(RenderTexture source, RenderTexture destination)
    {
        passTime_ = PassTime;
        mat_!.SetFloat("_curWaveDis", passTime_ * numWavePerSecond * waveLength);
        mat_.SetVector("_startPos", startPos);
        mat_.SetFloat("_range", waveRange);
        mat_.SetFloat("_amplitude", amplitude);
        mat_.SetFloat("_frequency", frequency);
        mat_.SetFloat("_waveLength", waveLength);
        mat_.SetFloat("_numWavePerSecond", numWavePerSecond);
        mat_.SetFloat("_passTime", passTime_);
        ScreenPass.Copy(source, destination, mat_);
    }
}
