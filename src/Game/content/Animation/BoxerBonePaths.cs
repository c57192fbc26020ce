/*
 * Flattens a child-to-parent bone table into full paths once, at class initialisation, and serves
 * the lookups by which BoxerClipBuilder keys its clips.
 */
using Games.Content.Models;

namespace Games.Content.Animation;

/// <summary>The path of each bone of the boxer model from the model's root, where its animator sits.</summary>
public static class BoxerBonePaths
{
    /// <summary>
    /// Equals Of("Hips"); keep the two in step, since position keys use this and rotation keys use
    /// Of.
    /// </summary>
    public const string HIPS = "Body/Hips";

    /// <summary>
    /// Must stay above m_Paths: static initialisers run in textual order and BuildPaths reads this
    /// table. An empty parent ends the climb.
    /// </summary>
    private static readonly Dictionary<string, string> m_Parents = new()
    {
        ["Hips"] = "",
        ["Spine"] = "Hips",
        ["Chest"] = "Spine",
        ["Head"] = "Chest",
        ["ShoulderL"] = "Chest",
        ["UpperArmL"] = "ShoulderL",
        ["ForeArmL"] = "UpperArmL",
        ["GloveL"] = "ForeArmL",
        ["ShoulderR"] = "Chest",
        ["UpperArmR"] = "ShoulderR",
        ["ForeArmR"] = "UpperArmR",
        ["GloveR"] = "ForeArmR",
        ["UpperLegL"] = "Hips",
        ["LowerLegL"] = "UpperLegL",
        ["FootL"] = "LowerLegL",
        ["UpperLegR"] = "Hips",
        ["LowerLegR"] = "UpperLegR",
        ["FootR"] = "LowerLegR",
    };

    private static readonly Dictionary<string, string> m_Paths = BuildPaths();

    /// <summary>"Body/Hips/Spine/Chest/ShoulderR/UpperArmR" for "UpperArmR".</summary>
    public static string Of(string bone) =>
        m_Paths.TryGetValue(bone, out var path) ? path : throw new KeyNotFoundException($"The boxer has no bone named '{bone}'.");

    private static Dictionary<string, string> BuildPaths()
    {
        var paths = new Dictionary<string, string>();
        foreach (var bone in BoxerModel.BONE_NAMES)
        {
            var path = bone;
            // FootL grows to LowerLegL/FootL, then UpperLegL/LowerLegL/FootL, then
            // Hips/UpperLegL/LowerLegL/FootL. A listed bone without an entry in m_Parents throws
            // here, which fails the class's initialisation.
            for (var parent = m_Parents[bone]; parent.Length > 0; parent = m_Parents[parent])
            {
                path = parent + "/" + path;
            }
            paths[bone] = "Body/" + path;
        }
        return paths;
    }
}
