using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>
/// A built boxer: its root, the bone nodes an animator turns, the nodes the level scales, the anchors the
/// badge and the camera follow, and every renderer (to turn the whole body rainbow and back).
/// </summary>
public sealed record BoxerParts
{
    private Material?[][]? m_NormalMaterials;

    /// <summary>The boxer's root on the floor, facing +Z.</summary>
    public required GameObject Root { get; init; }

    /// <summary>Everything that grows with the level curve, scaled from the floor between the feet.</summary>
    public required Transform Body { get; init; }

    /// <summary>The bone nodes by name (<see cref="BoxerModel.BONE_NAMES"/>).</summary>
    public required IReadOnlyDictionary<string, Transform> Nodes { get; init; }

    /// <summary>The upper arms, left then right: scaling one scales its forearm and glove with it.</summary>
    public required IReadOnlyList<Transform> Arms { get; init; }

    /// <summary>The gloves, left then right.</summary>
    public required IReadOnlyList<Transform> Gloves { get; init; }

    /// <summary>Above the head, inside the body so it rises as the body grows.</summary>
    public required Transform BadgeAnchor { get; init; }

    /// <summary>At chest height on the unscaled root: a steady point for cameras to follow and frame.</summary>
    public required Transform CameraAnchor { get; init; }

    public required IReadOnlyList<MeshRenderer> Renderers { get; init; }

    public Transform Hips => Nodes["Hips"];

    public Transform Head => Nodes["Head"];

    public bool IsRainbow { get; private set; }

    public Transform GetNode(string name) =>
        Nodes.TryGetValue(name, out var node) ? node : throw new KeyNotFoundException($"The boxer has no node named '{name}'.");

    /// <summary>Puts the shared rainbow material in every slot of every renderer, or gives back the slots' own materials.</summary>
    public void SetRainbow(bool rainbow)
    {
        if (rainbow == IsRainbow)
        {
            return;
        }
        if (rainbow)
        {
            m_NormalMaterials = new Material?[Renderers.Count][];
            var material = ModelCache.Rainbow;
            for (var i = 0; i < Renderers.Count; i++)
            {
                var slots = Renderers[i].SharedMaterials;
                m_NormalMaterials[i] = slots;
                var rainbowSlots = new Material?[slots.Length];
                Array.Fill(rainbowSlots, material);
                Renderers[i].SharedMaterials = rainbowSlots;
            }
        }
        else if (m_NormalMaterials is not null)
        {
            for (var i = 0; i < Renderers.Count; i++)
            {
                Renderers[i].SharedMaterials = m_NormalMaterials[i];
            }
        }
        IsRainbow = rainbow;
    }
}
