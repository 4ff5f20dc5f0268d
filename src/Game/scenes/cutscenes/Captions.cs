using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// A story's narration under the picture: each line from its time (game seconds since the caption started) until
/// the next; an empty line hides the panel (a character speaks then).
/// </summary>
public sealed class Captions : Behaviour
{
    public SceneObject Panel = null!;
    public Text Line = null!;
    public List<(float at, string text)> Lines = new();
    float _t;
    int _shown = -1;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        int now = Lines.FindLastIndex(l => l.at <= _t);
        if (now == _shown) return;
        _shown = now;
        string text = now < 0 ? "" : Lines[now].text;
        Line.Content = text;
        Panel.SetActive(text.Length > 0);
    }
}
