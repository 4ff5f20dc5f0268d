using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Shows a long text a page at a time: whole paragraphs, as many as fit a page's budget of characters
/// (a paragraph longer than the budget gets a page of its own). It follows the source text when it changes,
/// so the policy reads the same whether it was deciphered before or after the screen was built.
/// </summary>
public sealed class PolicyPager : Behaviour
{
    public Text source;
    public List<Text> pages = new();
    public List<Text> pageLabels = new();
    public int page;
    public int charactersPerPage = 520;

    string? _paged;
    readonly List<string> _pages = new();

    public int PageCount => _pages.Count;

    protected override void Start() => Refresh();
    protected override void Update() { if (source != null && source.Content != _paged) Refresh(); }

    void Refresh()
    {
        _paged = source?.Content ?? "";
        _pages.Clear();
        var current = "";
        foreach (var raw in _paged.Replace("\r\n", "\n").Split("\n\n"))
        {
            var para = raw.Trim();
            if (para.Length == 0) continue;
            if (current.Length > 0 && current.Length + 2 + para.Length > charactersPerPage)
            {
                _pages.Add(current);
                current = "";
            }
            current = current.Length == 0 ? para : current + "\n\n" + para;
        }
        if (current.Length > 0) _pages.Add(current);
        page = 0;
        Show();
    }

    public void NextPage() { if (page + 1 < _pages.Count) { page++; Show(); } }
    public void PreviousPage() { if (page > 0) { page--; Show(); } }

    void Show()
    {
        var text = _pages.Count == 0 ? "" : _pages[page];
        var label = _pages.Count <= 1 ? "" : $"{page + 1} / {_pages.Count}";
        foreach (var t in pages) if (t != null) t.Content = text;
        foreach (var t in pageLabels) if (t != null) t.Content = label;
    }
}
