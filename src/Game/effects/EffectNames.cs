using System.Globalization;

namespace Games.Effects;

/// <summary>An effect kind as the log lines write it: its member name, or its number when it has none.</summary>
internal static class EffectNames
{
    public static string Of(EffectParam.EffectType type) =>
        Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
}
