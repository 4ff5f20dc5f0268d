/*
 * Runs two things side by side: a chain of timed calls that tells the story, from StartThings to
 * OnCallBt about 36 seconds in, and a FixedUpdate that fires bullets. They meet in two flags:
 * shoot marks the firing period, and delay, despite its name, is true when a shot may go off.
 * TrueShoot and FalseShoot open and close that period.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A gunman takes position and fires; a car flees, the police come, then the call.</summary>
public sealed class Shooting : Behaviour
{
    public SceneObject shooter;
    public Template bullet;
    public SceneObject bulletPoint, shootPosition;
    public ParticleEmitter muzzle;
    public Animator anim;
    public SceneObject car, policeCar, policeMan, doctorMan, callButton, effectCam;
    public SceneObject? g;
    public bool shoot, delay;

    public const float BulletForce = 6000f;

    protected override void Start() => Schedule(nameof(StartThings), 5.3f);

    protected override void OnDisable()
    {
        CutSceneSteps.HideCallHolder(callButton);
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void StartThings()
    {
        anim.SetBool("Shoot", true);
        shooter.MoveTo(shootPosition);
        Schedule(nameof(TrueShoot), 2.4f);
    }

    public void TrueShoot() { shoot = true; delay = true; Schedule(nameof(FalseShoot), 4); }
    public void FalseShoot() { shoot = false; delay = false; Schedule(nameof(FalseShooter), 2); }
    public void FalseShooter() { shooter.SetActive(false); Schedule(nameof(OnPoliceCar), 1); }

    public void OnPoliceCar()
    {
        var mover = car.Get<WaypointMover>();
        if (mover != null) mover.Enabled = true;
        policeCar.SetActive(true);
        Schedule(nameof(OnPoliceMan), 11.5f);
    }

    public void OnPoliceMan() { effectCam.SetActive(false); policeMan.SetActive(true); Schedule(nameof(OnDoctorMan), 7); }
    public void OnDoctorMan() { doctorMan.SetActive(true); CutSceneSteps.Ring(World); Schedule(nameof(OnCallBt), 3); }
    public void OnCallBt() => callButton.SetActive(true);

    protected override void FixedUpdate()
    {
        if (!shoot || !delay) return;
        g = World.Instantiate(bullet, bulletPoint.Position, bulletPoint.Rotation);
        // A bullet without a Body still appears but gets no push; g holds just the latest one.
        g.Get<Body>()?.AddForce(g.Forward * BulletForce);
        muzzle.Play();
        StopShooting();
    }

    public void StopShooting()
    {
        // Cleared at once, or the next physics step would fire again. With shots at 0 and 2.5
        // seconds, the third would be due at 5, after the four-second period has ended.
        delay = false;
        Schedule(nameof(StopIt), 2.5f);
    }

    /// <summary>
    /// A call still pending when FalseShoot runs finds shoot false and leaves the gun silent.
    /// </summary>
    public void StopIt() { if (shoot) delay = true; }

    /// <summary>An extra shot asked for by the gunman's animation while the shooting lasts.</summary>
    public void StartShooting() { if (shoot) delay = true; }
}
