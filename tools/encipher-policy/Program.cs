// Re-enciphers the policy text for the packaged data folder:
//   dotnet run --project tools/encipher-policy -- [plain-text-file] [output-file] [pass-phrase]
using Lifeline;

// Paths default to the repository's own: the plain text in tools/, the packaged file in src/Game/data/.
var repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
string plainPath = args.Length > 0 ? args[0] : Path.Combine(repo, "tools/policy-text.txt");
string outPath = args.Length > 1 ? args[1] : Path.Combine(repo, "src/Game/data/UserContent.txt");
string pass = args.Length > 2 ? args[2] : GameSettings.Defaults[GameSettings.PolicyPass];
if (pass.Length != 16)
{
    Console.Error.WriteLine($"the pass phrase has {pass.Length} characters; the game's has 16");
    return 2;
}
var enciphered = PolicyCipher.Encrypt(File.ReadAllText(plainPath), pass);
if (PolicyCipher.Decrypt(enciphered, pass, out var error) != File.ReadAllText(plainPath))
{
    Console.Error.WriteLine("the enciphered text does not read back: " + error);
    return 1;
}
File.WriteAllText(outPath, enciphered);
Console.WriteLine($"wrote {outPath} ({enciphered.Length} characters)");
return 0;
