using Platform;
using Platform.Rendering;

namespace Games.Scenes.MainGame.Charas;

/// <summary>The rainbow look shared by the player and the enemies: per-renderer material copies and their rainbow twins.</summary>
public static class FighterLooks
{
    /// <summary>
    /// Takes each renderer's own material copies (owned by the fighter from here on) and builds, per
    /// renderer index, an array of the same length filled with the rainbow material.
    /// </summary>
    public static void TakeMaterials(Renderer[] renderers, Material? invincibleMaterial, Dictionary<int, Material?[]> normal, Dictionary<int, Material?[]> invincible)
    {
        for (var k = 0; k < renderers.Length; k++)
        {
            if (renderers[k] is not { } renderer)
            {
                continue;
            }
            var own = renderer.Materials;
            normal[k] = own;
            var rainbow = new Material?[own.Length];
            Array.Fill(rainbow, invincibleMaterial);
            invincible[k] = rainbow;
        }
    }

    /// <summary>Gives every renderer that has an entry the materials of that entry.</summary>
    public static void SwapMaterials(Renderer[] renderers, Dictionary<int, Material?[]> materials)
    {
        foreach (var (k, slots) in materials)
        {
            if (k < renderers.Length && renderers[k] is { } renderer && renderer)
            {
                renderer.SetSharedMaterials(slots);
            }
        }
    }

    /// <summary>Destroys the fighter's own material copies and drops both maps.</summary>
    public static void ReleaseMaterials(Dictionary<int, Material?[]> normal, Dictionary<int, Material?[]> invincible)
    {
        foreach (var slots in normal.Values)
        {
            foreach (var material in slots)
            {
                EngineObject.Destroy(material);
            }
        }
        normal.Clear();
        invincible.Clear();
    }
}
