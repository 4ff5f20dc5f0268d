namespace Lifeline.Scenes;

/// <summary>What the player reads: each level's instruction and its step texts, indexed by step.</summary>
public static class MissionTexts
{
    public sealed record Level(string Instruction, string[] Steps);

    // Shown while driving to the incident, and again as the robot gets out there.
    const string Arrived = "Follow the arrows and park in the yellow zone at the incident.";

    static string[] Standard(string patient, string check) => new[]
    {
        Arrived,
        $"Walk to {patient} and start the check-up.",
        $"{check} Help {patient} to stand up.",
        $"Lift {patient} in your arms.",
        "Take the patient to the back of the ambulance and open the doors.",
        "Put the patient on the stretcher.",
        "Get in the ambulance and drive to the hospital.",
    };

    public static readonly Level[] All =
    {
        // 0: crashed car, the driver is trapped
        new("A car has crashed at the crossroads and the driver is trapped inside. Drive to the crash, follow the arrows.", new[]
        {
            Arrived,
            "The driver's door is stuck. Pull it open.",
            "It will not move. Fetch the cutter from the ambulance: open the side door.",
            "Take the cutter.",
            "Walk back to the car and cut the door open.",
            "The door is off. Pick up the driver.",
            "Carry the driver to the back of the ambulance and put him on the stretcher.",
            "Get in the ambulance and drive to the hospital.",
        }),
        // 1: heart attack, on foot
        new("A man has collapsed outside the cafe across from the hospital. Run to him!", new[]
        {
            "",
            "Run to the man and check him.",
            "His heart has stopped. Hold the pump button for 10 seconds.",
            "He is breathing again. Lift him up.",
            "",
            "Carry him across the street to the hospital.",
        }),
        // 2: workshop fire
        new("The workshop behind the market is on fire and a worker is inside. Take the sprayer and put out the fires.", new[]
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
            "The fires are out. Find the worker.",
            "Check the worker.",
            "No pulse! Hold the pump button for 10 seconds.",
            "The worker is breathing. Lift him up.",
            "",
            "Carry him to the ambulance and load the stretcher.",
            "Get in the ambulance and drive to the hospital.",
        }),
        // 3: fall in the park, on foot
        new("A woman fell from her bicycle in the park beside the hospital. Help her!", new[]
        {
            "",
            "Run to the woman and check her.",
            "Her leg is hurt. Lift her up.",
            "",
            "Carry her to the hospital entrance.",
        }),
        new("A delivery van hit a cyclist near the bus stop. Drive there quickly.", Standard("the cyclist", "Nothing is broken, but he is dizzy.")),
        // 5: kitchen fire
        new("A food stall caught fire on the main street. Put out the fire and help the cook.", new[]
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
        new("A boy fell off the wall by the hospital car park. Run to him!", new[]
        {
            "",
            "Run to the boy and check him.",
            "He twisted his ankle. Lift him up.",
            "",
            "Carry him into the hospital.",
        }),
        new("Someone fainted at the bus station in the heat. Drive there and help.", Standard("the woman", "She fainted from the heat.")),
        new("A scooter rider slipped on the bridge road. Find him and bring him in.", Standard("the rider", "His arm is hurt.")),
        // 9: barn fire in the village, a farmer under a fallen beam
        new("A barn is burning at the edge of the village and a farmer is trapped under a beam. Go!", new[]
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
        new("A tractor tipped over in the wheat field. Drive out and help the driver.", Standard("the tractor driver", "He has a bump on the head.")),
        new("A girl fell from the big tree by the pond. Hurry to her.", Standard("the girl", "Her wrist is sprained.")),
        new("A cart crashed at the village well. The cart man is hurt.", Standard("the cart man", "He cut his leg.")),
        new("A beekeeper was stung many times at the orchard. Bring her in.", Standard("the beekeeper", "She is swelling up.")),
        new("A man fell off his roof while fixing it. Drive to the blue house.", Standard("the man", "His back hurts.")),
        // 15: carried on foot to the clinic
        new("A shepherd fainted by the sheep pen next to the clinic. Drive over, then carry him in.", new[]
        {
            Arrived,
            "Walk to the shepherd.",
            "He is weak. Lift him up.",
            "Carry him to the clinic.",
        }),
        new("A cyclist crashed on the gravel road by the mill. Go and help.", Standard("the cyclist", "He scraped both knees.")),
        // 17: carried on foot to the clinic
        new("An old woman slipped at the market next to the clinic. Drive over, then carry her in.", new[]
        {
            Arrived,
            "Walk to the old woman.",
            "She cannot walk. Lift her up.",
            "Carry her to the clinic.",
        }),
        new("A boy was kicked by a horse at the stables. Hurry!", Standard("the boy", "His ribs hurt.")),
        new("A fisherman fell on the rocks by the pond. Bring him to the clinic.", Standard("the fisherman", "He hurt his shoulder.")),
    };
}
