/*
 * Names the component lifecycle, per-frame and application events as distinct values.
 */
namespace CargoRun.Engine.Core;

internal enum Hook
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
    ApplicationPause,
    ApplicationResume,
    ApplicationFocus,
    ApplicationBlur,
    ApplicationQuit,
}
