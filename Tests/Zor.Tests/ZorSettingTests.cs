using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public class ZorSettingTests
{
    // The buttons where the screen lays them out: three a row, the flag alone in the middle.
    static readonly (float x, float y)[] s_buttons =
        { (256, 1000), (512, 1000), (768, 1000), (256, 1256), (512, 1256), (768, 1256), (512, 1512) };

    static LevelRun OpenSettings(string? db = null, Action<HeadlessPlatform>? setUp = null)
    {
        var run = new LevelRun(db ?? LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32, setUp: setUp);
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.m_rcSetting;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        return run;
    }

    static void Tap(LevelRun run, int button) => run.Click(s_buttons[button].x, s_buttons[button].y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackButtonOrBackspaceReturnsToTheScoreScreenOnTheSameCard(bool key)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32);
        ScreenSteps.OpenScore(run);
        ZorScore score = run.Level.m_score;
        run.Key(Key.Left);
        Rec2 rc = run.Game.m_rcSetting;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        Assert.True(run.Game.m_spriteBack.m_visible);
        Assert.False(run.Game.m_spriteSetting.m_visible);
        Assert.False(run.Game.m_spritePlay.m_visible);
        run.Seconds(0.5f);
        Assert.InRange(run.Level.m_setting.m_time, 0.45f, 0.55f);
        int scrolls = run.P.Audio.Plays.Count("scroll");

        if (key)
            run.Key(Key.Backspace);
        else
            run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsScore());
        Assert.Equal(STATE_SCORE.READY, score.m_state);
        Assert.Equal(2, score.m_index);
        Assert.Equal(scrolls, run.P.Audio.Plays.Count("scroll"));
        Assert.False(run.Game.m_spriteBack.m_visible);
        Assert.True(run.Game.m_spriteSetting.m_visible);
        Assert.True(run.Game.m_spritePlay.m_visible);

        // Opened again, the screen's clock starts over.
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting());
        Assert.InRange(run.Level.m_setting.m_time, 0, 0.02f);
    }

    [Theory]
    [InlineData(ZorSetting.SOUND, "noSound")]
    [InlineData(ZorSetting.MUSIC, "noMusic")]
    [InlineData(ZorSetting.VIBRATION, "noVibration")]
    [InlineData(ZorSetting.HELP, "noHelp")]
    public void EachOptionIsStoredAtOnceAndSurvivesARestart(int button, string key)
    {
        var run = OpenSettings();
        Func<ZorGame, bool> option = button switch
        {
            ZorSetting.SOUND => g => g.m_optionSound,
            ZorSetting.MUSIC => g => g.m_optionMusic,
            ZorSetting.VIBRATION => g => g.m_optionVibration,
            _ => g => g.m_optionHelp,
        };
        int saves = run.P.Store.SaveCount;

        Tap(run, button);
        Assert.False(option(run.Game));
        Assert.Equal(1, run.P.Store.GetInt(key, -1));
        Assert.Equal(saves + 1, run.P.Store.SaveCount);
        Tap(run, button);
        Assert.True(option(run.Game));
        Assert.Equal(0, run.P.Store.GetInt(key, -1));
        Tap(run, button);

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
        Tap(run, ZorSetting.MUSIC);
        Assert.False(run.P.Audio.IsMusicPlaying);
        int starts = run.P.Audio.MusicStarts;
        Tap(run, ZorSetting.MUSIC);
        Assert.True(run.P.Audio.IsMusicPlaying);
        Assert.Equal(starts + 1, run.P.Audio.MusicStarts);

        Tap(run, ZorSetting.SOUND);
        run.P.Audio.ClearPlays();
        run.Key(Key.Backspace);
        ScreenSteps.ClickPlay(run);
        Assert.Equal(0, run.P.Audio.Plays.Count("scroll"));
    }

    [Fact]
    public void VibrationVibratesOnceAsASampleOnlyWhenSwitchedOn()
    {
        var run = OpenSettings();
        Tap(run, ZorSetting.VIBRATION);
        Assert.Equal(0, run.P.System.Vibrations);
        Tap(run, ZorSetting.VIBRATION);
        Assert.Equal(1, run.P.System.Vibrations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HelpShowsTheFailureButtonsAgainOnlyWhenTheyShow(bool failed)
    {
        var run = new LevelRun(LevelRun.OneLevel(".$~#....", "...=...."), crowns: 32);
        if (failed)
        {
            run.Key(Key.Left);
            Assert.True(run.Until(() => run.Level.IsDead(), 3));
        }
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.m_rcSetting;
        run.Click(rc.CenterX(), rc.CenterY());
        ZorLevel level = run.Level;
        level.m_spriteHelp.m_visible = false; // stale until the buttons are shown again

        Tap(run, ZorSetting.HELP);
        Assert.False(run.Game.m_optionHelp);
        Assert.Equal(failed, level.HasButtons());
        Assert.Equal(failed, level.m_spriteHelp.m_visible);
        if (failed)
            Assert.Equal(384, level.m_spriteHelp.m_x);
    }

    [Fact]
    public void TheNoSignIsDrawnOverTheOptionsThatAreOff()
    {
        var run = OpenSettings(setUp: p => p.Graphics.AddTexture("Textures/game/no", 128, 128));
        Tap(run, ZorSetting.SOUND);
        Tap(run, ZorSetting.HELP);
        run.Host.RunFrame();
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
        var run = OpenSettings(setUp: p => p.Store.SetInt("language", (int)LANGUAGE.ENGLISH));
        ZorSetting setting = run.Level.m_setting;
        Assert.Same(setting.m_flags[0], setting.m_sprites[ZorSetting.LANGUAGE_FLAG]);
        string english = run.Game.m_kings[0].m_desc;
        Assert.NotEmpty(english);

        Tap(run, ZorSetting.LANGUAGE_FLAG);
        Assert.NotEqual(english, run.Game.m_kings[0].m_desc);
        Assert.NotEmpty(run.Game.m_kings[0].m_desc);
        Assert.Equal(LANGUAGE.FRENCH, run.Game.m_language);
        Assert.Equal("french", run.Game.GetLanguageName());
        Assert.Same(setting.m_flags[1], setting.m_sprites[ZorSetting.LANGUAGE_FLAG]);
        Assert.Equal((int)LANGUAGE.FRENCH, run.P.Store.GetInt("language", -1));

        Tap(run, ZorSetting.LANGUAGE_FLAG);
        Assert.Equal(english, run.Game.m_kings[0].m_desc);
        Assert.Equal(LANGUAGE.ENGLISH, run.Game.m_language);
        Assert.Same(setting.m_flags[0], setting.m_sprites[ZorSetting.LANGUAGE_FLAG]);
        Assert.Equal((int)LANGUAGE.ENGLISH, run.P.Store.GetInt("language", -1));
    }

    [Theory]
    [InlineData("fr", 1)]
    [InlineData("en", 0)]
    [InlineData("de", 0)]
    public void OnAutomaticTheFlagIsThatOfTheSystemLanguage(string system, int flag)
    {
        var run = OpenSettings(setUp: p => p.System.SystemLanguage = system);
        Assert.Equal(LANGUAGE.AUTO, run.Game.m_language);
        ZorSetting setting = run.Level.m_setting;
        Assert.Same(setting.m_flags[flag], setting.m_sprites[ZorSetting.LANGUAGE_FLAG]);
        Tap(run, ZorSetting.LANGUAGE_FLAG);
        Assert.Same(setting.m_flags[1 - flag], setting.m_sprites[ZorSetting.LANGUAGE_FLAG]);
    }

    [Fact]
    public void TheWebButtonsOpenTheMakersPagesThroughThePlatform()
    {
        var run = OpenSettings();
        Tap(run, ZorSetting.WEB);
        Tap(run, ZorSetting.POLICY);
        Assert.Equal(new[] { G.WebUrl, G.PrivacyUrl }, run.P.System.OpenedUrls);
        Assert.EndsWith("/legal/privacy-policy/", G.PrivacyUrl);
        Assert.True(run.Level.IsSetting());
    }
}
