using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// One of the twenty per-level patients the robot carries or the ambulance holds. The figure is built the
/// first time the slot is shown: only one of the twenty ever shows in a level, and twenty idle figures would
/// make every move of the robot or the ambulance walk three hundred hidden objects.
/// </summary>
public sealed class PatientSlot : Behaviour
{
    public int Variant;
    public bool Lying = true;
    /// <summary>Held in the robot's arms: the knees bend over its arm.</summary>
    public bool Carried;
    internal Palette? Palette;

    public bool IsBuilt => Object.Children.Count > 0;

    protected override void OnEnable()
    {
        if (IsBuilt) return;
        if (Lying && AnimalIncidents.PatientAnimal(ProgressStore.Of(World), Variant) is AnimalKind kind)
        {
            // An animal patient, on its side where a person would lie on the back, sized to the stretcher.
            var animal = AnimalModels.BuildLying(World, kind, Object);
            float fit = MathF.Min(1f, PatientModel.LyingLength * 1.1f / AnimalModels.Length(kind));
            animal.LocalScale = new System.Numerics.Vector3(fit);
            animal.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
            return;
        }
        if (Carried) PatientModel.BuildCarried(World, Object, Palette ??= new Palette(), Variant);
        else PatientModel.Build(World, Object, Palette ??= new Palette(), Variant, Lying);
    }

    /// <summary>A hidden slot, named "Patient" + variant, under the parent.</summary>
    internal static SceneObject Create(SceneObject parent, Palette palette, int variant, bool carried = false)
    {
        var slot = parent.World.Create("Patient" + variant, parent);
        slot.SetActive(false); // before the behaviour, so adding it does not build the figure
        slot.Add(new PatientSlot { Variant = variant, Palette = palette, Carried = carried });
        return slot;
    }
}
