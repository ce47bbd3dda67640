using Zor.Platform;
using Zor.Rulebook;

namespace Zor.App;

/// <summary>
/// The counters of the statistics page that no level record holds: the hero's deaths by their
/// cause and the time played. Stored as "deaths.hole", "deaths.door" ... and "timePlayed" (whole
/// seconds); the time of a session is written with the next save of anything else.
/// </summary>
public sealed class PlayStatistics
{
    static readonly DeathCause[] _causes =
    [
        DeathCause.Hole, DeathCause.LightOverHole, DeathCause.Door, DeathCause.MonsterSaw,
        DeathCause.GuardSaw, DeathCause.MonsterMet, DeathCause.GuardMet,
    ];

    static readonly string[] _keys =
    [
        "deaths.hole", "deaths.lightHole", "deaths.door", "deaths.monsterSaw",
        "deaths.guardSaw", "deaths.monsterMet", "deaths.guardMet",
    ];

    readonly int[] _deaths = new int[_causes.Length];
    double _seconds;

    /// <summary>The causes of death, in the order the page lists them.</summary>
    public static IReadOnlyList<DeathCause> Causes => _causes;

    /// <summary>Deaths of one cause.</summary>
    public int Deaths(DeathCause cause)
    {
        int i = Array.IndexOf(_causes, cause);
        return i < 0 ? 0 : _deaths[i];
    }

    /// <summary>Deaths of every cause.</summary>
    public int AllDeaths
    {
        get
        {
            long sum = 0;
            foreach (int d in _deaths)
                sum += d;
            return (int)Math.Min(sum, Rules.MaxCounter);
        }
    }

    /// <summary>Whole seconds played, this session's included.</summary>
    public int SecondsPlayed => (int)Math.Min(_seconds, Rules.MaxCounter);

    /// <summary>Counts one death; a cause the page does not list counts nothing.</summary>
    public void AddDeath(DeathCause cause)
    {
        int i = Array.IndexOf(_causes, cause);
        if (i >= 0 && _deaths[i] < Rules.MaxCounter)
            _deaths[i]++;
    }

    /// <summary>Adds a frame's game time.</summary>
    public void AddTime(float seconds)
    {
        if (seconds > 0)
            _seconds = Math.Min(_seconds + seconds, Rules.MaxCounter);
    }

    public void Reset()
    {
        Array.Clear(_deaths);
        _seconds = 0;
    }

    public void Load(IStore store)
    {
        for (int i = 0; i < _keys.Length; i++)
            _deaths[i] = Math.Clamp(store.GetInt(_keys[i], 0), 0, Rules.MaxCounter);
        _seconds = Math.Clamp(store.GetInt("timePlayed", 0), 0, Rules.MaxCounter);
    }

    public void Save(IStore store)
    {
        for (int i = 0; i < _keys.Length; i++)
            store.SetInt(_keys[i], _deaths[i]);
        store.SetInt("timePlayed", SecondsPlayed);
    }
}
