namespace Zor.Solver;

/// <summary>
/// A puzzle state reduced to what decides its future (see <see cref="StateKeyPlan"/>): two states
/// with equal keys play out alike, choice for choice.
/// </summary>
readonly struct StateKey(ulong[] words, int hash) : IEquatable<StateKey>
{
    readonly ulong[] _words = words;
    readonly int _hash = hash;

    /// <summary>An independent copy (the key of a lookup is often a reused buffer).</summary>
    public StateKey Copy() => new((ulong[])_words.Clone(), _hash);

    public bool Equals(StateKey other) => _hash == other._hash && _words.AsSpan().SequenceEqual(other._words);

    public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

    public override int GetHashCode() => _hash;
}
