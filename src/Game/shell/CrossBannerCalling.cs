using Lifeline.Engine;

namespace Lifeline;

/// <summary>A fixed cross-promotion tile. Widgets pass no text, so a press opens the scene's <see cref="link"/>.</summary>
public sealed class CrossBannerCalling : Behaviour
{
    public string link = "";

    public void GotoLink() => GotoLink(link);
    public void GotoLink(string address) => World.Services.WebOpener.Open(address);
}
