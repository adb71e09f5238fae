/*
 * Turns a list of days and a matching list of values into one SVG string. Bars and Line differ
 * only in the flag they pass to Draw, which scales the values to the plot area, draws axes and
 * labels, then adds one mark per day. The caller's label function formats values for the axis and
 * tooltips and returns plain text, which Draw encodes.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace ReportServer.Dashboard;

/// <summary>Small inline SVG charts drawn on the server: one bar or one point per day.</summary>
public static class SvgChart
{
    private const int Width = 720;
    private const int Height = 220;
    private const int Left = 56;
    private const int Right = 12;
    private const int Top = 16;
    private const int Bottom = 30;

    public static string Bars(string title, IReadOnlyList<DateOnly> days, IReadOnlyList<double> values, Func<double, string> label) =>
        Draw(title, days, values, label, bars: true);

    public static string Line(string title, IReadOnlyList<DateOnly> days, IReadOnlyList<double> values, Func<double, string> label) =>
        Draw(title, days, values, label, bars: false);

    /// <summary>
    /// Values match days by index. A missing value counts as 0; surplus values affect the maximum
    /// but are not drawn.
    /// </summary>
    private static string Draw(string title, IReadOnlyList<DateOnly> days, IReadOnlyList<double> values,
        Func<double, string> label, bool bars)
    {
        var max = values.Count == 0 ? 0 : values.Max();
        // With all values zero, a scale of 1 avoids dividing by zero and leaves the marks on the
        // baseline.
        var top = max > 0 ? max : 1;
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        var step = days.Count == 0 ? plotWidth : (double)plotWidth / days.Count;
        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg class=\"chart\" role=\"img\" viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\">"));
        svg.Append("<title>").Append(WebUtility.HtmlEncode(title)).Append("</title>");
        svg.Append(Invariant($"<line class=\"axis\" x1=\"{Left}\" y1=\"{Top + plotHeight}\" x2=\"{Width - Right}\" y2=\"{Top + plotHeight}\"/>"));
        svg.Append(Invariant($"<line class=\"axis\" x1=\"{Left}\" y1=\"{Top}\" x2=\"{Left}\" y2=\"{Top + plotHeight}\"/>"));
        svg.Append(Invariant($"<text class=\"tick\" x=\"{Left - 6}\" y=\"{Top + 4}\" text-anchor=\"end\">{WebUtility.HtmlEncode(label(max))}</text>"));
        svg.Append(Invariant($"<text class=\"tick\" x=\"{Left - 6}\" y=\"{Top + plotHeight}\" text-anchor=\"end\">0</text>"));
        var points = new StringBuilder();
        var dots = new StringBuilder();
        for (var i = 0; i < days.Count; i++)
        {
            var value = i < values.Count ? values[i] : 0;
            // SVG y grows downwards, so the height is subtracted from the baseline. The plot is
            // 174 high: a value of 25 with maximum 50 gives h 87 and y 103.
            var h = value / top * plotHeight;
            var x = Left + i * step;
            var y = Top + plotHeight - h;
            var tip = Invariant($"{days[i]:yyyy-MM-dd}: ") + label(value);
            if (bars)
            {
                // The bar takes 70% of its day's step, with 15% free on each side.
                svg.Append(Invariant($"<rect class=\"bar\" x=\"{x + step * 0.15:0.#}\" y=\"{y:0.#}\" width=\"{step * 0.7:0.#}\" height=\"{h:0.#}\">"))
                    .Append("<title>").Append(WebUtility.HtmlEncode(tip)).Append("</title></rect>");
            }
            else
            {
                var cx = x + step / 2;
                points.Append(points.Length == 0 ? 'M' : 'L').Append(Invariant($"{cx:0.#} {y:0.#} "));
                dots.Append(Invariant($"<circle class=\"dot\" cx=\"{cx:0.#}\" cy=\"{y:0.#}\" r=\"3\">"))
                    .Append("<title>").Append(WebUtility.HtmlEncode(tip)).Append("</title></circle>");
            }
            // For 30 days this labels indexes 0, 5, 10, 15, 20, 25 and 29.
            if (i % 5 == 0 || i == days.Count - 1)
            {
                svg.Append(Invariant($"<text class=\"tick\" x=\"{x + step / 2:0.#}\" y=\"{Height - 10}\" text-anchor=\"middle\">{days[i]:MM'-'dd}</text>"));
            }
        }
        // A single day gives only a move command, which draws nothing, so its dot alone shows the
        // value.
        if (!bars && points.Length > 0)
        {
            svg.Append("<path class=\"line\" d=\"").Append(points.ToString().TrimEnd()).Append("\"/>");
        }
        // Dots come after the path so that they lie on top of it.
        svg.Append(dots);
        return svg.Append("</svg>").ToString();
    }

    /// <summary>
    /// A culture with decimal commas would break the coordinates.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
