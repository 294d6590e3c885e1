using Vask.Engine.Assets;

namespace Vask.Engine.Audio;

/// <summary>A sound file's encoded bytes (WAV, Ogg or MP3), kept as they were read.</summary>
public sealed class AudioClip(byte[] bytes) : Asset
{
    public byte[] Bytes { get; } = bytes;

    protected override Asset CopyAsset() => new AudioClip([.. Bytes]);
}
