using Lifeline.Engine;

namespace Lifeline;

/// <summary>An animal is shot: the muzzle flash at 8.5 s, the animal falls and bleeds at 13.9 s, the panel at 15.1 s.</summary>
public sealed class AnimalShootScene : Behaviour
{
    public ParticleEmitter muzzle;
    public ClipPlayer animalAnim;
    public SceneObject bloodParticles, blood;

    protected override void Start()
    {
        animalAnim.SetSpeed("Trot", 0.5f);
        Schedule(nameof(PlayMuzzle), 8.5f);
    }

    public void PlayMuzzle()
    {
        muzzle.Play();
        Schedule(nameof(PlayDeath), 5.4f);
    }

    public void PlayDeath()
    {
        animalAnim.Play("Death");
        bloodParticles.SetActive(true);
        blood.SetActive(true);
        Schedule(nameof(OnPanel), 1.2f);
    }

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() { StopAllRoutines(); CancelTimedCalls(); }
}
