using Zor.Platform;

namespace Zor.App;

/// <summary>
/// The player's progress and options, kept in the store between runs: the level reached, the
/// crowns and the cards they give, the jokers left and spent, whether the ending was seen, the
/// language and the on/off options. This type owns the stored keys, their defaults and their
/// ranges, and it is the only place that changes them: every change is one of its methods, and
/// each method that changes a stored value saves at once (nothing is written at quit).
///
/// Use: <c>new Progress(store)</c>, then <see cref="Load"/> once the level database is known;
/// read the properties; change them through the methods. The stored file is "key=number" lines:
/// "level", "crown", "joker", "jokersUsed", "ending", "language", and the options stored
/// inverted so that an absent key means on ("noSound", "noMusic", "noVibration", "noHelp") or
/// plainly for those off at first ("fullScreen", "colorMarks"). A value out of its range is
/// brought into it when read, and saved back that way.
///
/// Each level's record (its best run of its reachable best, "best.N" and "of.N") and the frontier
/// live in <see cref="Levels"/>, the statistics' counters ("deaths.hole" ..., "timePlayed") in
/// <see cref="Statistics"/>; the crown total is the sum of the levels' bests, and the stored
/// "level" is the frontier, while <see cref="Level"/> is the level in play, which a level played
/// again from the castle's map sets back for a while.
///
/// Further stored values (one per level, say) belong here too: read them in <see cref="Load"/>,
/// write them in <see cref="Save"/>, and change them only through a method of this type.
/// </summary>
public sealed class Progress(IStore store)
{
    const string LevelKey = "level";
    const string CrownKey = "crown";
    const string JokerKey = "joker";
    const string JokersUsedKey = "jokersUsed";
    const string EndingKey = "ending";
    const string LanguageKey = "language";
    const string NoSoundKey = "noSound";
    const string NoMusicKey = "noMusic";
    const string NoVibrationKey = "noVibration";
    const string NoHelpKey = "noHelp";
    const string FullScreenKey = "fullScreen";
    const string ColorMarksKey = "colorMarks";

    readonly IStore _store = store;

    // The level as it was stored, which may lie past the end of a smaller database than the one
    // it was reached in: play starts at the clamped level, but the stored one is kept until a
    // level of this database is won.
    int? _storedLevel;
    bool _levelWonHere;
    int _levelCount = 1;
    bool _levelsRead;

    /// <summary>The level in play, from 1 to the number of level records (the last is the closing level).</summary>
    public int Level { get; private set; } = 1;
    /// <summary>Each level's best run and the frontier, the furthest level reached.</summary>
    public LevelRecords Levels { get; } = new();
    /// <summary>Deaths by cause and the time played.</summary>
    public PlayStatistics Statistics { get; } = new();
    /// <summary>All crowns earned, 0 .. <see cref="Rules.MaxCounter"/>.</summary>
    public int Crowns { get; private set; }
    /// <summary>King cards earned: one per <see cref="Rules.CrownsPerCard"/> crowns, at most <see cref="Rules.KingCount"/>.</summary>
    public int Cards { get; private set; }
    /// <summary>Jokers left, 0 .. <see cref="Rules.MaxCounter"/>.</summary>
    public int Jokers { get; private set; } = Rules.Jokers;
    /// <summary>Jokers spent over the whole game (the ending's total).</summary>
    public int JokersUsed { get; private set; }
    /// <summary>Whether the ending was shown: from then on the game resumes at the closing level.</summary>
    public bool EndingSeen { get; private set; }
    /// <summary>The language as chosen: <see cref="Language.Auto"/> follows the system.</summary>
    public Language Language { get; private set; } = Language.Auto;
    public bool Sound { get; private set; } = true;
    public bool Music { get; private set; } = true;
    public bool Vibration { get; private set; } = true;
    /// <summary>The level shows its help: the guide, the tips and the solution check's hints.</summary>
    public bool Help { get; private set; } = true;
    /// <summary>The window covers the screen (F11 and Alt+Enter switch it too).</summary>
    public bool FullScreen { get; private set; }
    /// <summary>Coloured things carry the shape of their colour as well.</summary>
    public bool ColorMarks { get; private set; }

    /// <summary>Whether every king card is earned.</summary>
    public bool HasAllKings => Cards >= Rules.KingCount;

