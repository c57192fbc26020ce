/*
 * Turns each overridden engine callback into a log line: the override passes its own name to
 * Record, which puts the object's name in front and appends the result through CallLog.Add, so a
 * test can compare call order across several objects.
 */
namespace Platform.Tests.Support;

/// <summary>Writes "object.Callback" into the engine's call log for every callback it gets.</summary>
public class Recorder : Behaviour
{
    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update() => Record(nameof(Update));

    protected internal override void FixedUpdate() => Record(nameof(FixedUpdate));

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    /// <summary>
    /// The name is read when the callback runs; objects sharing a name look alike in the log.
    /// </summary>
    protected void Record(string callback) => CallLog.Add($"{GameObject.Name}.{callback}");
}
