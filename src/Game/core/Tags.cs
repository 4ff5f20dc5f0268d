namespace Lifeline;

/// <summary>
/// The tags the game's behaviours and its scene data share. Tags are compared exactly, so both sides use these
/// and never retype them; a trigger that has fired is retagged <see cref="Lifeline.Engine.SceneObject.Untagged"/>.
/// </summary>
public static class Tags
{
    // Mission triggers and what the robot carries
    public const string WorkingCollider = "WorkingCollider";
    public const string PickCollider = "PickCollider";
    public const string DropCollider = "DropCollider";
    public const string VlcCollider = "VlcCollider";
    public const string Vehicle = "Vehicle";
    public const string Cutter = "Cutter";

    // Stunt courses and the cars the robot takes
    public const string StartStunt = "start_stunt";
    public const string DrivingCar = "DrivingCar";
    public const string DrivingCar2 = "DrivingCar2";
    public const string DrivingCar3 = "DrivingCar3";
    public const string Player = "Player";
    public const string HeroStunt = "HeroStunt";
    public const string RespawnPosition = "RespawnPosition";
    public const string Water = "Water";

    // Animals and bystanders
    public const string Destiny = "Destiny";
    public const string Dead = "Dead";

    public const string Coin = "coin";
}
