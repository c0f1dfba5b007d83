namespace Vinoro.RegionGen;

/// <summary>OpenStreetMap tags of one feature, in the order they are written.</summary>
internal sealed class Tags
{
    private readonly List<KeyValuePair<string, string>> _list = new();

    public Tags(params (string Key, string Value)[] tags)
    {
        foreach (var (key, value) in tags)
        {
            Set(key, value);
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> All => _list;

    public string? this[string key] => _list.FirstOrDefault(t => t.Key == key).Value;

    /// <summary>Sets a tag, in place when it is there, else at the end.</summary>
    public Tags Set(string key, string value)
    {
        int at = _list.FindIndex(t => t.Key == key);
        if (at >= 0)
        {
            _list[at] = new(key, value);
        }
        else
        {
            _list.Add(new(key, value));
        }
        return this;
    }

    public Tags Copy()
    {
        var copy = new Tags();
        copy._list.AddRange(_list);
        return copy;
    }
}
