namespace Platform.Diagnostics;

/// <summary>
/// How many live things an engine holds at one moment: objects, behaviours in the frame passes and the
/// members of each subsystem. Taken at the same point of every round, these stay equal unless something
/// outlives its scene.
/// </summary>
public readonly record struct EngineCounts(
    int GameObjects,
    int UpdatedBehaviours,
    int Colliders,
    int Bodies,
    int Agents,
    int Animators,
    int MeshRenderers,
    int SpriteRenderers,
    int ParticleSystems,
    int VirtualCameras,
    int Canvases,
    int Routines,
    int PlayingSounds)
{
    public override string ToString() =>
        $"objects {GameObjects}, updated {UpdatedBehaviours}, colliders {Colliders}, bodies {Bodies}, agents {Agents}, animators {Animators}, " +
        $"meshes {MeshRenderers}, sprites {SpriteRenderers}, particles {ParticleSystems}, vcams {VirtualCameras}, canvases {Canvases}, routines {Routines}, sounds {PlayingSounds}";
}
