/*
 * Pins the save format stage by stage: records to JSON, JSON to encrypted Base64, and Base64 to
 * the bytes in the file, then back through a new cache or DBCache.TryRead. The same known texts
 * return at several stages, so the first failing test points to the stage that moved. Tests here
 * change process-wide state, the key through ZemEngine.SetKey and the buffer pool on
 * EncodeUtil.Instance, so each opens a GameTestScope before touching either and the class runs in
 * the Serial collection.
 */
using System.Security.Cryptography;
using System.Text;

namespace GearStation.Game.Tests;

/// <summary>
/// The save files must stay byte-compatible with existing installs. The expected Base64 texts were
/// computed outside .NET (a command-line AES-256-ECB with PKCS#7 under the test key), so a fault in
/// our key handling, padding or encoding cannot hide behind a matching fault in the test.
/// </summary>
[Collection("Serial")]
public sealed class SaveFormatTests
{
    /// <summary>
    /// Columns are a label for failure messages, the JSON, and the expected Base64. If a row fails
    /// after a code change, existing saves no longer match; regenerating the text from the new code
    /// would hide that.
    /// </summary>
    public static TheoryData<string, string, string> Vectors => new()
    {
        {
            "battle settings",
            "[{\"Data\":{\"Speed\":1,\"Data\":null,\"Key\":null},\"Key\":\"1\"}]",
            "tse3NEsVf7OOtaU/2MXRZJUtBmiCOX5A7y811lCWePayyJwRI2yf97pNqAEP7mfwAsxNA1jPkzMkXvCxhFZKYg=="
        },
        { "empty cache", "[]", "JVGDxb4U/xSy97F2V6btlw==" },
        {
            "double, float and Chinese text",
            "[{\"Data\":{\"Name\":\"机甲一号\",\"Rate\":12.0,\"Scale\":0.1,\"Level\":3,\"Data\":null,\"Key\":null},\"Key\":\"role_1\"}]",
            "MLMQtNDLIDy0bie95gGZcuMnDJ9JuI4YydbKZpnRz/+gKcaLFXq5euZexrLTCru9Tgg97/+CmqrWmYnVeSqMcQqT1wL5FKgl5rv127P9oLMV0Q0YMlugWroUvMVIwup0qutwGsqcYQpt+lNq3Ui7mw=="
        },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Cipher_matches_the_external_vectors_both_ways(string name, string json, string base64)
    {
        using var scope = new GameTestScope();
        Assert.True(base64 == ZemEngine.Encode(json), name);
        Assert.Equal(json, ZemEngine.Decode(base64));

        // The persist's own path, through its kept encryptor, writes the same text; twice, since the
        // second save reuses what the first set up.
        Assert.Equal(base64, PersistText(Encoding.UTF8.GetBytes(json)));
        Assert.Equal(base64, PersistText(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void The_persist_cipher_agrees_with_the_one_shot_cipher_at_every_padding_length_and_after_a_key_change()
    {
        using var scope = new GameTestScope();
        // Each 齿 takes three bytes in UTF-8, so most lengths cut a character in half. That is
        // harmless, as the cipher sees only bytes, and the uneven cuts reach all padding lengths.
        var text = new string('齿', 40) + "0123456789abcdefghijklmnopqrstuvwxyz";
        // The first key comes back as the third, so an encryptor kept from an earlier key is
        // caught in both directions. Each key is 32 ASCII characters, which gives the 32 bytes
        // AES-256 needs.
        foreach (var key in (string[])[GameTestScope.TestCipherKey, "another-key-for-this-test-32char", GameTestScope.TestCipherKey])
        {
            ZemEngine.SetKey(key);
            // 0 to 48 bytes spans three blocks and both sides of each boundary. PKCS#7 pads at
            // least one byte, so 15 bytes encrypt to 16, but 16 encrypt to 32.
            for (var length = 0; length <= 48; length++)
            {
                var plain = Encoding.UTF8.GetBytes(text)[..length];
                using var aes = Aes.Create();
                aes.Key = Encoding.ASCII.GetBytes(key);
                var expected = Convert.ToBase64String(aes.EncryptEcb(plain, PaddingMode.PKCS7));
                Assert.True(expected == PersistText(plain), key + " at " + length + " bytes");
            }
        }
    }

    /// <summary>
    /// Runs the encryption the persist uses and returns its text. EncryptToBase64 hands over a
    /// pooled buffer that may be longer than the text, so only the first length bytes count, and
    /// the caller must give the buffer back, even when decoding throws.
    /// </summary>
    private static string PersistText(byte[] plain)
    {
        var length = EncodeUtil.Instance.EncryptToBase64(plain, out var text);
        try
        {
            return Encoding.ASCII.GetString(text, 0, length);
        }
        finally
        {
            EncodeUtil.Instance.pool.Return(text);
        }
    }

    [Fact]
    public void Cipher_agrees_with_dotnet_aes_on_a_block_aligned_text()
    {
        using var scope = new GameTestScope();
        // 32 bytes of UTF-8: PKCS#7 must add a whole padding block.
        var text = "0123456789abcdef0123齿轮金币";
        Assert.Equal(32, Encoding.UTF8.GetByteCount(text));

        using var aes = Aes.Create();
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.ASCII.GetBytes(GameTestScope.TestCipherKey);
        using var encryptor = aes.CreateEncryptor();
        var plain = Encoding.UTF8.GetBytes(text);
        var expected = Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length));

        var actual = ZemEngine.Encode(text);
        Assert.Equal(expected, actual);
        // 20 ASCII characters and 4 Chinese ones of 3 bytes each make 32 bytes; the extra padding
        // block brings the ciphertext to 48.
        Assert.Equal(48, Convert.FromBase64String(actual).Length);
    }

    [Fact]
    public void A_save_whose_encryption_throws_gives_its_buffer_back_to_the_pool()
    {
        using var scope = new GameTestScope();
        var pool = new ShortChangingPool();
        EncodeUtil.Instance.pool = pool;

        Assert.ThrowsAny<ArgumentException>(() => EncodeUtil.Instance.EncryptToBase64("[]"u8, out _));

        // One buffer was rented before the throw and one came back; a missing return would leave
        // the counts at 1 and 0.
        Assert.Equal((1, 1), (pool.rented, pool.returned));
    }

    /// <summary>Hands out buffers one byte too short, so the cipher throws once it has its buffer.</summary>
    private sealed class ShortChangingPool : System.Buffers.ArrayPool<byte>
    {
        public int rented;
        public int returned;

        public override byte[] Rent(int minimumLength)
        {
            // Counted before the array is made. The Math.Max below keeps a request for 0 bytes
            // from asking for a negative length.
            rented++;
            return new byte[Math.Max(0, minimumLength - 1)];
        }

        public override void Return(byte[] array, bool clearArray = false) => returned++;
    }

    [Fact]
    public void Records_serialise_in_declaration_order_then_data_and_key()
    {
        using var scope = new GameTestScope();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Put("1", new MSpeedRecord { Speed = 1 });
        // The inner Data and Key are written although they are null. Leaving nulls out would
        // shorten the JSON and change the encrypted text of each save.
        Assert.Equal(
            "[{\"Data\":{\"Speed\":1,\"Data\":null,\"Key\":null},\"Key\":\"1\"}]",
            cache.toJson(cache.toList<MSpeedRecord>()));

        var roles = new TestCache<MRoleRecord>("new_role");
        roles.Put("role_1", new MRoleRecord { Name = "机甲一号", Rate = 12, Scale = 0.1f, Level = 3 });
        // Number formatting is part of the format: the double 12 must be written as 12.0, and the
        // float 0.1 as 0.1 without the digits it would gain as a double.
        Assert.Equal(
            "[{\"Data\":{\"Name\":\"机甲一号\",\"Rate\":12.0,\"Scale\":0.1,\"Level\":3,\"Data\":null,\"Key\":null},\"Key\":\"role_1\"}]",
            roles.toJson(roles.toList<MRoleRecord>()));
    }

    [Fact]
    public void Persisted_file_is_the_bare_base64_text()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        var cache = new TestCache<MSpeedRecord>("new_battle");
        cache.Persist();
        // Compared as bytes, because ReadAllText would silently drop a byte-order mark that the
        // file must not have.
        Assert.Equal(Encoding.ASCII.GetBytes("JVGDxb4U/xSy97F2V6btlw=="), File.ReadAllBytes(scope.SaveFolder + "new_battle"));

        cache.Put("1", new MSpeedRecord { Speed = 1 });
        cache.Persist();
        Assert.Equal(
            "tse3NEsVf7OOtaU/2MXRZJUtBmiCOX5A7y811lCWePayyJwRI2yf97pNqAEP7mfwAsxNA1jPkzMkXvCxhFZKYg==",
            File.ReadAllText(scope.SaveFolder + "new_battle"));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_a_save_is_skipped()
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(
            scope.SaveFolder + "new_battle",
            [.. bom, .. Encoding.ASCII.GetBytes("tse3NEsVf7OOtaU/2MXRZJUtBmiCOX5A7y811lCWePayyJwRI2yf97pNqAEP7mfwAsxNA1jPkzMkXvCxhFZKYg==")]);
        var cache = new TestCache<MSpeedRecord>("new_battle");
        Assert.Equal(1, cache.Get("1").Speed);
    }

    /// <summary>
    /// One save in four stored shapes. The line break in the third row falls after 40 characters,
    /// inside the Base64, so trimming the ends alone would not be enough to read it.
    /// </summary>
    public static TheoryData<string, string> StoredForms => new()
    {
        // Read straight from the bytes.
        { "bare", Role },
        { "with a byte-order mark", "\uFEFF" + Role },

        // Not plain base64: read through its text, as before.
        { "broken over lines", Role[..40] + "\r\n" + Role[40..] },
        { "with a trailing line break", Role + "\n" },
    };

    /// <summary>
    /// The same text Vectors expects for the role_1 record, encrypted under the scope's test key.
    /// </summary>
    private const string Role =
        "MLMQtNDLIDy0bie95gGZcuMnDJ9JuI4YydbKZpnRz/+gKcaLFXq5euZexrLTCru9Tgg97/+CmqrWmYnVeSqMcQqT1wL5FKgl5rv127P9oLMV0Q0YMlugWroUvMVIwup0qutwGsqcYQpt+lNq3Ui7mw==";

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void A_save_loads_the_same_whichever_way_its_text_is_stored_and_its_buffers_go_back(string form, string stored)
    {
        using var scope = new GameTestScope();
        DBManager.Instance.OpenDB();
        var pool = new CountingPool();
        // Must be swapped in before the cache is built, since building it is what loads the file
        // and rents the buffers.
        EncodeUtil.Instance.pool = pool;
        // The encoding adds no byte-order mark of its own, so only the row that contains one has
        // it on disk.
        File.WriteAllText(scope.SaveFolder + "new_role", stored, new UTF8Encoding(false));

        var roles = new TestCache<MRoleRecord>("new_role");

        var role = roles.Get("role_1");
        Assert.True(role.Name == "机甲一号" && role.Level == 3, form);
        // Compares the two counts instead of fixing a number, because the stored forms may need
        // different numbers of buffers.
        Assert.Equal(pool.rented, pool.returned);
    }

    [Fact]
    public void A_save_under_another_key_is_not_read_as_records_even_from_its_bytes()
    {
        using var scope = new GameTestScope();
        ZemEngine.SetKey("another-key-of-thirty-two-chars!");

        // Role was encrypted under the scope's key, which has just been replaced. The failure must
        // arrive as false with an error, not as an exception or as garbled records.
        Assert.False(DBCache.TryRead<MRoleRecord>("new_role", Encoding.ASCII.GetBytes(Role), out _, out var error));
        Assert.NotNull(error);
    }

    private sealed class CountingPool : System.Buffers.ArrayPool<byte>
    {
        public int rented;
        public int returned;

        public override byte[] Rent(int minimumLength)
        {
            rented++;
            // Gives exactly the size asked for, so code that relied on a pool's usual spare room
            // would fail here.
            return new byte[minimumLength];
        }

        public override void Return(byte[] array, bool clearArray = false) => returned++;
    }

    [Fact]
    public void A_changed_key_applies_to_the_next_call()
    {
        using var scope = new GameTestScope();
        var before = ZemEngine.Encode("[]");
        ZemEngine.SetKey("another-key-of-thirty-two-chars!");
        Assert.NotEqual(before, ZemEngine.Encode("[]"));
        // Text from the old key must be rejected outright. The text and both keys are fixed, so
        // the outcome is the same on each run.
        Assert.ThrowsAny<CryptographicException>(() => ZemEngine.Decode(before));
    }
}
