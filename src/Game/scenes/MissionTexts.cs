/*
 * Holds the wording of the missions: a table with one entry per level, templates that build the
 * step lines shared by similar rescues, and rewrites that shorten the driving line as the drive
 * goes on. The rewrites recognise that line by its English wording and have no step number to go
 * by, so the templates, the table's hand-written lines and the matched phrases must change
 * together. The animal incidents build their own step lists from the same templates and constants.
 */
namespace Lifeline.Scenes;

/// <summary>What the player reads: each level's instruction and its step texts, indexed by step.</summary>
public static class MissionTexts
{
    /// <summary>
    /// Steps is read by position, so an entry's index is its meaning and a step with nothing to say
    /// still needs an empty string. The record compares Steps by array reference, so two levels
    /// with the same wording in separate arrays are not equal.
    /// </summary>
    public sealed record Level(string Instruction, string[] Steps);

    // Shown while driving to the incident, and again as the robot gets out there.
    internal const string Arrived = "Follow the arrows and park in the yellow zone at the incident.";

    /// <summary>
    /// Builds a fresh array of seven lines. The patient lands in mid-sentence, so pass it with a
    /// lower-case article; the check is a whole sentence with its own full stop, while the hospital
    /// goes without one because the template adds it. With "the driver" and "He has a cut on his
    /// head." the third line reads "He has a cut on his head. Help the driver to stand up."
    /// </summary>
    internal static string[] Standard(string patient, string check, string hospital = "the hospital") => new[]
    {
        Arrived,
        $"Walk to {patient} and start the check-up.",
        $"{check} Help {patient} to stand up.",
        $"Lift {patient} in your arms.",
        "Carry the patient to the back doors of the ambulance.",
        "Put the patient on the stretcher.",
        $"Get in the ambulance and drive to {hospital}.",
    };

    /// <summary>The village's missions end at its clinic, as their instructions say.</summary>
    internal static string[] Village(string patient, string check) => Standard(patient, check, Clinic);

    /// <summary>
    /// Written without a full stop and with a lower-case article, because the templates here and in
    /// AnimalIncidents set it before their own full stop. The barn fire's last step spells the same
    /// words out by hand, so a new name has to be entered there too.
    /// </summary>
    internal const string Clinic = "the village clinic";

    /// <summary>
    /// Aboard matches this prefix exactly, case included, and keeps what follows: "Get in the
    /// ambulance and drive to the hospital." becomes "Drive to the hospital." The trailing space
    /// belongs to the match, so the rest starts at the place name. If the wording in Standard or in
    /// the table drifts from it, Aboard returns the step unchanged and the player is still told to
    /// get in.
    /// </summary>
    const string GetInAndDrive = "Get in the ambulance and drive to ";

    /// <summary>The drive's line once the robot is at the wheel: getting in is done, so the line says only where to.</summary>
    public static string Aboard(string step) =>
        step.StartsWith(GetInAndDrive, StringComparison.Ordinal) ? "Drive to " + step[GetInAndDrive.Length..] : step;

    /// <summary>Braking into the drop bay nothing is left to do: the line says the drive is over.</summary>
    public static string PullingIn(string step)
    {
        // Ignoring case lets this accept both the full step and the line Aboard makes from it,
        // which starts with a capital. From "Get in the ambulance and drive to the village
        // clinic." the match is at 25, the slice starts at 34, and trimming the dot leaves "the
        // village clinic" for a sentence that brings its own. A step without the phrase, an empty
        // one included, gives -1 and falls back to "the hospital".
        int at = step.LastIndexOf("drive to ", StringComparison.OrdinalIgnoreCase);
        var place = at >= 0 ? step[(at + "drive to ".Length)..].TrimEnd('.') : "the hospital";
        return $"You made it to {place}. Pulling into the bay...";
    }

