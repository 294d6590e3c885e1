using Vask.Engine.Scenes;

namespace Vask.Scripting;

/// <summary>A domain's handler of a redirected add-component or get-component call for a module type.</summary>
public delegate object? ComponentHandler(ScriptDomain domain, SceneNode target, Type type);