    /// <summary>The level number written by the next save: the level in play, or the one stored
    /// from a larger database until a level of this one is won.</summary>
    public int SavedLevel => _levelWonHere || _storedLevel is not int stored ? Levels.Frontier : stored;

    /// <summary>
    /// Reads everything from the store, for a database of levelCount records (the last one the
    /// closing level, played only once the levels before it are won or the ending was seen).
    /// </summary>
    public void Load(int levelCount) => LoadFrom(levelCount, true);

    // With levels false (no database at hand) the levels' records are neither read nor written:
    // the total is the stored one, and a save leaves the records in the store as they are.
    void LoadFrom(int levelCount, bool levels)
    {
        _levelCount = Math.Max(1, levelCount);
        int level = _store.GetInt(LevelKey, 0);
        _storedLevel = _store.HasKey(LevelKey) ? level : null;
        _levelWonHere = false;
        _levelsRead = levels;
        if (levels)
            Levels.Load(_store, _levelCount);
        Statistics.Load(_store);
        SetCrowns(Counter(levels ? Levels.Total : _store.GetInt(CrownKey, 0)));
        Jokers = Counter(_store.GetInt(JokerKey, Rules.Jokers));
        JokersUsed = Counter(_store.GetInt(JokersUsedKey, 0));
        EndingSeen = _store.GetInt(EndingKey, 0) != 0;
        Language = _store.GetInt(LanguageKey, 0) switch
        {
            0 => Language.Auto,
            2 => Language.French,
            // Any other number gives English texts, and is saved as English.
            _ => Language.English,
        };
        Sound = _store.GetInt(NoSoundKey, 0) == 0;
        Music = _store.GetInt(NoMusicKey, 0) == 0;
        Vibration = _store.GetInt(NoVibrationKey, 0) == 0;
        Help = _store.GetInt(NoHelpKey, 0) == 0;
        FullScreen = _store.GetInt(FullScreenKey, 0) != 0;
        ColorMarks = _store.GetInt(ColorMarksKey, 0) != 0;

        // A database of one record (the closing level alone) still plays level 1. Once the
        // ending was shown, the game resumes at the closing level instead of the last level.
        int last = EndingSeen ? _levelCount : _levelCount - 1;
        Level = Math.Clamp(level, 1, Math.Max(1, last));
        Levels.Frontier = Level;
    }

    /// <summary>The progress as kept in store, read for a report rather than for play (no database at hand).</summary>
    public static Progress Read(IStore store)
    {
        var progress = new Progress(store);
        progress.LoadFrom(int.MaxValue, false);
        return progress;
    }

    /// <summary>Writes every value to the store and asks it to save at once.</summary>
    public void Save()
    {
        _store.SetInt(LanguageKey, (int)Language);
        _store.SetInt(LevelKey, SavedLevel);
        _store.SetInt(CrownKey, Crowns);
        _store.SetInt(JokerKey, Jokers);
        _store.SetInt(NoSoundKey, Sound ? 0 : 1);
        _store.SetInt(NoMusicKey, Music ? 0 : 1);
        _store.SetInt(NoVibrationKey, Vibration ? 0 : 1);
        _store.SetInt(NoHelpKey, Help ? 0 : 1);
        _store.SetInt(JokersUsedKey, JokersUsed);
        _store.SetInt(EndingKey, EndingSeen ? 1 : 0);
        _store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        _store.SetInt(ColorMarksKey, ColorMarks ? 1 : 0);
        if (_levelsRead)
            Levels.Save(_store);
        Statistics.Save(_store);
        _store.Save();
    }

    // ---- What the command line puts in the store before the game reads it ----

    /// <summary>Stores level as the level to start at.</summary>
    public static void StoreLevel(IStore store, int level) => store.SetInt(LevelKey, level);
    /// <summary>Stores the language chosen.</summary>
    public static void StoreLanguage(IStore store, Language language) => store.SetInt(LanguageKey, (int)language);
    /// <summary>Stores the full-screen option as on.</summary>
    public static void StoreFullScreen(IStore store) => store.SetInt(FullScreenKey, 1);

    // ---- Options ----

    public void ToggleSound()
    {
        Sound = !Sound;
        Save();
    }

    public void ToggleMusic()
    {
        Music = !Music;
        Save();
    }

    public void ToggleHelp()
    {
        Help = !Help;
        Save();
    }

    public void ToggleColorMarks()
    {
        ColorMarks = !ColorMarks;
        Save();
    }

