using System.Globalization;

namespace DumbbellBrawl.Balance;

/// <summary>The stages asked for on the command line: single numbers and ranges such as 11-40, shipped or generated.</summary>
internal static class StageList
{
    /// <summary>The stages in the order asked, each once; null with a reason when a token is no stage or range.</summary>
    public static List<int>? Parse(string[] tokens, out string error)
    {
        var stages = new List<int>();
        error = string.Empty;
        foreach (var token in tokens.SelectMany(t => t.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
        {
            var dash = token.IndexOf('-', 1);
            var first = dash < 0 ? token : token[..dash];
            var last = dash < 0 ? token : token[(dash + 1)..];
            if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var to)
                || from < 1 || to < from)
            {
                error = $"--stages takes stage numbers from 1 and ranges such as 11-40, not: {token}";
                return null;
            }
            for (var stage = from; stage <= to; stage++)
            {
                if (!stages.Contains(stage))
                {
                    stages.Add(stage);
                }
            }
        }
        stages.Sort();
        return stages;
    }
}
