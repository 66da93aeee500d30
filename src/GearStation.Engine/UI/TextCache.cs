namespace GearStation.Engine.UI;

/// <summary>
/// Texts made from a key (a count, a pair of counts), kept for the next time the same key comes: a
/// label set every frame to a figure it showed a moment ago then costs no new string. Holds up to
/// its capacity of keys and starts over when full, so ever-new figures cannot fill memory. One
/// thread's: a page keeps its own.
/// </summary>
public sealed class TextCache<TKey>(int capacity = 512)
    where TKey : notnull
{
    private readonly Dictionary<TKey, string> _texts = new(capacity);

    /// <param name="make">Should capture nothing (a static lambda), or the call makes garbage of its own.</param>
    public string Get(TKey key, Func<TKey, string> make)
    {
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }

        if (_texts.Count >= capacity)
        {
            _texts.Clear();
        }

        text = make(key);
        _texts[key] = text;
        return text;
    }
}
