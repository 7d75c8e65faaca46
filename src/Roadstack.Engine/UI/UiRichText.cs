using System.Text;

namespace Roadstack.Engine.UI;

/// <summary>
/// A label that can show sprites inline: "&lt;sprite=N&gt;" (N a non-negative decimal number) stands for sprite N of
/// <see cref="SpriteSheet"/>. A tag that is not exactly that ("&lt;sprite=&gt;", "&lt;sprite=-1&gt;", unterminated, ...)
/// is shown as the plain text it is.
/// </summary>
/// <remarks>
/// <see cref="Runs"/> is parsed lazily and only again once <see cref="UiText.Text"/> has changed, so reading it every
/// frame costs nothing while the text stays the same.
/// </remarks>
public class UiRichText : UiText
{
    // A deep clone copies this list, so a copy never shares runs with its template.
    private List<RichTextRun> _runs = new();
    private string? _parsedText;
    private string _plainText = "";
    private int _runsVersion;
    private List<Prepared>? _prepared;

    /// <summary>Id of the sprite sheet the tags index into, or null for the shell's default sheet.</summary>
    public string? SpriteSheet { get; set; }

    /// <summary>The text cut into text and sprite runs, in reading order. Index it; do not keep it across text changes.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The text with its sprite tags taken out (malformed tags stay, as they are shown).</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plainText;
        }
    }

    /// <summary>Goes up each time <see cref="Runs"/> is rebuilt; a renderer can cache measured layout against it.</summary>
    public int RunsVersion
    {
        get
        {
            EnsureParsed();
            return _runsVersion;
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> now and keeps it, so showing that very string later (a rival's tag switching
    /// between places) takes the parsed runs instead of parsing and allocating again. Keeps up to
    /// <see cref="PreparedLimit"/> texts; the text shown now does not change.
    /// </summary>
    public void Prepare(string text)
    {
        if (Find(text) is not null) return;
        _prepared ??= new List<Prepared>(4);
        if (_prepared.Count >= PreparedLimit) return;
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(text, runs);
        _prepared.Add(new Prepared(text, runs.ToArray(), BuildPlain(text, runs)));
    }

    /// <summary>Most texts <see cref="Prepare"/> keeps per label.</summary>
    public const int PreparedLimit = 16;

    /// <summary>A copy prepares texts of its own.</summary>
    protected internal override void OnCloned(Roadstack.Engine.Scene.CloneMap map)
    {
        base.OnCloned(map);
        _prepared = null;
    }

    private void EnsureParsed()
    {
        var text = Text;
        if (ReferenceEquals(text, _parsedText)) return;
        if (_parsedText is not null && string.Equals(text, _parsedText, StringComparison.Ordinal))
        {
            _parsedText = text;
            return;
        }
        _parsedText = text;
        if (Find(text) is { } prepared)
        {
            _runs.Clear();
            for (var i = 0; i < prepared.Runs.Length; i++) _runs.Add(prepared.Runs[i]);
            _plainText = prepared.Plain;
        }
        else
        {
            RichTextParser.Parse(text, _runs);
            _plainText = BuildPlain(text, _runs);
        }
        _runsVersion++;
    }

    private Prepared? Find(string text)
    {
        if (_prepared is null) return null;
        for (var i = 0; i < _prepared.Count; i++)
        {
            if (ReferenceEquals(_prepared[i].Text, text)) return _prepared[i];
        }
        return null;
    }

    private sealed record Prepared(string Text, RichTextRun[] Runs, string Plain);

    private static string BuildPlain(string text, List<RichTextRun> runs)
    {
        if (runs.Count == 0) return "";
        if (runs.Count == 1 && runs[0].Kind == RichTextRunKind.Text) return runs[0].Text;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < runs.Count; i++)
        {
            if (runs[i].Kind == RichTextRunKind.Text) sb.Append(runs[i].Text);
        }
        return sb.ToString();
    }
}