    /// <summary>Sets the full-screen option; saves when it changed.</summary>
    public void SetFullScreen(bool on)
    {
        if (FullScreen == on)
            return;
        FullScreen = on;
        Save();
    }

    /// <summary>The language in effect on a system whose language is systemLanguage ("fr", "en"...): never Auto.</summary>
    public Language LanguageInEffect(string systemLanguage) => Language switch
    {
        Language.French => Language.French,
        Language.Auto => systemLanguage == "fr" ? Language.French : Language.English,
        _ => Language.English,
    };

    /// <summary>Switches to the other language than the one in effect (so Auto gives way to a chosen one), and saves.</summary>
    public void NextLanguage(string systemLanguage)
    {
        Language = LanguageInEffect(systemLanguage) == Language.French ? Language.English : Language.French;
        Save();
    }

    // ---- Play ----

    /// <summary>Spends a joker and saves; false, with nothing changed, when none is left.</summary>
    public bool UseJoker()
    {
        if (Jokers <= 0)
            return false;
        Jokers--;
        JokersUsed = Math.Min(JokersUsed + 1, Rules.MaxCounter);
        Save();
        return true;
    }

    /// <summary>
    /// Books a won run of the level in play that took crowns of the most a run can take
    /// (reachable): the level keeps its better run, so the total (which stops at
    /// <see cref="Rules.MaxCounter"/>) grows only by what improves the level's best; a hard level
    /// won for the first time gives the jokers back, the frontier moves on past it (never back), the next level comes,
    /// and all is saved. True when the crowns completed a new card.
    /// </summary>
    public bool WinLevel(int crowns, int reachable, bool hard)
    {
        int cardsBefore = Cards;
        // A hard level gives the jokers back the first time only: played again, it would refill them at will.
        bool first = !Levels.Won(Level);
        int gained = Levels.Win(Level, crowns, reachable);
        AddCrowns(gained);
        if (hard && first)
            Jokers = Rules.Jokers;
        NextLevel();
        Save();
        return Cards > cardsBefore;
    }

    /// <summary>Stands at level n to play it (a won level again, or the frontier); the stored frontier stays.</summary>
    public void PlayLevel(int level) => Level = Math.Clamp(level, 1, _levelCount);

    /// <summary>Counts the hero's death of a cause, and saves.</summary>
    public void AddDeath(Zor.Rulebook.DeathCause cause)
    {
        Statistics.AddDeath(cause);
        Save();
    }

    /// <summary>Adds a frame's time of play; it is saved with the next change.</summary>
    public void AddTime(float seconds) => Statistics.AddTime(seconds);

    /// <summary>Marks the ending as seen and saves: from now on the game resumes at the closing level.</summary>
    public void SeeEnding()
    {
        EndingSeen = true;
        Save();
    }

    /// <summary>Adds crowns to the total, which stops at <see cref="Rules.MaxCounter"/> and never drops below 0.</summary>
    public void AddCrowns(int count) => SetCrowns((int)Math.Clamp((long)Crowns + count, 0, Rules.MaxCounter));

    /// <summary>Moves on after a won level; from now on the level reached in this database is the one stored.</summary>
    public void NextLevel()
    {
        _levelWonHere = true;
        if (Level < _levelCount)
            Level++;
        if (Level > Levels.Frontier)
            Levels.Frontier = Level;
    }

    public void PrevLevel()
    {
        if (Level > 1)
            Level--;
    }

    /// <summary>Sets the counts directly, cards apart from crowns, for a test or benchmark that draws a given moment.</summary>
    internal void SetCounts(int crowns, int? cards = null)
    {
        SetCrowns(Math.Clamp(crowns, 0, Rules.MaxCounter));
        if (cards is int c)
            Cards = c;
    }

    /// <summary>Sets the level in play, for a test.</summary>
    internal void SetLevel(int level) => Level = level;

    /// <summary>Sets the language as chosen, for a test.</summary>
    internal void SetLanguage(Language language) => Language = language;

    void SetCrowns(int crowns)
    {
        Crowns = crowns;
        Cards = Math.Clamp(crowns / Rules.CrownsPerCard, 0, Rules.KingCount);
    }

    /// <summary>A counter read from the store: never below 0, at most <see cref="Rules.MaxCounter"/>.</summary>
    static int Counter(int stored) => Math.Clamp(stored, 0, Rules.MaxCounter);
}
