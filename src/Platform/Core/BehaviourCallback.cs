/*
 * Passed to the world's Invoke to select which callback runs.
 */
namespace Platform;

internal enum BehaviourCallback
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
