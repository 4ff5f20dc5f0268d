using Lifeline.Engine;

namespace Lifeline;

/// <summary>Where the crash happens: the car that drives in is dented and its driver thrown out.</summary>
public sealed class Hitcar : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.DrivingCar) return;
        other.Object.Get<Animator>()?.SetInteger("Count", 2);
        var scene = CutScene4.instance;
        if (scene == null) return;
        scene.Drivers[1].SetActive(true);
        scene.carMat.SetTexture("_MainTex", scene.breakTexture);
    }
}