    /// <summary>
    /// Position is the level's number, so inserting an entry renumbers those after it. Blank steps
    /// hold their place: in level 2, indexes 7 and 8 are empty so that "The fires are out" stays at
    /// 9. Levels 1, 3 and 6 are played on foot from the start and have a blank where the others
    /// have the arrival line. Entries 10 to 19 have as many steps as the matching animal stories,
    /// four for 15 and 17 and seven for the rest; AnimalIncidents.Apply swaps in its texts only
    /// when the counts agree.
    /// </summary>
    public static readonly Level[] All =
    {
        // 0: crashed car, the driver is trapped
        new("A car has crashed at the crossroads and the driver is trapped inside. Drive to the crash, follow the arrows.", new[]
        {
            Arrived,
            "The driver's door is stuck. Pull it open.",
            "Stuck fast. Fetch the cutter from the ambulance's side door.",
            "Take the cutter.",
            "Walk back to the car and cut the door open.",
            "The door is off. Pick up the driver.",
            "Carry the driver to the back doors of the ambulance.",
            "Get in the ambulance and drive to the hospital.",
        }),
        // 1: heart attack, on foot
        new("A man collapsed with a heart attack in the park next to the hospital. Run to him!", new[]
        {
            "",
            "Run to the man and check him.",
            "His heart has stopped. Hold the pump button for 10 seconds.",
            "He is breathing again. Lift him up.",
            "",
            "Carry him across the street to the hospital.",
        }),
        // 2: workshop fire
        new("A gas blast set the market on fire and a stall keeper is trapped. Take the sprayer and put out the fires.", new[]
        {
            Arrived,
            "Open the side door of the ambulance.",
            "Take the fire sprayer.",
            "Walk to the first fire.",
            "Hold the spray button until the fire is out.",
            "Walk to the second fire.",
            "Hold the spray button until this fire is out too.",
            "",
            "",
            "The fires are out. Find the stall keeper.",
            "Check the stall keeper.",
            "No pulse! Hold the pump button for 10 seconds.",
            "He is breathing again. Lift him up.",
            "",
            "Carry him to the ambulance and load the stretcher.",
            "Get in the ambulance and drive to the hospital.",
        }),
        // 3: fall in the park, on foot
        new("A woman collapsed at the bus stop by the hospital. Help her!", new[]
        {
            "",
            "Run to the woman and check her.",
            "She is weak and dizzy. Lift her up.",
            "",
            "Carry her to the hospital entrance.",
        }),
        new("A robber shot at the pump attendant at the gas station and fled. Drive there quickly.", Standard("the attendant", "The bullet only grazed him, but he is dizzy.")),
        // 5: kitchen fire
        new("A gas blast set the school kitchen on fire. Put out the fire and help the cook.", new[]
        {
            Arrived,
            "Open the side door of the ambulance.",
            "Take the fire sprayer.",
            "Walk to the fire.",
            "Hold the spray button until the fire is out.",
            "",
            "The fire is out. Check the cook.",
            "The cook has burns on his arm. Lift him up.",
            "",
            "Carry him to the ambulance and load the stretcher.",
            "Get in the ambulance and drive to the hospital.",
        }),
        // 6: on foot by the hospital
        new("A boy fell on the street outside the hospital. Run to him!", new[]
        {
            "",
            "Run to the boy and check him.",
            "He twisted his ankle. Lift him up.",
            "",
            "Carry him into the hospital.",
        }),
        new("A worker got a shock on the power mast at the tower square and fell. Drive there and help.", Standard("the worker", "His heart is weak but beating.")),
        new("Two cars crashed on the bridge. Find the driver and bring him in.", Standard("the driver", "He has a cut on his head.")),
        // 9: barn fire in the village, a farmer under a fallen beam
        new("Missiles hit a barn at the edge of the village. It is burning and a farmer is trapped under a beam. Go!", new[]
        {
            Arrived,
            "Open the side door of the ambulance.",
            "Take the fire sprayer.",
            "Walk to the fire.",
            "Hold the spray button until the fire is out.",
            "Fetch the jack from the ambulance.",
            "Lift the beam: use the jack at every marked point.",
            "The farmer is free. Check him.",
            "He can stand with help. Lift him up.",
            "",
            "Carry him to the ambulance and load the stretcher.",
            "Get in the ambulance and drive to the village clinic.",
        }),
        new("A tractor tipped over in the wheat field. Drive out and help the driver.", Village("the tractor driver", "He has a bump on the head.")),
        new("A child was pulled out of the pond. Hurry to her.", Village("the child", "She swallowed water but she is breathing.")),
        new("A picker was bitten by a snake in the orchard. Bring him in.", Village("the picker", "The bite is swelling.")),
        new("The miller fell down the windmill steps. Drive out to him.", Village("the miller", "His leg is hurt.")),
        new("A beekeeper was stung many times at the hives. Bring her in.", Village("the beekeeper", "She is swelling up.")),
        // 15: carried on foot to the clinic
        new("A boy was bitten by a dog in a garden by the clinic. Drive over, then carry him in.", new[]
        {
            Arrived,
            // The lift's button shows as the robot reaches him: what is wrong is told with the walk, so it is read.
            "The boy's leg is bleeding. Walk to him and lift him up.",
            "Lift him up.",
            "Carry him to the clinic.",
        }),
        new("A ram knocked the shepherd down in the sheep pen. Go and help.", Village("the shepherd", "He is bruised and dizzy.")),
        // 17: carried on foot to the clinic
        new("A farmer was kicked by a cow near the clinic. Drive over, then carry him in.", new[]
        {
            Arrived,
            "The farmer cannot walk. Go to him and lift him up.",
            "Lift him up.",
            "Carry him to the clinic.",
        }),
        new("A car crashed into a cart on the village square. Hurry!", Village("the cart driver", "He cut his leg.")),
        new("A car lost a tyre at the village entrance and left the road. Bring the driver to the clinic.", Village("the driver", "She hurt her shoulder.")),
    };
}
