/*
 * Makes damaged variants of a good input, drawing every choice from the one generator passed in. A
 * tree change goes through Parse, MutateTree and Write, while MutateText edits the characters
 * directly and can leave text that is no longer JSON. The generator is the only state, and each
 * draw moves it on. The same seed therefore gives the same damage only while the draws keep their
 * number, order and bounds; changing any of these alters what an old seed produces.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GearStation.Fuzz;

/// <summary>
/// Seeded damage to a good input: changes inside its JSON tree (values at the edges of their type,
/// missing and unknown members, records repeated or dropped) and changes to its raw text (cut,
/// doubled, flipped). Most inputs stay close enough to the good one to get past the first parser.
/// </summary>
public sealed class Mutator(Random rng)
{
    /// <summary>
    /// Picked by position, so adding or moving an entry changes what a given seed yields. Some
    /// entries sit one past a type's edge: 2147483648 is int.MaxValue plus one.
    /// </summary>
    private static readonly string[] Strings =
    [
        "", " ", "0", "1", "-1", "enc", "enc1x", "enc-", "enc99999999999999999999", "null", "true", "齿轮", "\u0000", "\ud800",
        "../../../etc/passwd", "<color=#ff0000>红</color>", "{0}", "1e400", "NaN", "Infinity", "_", "ok_", "ok_3_100",
        "error_", "3_100", "1_2_3", "9_9", "2147483648", "-2147483649", "9223372036854775808", "0x10", "１２３",
        "\"", "\\", "\n", "\t", "💥", "ok_3_-5", "ok_0_1", "ok_3_99999999999999999999",
    ];

    private static readonly string[] Names = ["Id", "Key", "Data", "Count", "State", "name", "children", "rect", "text", "use", "t", "Level", "Type"];

    /// <summary>
    /// The same generator, not a copy: a caller's own draws shift the ones made here, and belong to
    /// what a replay must repeat.
    /// </summary>
    public Random Random => rng;

    /// <summary>
    /// The list must not be empty, since index 0 would then be read and throw.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    /// <summary>
    /// Three draws in eight build a string, and the other five take one from the table. Upper
    /// bounds are exclusive, so the repeated character appears one to seven times.
    /// </summary>
    public string InterestingString() => rng.Next(8) switch
    {
        0 => new string((char)rng.Next(0x20, 0x9FFF), rng.Next(1, 8)),
        1 => new string('x', rng.Next(100, 70_000)),
        2 => rng.NextInt64(long.MinValue, long.MaxValue).ToString(CultureInfo.InvariantCulture),
        _ => Pick(Strings),
    };

    /// <summary>
    /// JRaw is written out verbatim, which lets 1e400 reach a parser as digits; held as a double it
    /// would already be infinity.
    /// </summary>
    public JToken InterestingNumber() => rng.Next(16) switch
    {
        0 => new JValue(0),
        1 => new JValue(-1),
        2 => new JValue(1),
        3 => new JValue(int.MaxValue),
        4 => new JValue(int.MinValue),
        5 => new JValue(long.MaxValue),
        6 => new JValue(long.MinValue),
        7 => new JValue(1e308),
        8 => new JValue(-1e308),
        9 => new JValue(0.5),
        10 => new JValue(-0.5),
        11 => new JRaw("99999999999999999999999999"),
        12 => new JRaw("1e400"),
        13 => new JValue(256),
        14 => new JValue((long)int.MaxValue + 1),
        _ => new JValue(rng.Next(-1000, 1000)),
    };

    /// <summary>
    /// Lists and objects pass on depth + 1 and come out empty once depth exceeds 2, which ends the
    /// recursion. The index added to each picked name keeps names distinct (Id0, Id1), because
    /// JObject throws on a duplicate.
    /// </summary>
    public JToken Interesting(int depth = 0) => rng.Next(11) switch
    {
        0 or 1 or 2 => InterestingNumber(),
        3 or 4 => new JValue(InterestingString()),
        5 => JValue.CreateNull(),
        6 => new JValue(rng.Next(2) == 0),
        7 => depth > 2 ? new JArray() : new JArray(Enumerable.Range(0, rng.Next(4)).Select(_ => Interesting(depth + 1))),
        8 => depth > 2 ? new JObject() : new JObject(Enumerable.Range(0, rng.Next(3)).Select(i => new JProperty(Pick(Names) + i, Interesting(depth + 1)))),
        9 => Deep(rng.Next(10, 300)),
        _ => new JValue(rng.Next(2) == 0 ? "" : "1"),
    };

    /// <summary>A nested list deep enough to reach every parser's depth limit, now and then.</summary>
    private static JToken Deep(int depth)
    {
        // Declared as JToken on purpose: with a JArray variable, the constructor call in the loop
        // would bind to the copying overload and add no level. A depth of 10 gives 11 nested
        // lists.
        JToken token = new JArray();
        for (var i = 0; i < depth; i++)
        {
            token = new JArray(token);
        }

        return token;
    }

    /// <summary>One to four changes to the tree, in place; returns the root (which may itself be replaced).</summary>
    public JToken MutateTree(JToken root)
    {
        // Half the time the inner bound is 1, which forces a single change; otherwise one to four
        // are equally likely. One change thus comes up 5 times in 8.
        var changes = 1 + rng.Next(rng.Next(2) == 0 ? 1 : 4);
        for (var i = 0; i < changes; i++)
        {
            root = MutateOnce(root);
        }

        return root;
    }

    private JToken MutateOnce(JToken root)
    {
        // The list is taken before anything is altered, with the root at index 0. It holds
        // properties as well as their values.
        var all = root is JContainer container ? container.DescendantsAndSelf().ToList() : [root];
        var target = Pick(all);
        // A picked root is kept only one time in eight, as replacing it discards the whole input.
        // Otherwise the pick is repeated over index 1 onwards, if there is anything there.
        if (target == root && rng.Next(8) != 0)
        {
            target = all.Count > 1 ? all[1 + rng.Next(all.Count - 1)] : root;
        }

        // Properties are handled apart because an object accepts only properties as children, so
        // one can't be swapped for a plain value.
        if (target is JProperty property)
        {
            switch (rng.Next(4))
            {
                case 0:
                    property.Remove();
                    return root;
                case 1:
                    property.Value = Interesting();
                    return root;
                case 2:
                    if (property.Parent is JObject owner)
                    {
                        var renamed = Pick(Names);
                        // The member is copied under the new name and the old one stays. If the
                        // name is taken nothing changes, since adding it again would throw.
                        if (owner.Property(renamed) == null)
                        {
                            owner.Add(new JProperty(renamed, property.Value.DeepClone()));
                        }
                    }

                    return root;
                default:
                    property.Value = Tweak(property.Value);
                    return root;
            }
        }

        var replacement = rng.Next(6) switch
        {
            0 => Interesting(),
            1 or 2 => Tweak(target),
            3 => GrowOrShrink(target),
            4 => null,
            _ => Tweak(target),
        };

        // Only draw 4 gives null here; a JSON null is a JValue and takes the replacing path.
        if (replacement == null)
        {
            // Drop it where that keeps the shape of its parent.
            if (target.Parent is JArray)
            {
                target.Remove();
            }
            else if (target.Parent is JProperty p)
            {
                // The whole member goes with its value. A root has no parent, so it passes both
                // tests and is returned unchanged.
                p.Remove();
            }

            return root;
        }

        // Replace throws on a token without a parent, so a new root is handed back instead.
        if (target == root)
        {
            return replacement;
        }

        target.Replace(replacement);
        return root;
    }

    /// <summary>
    /// Returns a new token or a changed clone and leaves its argument alone, so the caller can put
    /// the result in the old token's place.
    /// </summary>
    private JToken Tweak(JToken token)
    {
        switch (token)
        {
            case JValue { Type: JTokenType.Integer } v:
                var n = Convert.ToInt64(v.Value, CultureInfo.InvariantCulture);
                // The bit flip covers bits 0 to 62, never the sign: 5 with bit 1 flipped is 7. The
                // last arm keeps the digits but changes the type, 5 to "5".
                return rng.Next(6) switch
                {
                    0 => new JValue(n + 1),
                    1 => new JValue(n - 1),
                    2 => new JValue(-n),
                    3 => new JValue(unchecked(n * 1000)),
                    4 => new JValue(n ^ (1L << rng.Next(63))),
                    _ => new JValue(n.ToString(CultureInfo.InvariantCulture)),
                };
            case JValue { Type: JTokenType.Float } f:
                var d = Convert.ToDouble(f.Value, CultureInfo.InvariantCulture);
                return rng.Next(3) switch
                {
                    0 => new JValue(-d),
                    1 => new JValue(d * 1e10),
                    _ => new JValue((long)Math.Clamp(d, long.MinValue, long.MaxValue)),
                };
            case JValue { Type: JTokenType.String } s:
                var text = (string)s.Value!;
                // An empty string fails both length guards and falls to the last arm. A cut is
                // always shorter than the text and may be empty; "42" can become the number 42.
                return rng.Next(5) switch
                {
                    0 when text.Length > 0 => new JValue(text[..rng.Next(text.Length)]),
                    1 => new JValue(text + InterestingString()),
                    2 when text.Length > 0 => new JValue(ReplaceChar(text)),
                    3 => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var asNumber) ? new JValue(asNumber) : new JValue(InterestingString()),
                    _ => new JValue(InterestingString()),
                };
            case JArray a:
                return GrowOrShrink(a);
            case JObject o when o.Count > 0:
                var copy = (JObject)o.DeepClone();
                var p = copy.Properties().ElementAt(rng.Next(copy.Count));
                p.Value = Interesting();
                return copy;
            default:
                return Interesting();
        }
    }

    /// <summary>
    /// Anything but a list is wrapped in one, 5 becoming [5]. A list is cloned first and the clone
    /// changed.
    /// </summary>
    private JToken GrowOrShrink(JToken token)
    {
        if (token is not JArray array)
        {
            return new JArray(token.DeepClone());
        }

        var copy = (JArray)array.DeepClone();
        // A case whose guard fails falls to the default, so an empty list gains an item on every
        // draw except 2.
        switch (rng.Next(5))
        {
            case 0 when copy.Count > 0:
                copy.Add(copy[rng.Next(copy.Count)].DeepClone());
                break;
            case 1 when copy.Count > 0:
                copy.RemoveAt(rng.Next(copy.Count));
                break;
            case 2:
                copy.Clear();
                break;
            case 3 when copy.Count > 1:
                var i = rng.Next(copy.Count);
                var j = rng.Next(copy.Count);
                (copy[i], copy[j]) = (copy[j].DeepClone(), copy[i].DeepClone());
                break;
            default:
                copy.Add(Interesting());
                break;
        }

        return copy;
    }

    /// <summary>
    /// Needs a non-empty text, which the caller's guard ensures.
    /// </summary>
    private string ReplaceChar(string text)
    {
        var chars = text.ToCharArray();
        chars[rng.Next(chars.Length)] = (char)rng.Next(0x20, 0x7F);
        return new string(chars);
    }

    /// <summary>Damage to the raw text: cut, repeated, flipped, spliced with JSON punctuation.</summary>
    public string MutateText(string text)
    {
        var changes = 1 + rng.Next(3);
        var sb = new StringBuilder(text);
        for (var c = 0; c < changes; c++)
        {
            // Points at an existing character, or is 0 when the text is empty. Then only
            // insertions and the cut are valid, and the guards send the other draws to the default
            // insertion.
            var at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
            switch (rng.Next(8))
            {
                case 0:
                    sb.Length = at;
                    break;
                case 1 when sb.Length > 0:
                    // The length is capped at what remains: at 8 of 10 characters, a draw of 16
                    // removes 2.
                    sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(16)));
                    break;
                case 2:
                    sb.Insert(at, Pick(new[] { "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "-", "0", "e9", "\u0000", "\"Key\":\"1\",", "\"name\":\"x\"," }));
                    break;
                case 3 when sb.Length > 0:
                    sb[at] = (char)rng.Next(0, 0x80);
                    break;
                case 4 when sb.Length > 0:
                    // Doubles a stretch in place: "abc" at 1 with length 2 becomes "abcbc".
                    var len = Math.Min(sb.Length - at, 1 + rng.Next(200));
                    sb.Insert(at, sb.ToString(at, len));
                    break;
                case 5 when sb.Length > 0:
                    sb[at] = (char)rng.Next(0x80, 0xFFFF);
                    break;
                case 6:
                    sb.Insert(at, InterestingString());
                    break;
                default:
                    sb.Insert(at, (char)rng.Next(0x20, 0x7F));
                    break;
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// The inner draw chooses the size bound, so half the arrays have under 16 bytes; an empty one
    /// is possible.
    /// </summary>
    public byte[] RandomBytes()
    {
        var bytes = new byte[rng.Next(rng.Next(2) == 0 ? 16 : 4096)];
        rng.NextBytes(bytes);
        return bytes;
    }

    public static string Write(JToken token) => token.ToString(Formatting.None);

    /// <summary>
    /// Date handling is off so that date-like strings stay strings and Write returns them
    /// unchanged. Reads one value, without checking what follows it, and throws on empty or
    /// malformed text.
    /// </summary>
    public static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
        return JToken.ReadFrom(reader);
    }
}
