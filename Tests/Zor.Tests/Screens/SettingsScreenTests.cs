/*
 * Checks the settings panel by opening it as a player does, pause button first and then the left
 * corner button, and by clicking its buttons at fixed places. Each tap is followed through to what
 * it changes: the option in Progress, the value in the store, and the window, music, texts or web
 * page behind it. The headless platform records saves, draws, sounds and opened addresses, and its
 * setUp callback puts values in place before the game reads them. Tap takes the button constants
 * of SettingsScreen as indices into _buttons, so the two must keep the same order.
 */
using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class SettingsScreenTests
{
    // The buttons where the screen lays them out: three a row, the two pages centred below.
    static readonly (float x, float y)[] _buttons =
        { (256, 1000), (512, 1000), (768, 1000), (256, 1256), (512, 1256), (768, 1256), (384, 1512), (640, 1512) };

    /// <summary>
    /// Returns with the settings open above the score screen. The three cards from 3 * 32 crowns
    /// matter only to tests that look at the row; db replaces the level and setUp prepares the
    /// platform.
    /// </summary>
    static LevelRun OpenSettings(string? db = null, Action<HeadlessPlatform>? setUp = null)
    {
        var run = new LevelRun(db ?? LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32, setUp: setUp);
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.Corners.LeftRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting);
        return run;
    }

    static void Tap(LevelRun run, int button) => run.Click(_buttons[button].x, _buttons[button].y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackButtonOrBackspaceReturnsToTheScoreScreenOnTheSameCard(bool key)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32);
        ScreenSteps.OpenScore(run);
        ScoreScreen score = run.Level.Score;
        // Moves the row from position 3 to 2, so that returning to the same card can be told from
        // opening the score screen afresh.
        run.Key(Key.Left);
        // The same corner holds the settings button on the score screen and the back button here,
        // so one rectangle serves to open and to close.
        Rec2 rc = run.Game.Corners.LeftRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting);
        Assert.True(run.Game.Corners.Shows(HudButton.Back));
        Assert.False(run.Game.Corners.Shows(HudButton.Settings));
        Assert.False(run.Game.Corners.Shows(HudButton.Play));
        run.Seconds(0.5f);
        Assert.InRange(run.Level.Setting.Time, 0.45f, 0.55f);
        int scrolls = run.P.Audio.Plays.Count("scroll");

        if (key)
            run.Key(Key.Backspace);
        else
            run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsScore);
        // Ready at once, with no new scroll sound: the return resumes the score screen and does
        // not repeat the glide from the level.
        Assert.Equal(ScoreState.Ready, score.State);
        Assert.Equal(2, score.Index);
        Assert.Equal(scrolls, run.P.Audio.Plays.Count("scroll"));
        Assert.False(run.Game.Corners.Shows(HudButton.Back));
        Assert.True(run.Game.Corners.Shows(HudButton.Settings));
        Assert.True(run.Game.Corners.Shows(HudButton.Play));

        // Opened again, the screen's clock starts over.
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsSetting);
        Assert.InRange(run.Level.Setting.Time, 0, 0.02f);
    }

    [Theory]
    [InlineData(SettingsScreen.Sound, "noSound", true)]
    [InlineData(SettingsScreen.Music, "noMusic", true)]
    [InlineData(SettingsScreen.Help, "noHelp", true)]
    [InlineData(SettingsScreen.FullScreen, "fullScreen", false)]
    [InlineData(SettingsScreen.ColorMarks, "colorMarks", false)]
    public void EachOptionIsStoredAtOnceAndSurvivesARestart(int button, string key, bool onAtFirst)
    {
        // The game starts with an empty choice of options, so the first state read is the default.
        var run = OpenSettings();
        // Help is the default arm of the switch, as the theory has no other button left for it.
        Func<Game, bool> option = button switch
        {
            SettingsScreen.Sound => g => g.Progress.Sound,
            SettingsScreen.Music => g => g.Progress.Music,
            SettingsScreen.FullScreen => g => g.Progress.FullScreen,
            SettingsScreen.ColorMarks => g => g.Progress.ColorMarks,
            _ => g => g.Progress.Help,
        };
        // An option on by default is stored as "no..." = 1 when off; one off by default as 1 when on.
        int Stored(bool on) => on == onAtFirst ? 0 : 1;
        // Whichever way an option starts, its stored value goes 1, 0, 1 over the three taps: sound
        // turns off and stores noSound = 1, full screen turns on and stores fullScreen = 1.
        Assert.Equal(onAtFirst, option(run.Game));
        int saves = run.P.Store.SaveCount;

        Tap(run, button);
        Assert.Equal(!onAtFirst, option(run.Game));
        // The fallback of -1 tells a value that was never written from a stored 0.
        Assert.Equal(Stored(!onAtFirst), run.P.Store.GetInt(key, -1));
        // One tap makes one save, so the option is already kept if the game ends right after it.
        Assert.Equal(saves + 1, run.P.Store.SaveCount);
        Tap(run, button);
        Assert.Equal(onAtFirst, option(run.Game));
        Assert.Equal(Stored(onAtFirst), run.P.Store.GetInt(key, -1));
        // The third tap leaves the option off its default; otherwise the restarted game could pass
        // without reading the store.
        Tap(run, button);

        // The stored values are copied into a second platform before its game starts, which stands
        // for a restart.
        var stored = run.P.Store.Values.ToDictionary();
        var again = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false,
            setUp: p => { foreach (var kv in stored) p.Store.SetInt(kv.Key, kv.Value); });
        again.Host.RunFrame();
        Assert.Equal(!onAtFirst, option(again.Game));
        // The option must also reach the window at the start, not only be read back.
        if (button == SettingsScreen.FullScreen)
            Assert.True(again.P.Window.FullScreen);
    }

    [Fact]
    public void SoundAndMusicFollowTheirOptionsAtOnce()
    {
        var run = OpenSettings();
        Assert.True(run.P.Audio.IsMusicPlaying);
        Tap(run, SettingsScreen.Music);
        Assert.False(run.P.Audio.IsMusicPlaying);
        // Switching the music on again has to start it exactly once, hence the count before the
        // tap.
        int starts = run.P.Audio.MusicStarts;
        Tap(run, SettingsScreen.Music);
        Assert.True(run.P.Audio.IsMusicPlaying);
        Assert.Equal(starts + 1, run.P.Audio.MusicStarts);

        Tap(run, SettingsScreen.Sound);
        // With the sound off, the plays are cleared and the level is returned to: that glide
        // normally plays "scroll", so a count of 0 shows that the option holds.
        run.P.Audio.ClearPlays();
        run.Key(Key.Backspace);
        ScreenSteps.ClickPlay(run);
        Assert.Equal(0, run.P.Audio.Plays.Count("scroll"));
    }

    // The button switches the window at once; F11 or Alt+Enter switch the window itself, and the
    // option (and its sign on the button) follows and is stored.
    [Fact]
    public void FullScreenSwitchesTheWindowAndFollowsTheWindowsOwnKeys()
    {
        var run = OpenSettings();
        var window = run.P.Window;
        Assert.False(window.FullScreen);
        Tap(run, SettingsScreen.FullScreen);
        Assert.True(window.FullScreen);
        Assert.Equal(1, window.FullScreenSwitches);

        window.FullScreen = false; // the platform's own key
        int saves = run.P.Store.SaveCount;
        // The game notices the window's change while running a frame, so nothing is expected
        // before this one.
        run.Host.RunFrame();
        Assert.False(run.Game.Progress.FullScreen);
        Assert.Equal(0, run.P.Store.GetInt("fullScreen", -1));
        Assert.Equal(saves + 1, run.P.Store.SaveCount);
        run.Host.RunFrames(5);
        // The change is saved once. Five further frames must not save it again.
        Assert.Equal(saves + 1, run.P.Store.SaveCount);
        // One switch came from the button and one from the line that stands for the window's key.
        // A third would mean that the game had answered the window's change by setting the window
        // again.
        Assert.Equal(2, window.FullScreenSwitches);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HelpShowsTheFailureButtonsAgainOnlyWhenTheyShow(bool failed)
    {
        var run = new LevelRun(LevelRun.OneLevel(".$~#....", "...=...."), crowns: 32);
        if (failed)
        {
            // The step left kills the hero, which brings up the failure buttons. Without it the
            // level is merely paused and has none.
            run.Key(Key.Left);
            Assert.True(run.Until(() => run.Level.IsDead, 3));
        }
        ScreenSteps.OpenScore(run);
        Rec2 rc = run.Game.Corners.LeftRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Level level = run.Level;
        level.SpriteHelp.Visible = false; // stale until the buttons are shown again

        Tap(run, SettingsScreen.Help);
        Assert.False(run.Game.Progress.Help);
        Assert.Equal(failed, level.HasButtons);
        // Visible was cleared by hand above, so it can be true only if the tap on help showed the
        // buttons again. With no failure it has to stay false, or the button would appear over a
        // level still in play.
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
        Tap(run, SettingsScreen.ColorMarks);
        run.Host.RunFrame();
        // Only draws into a render target are taken, found by the texture registered above and
        // turned into game units.
        var signs = run.P.Graphics.Draws.Where(d => d.Target != null && d.TexturePath == "Textures/game/no")
            .Select(ScreenSteps.GamePos).ToList();
        // Sound and help switched off, full screen still off; the colour marks switched on.
        int[] off = [SettingsScreen.Sound, SettingsScreen.FullScreen, SettingsScreen.Help];
        Assert.Equal(off.Length, signs.Count);
        // Each wobbles with its button, at most 10 units each way.
        for (int i = 0; i < off.Length; i++)
        {
            Assert.InRange(signs[i].X, _buttons[off[i]].x - 10, _buttons[off[i]].x + 10);
            Assert.InRange(signs[i].Y, _buttons[off[i]].y - 10, _buttons[off[i]].y + 10);
        }
    }

    [Fact]
    public void TheFlagSwitchesTheLanguageBackAndForthAndStoresIt()
    {
        // The language is stored beforehand so that the test does not depend on that of the
        // system.
        var run = OpenSettings(setUp: p => p.Store.SetInt("language", (int)Language.English));
        SettingsScreen setting = run.Level.Setting;
        // The flag shows the language in use, not the one a tap would bring: Flags[0] goes with
        // English and Flags[1] with French.
        Assert.Same(setting.Flags[0], setting.Sprites[SettingsScreen.LanguageFlag]);
        string english = run.Game.Kings[0].Desc;
        Assert.NotEmpty(english);

        Tap(run, SettingsScreen.LanguageFlag);
        // A king's description serves as a sample of the game's texts, which have to change with
        // the tap and not at the next start.
        Assert.NotEqual(english, run.Game.Kings[0].Desc);
        Assert.NotEmpty(run.Game.Kings[0].Desc);
        Assert.Equal(Language.French, run.Game.Progress.Language);
        Assert.Equal("french", run.Game.LanguageName);
        Assert.Same(setting.Flags[1], setting.Sprites[SettingsScreen.LanguageFlag]);
        Assert.Equal((int)Language.French, run.P.Store.GetInt("language", -1));

        Tap(run, SettingsScreen.LanguageFlag);
        Assert.Equal(english, run.Game.Kings[0].Desc);
        Assert.Equal(Language.English, run.Game.Progress.Language);
        Assert.Same(setting.Flags[0], setting.Sprites[SettingsScreen.LanguageFlag]);
        Assert.Equal((int)Language.English, run.P.Store.GetInt("language", -1));
    }

    /// <summary>
    /// French gets its own flag, and a system language the game has no flag for, such as "de",
    /// falls back to the English one.
    /// </summary>
    [Theory]
    [InlineData("fr", 1)]
    [InlineData("en", 0)]
    [InlineData("de", 0)]
    public void OnAutomaticTheFlagIsThatOfTheSystemLanguage(string system, int flag)
    {
        var run = OpenSettings(setUp: p => p.System.SystemLanguage = system);
        Assert.Equal(Language.Auto, run.Game.Progress.Language);
        SettingsScreen setting = run.Level.Setting;
        Assert.Same(setting.Flags[flag], setting.Sprites[SettingsScreen.LanguageFlag]);
        Tap(run, SettingsScreen.LanguageFlag);
        // A tap on automatic goes to the other of the two languages, so the player sees a change
        // at once: index 1 becomes 0 and 0 becomes 1.
        Assert.Same(setting.Flags[1 - flag], setting.Sprites[SettingsScreen.LanguageFlag]);
    }

    // Without addresses from the build, the web and privacy buttons open the pages the game
    // ships, as file:// addresses of the data folder, at the part in the player's language.
    [Theory]
    [InlineData(Language.English, "#en")]
    [InlineData(Language.French, "#fr")]
    public void TheWebButtonsOpenTheGamesOwnPagesInThePlayersLanguage(Language language, string part)
    {
        var run = OpenSettings(setUp: p => p.Store.SetInt("language", (int)language));
        Tap(run, SettingsScreen.Web);
        Tap(run, SettingsScreen.Policy);
        var opened = run.P.System.OpenedUrls;
        Assert.Equal(2, opened.Count);
        string web = Path.Combine(run.P.Resources.DataDir, "Web");
        // Uri turns the path into an absolute file address. The language part is added afterwards
        // because it is a fragment of the address and not part of the file name.
        Assert.Equal(new Uri(Path.Combine(web, "about.html")).AbsoluteUri + part, opened[0]);
        Assert.Equal(new Uri(Path.Combine(web, "privacy.html")).AbsoluteUri + part, opened[1]);
        Assert.Null(run.Level.Setting.FailedAddress);
        Assert.True(run.Level.IsSetting);
    }

    [Fact]
    public void AddressesFromTheBuildOpenInstead()
    {
        // French is set to show that these addresses are opened exactly as given, with no "#fr"
        // added.
        var run = OpenSettings(setUp: p => p.Store.SetInt("language", (int)Language.French));
        run.Game.WebUrl = "https://zor.example/";
        run.Game.PrivacyUrl = "https://zor.example/legal/privacy-policy/";
        Tap(run, SettingsScreen.Web);
        Tap(run, SettingsScreen.Policy);
        Assert.Equal(new[] { "https://zor.example/", "https://zor.example/legal/privacy-policy/" }, run.P.System.OpenedUrls);
    }

    // A page that cannot be opened - refused, no opener, or an opener that gives up later - is
    // named on the panel for a few seconds, in the player's language.
    [Theory]
    [InlineData("missing")]
    [InlineData("no opener")]
    [InlineData("late")]
    public void APageThatCannotBeOpenedIsNamedOnScreen(string failure)
    {
        var run = OpenSettings(setUp: p =>
        {
            // Null bytes stand for a page that is not in the data folder.
            if (failure == "missing")
                p.Resources.SetBytes("Web/privacy.html", null);
            p.System.NoOpener = failure == "no opener";
        });
        var setting = run.Level.Setting;
        Tap(run, SettingsScreen.Policy);
        if (failure == "late")
        {
            // An opener that fails late has first accepted the address, so nothing may be shown
            // until its failure is reported and a frame has picked it up.
            Assert.Null(setting.FailedAddress);
            run.P.System.FailLastOpen();
            run.Host.RunFrame();
        }
        Assert.NotNull(setting.FailedAddress);
        Assert.Contains("privacy.html", setting.FailedAddress);
        // The player is shown the place of the page without the file: scheme of the address.
        Assert.DoesNotContain("file:", setting.FailedAddress);
        // Text is drawn with its own mesh, so counting the draws of that mesh counts the lines of
        // the message.
        int lines = run.P.Graphics.Draws.Count(d => d.Mesh == run.Game.Renderer.MeshText.PlatformMesh);
        Assert.Equal(2, lines);

        // The extra 0.1 seconds carries the run safely past the moment when the message ends; the
        // frame after it renews the draws that are counted.
        run.Seconds(SettingsScreen.FailureSeconds + 0.1f);
        Assert.Null(setting.FailedAddress);
        run.Host.RunFrame();
        Assert.Equal(0, run.P.Graphics.Draws.Count(d => d.Mesh == run.Game.Renderer.MeshText.PlatformMesh));
    }
}
