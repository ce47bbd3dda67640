namespace Zor.Platform;

/// <summary>The integer key-value store kept in memory; <see cref="FileStore"/> adds a file behind it.</summary>
public class MemoryStore : IStore
{
    /// <summary>
    /// Ordinal order makes enumeration the same under any culture.
    /// </summary>
    protected readonly SortedDictionary<string, int> StoredValues = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// A live view: later changes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Values => StoredValues;

    /// <summary>Why the values are not being kept for the next run; null while they are (always, in memory).</summary>
    public virtual string? SaveProblem => null;

    public bool HasKey(string key) => StoredValues.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        StoredValues.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!IsValidKey(key))
            throw new ArgumentException("a store key is a non-empty word without '=', '#', spaces or line breaks", nameof(key));
        StoredValues[key] = value;
    }

    public bool Remove(string key) => StoredValues.Remove(key);

    public void Clear() => StoredValues.Clear();

    public void Save()
    {
        // Counted first, so a Persist that throws still counts.
        SaveCount++;
        Persist();
    }

    protected virtual void Persist() { }

    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 100 || key[0] == '#')
            return false;
        // Control characters sort below the space, so one comparison refuses tabs and line breaks
        // too; "a b" fails, "a_b" passes.
        foreach (char c in key)
            if (c <= ' ' || c == '=' || c == '\u007f')
                return false;
        return true;
    }
}
