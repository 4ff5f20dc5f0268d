using Lifeline.Engine;

namespace Lifeline;

/// <summary>The stunt level manager. Only the fields the result handler reads are here until the courses land.</summary>
public sealed class StuntGameManager : Behaviour
{
    public static StuntGameManager? instance;
    public int currentLevel;
    public SceneObject? mainCar;
    protected override void Awake() => instance = this;
}
