using System.Reflection;
using System.Text;

namespace GearStation.Game.Tests;

/// <summary>
/// The persist path writes JSON with its own fast writer; it must give exactly the bytes of the
/// general serializer for every record class the game saves, including the values where the two
/// could drift apart (negative zero, extreme doubles, floats, escapes, non-ASCII text).
/// </summary>
public sealed class SaveJsonWriterTests
{
    private static readonly string?[] Texts = [null, "", "abc", "齿轮工厂", "a\"b", "back\\slash", "line\nbreak", "tab\t", "😀", "\u2028", "\u0001", "2026-03-01T12:00:00", "<&>'"];
    private static readonly double[] Doubles = [0, -0.0, 1, 12, -12.5, 0.1 + 0.2, 1e20, 1e-7, 5e-324, double.MaxValue, double.MinValue, 123456789.123456789, double.NaN, double.PositiveInfinity];
    private static readonly float[] Floats = [0, -0f, 1, 12, 0.1f, 1f / 3, 1e20f, 1e-7f, float.MaxValue, float.Epsilon, 16777217f, float.NegativeInfinity];
    private static readonly long[] Longs = [0, 1, -1, int.MaxValue, int.MinValue, long.MaxValue, long.MinValue, 9999, 100000001];

    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in FindRecordTypes())
        {
            data.Add(type);
        }

        return data;
    }

    private static List<Type> FindRecordTypes()
    {
        var found = new List<Type>();
        var assemblies = new[] { typeof(DBCache).Assembly, typeof(SaveJsonWriterTests).Assembly };
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (!type.IsAbstract && type.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(DBObj<>) && b.GetGenericArguments()[0] == type
                && type.GetConstructor(Type.EmptyTypes) != null)
            {
                found.Add(type);
            }
        }

        return found;
    }

    [Fact]
    public void The_game_has_record_classes_to_compare()
    {
        var names = FindRecordTypes().Select(t => t.Name).ToList();
        Assert.Contains("MMaterial", names);
        Assert.Contains("MResource", names);
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Fast_writer_matches_the_serializer_byte_for_byte(Type recordType)
    {
        typeof(SaveJsonWriterTests).GetMethod(nameof(Compare), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(recordType)
            .Invoke(null, [new Random(recordType.Name.Length * 7919)]);
    }

    private static void Compare<T>(Random random)
        where T : new()
    {
        var cache = new DBCache();
        var setters = typeof(T).GetProperties().Where(p => p.CanWrite && p.CanRead && p.DeclaringType == typeof(T)).ToList();

        // Many small lists, so that a single escaped text or NaN sends only its own list back to the
        // general serializer and the rest still exercises the fast path.
        var fastUsed = 0;
        for (var round = 0; round < 300; round++)
        {
            var list = new List<DBObj<T>>();
            for (var i = 0; i < random.Next(0, 4); i++)
            {
                var record = new T();
                foreach (var property in setters)
                {
                    SetRandom(record, property, random);
                }

                list.Add(cache.NewObjFromTable(round % 5 == 0 ? Pick(Texts, random) ?? "k" : "k" + i, record));
            }

            using var buffer = new ByteBuffer(16);
            if (SaveJsonWriter.TryWrite(list, buffer))
            {
                fastUsed++;
                Assert.Equal(cache.toJson(list), Encoding.UTF8.GetString(buffer.Written));
            }
        }

        Type[] flat = [typeof(int), typeof(long), typeof(bool), typeof(double), typeof(float), typeof(string)];
        if (setters.All(p => flat.Contains(p.PropertyType)))
        {
            Assert.True(fastUsed > 30, typeof(T).Name + " took the fast path only " + fastUsed + " times");
        }
        else
        {
            // A member kind the fast writer does not know (a list) leaves every list to the serializer.
            Assert.Equal(0, fastUsed);
        }
    }

    private static void SetRandom(object record, PropertyInfo property, Random random)
    {
        var type = property.PropertyType;
        object? value =
            type == typeof(int) ? (int)Math.Clamp(Pick(Longs, random), int.MinValue, int.MaxValue) + random.Next(-3, 3) :
            type == typeof(long) ? Pick(Longs, random) + random.Next(-3, 3) :
            type == typeof(bool) ? random.Next(2) == 0 :
            type == typeof(double) ? (random.Next(3) == 0 ? random.NextDouble() * Math.Pow(10, random.Next(-10, 30)) : Pick(Doubles, random)) :
            type == typeof(float) ? (random.Next(3) == 0 ? (float)(random.NextDouble() * Math.Pow(10, random.Next(-10, 30))) : Pick(Floats, random)) :
            type == typeof(string) ? Pick(Texts, random) :
            null;
        if (value != null || type == typeof(string))
        {
            property.SetValue(record, value);
        }
    }

    private static TValue Pick<TValue>(TValue[] values, Random random) =>
        // Plain values most of the time, so whole lists reach the fast path.
        random.Next(3) == 0 ? values[random.Next(values.Length)] : values[random.Next(Math.Min(4, values.Length))];
}
