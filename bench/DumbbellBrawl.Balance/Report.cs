/*
 * Presents one list of summaries in three ways: BuildTable returns a table for the caller to
 * print, while WriteCsv and WritePlot save files to the path given. A bot without a win on a stage
 * has NaN for its times, which becomes a dash in the table, an empty field in the CSV and a
 * left-out point in the plot. Table and CSV keep the order of the list; the plot sorts by stage
 * itself.
 */
using System.Globalization;
using System.Text;
using Games.Bots;
using Spectre.Console;

namespace DumbbellBrawl.Balance;

/// <summary>The summaries as a console table, a CSV file and a plot of win rate and time to win by stage.</summary>
internal static class Report
{
    public static Table BuildTable(IReadOnlyList<StageSummary> summaries)
    {
        var table = new Table().Border(TableBorder.Rounded).Title("Bots over the stages");
        table.AddColumns("Stage", "Bot", "Rounds", "Win rate", "Median win s", "p90 win s", "Lost: stronger", "Lost: draw", "Timed out", "Errors");
        foreach (var column in table.Columns.Skip(2))
        {
            column.RightAligned();
        }
        foreach (var s in summaries)
        {
            var rate = s.WinRate.ToString("P0", CultureInfo.InvariantCulture);
            // The colour goes by the exact rate, not the rounded text: 0.798 prints as 80 percent
            // but is still yellow.
            var colour = s.WinRate >= 0.8 ? "green" : s.WinRate >= 0.5 ? "yellow" : "red";
            table.AddRow(
                s.StageId.ToString(CultureInfo.InvariantCulture),
                s.Style.ToString(),
                s.Rounds.ToString(CultureInfo.InvariantCulture),
                $"[{colour}]{rate}[/]",
                Seconds(s.MedianWinSeconds),
                Seconds(s.P90WinSeconds),
                s.LostToStronger.ToString(CultureInfo.InvariantCulture),
                s.LostByDraw.ToString(CultureInfo.InvariantCulture),
                s.TimedOut.ToString(CultureInfo.InvariantCulture),
                s.Errors.ToString(CultureInfo.InvariantCulture));
        }
        return table;
    }

    public static void WriteCsv(string path, IReadOnlyList<StageSummary> summaries)
    {
        // The names must stay in the order of the fields appended below.
        var text = new StringBuilder("stage,bot,rounds,wins,win_rate,median_win_seconds,p90_win_seconds,lost_stronger,lost_draw,timed_out,errors\n");
        foreach (var s in summaries)
        {
            // The invariant culture keeps the decimal point a point; a decimal comma would split
            // one value over two columns.
            text.Append(CultureInfo.InvariantCulture, $"{s.StageId},{s.Style},{s.Rounds},{s.Wins},{s.WinRate:0.###},{Csv(s.MedianWinSeconds)},{Csv(s.P90WinSeconds)},{s.LostToStronger},{s.LostByDraw},{s.TimedOut},{s.Errors}\n");
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>
    /// Two panels side by side, the campaign's stages on the left and the generated ones on the right, each
    /// with its own stage axis; a panel without stages is left out.
    /// </summary>
    public static void WritePlot(string path, IReadOnlyList<StageSummary> summaries, int campaignStages)
    {
        // Relies on the shipped ids running from 1 to campaignStages: with 10, stage 10 goes left
        // and stage 11 right.
        var campaign = summaries.Where(s => s.StageId <= campaignStages).ToList();
        var endless = summaries.Where(s => s.StageId > campaignStages).ToList();
        var panels = new List<ScottPlot.Plot>();
        if (campaign.Count > 0)
        {
            panels.Add(Panel("Campaign: win rate and median time to win", campaign));
        }
        if (endless.Count > 0)
        {
            panels.Add(Panel("Endless: win rate and median time to win", endless));
        }
        // Without summaries there is no first panel to build on, so no file is written.
        if (panels.Count == 0)
        {
            return;
        }
        var multiplot = new ScottPlot.Multiplot(panels[0]);
        foreach (var panel in panels.Skip(1))
        {
            ScottPlot.IMultiplotExtensions.AddPlot(multiplot, panel);
        }
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Columns();
        // Each panel gets 1000 pixels of width, so two make an image of 2000 by 560.
        ScottPlot.IMultiplotExtensions.SavePng(multiplot, path, 1000 * panels.Count, 560);
    }

    private static ScottPlot.Plot Panel(string title, IReadOnlyList<StageSummary> summaries)
    {
        var plot = new ScottPlot.Plot();
        plot.Title(title);
        plot.XLabel("Stage");
        plot.Axes.Left.Label.Text = "Win rate (%)";
        plot.Axes.Right.Label.Text = "Median time to win (s)";
        // Each bot with rows needs an entry here, or the lookup below throws.
        var colours = new Dictionary<BotStyle, ScottPlot.Color>
        {
            [BotStyle.Careful] = ScottPlot.Colors.SeaGreen,
            [BotStyle.Reckless] = ScottPlot.Colors.OrangeRed,
            [BotStyle.Novice] = ScottPlot.Colors.RoyalBlue,
        };
        foreach (var style in Enum.GetValues<BotStyle>())
        {
            // Scatter joins its points in the order given, so they must run by stage or the line
            // would double back.
            var rows = summaries.Where(s => s.Style == style).OrderBy(s => s.StageId).ToArray();
            // Bots that were not played get no line and no legend entry.
            if (rows.Length == 0)
            {
                continue;
            }
            var stages = rows.Select(s => (double)s.StageId).ToArray();
            var rate = plot.Add.Scatter(stages, rows.Select(s => s.WinRate * 100).ToArray());
            rate.LegendText = $"{style}: win rate";
            rate.Color = colours[style];
            rate.LineWidth = 2;
            // Stages without a win have no median. Dropping them lets the dashed line run straight
            // from stage 1 to 3 when 2 was never won, while the win rate still shows 0 there.
            var timed = rows.Where(s => !double.IsNaN(s.MedianWinSeconds)).ToArray();
            if (timed.Length > 0)
            {
                var time = plot.Add.Scatter(timed.Select(s => (double)s.StageId).ToArray(), timed.Select(s => s.MedianWinSeconds).ToArray());
                time.LegendText = $"{style}: median time to win";
                time.Color = colours[style];
                time.LinePattern = ScottPlot.LinePattern.Dashed;
                // Seconds are read on the right axis; on the left one they would be taken for
                // percent.
                time.Axes.YAxis = plot.Axes.Right;
            }
        }
        // Fixed so that panels compare at a glance, with 5 spare above 100 to keep a perfect rate
        // off the frame.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // Distinct, since a stage has one row per bot. 20 stages get a tick each, 21 a tick every
        // 5.
        var count = summaries.Select(s => s.StageId).Distinct().Count();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(count > 20 ? 5 : 1);
        // The win rates run along the top and bottom and the times rise from the lower left: the middle of the left side stays clear.
        plot.ShowLegend(ScottPlot.Alignment.MiddleLeft);
        return plot;
    }

    private static string Seconds(double value) => double.IsNaN(value) ? "-" : value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty field, not a dash, keeps text out of the number columns.
    /// </summary>
    private static string Csv(double value) => double.IsNaN(value) ? string.Empty : value.ToString("0.##", CultureInfo.InvariantCulture);
}
