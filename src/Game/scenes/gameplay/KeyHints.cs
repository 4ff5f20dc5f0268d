using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The banner's key hints in the player's own keys: only the hint phrases are rewritten, never the mission's own
/// words (a line that starts "A car is on fire" keeps its "A").
/// </summary>
public static class KeyHints
{
    static readonly string[] Phrases = { ObjectiveLine.DriveKeys, ObjectiveLine.WalkKeys, ObjectiveLine.RespawnKey, "Press E ", "Hold E " };
    static readonly Dictionary<string, Key> Named = new()
    {
        ["W"] = Key.W, ["A"] = Key.A, ["S"] = Key.S, ["D"] = Key.D, ["E"] = Key.E, ["R"] = Key.R, ["Shift"] = Key.LeftShift,
    };

    /// <summary>The line with each hint phrase naming the bound keys; the line itself while every key is the game's own.</summary>
    public static string InPlayersKeys(KeyBindings bindings, string line)
    {
        if (line.Length == 0) return line;
        foreach (var phrase in Phrases)
        {
            if (!line.Contains(phrase, StringComparison.Ordinal)) continue;
            var words = phrase.Split(' ');
            for (int i = 0; i < words.Length; i++)
                if (Named.TryGetValue(words[i].TrimEnd(','), out var key) && bindings.PhysicalFor(key) is var p && p != key)
                    words[i] = KeyNames.Display(p) + (words[i].EndsWith(',') ? "," : "");
            line = line.Replace(phrase, string.Join(' ', words), StringComparison.Ordinal);
        }
        return line;
    }
}
