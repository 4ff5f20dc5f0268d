/*
 * Holds the data of one rescue level as plain fields and runs no logic; GameManager reads it
 * through Record, taking WorkingText by step number and WorkingPoints, Objects and PatientVlc by
 * position, so the order of those lists matters.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>One mission record: the points, texts and props of a rescue level.</summary>
public sealed class AmbulanceLevels
{
    public string Name = "";
    public SceneObject VehiclePoint;
    public SceneObject PatientPoint;
    public SceneObject HospitalPoint;
    public SceneObject vehiclePickPoint;
    public List<SceneObject> WorkingPoints = new();
    public SceneObject Patient;
    public List<string> WorkingText = new();
    public string levelInstruction = "";
    public List<SceneObject> Objects = new();
    public List<SceneObject> PatientVlc = new();
    public List<SceneObject> VehicleVlc = new();
    public SceneObject CutScene;
    public SceneObject GamePlayObject;
    public SceneObject WayToPick;
    public SceneObject WaytoDrop;
    public SceneObject CallButton;
    public float Timer;
}
