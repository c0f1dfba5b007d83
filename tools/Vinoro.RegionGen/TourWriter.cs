/*
 * Builds the JSON text by hand in one shared StringBuilder, so the order of the appends is the
 * order of the output. Write walks the tours and hands each card to WriteCard between the title
 * and the stops. Stop names are resolved to positions through the plan, so the plan's stops must
 * be filled in before Write is called. At turns plane points into geographic text, and Quote wraps
 * the strings.
 */
using System.Globalization;
using System.Text;

namespace Vinoro.RegionGen;

/// <summary>
/// The tours of the region as <c>tours.json</c>: per tour scene its title, what the app shows of it
/// (theme, tagline, description, card picture, accent, web page, presentation, departure notice), its
/// stops in riding order ("lat,lon", wineries flagged) and the fixed paths drawn on its map.
/// </summary>
internal sealed class TourWriter(RegionPlan plan)
{
    private readonly StringBuilder _text = new();

    public string Write(IReadOnlyList<TourPlan> tours)
    {
        // Clearing first lets Write be called again without the earlier text; the buffer is
        // shared, so calls must not overlap.
        _text.Clear().Append("{\n  \"tours\": [\n");
        for (int t = 0; t < tours.Count; t++)
        {
            var tour = tours[t];
            _text.Append("    {\n");
            _text.Append("      \"scene\": ").Append(Quote(tour.Scene)).Append(",\n");
            _text.Append("      \"title\": ").Append(Quote(tour.Title)).Append(",\n");
            WriteCard(tour.Card);
            _text.Append("      \"stops\": [\n");
            for (int s = 0; s < tour.Stops.Count; s++)
            {
                string name = tour.Stops[s];
                _text.Append("        { \"name\": ").Append(Quote(name)).Append(", \"at\": ").Append(Quote(At(plan.Stops[name])));
                if (Wineries.All.Any(w => w.Name == name))
                {
                    _text.Append(", \"winery\": true");
                }
                _text.Append(" }").Append(s + 1 < tour.Stops.Count ? ",\n" : "\n");
            }
            _text.Append("      ],\n      \"paths\": [\n");
            for (int p = 0; p < tour.Paths.Count; p++)
            {
                var (name, colour, width, points) = tour.Paths[p];
                _text.Append("        {\n          \"name\": ").Append(Quote(name)).Append(",\n");
                _text.Append("          \"color\": ").Append(Quote(colour)).Append(",\n");
                // At least one decimal and at most three, with a point in any culture: 2 gives 2.0
                // and 2.5 stays 2.5.
                _text.Append("          \"width\": ").Append(width.ToString("0.0##", CultureInfo.InvariantCulture)).Append(",\n");
                _text.Append("          \"points\": [\n");
                // Duplicates are judged on the formatted text, so points that print alike collapse
                // into the first: a, b, b, c becomes a, b, c.
                var strings = points.Select(At).Distinct().ToList();
                for (int k = 0; k < strings.Count; k++)
                {
                    _text.Append("            ").Append(Quote(strings[k])).Append(k + 1 < strings.Count ? ",\n" : "\n");
                }
                _text.Append("          ]\n        }").Append(p + 1 < tour.Paths.Count ? ",\n" : "\n");
            }
            _text.Append("      ]\n    }").Append(t + 1 < tours.Count ? ",\n" : "\n");
        }
        _text.Append("  ]\n}\n");
        return _text.ToString();
    }

    /// <summary>
    /// Each entry ends with a comma, which is valid JSON only because the stops array follows in
    /// Write.
    /// </summary>
    private void WriteCard(TourCard card)
    {
        void Text(string key, string? value)
        {
            if (value is not null)
            {
                _text.Append("      ").Append(Quote(key)).Append(": ").Append(Quote(value)).Append(",\n");
            }
        }
        Text("theme", card.Theme);
        Text("tagline", card.Tagline);
        Text("description", card.Description);
        Text("picture", card.Picture);
        Text("accent", card.Accent);
        Text("web", card.Web);
        // The positional pattern does not match null, so a card without a presentation skips this
        // block.
        if (card.Presentation is var (scene, video, pictures))
        {
            _text.Append("      \"presentation\": { \"scene\": ").Append(Quote(scene)).Append(", \"video\": ").Append(Quote(video))
                .Append(", \"pictures\": [").Append(string.Join(", ", pictures.Select(Quote))).Append("] },\n");
        }
        if (card.DepartureNotice)
        {
            _text.Append("      \"departureNotice\": true,\n");
        }
    }

    private string At(Vec p) => plan.Frame.ToGeo(p).ToString();

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; the other way round, the backslash added
    /// before a quote would itself be doubled and the string would end early.
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
