/*
 * Plays the accident as a chain of timed calls: sparks at 9 seconds, the fall 0.175 later, the
 * flip after 0.36, the change of figures after 1.7 and the panel one second after that.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Sparks fly at the tower and a worker falls; the instruction panel follows.</summary>
public sealed class TowerShockScene : Behaviour
{
    public Animator workerAnim;
    public List<SceneObject> sparkParticles = new();
    public SceneObject worker1, worker2;

    protected override void Start()
    {
        // The scale is static and other cut scenes set it to 2, so it is put back here.
        Time.TimeScale = 1f;
        Schedule(nameof(OnParticles), 9);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelTimedCalls();
    }

    SceneObject Worker => workerAnim.Object;

    public void OnParticles()
    {
        sparkParticles[0].SetActive(true);
        sparkParticles[1].SetActive(true);
        Schedule(nameof(WorkerAnim), 0.175f);
    }

    public void WorkerAnim()
    {
        workerAnim.SetBool("Fall", true);
        Worker.Position += new Vector3(0, 0, -2.1f);
        // A second Body is not added if the worker already has one.
        if (Worker.Get<Body>() == null) Worker.Add(new Body { Mass = 70f });
        Schedule(nameof(Worker2), 0.36f);
    }

    /// <summary>The worker goes head over heels about his own horizontal axis as he drops.</summary>
    public void Worker2()
    {
        // The half turn is the right-hand factor, so it applies in the worker's own frame;
        // swapped, it would turn him about the world's X axis.
        Worker.Rotation = Worker.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Schedule(nameof(Worker3), 1.7f);
    }

    public void Worker3()
    {
        workerAnim.SetBool("Fall", false);
        worker1.SetActive(false);
        worker2.SetActive(true);
        Schedule(nameof(OnPanel), 1);
    }

    public void OnPanel() => GameManager.instance?.InstructionPannel.SetActive(true);
}
