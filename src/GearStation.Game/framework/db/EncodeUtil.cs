using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace GearStation.Game;

/// <summary>
/// The save-file cipher: UTF-8, AES-256 in ECB mode with PKCS#7 padding, Base64. Every save written
/// under one key is readable only under that key, which is why the key is a shipped setting.
/// </summary>
public class EncodeUtil : Singleton<EncodeUtil>
{
    private readonly object _gate = new();
    private Aes? _aes;
    private ICryptoTransform? _encryptor;
    private Aes? _encryptorAes;
    private string? _aesKey;

    protected EncodeUtil()
    {
        key = GameSettings.Current.CipherKey;
    }

    public string key { get; private set; }

    public void SetKey(string newKey) => key = newKey;

    public string RijndaelEncrypt(string pString)
    {
        var plain = Encoding.UTF8.GetBytes(pString);
        byte[] cipher;
        lock (_gate)
        {
            cipher = CurrentAes().EncryptEcb(plain, PaddingMode.PKCS7);
        }

        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// What <see cref="RijndaelEncrypt"/> gives, from UTF-8 bytes to Base64 as ASCII bytes, in a buffer
    /// rented from the shared pool that the caller returns. Returns the length of the text.
    /// </summary>
    internal int EncryptToBase64(ReadOnlySpan<byte> plain, out byte[] text)
    {
        byte[]? cipher = null;
        try
        {
            int cipherLength;
            lock (_gate)
            {
                // What EncryptEcb with PKCS#7 gives, through one kept encryptor: the one-shot call
                // builds a new native cipher for every save, and the clock saves every second.
                var encryptor = CurrentEncryptor();
                cipherLength = (plain.Length / BlockBytes + 1) * BlockBytes;
                cipher = pool.Rent(cipherLength);
                var blocks = cipher.AsSpan(0, cipherLength);
                plain.CopyTo(blocks);
                var padding = cipherLength - plain.Length;
                blocks[plain.Length..].Fill((byte)padding);
                if (encryptor.TransformBlock(cipher, 0, cipherLength, cipher, 0) != cipherLength)
                {
                    throw new CryptographicException("The save cipher wrote less than the whole text.");
                }
            }

            text = pool.Rent(Base64.GetMaxEncodedToUtf8Length(cipherLength));
            Base64.EncodeToUtf8(cipher.AsSpan(0, cipherLength), text, out _, out var written);
            return written;
        }
        finally
        {
            // Also when the encryption throws: a buffer kept from the pool is memory lost on every save.
            if (cipher != null)
            {
                pool.Return(cipher);
            }
        }
    }

    /// <summary>Where the save buffers come from and go back to; the shared pool, unless a test counts them.</summary>
    internal ArrayPool<byte> pool { get; set; } = ArrayPool<byte>.Shared;

    public string RijndaelDecrypt(string pString)
    {
        var cipher = Convert.FromBase64String(pString);
        byte[] plain;
        lock (_gate)
        {
            plain = CurrentAes().DecryptEcb(cipher, PaddingMode.PKCS7);
        }

        // Strict decoding: a wrong key that happens to leave valid padding must not pass as a save.
        return StrictUtf8.GetString(plain);
    }

    /// <summary>
    /// The plain bytes of a save written as base64 text, decoded from the file's bytes without
    /// making the file, the cipher and the plain text into strings on the way (each a copy larger
    /// than the file; a big save's went to the large-object heap). Null when the text is not plain
    /// base64 (line breaks, damage), for the caller to take <see cref="RijndaelDecrypt"/> instead.
    /// The plain bytes are not checked as UTF-8 here: <see cref="StrictUtf8"/> does that as they are
    /// read. They come from <see cref="pool"/>, and go back to it once read.
    /// </summary>
    public byte[]? RijndaelDecryptBase64(ReadOnlySpan<byte> base64, out int length)
    {
        length = 0;
        var cipher = pool.Rent(Base64.GetMaxDecodedFromUtf8Length(base64.Length));
        try
        {
            if (Base64.DecodeFromUtf8(base64, cipher, out _, out var written) != OperationStatus.Done)
            {
                return null;
            }

            var plain = pool.Rent(written);
            try
            {
                lock (_gate)
                {
                    length = CurrentAes().DecryptEcb(cipher.AsSpan(0, written), plain.AsSpan(0, written), PaddingMode.PKCS7);
                }
            }
            catch
            {
                pool.Return(plain);
                throw;
            }

            return plain;
        }
        finally
        {
            pool.Return(cipher);
        }
    }

    /// <summary>UTF-8 that refuses bad bytes: a wrong key that happens to leave valid padding must not pass as a save.</summary>
    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const int BlockBytes = 16;

    /// <summary>ECB without padding under the current key; blocks do not depend on one another, so it is reused.</summary>
    private ICryptoTransform CurrentEncryptor()
    {
        var aes = CurrentAes();
        if (_encryptor == null || !ReferenceEquals(_encryptorAes, aes))
        {
            _encryptor?.Dispose();
            aes.Mode = CipherMode.ECB;
            aes.Padding = PaddingMode.None;
            _encryptor = aes.CreateEncryptor();
            _encryptorAes = aes;
        }

        return _encryptor;
    }

    // The key is read at every call, but building the cipher costs more than a whole small save, so
    // it is rebuilt only when the key text changes.
    private Aes CurrentAes()
    {
        var current = key;
        if (_aes == null || !string.Equals(_aesKey, current, StringComparison.Ordinal))
        {
            var bytes = Encoding.UTF8.GetBytes(current);
            if (bytes.Length != 32)
            {
                throw new CryptographicException("The save cipher key must be 32 ASCII characters, got " + bytes.Length + " bytes.");
            }

            _aes?.Dispose();
            _aes = Aes.Create();
            _aes.Key = bytes;
            _aesKey = current;
        }

        return _aes;
    }
}
