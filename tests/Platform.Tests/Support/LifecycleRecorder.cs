namespace Platform.Tests.Support;

/// <summary>Records only the life-cycle callbacks (no per-frame ones), so activation tests read short.</summary>
public sealed class LifecycleRecorder : Behaviour
{
    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string callback) => CallLog.Add($"{GameObject.Name}.{callback}");
}
