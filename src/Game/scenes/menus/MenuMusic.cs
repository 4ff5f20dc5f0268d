using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The menus' tune: one player, kept across the menu screens so it runs on from screen to screen instead of
/// starting over at each, and gone once a level, the story or the cut scenes begin.
/// </summary>
internal static class MenuMusic
{
    public const string Name = "MenuMusic";
    /// <summary>Main menu, level selection, the shops and the weather.</summary>
    static readonly int[] MenuScenes = { 1, 2, 3, 7 };

    public static void Follow(World w, int index)
    {
        var playing = w.AllObjects.FirstOrDefault(o => o.Name == Name && o.Get<DontDestroy>() != null);
        if (!MenuScenes.Contains(index))
        {
            if (playing != null) w.Destroy(playing);
            return;
        }
        if (playing != null) return;
        var o = w.Create(Name);
        o.Add(new AudioSource { Clip = "music2", Loop = true, PlayOnEnable = true, Volume = 0.3f });
        o.Add(new DontDestroy());
    }
}
