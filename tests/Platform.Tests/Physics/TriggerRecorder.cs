using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Writes every trigger report it gets into a shared journal as "Kind self other".</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"Enter {Name} {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"Stay {Name} {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"Exit {Name} {other.Name}");
}
