/*
 * Plays the settings screen as a user would, with clicks and keys on a headless platform, and
 * checks what reaches the store, the audio, the system and the drawing. The way in leads through
 * the score screen, which has to be open before the settings button can be clicked. Each test then
 * taps buttons by index and reads the game's options together with what the platform recorded.
 * Anything the game has to find at its start, such as a stored language, goes in through the
 * set-up callback.
 */
using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class ZorSettingTests
{
    // The buttons where the screen lays them out: three a row, the flag alone in the middle.
    static readonly (float x, float y)[] s_buttons =
        { (256, 1000), (512, 1000), (768, 1000), (256, 1256), (512, 1256), (768, 1256), (512, 1512) };

    /// <summary>
    /// Ends with the settings screen open and fails at once if it is not, so callers can tap
    /// straight away. The 3 * 32 crowns are worth three full cards of 32. The set-up callback goes
    /// to the run's constructor and so acts before any click.
    /// </summary>
    static LevelRun OpenSettings(string? db = null, Action<HeadlessPlatform>? setUp = null)
    {
        var run = new LevelRun(db ?? LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32, setUp: setUp);
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.SettingRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        return run;
    }

    /// <summary>
    /// The index is both a SettingsScreen constant and a place in the position table, so the table
    /// must keep the order of those constants.
    /// </summary>
    static void Tap(LevelRun run, int button) => run.Click(s_buttons[button].x, s_buttons[button].y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackButtonOrBackspaceReturnsToTheScoreScreenOnTheSameCard(bool key)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32);
        ScreenSteps.OpenScore(run);
        ScoreScreen score = run.Level.Score;
        run.Key(Key.Left);
        Rec2 rc = run.Game.SettingRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        Assert.True(run.Game.SpriteBack.Visible);
        Assert.False(run.Game.SpriteSetting.Visible);
        Assert.False(run.Game.SpritePlay.Visible);
        run.Seconds(0.5f);
        Assert.InRange(run.Level.Setting.Time, 0.45f, 0.55f);
        // Counted before leaving, so that the comparison below shows that going back plays no
        // scroll sound. The score screen must be ready at once with the same card selected.
        int scrolls = run.P.Audio.Plays.Count("scroll");

        if (key)
            run.Key(Key.Backspace);
        else
            run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsScore());
        Assert.Equal(ScoreState.Ready, score.State);
        Assert.Equal(2, score.Index);
        Assert.Equal(scrolls, run.P.Audio.Plays.Count("scroll"));
        Assert.False(run.Game.SpriteBack.Visible);
        Assert.True(run.Game.SpriteSetting.Visible);
        Assert.True(run.Game.SpritePlay.Visible);

        // Opened again, the screen's clock starts over.
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        // A clock that ran on from the first visit would read about 0.5 s or more here.
        Assert.InRange(run.Level.Setting.Time, 0, 0.02f);
    }

    [Theory]
    [InlineData(SettingsScreen.Sound, "noSound")]
    [InlineData(SettingsScreen.Music, "noMusic")]
    [InlineData(SettingsScreen.Vibration, "noVibration")]
    [InlineData(SettingsScreen.Help, "noHelp")]
    public void EachOptionIsStoredAtOnceAndSurvivesARestart(int button, string key)
    {
        var run = OpenSettings();
        // The option is read through a function of the game because it is checked on two games,
        // the one being tapped and the one started from its stored values.
        Func<Game, bool> option = button switch
        {
            SettingsScreen.Sound => g => g.OptionSound,
            SettingsScreen.Music => g => g.OptionMusic,
            SettingsScreen.Vibration => g => g.OptionVibration,
            _ => g => g.OptionHelp,
        };
        int saves = run.P.Store.SaveCount;

        Tap(run, button);
        Assert.False(option(run.Game));
        // The stored keys are negative: 1 means off and 0 means on. The default of -1 makes a
        // missing key fail both comparisons.
        Assert.Equal(1, run.P.Store.GetInt(key, -1));
        Assert.Equal(saves + 1, run.P.Store.SaveCount);
        Tap(run, button);
        Assert.True(option(run.Game));
        Assert.Equal(0, run.P.Store.GetInt(key, -1));
        // A third tap leaves the option off. On is the state of a game with nothing stored, so
        // only an option that is off proves that the value was loaded.
        Tap(run, button);

        // Only these stored numbers pass from the first game to the second, which makes the second
        // run a restart.
        var stored = run.P.Store.Values.ToDictionary();
        var again = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false,
            setUp: p => { foreach (var kv in stored) p.Store.SetInt(kv.Key, kv.Value); });
        again.Host.RunFrame();
        Assert.False(option(again.Game));
    }

    [Fact]
    public void SoundAndMusicFollowTheirOptionsAtOnce()
    {
        var run = OpenSettings();
        Assert.True(run.P.Audio.IsMusicPlaying);
        Tap(run, SettingsScreen.Music);
        Assert.False(run.P.Audio.IsMusicPlaying);
        int starts = run.P.Audio.MusicStarts;
        Tap(run, SettingsScreen.Music);
        Assert.True(run.P.Audio.IsMusicPlaying);
        // Switching music back on starts it anew, which the platform counts as one more start.
        Assert.Equal(starts + 1, run.P.Audio.MusicStarts);

        Tap(run, SettingsScreen.Sound);
        // Earlier scroll sounds are dropped so that the count covers only the way back to the
        // score screen and on to play, made with sound switched off.
        run.P.Audio.ClearPlays();
        run.Key(Key.Backspace);
        ScreenSteps.ClickPlay(run);
        Assert.Equal(0, run.P.Audio.Plays.Count("scroll"));
    }

    [Fact]
    public void VibrationVibratesOnceAsASampleOnlyWhenSwitchedOn()
    {
        var run = OpenSettings();
        Tap(run, SettingsScreen.Vibration);
        Assert.Equal(0, run.P.System.Vibrations);
        Tap(run, SettingsScreen.Vibration);
        Assert.Equal(1, run.P.System.Vibrations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HelpShowsTheFailureButtonsAgainOnlyWhenTheyShow(bool failed)
    {
        var run = new LevelRun(LevelRun.OneLevel(".$~#....", "...=...."), crowns: 32);
        // The hole at column 2 lies between the hero and the only ladder, so choosing it kills the
        // hero and brings up the failure buttons. Without that key press the level is still
        // running and there are no such buttons to show.
        if (failed)
        {
            run.Key(Key.Left);
            Assert.True(run.Until(() => run.Level.IsDead(), 3));
        }
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.SettingRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Level level = run.Level;
        level.SpriteHelp.Visible = false; // stale until the buttons are shown again

        Tap(run, SettingsScreen.Help);
        Assert.False(run.Game.OptionHelp);
        Assert.Equal(failed, level.HasButtons());
        Assert.Equal(failed, level.SpriteHelp.Visible);
        if (failed)
            Assert.Equal(384, level.SpriteHelp.X);
    }

    [Fact]
    public void TheNoSignIsDrawnOverTheOptionsThatAreOff()
    {
        var run = OpenSettings(setUp: p => p.Graphics.AddTexture("Textures/game/no", 128, 128));
        Tap(run, SettingsScreen.Sound);
        Tap(run, SettingsScreen.Help);
        run.Host.RunFrame();
        // Draws without a target are left out, so only those made into a render target are
        // counted. The order of the list follows the drawing: sound at (256, 1000) comes before
        // help at (256, 1256), and 10 units of wobble give x from 246 to 266.
        var signs = run.P.Graphics.Draws.Where(d => d.Target != null && d.TexturePath == "Textures/game/no")
            .Select(ScreenSteps.GamePos).ToList();
        Assert.Equal(2, signs.Count);
        // Each wobbles with its button, at most 10 units each way.
        Assert.InRange(signs[0].X, 246, 266);
        Assert.InRange(signs[0].Y, 990, 1010);
        Assert.InRange(signs[1].X, 246, 266);
        Assert.InRange(signs[1].Y, 1246, 1266);
    }

    [Fact]
    public void TheFlagSwitchesTheLanguageBackAndForthAndStoresIt()
    {
        var run = OpenSettings(setUp: p => p.Store.SetInt("language", (int)Language.English));
        SettingsScreen setting = run.Level.Setting;
        Assert.Same(setting.Flags[0], setting.Sprites[SettingsScreen.LanguageFlag]);
        // The king's description shows that the texts themselves are replaced by the tap, and not
        // just the language value and the flag.
        string english = run.Game.Kings[0].Desc;
        Assert.NotEmpty(english);

        Tap(run, SettingsScreen.LanguageFlag);
        Assert.NotEqual(english, run.Game.Kings[0].Desc);
        Assert.NotEmpty(run.Game.Kings[0].Desc);
        Assert.Equal(Language.French, run.Game.Language);
        Assert.Equal("french", run.Game.GetLanguageName());
        Assert.Same(setting.Flags[1], setting.Sprites[SettingsScreen.LanguageFlag]);
        Assert.Equal((int)Language.French, run.P.Store.GetInt("language", -1));

        Tap(run, SettingsScreen.LanguageFlag);
        Assert.Equal(english, run.Game.Kings[0].Desc);
        Assert.Equal(Language.English, run.Game.Language);
        Assert.Same(setting.Flags[0], setting.Sprites[SettingsScreen.LanguageFlag]);
        Assert.Equal((int)Language.English, run.P.Store.GetInt("language", -1));
    }

    /// <summary>
    /// A system language that is neither French nor English, such as "de", gets the English flag at
    /// index 0.
    /// </summary>
    [Theory]
    [InlineData("fr", 1)]
    [InlineData("en", 0)]
    [InlineData("de", 0)]
    public void OnAutomaticTheFlagIsThatOfTheSystemLanguage(string system, int flag)
    {
        var run = OpenSettings(setUp: p => p.System.SystemLanguage = system);
        Assert.Equal(Language.Auto, run.Game.Language);
        SettingsScreen setting = run.Level.Setting;
        Assert.Same(setting.Flags[flag], setting.Sprites[SettingsScreen.LanguageFlag]);
        Tap(run, SettingsScreen.LanguageFlag);
        // The first tap leaves automatic for the language whose flag was not showing: flag 0
        // becomes 1 - 0 = 1, and flag 1 becomes 0.
        Assert.Same(setting.Flags[1 - flag], setting.Sprites[SettingsScreen.LanguageFlag]);
    }

    [Fact]
    public void TheWebButtonsOpenTheMakersPagesThroughThePlatform()
    {
        var run = OpenSettings();
        Tap(run, SettingsScreen.Web);
        Tap(run, SettingsScreen.Policy);
        // The platform records the addresses in the order of the taps, and opening them leaves the
        // settings screen in place.
        Assert.Equal(new[] { BuildSettings.WebUrl, BuildSettings.PrivacyUrl }, run.P.System.OpenedUrls);
        Assert.EndsWith("/legal/privacy-policy/", BuildSettings.PrivacyUrl);
        Assert.True(run.Level.IsSetting());
    }
}
