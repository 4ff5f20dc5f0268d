using Lifeline.Engine;

namespace Lifeline;

/// <summary>Runs the house adverts on the main loop, and closes the full-screen advert from its close button.</summary>
public sealed class HouseAdvertPlayer : Behaviour
{
    public HouseAdverts service = null!;

    protected override void Update() => service.Tick();

    public void CloseAd() => service.CloseFullScreen();
}
