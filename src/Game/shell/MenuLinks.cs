using Lifeline.Engine;

namespace Lifeline;

/// <summary>The menu's two store links: this game's page and the maker's page of games.</summary>
public sealed class MenuLinks : Behaviour
{
    public void rateus() => World.Services.WebOpener.Open(World.Services.Setting(GameSettings.StorePage));
    public void more() => World.Services.WebOpener.Open(World.Services.Setting(GameSettings.MakerPage));
}
