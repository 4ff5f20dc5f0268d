using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Lifeline;

/// <summary>
/// The packaged policy text's cipher: Base64 of a 32-byte salt, a 32-byte IV and the cipher text. The key comes
/// from the pass phrase by PBKDF2 (HMAC-SHA1, 1000 rounds, 32 bytes); the cipher is Rijndael with 256-bit blocks
/// in CBC mode with PKCS#7 padding, over UTF-8 text. .NET's own Aes only has 128-bit blocks, hence the library.
/// </summary>
public static class PolicyCipher
{
    public const int SaltBytes = 32, IvBytes = 32, KeyBytes = 32, Iterations = 1000, BlockBits = 256;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plain, string passPhrase)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var iv = RandomNumberGenerator.GetBytes(IvBytes);
        var body = Run(true, StrictUtf8.GetBytes(plain), passPhrase, salt, iv);
        var all = new byte[SaltBytes + IvBytes + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, SaltBytes);
        body.CopyTo(all, SaltBytes + IvBytes);
        return Convert.ToBase64String(all);
    }

    /// <summary>The plain text, or null with the reason in <paramref name="error"/>; never throws on bad input.</summary>
    public static string? Decrypt(string? enciphered, string passPhrase, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(enciphered)) { error = "the file is empty"; return null; }
        byte[] all;
        try { all = Convert.FromBase64String(enciphered.Trim()); }
        catch (FormatException) { error = "the file is not Base64 text"; return null; }
        int body = all.Length - SaltBytes - IvBytes;
        if (body <= 0 || body % (BlockBits / 8) != 0)
        {
            error = $"the file is cut short or padded wrongly ({all.Length} bytes)";
            return null;
        }
        try
        {
            var plain = Run(false, all.AsSpan(SaltBytes + IvBytes).ToArray(), passPhrase,
                all.AsSpan(0, SaltBytes).ToArray(), all.AsSpan(SaltBytes, IvBytes).ToArray());
            return StrictUtf8.GetString(plain);
        }
        // A wrong pass phrase shows as bad padding, or (rarely) as bytes that are no UTF-8 text.
        catch (Exception e) when (e is InvalidCipherTextException or DataLengthException or ArgumentException)
        {
            error = "it does not decipher with this pass phrase";
            return null;
        }
    }

    static byte[] Run(bool encrypt, byte[] input, string passPhrase, byte[] salt, byte[] iv)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, HashAlgorithmName.SHA1, KeyBytes);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockBits)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }
}
