using Vask.Engine.Objects;

namespace GameFrame;

/// <summary>The editor's asset loader: an authoring asset by path and type, or null.</summary>
public delegate EngineObject? LoadAssetDelegate(string assetPath, Type type);
