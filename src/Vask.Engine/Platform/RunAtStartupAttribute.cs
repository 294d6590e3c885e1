namespace Vask.Engine.Platform;

/// <summary>
/// Marks a static method without parameters that runs once when the application starts, before its
/// first scene loads. The application runs the marked methods through <see cref="StartupHooks"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunAtStartupAttribute : Attribute;
