/*
 * Gives each callback listed in CallbackTable its own bit, so a type's overrides combine into one
 * value.
 */
namespace Vask.Engine.Scenes;

/// <summary>The component callbacks a type overrides.</summary>
[Flags]
internal enum CallbackKind
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    PhysicsStep = 1 << 2,
    LateFrame = 1 << 3,
    FocusChanged = 1 << 4,
    AfterCameraRender = 1 << 5,
    DrawMarkers = 1 << 6,
    CameraDrawn = 1 << 7,
}
