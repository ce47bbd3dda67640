/*
 * Checks Progress against an in-memory store: what a change writes, how often it saves, and how
 * stored values read back. Fresh may fill the store first, then loads the progress from it, and
 * the tests act on that pair. The save counts hold only because neither filling the store nor
 * loading from it counts as a save.
 */
using Zor.App;
using Zor.Platform;

namespace Zor.Tests;

/// <summary>Each change of the progress writes its key and saves once; a change that changes nothing saves nothing.</summary>
public class ProgressChangeTests
{
    static (Progress Progress, MemoryStore Store) Fresh(Action<MemoryStore>? stored = null)
    {
        var store = new MemoryStore();
        // Values must be in the store before Load reads it, or the progress would start without
        // them.
        stored?.Invoke(store);
        var progress = new Progress(store);
        progress.Load(5);
        return (progress, store);
    }

    /// <summary>
    /// The switches start off, so one change stores 1; a joker used leaves one less than the full
    /// Rules.Jokers.
    /// </summary>
    public static TheoryData<string, string, int> Changes => new()
    {
        { "sound", "noSound", 1 },
        { "music", "noMusic", 1 },
        { "help", "noHelp", 1 },
        { "marks", "colorMarks", 1 },
        { "full screen", "fullScreen", 1 },
        { "language", "language", (int)Language.French },
        { "joker", "joker", Rules.Jokers - 1 },
        { "ending", "ending", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeStoresItsKeyAndSavesOnce(string change, string key, int value)
    {
        var (p, store) = Fresh();
        switch (change)
        {
            case "sound": p.ToggleSound(); break;
            case "music": p.ToggleMusic(); break;
            case "help": p.ToggleHelp(); break;
            case "marks": p.ToggleColorMarks(); break;
            case "full screen": p.SetFullScreen(true); break;
            case "language": p.NextLanguage("en"); break;
            case "joker": Assert.True(p.UseJoker()); break;
            // Takes the "ending" row; a new row without its own case would land here too and fail
            // on its key.
            default: p.SeeEnding(); break;
        }
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(value, store.GetInt(key, -1));
    }

    [Fact]
    public void WhatChangesNothingSavesNothing()
    {
        // With no joker left, UseJoker must refuse and leave the used count at 0; a fresh store
        // would start with Rules.Jokers.
        var (p, store) = Fresh(s => s.SetInt("joker", 0));
        p.SetFullScreen(false);
        Assert.False(p.UseJoker());
        Assert.Equal((0, 0), (p.Jokers, p.JokersUsed));
        Assert.Equal(0, store.SaveCount);
    }

    [Theory]
    [InlineData(0, "fr", Language.Auto, Language.French)]
    [InlineData(0, "de", Language.Auto, Language.English)]
    [InlineData(2, "en", Language.French, Language.French)]
    [InlineData(5, "fr", Language.English, Language.English)]   // an unknown number reads as English...
    [InlineData(-1, "fr", Language.English, Language.English)]
    public void TheStoredLanguageReadsAsChosenOrAsTheSystems(int stored, string system, Language chosen, Language inEffect)
    {
        var (p, store) = Fresh(s => s.SetInt("language", stored));
        Assert.Equal(chosen, p.Language);
        Assert.Equal(inEffect, p.LanguageInEffect(system));
        p.Save();
        Assert.Equal((int)chosen, store.GetInt("language", -9)); // ...and is saved as English
    }

    [Fact]
    public void AHardLevelWonGivesTheJokersBack()
    {
        var (p, _) = Fresh();
        p.UseJoker();
        p.UseJoker();
        p.WinLevel(0, 0, hard: false);
        Assert.Equal(Rules.Jokers - 2, p.Jokers);
        p.WinLevel(0, 0, hard: true);
        // The hard win refills the jokers from two below to the full number, yet the two used stay
        // counted.
        Assert.Equal((Rules.Jokers, 2), (p.Jokers, p.JokersUsed));
    }
}
