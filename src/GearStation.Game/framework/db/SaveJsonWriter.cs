using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace GearStation.Game;

/// <summary>
/// Writes the save JSON of flat records (int, long, bool, double, float and text members) straight
/// into UTF-8 bytes, several times faster than the general serializer. The member list and order come
/// from the general serializer's own contract, and anything this writer does not know how to write
/// exactly as it would (another member type, a converter, a non-null record Data, a subclass, a text
/// that needs escaping) goes back to it, so the output is the same byte for byte.
/// </summary>
internal static class SaveJsonWriter
{
    [GearStation.Engine.ProcessWide("how each record type is written; the same in every run")]
    private static readonly ConcurrentDictionary<Type, object?> Plans = new();

    private static readonly byte[] DataPrefix = Encoding.UTF8.GetBytes("{\"Data\":");
    private static readonly byte[] KeyPrefix = Encoding.UTF8.GetBytes(",\"Key\":");
    private static readonly byte[] Null = Encoding.UTF8.GetBytes("null");

    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        new string(Enumerable.Range(0, 0x20).Select(c => (char)c).ToArray()) + "\"\\\u0085\u2028\u2029");

    /// <summary>False when the list holds something only the general serializer writes exactly.</summary>
    internal static bool TryWrite<T>(List<DBObj<T>> list, ByteBuffer output) =>
        PlanFor<T>()?.WriteAll(list, output) ?? false;

    /// <summary>The same, straight from a cache's map, without building the list first.</summary>
    internal static bool TryWrite<T>(OrderedDictionary<string, object> records, ByteBuffer output) =>
        PlanFor<T>()?.WriteAll(records, output) ?? false;

    private static Plan<T>? PlanFor<T>() => (Plan<T>?)Plans.GetOrAdd(typeof(T), _ => Plan<T>.Create());

    private static bool WriteString(string? value, ByteBuffer output)
    {
        if (value == null)
        {
            output.Write(Null);
            return true;
        }

        var span = value.AsSpan();

        // Keys and most texts are printable ASCII without quotes: one vectorised test and a narrowing copy.
        if (!span.ContainsAnyExceptInRange(' ', '~'))
        {
            if (span.ContainsAny('"', '\\'))
            {
                return false;
            }

            output.WriteAsciiString(span);
            return true;
        }

        // What the general serializer escapes by default; such rare texts go back to it.
        if (span.IndexOfAny(Escaped) >= 0 || span.ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            return false;
        }

        output.Write((byte)'"');
        output.WriteUtf8(value);
        output.Write((byte)'"');
        return true;
    }

    private sealed class Plan<T>
    {
        private readonly (byte[] Name, Func<T, ByteBuffer, bool> Write)[] _members;

        private Plan((byte[] Name, Func<T, ByteBuffer, bool> Write)[] members) => _members = members;

        // The loops live in this generic class rather than in generic methods: type tests on T are
        // cheap here, and they run once per record.
        public bool WriteAll(List<DBObj<T>> list, ByteBuffer output)
        {
            output.Write((byte)'[');
            for (var i = 0; i < list.Count; i++)
            {
                if (!WriteWrapper(list[i], i == 0, output))
                {
                    return false;
                }
            }

            output.Write((byte)']');
            return true;
        }

        public bool WriteAll(OrderedDictionary<string, object> records, ByteBuffer output)
        {
            output.Write((byte)'[');
            for (var i = 0; i < records.Count; i++)
            {
                if (!WriteWrapper(records.GetAt(i).Value as DBObj<T>, i == 0, output))
                {
                    return false;
                }
            }

            output.Write((byte)']');
            return true;
        }

        private bool WriteWrapper(DBObj<T>? wrapper, bool first, ByteBuffer output)
        {
            if (wrapper == null || wrapper.GetType() != typeof(DBObj<T>))
            {
                return false;
            }

            if (!first)
            {
                output.Write((byte)',');
            }

            output.Write(DataPrefix);
            if (wrapper.Data == null)
            {
                output.Write(Null);
            }
            else if (wrapper.Data.GetType() != typeof(T) || !Write(wrapper.Data, output))
            {
                return false;
            }

            output.Write(KeyPrefix);
            if (!WriteString(wrapper.Key, output))
            {
                return false;
            }

            output.Write((byte)'}');
            return true;
        }

        private bool Write(T record, ByteBuffer output)
        {
            for (var i = 0; i < _members.Length; i++)
            {
                output.Write(_members[i].Name);
                if (!_members[i].Write(record, output))
                {
                    return false;
                }
            }

            output.Write((byte)'}');
            return true;
        }

        public static Plan<T>? Create()
        {
            if (SaveJson.Serializer.ContractResolver.ResolveContract(typeof(T)) is not JsonObjectContract contract
                || contract.Converter != null
                || contract.ExtensionDataGetter != null
                || contract.OnSerializingCallbacks.Count > 0
                || contract.OnSerializedCallbacks.Count > 0)
            {
                return null;
            }

            var members = new List<(byte[] Name, Func<T, ByteBuffer, bool> Write)>();
            foreach (var property in contract.Properties)
            {
                if (property.Ignored || !property.Readable)
                {
                    continue;
                }

                if (property.Converter != null || property.ShouldSerialize != null || property.GetIsSpecified != null
                    || property.NullValueHandling != null || property.DefaultValueHandling != null
                    || property.TypeNameHandling != null || property.PropertyName == null)
                {
                    return null;
                }

                var info = property.DeclaringType?.GetProperty(property.UnderlyingName!, BindingFlags.Public | BindingFlags.Instance);
                var getter = info?.GetMethod;
                if (getter == null || property.PropertyName.Any(c => c < 0x20 || c == '"' || c == '\\' || c > 0x7E))
                {
                    return null;
                }

                var write = MemberWriter(property.PropertyType!, getter);
                if (write == null)
                {
                    return null;
                }

                var name = (members.Count == 0 ? "{\"" : ",\"") + property.PropertyName + "\":";
                members.Add((Encoding.UTF8.GetBytes(name), write));
            }

            if (members.Count == 0)
            {
                return null;
            }

            return new Plan<T>(members.ToArray());
        }

        private static Func<T, ByteBuffer, bool>? MemberWriter(Type type, MethodInfo getter)
        {
            if (type == typeof(int))
            {
                var get = getter.CreateDelegate<Func<T, int>>();
                return (r, o) => { o.WriteInteger(get(r)); return true; };
            }

            if (type == typeof(long))
            {
                var get = getter.CreateDelegate<Func<T, long>>();
                return (r, o) => { o.WriteInteger(get(r)); return true; };
            }

            if (type == typeof(bool))
            {
                var get = getter.CreateDelegate<Func<T, bool>>();
                return (r, o) => { o.WriteUtf8(get(r) ? "true" : "false"); return true; };
            }

            if (type == typeof(double))
            {
                var get = getter.CreateDelegate<Func<T, double>>();
                // NaN and the infinities are written as quoted texts; the general serializer does that.
                return (r, o) =>
                {
                    var value = get(r);
                    if (!double.IsFinite(value))
                    {
                        return false;
                    }

                    o.WriteRoundTrip(value);
                    return true;
                };
            }

            if (type == typeof(float))
            {
                var get = getter.CreateDelegate<Func<T, float>>();
                return (r, o) =>
                {
                    var value = get(r);
                    if (!float.IsFinite(value))
                    {
                        return false;
                    }

                    o.WriteRoundTrip(value);
                    return true;
                };
            }

            if (type == typeof(string))
            {
                var get = getter.CreateDelegate<Func<T, string?>>();
                return (r, o) => WriteString(get(r), o);
            }

            if (type == typeof(T))
            {
                // A record's own Data member: null on every record the game keeps.
                var get = getter.CreateDelegate<Func<T, T?>>();
                return (r, o) =>
                {
                    if (get(r) != null)
                    {
                        return false;
                    }

                    o.Write(Null);
                    return true;
                };
            }

            return null;
        }
    }
}
