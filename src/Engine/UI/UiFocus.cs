namespace Lifeline.Engine;

/// <summary>
/// Where keyboard focus goes among the buttons it may visit (shown, interactable, and not behind a shown
/// pointer-blocking dialog; with a dialog up, only its own buttons and those drawn over it).
/// <list type="bullet">
/// <item>Tab and Shift+Tab step through them in reading order: rows from the top, each row left to
/// right, wrapping round at either end. Two buttons share a row when the centre of the later one lies
/// within the height of the row's first button.</item>
/// <item>An arrow key moves to the nearest button in that direction, measured between centres with the
/// sideways distance counting twice, so a button straight across beats a nearer one off to the side.
/// With none that way the focus stays.</item>
/// <item>With no focus yet, Tab starts at the first button in reading order and Shift+Tab at the last;
/// an arrow key starts at the top-most button flagged <see cref="Button.DefaultFocus"/>, else at the
/// first in reading order (the top-left-most). That first key only places the focus.</item>
/// </list>
/// </summary>
public static class UiFocus
{
    public enum Direction { Up, Down, Left, Right }

    /// <summary>Sorts candidates into reading order, in place.</summary>
    public static void SortReadingOrder(List<(Button button, Rect rect)> items)
    {
        items.Sort((a, b) => a.rect.Center.Y.CompareTo(b.rect.Center.Y));
        int start = 0;
        while (start < items.Count)
        {
            float rowBottom = items[start].rect.Bottom;
            int end = start + 1;
            while (end < items.Count && items[end].rect.Center.Y < rowBottom) end++;
            items.Sort(start, end - start, Comparer<(Button button, Rect rect)>.Create((a, b) => a.rect.Center.X.CompareTo(b.rect.Center.X)));
            start = end;
        }
    }

    /// <summary>The next (or with back, the previous) in reading order after current, wrapping; the first (last) with no current.</summary>
    public static Button? Step(List<(Button button, Rect rect)> items, Button? current, bool back)
    {
        if (items.Count == 0) return null;
        SortReadingOrder(items);
        int at = items.FindIndex(i => i.button == current);
        if (at < 0) return items[back ? items.Count - 1 : 0].button;
        int n = items.Count;
        return items[((at + (back ? -1 : 1)) % n + n) % n].button;
    }

    /// <summary>The nearest candidate from the rect in that direction, or null when there is none.</summary>
    public static Button? Neighbour(List<(Button button, Rect rect)> items, Rect from, Direction direction)
    {
        var c = from.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (button, rect) in items)
        {
            var d = rect.Center - c;
            float along = direction switch
            {
                Direction.Right => d.X,
                Direction.Left => -d.X,
                Direction.Down => d.Y,
                _ => -d.Y,
            };
            // Half a pixel of slack, so a button level with this one is not taken as above or below it.
            if (along <= 0.5f) continue;
            float side = direction is Direction.Left or Direction.Right ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = button; }
        }
        return best;
    }

    /// <summary>Where an arrow key starts the focus: the top-most flagged default, else the first in reading order.</summary>
    public static Button? Initial(List<(Button button, Rect rect)> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].button.DefaultFocus) return items[i].button;
        return Step(items, null, back: false);
    }

    internal static Direction? ArrowOf(Key key) => key switch
    {
        Key.Up => Direction.Up,
        Key.Down => Direction.Down,
        Key.Left => Direction.Left,
        Key.Right => Direction.Right,
        _ => null,
    };
}
