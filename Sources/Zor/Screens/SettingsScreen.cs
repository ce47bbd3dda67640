using Zor.App;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The settings screen over the level: a title, a softly pulsing panel and seven buttons
/// (sound, music, vibration, help, the maker's web site, the privacy policy and the flag of
/// the language). Every change is stored at once; an option that is off wears the "no" sign.
/// The game's back button returns to the score screen.
/// </summary>
public class SettingsScreen : IScreen
{
    public const int Sound = 0, Music = 1, Vibration = 2, Help = 3, Web = 4, Policy = 5, LanguageFlag = 6;

    readonly Game _game;
    Level _level;
    public List<Sprite> Sprites { get; private set; } = [];
    public List<Sprite> Flags { get; private set; } = [];
    Sprite _spriteTitle;
    Sprite _spriteThree;
    public float Time { get; set; }

    public SettingsScreen(Game game)
    {
        _game = game;
        _level = _game.Level;
        Game g = _game;

        _spriteTitle = new Sprite(g.Catalogue.TitleBanner, 1);
        _spriteTitle.Set(512, 700);
        _spriteThree = new Sprite(g.Catalogue.SettingsPanel, 1);
        _spriteThree.SetScaleWithWidth(900);
        _spriteThree.Set(512, 1250);

        foreach (var lib in new[] { g.Catalogue.SoundButton, g.Catalogue.MusicButton, g.Catalogue.VibrationButton, g.Catalogue.HelpButton, g.Catalogue.WebButton, g.Catalogue.PolicyButton })
            Sprites.Add(new Sprite(lib, 1));
        Flags.Add(new Sprite(g.Catalogue.EnglishFlag, 1));
        Flags.Add(new Sprite(g.Catalogue.FrenchFlag, 1));
        Sprites.Add(Flags[(int)g.GetLanguage() - 1]);

        // Three buttons a row from x 256, rows 256 apart from y 1000; a last button that starts
        // a row stands alone in the middle.
        int count = Sprites.Count;
        for (int i = 0; i < count; i++)
        {
            int c = i % 3;
            if (c == 0 && i == count - 1)
                c = 1;
            Sprites[i].Set((c + 1) * 256, i / 3 * 256 + 1000);
        }
        var last = Sprites[count - 1];
        foreach (var flag in Flags)
            flag.Set(last.X, last.Y);
    }

    public void Open() => Init();

    public void Tick(float elapsed) => Time += elapsed;

    public void Init() => Time = 0;

    public void OnUpdate()
    {
        GameInput input = _game.Input;
        if (input.IsClicked(Sprites[Sound].Rect))
            ToggleSound();
        if (input.IsClicked(Sprites[Music].Rect))
            ToggleMusic();
        if (input.IsClicked(Sprites[Vibration].Rect))
            ToggleVibration();
        if (input.IsClicked(Sprites[Help].Rect))
            ToggleHelp();
        if (input.IsClicked(Sprites[Web].Rect))
            _game.Platform.System.OpenUrl(BuildSettings.WebUrl);
        if (input.IsClicked(Sprites[Policy].Rect))
            _game.OpenPrivacy("");
        if (input.IsClicked(Sprites[LanguageFlag].Rect))
            ToggleLanguage();
    }

    public void ToggleSound()
    {
        _game.OptionSound = !_game.OptionSound;
        _game.SerializeGame();
        _game.UpdateAudio();
    }

    public void ToggleMusic()
    {
        _game.OptionMusic = !_game.OptionMusic;
        _game.SerializeGame();
        _game.UpdateAudio();
    }

    public void ToggleVibration()
    {
        _game.OptionVibration = !_game.OptionVibration;
        _game.SerializeGame();
        // A sample of what it feels like.
        if (_game.OptionVibration)
            _game.Vibrate();
    }

    public void ToggleHelp()
    {
        _game.OptionHelp = !_game.OptionHelp;
        _game.SerializeGame();
        // The failure buttons on show follow the new option.
        if (_level.HasButtons())
            _level.ShowButtons(true);
    }

    public void ToggleLanguage()
    {
        _game.NextLanguage();
        Sprites[LanguageFlag] = Flags[(int)_game.Language - 1];
        _game.SerializeGame();
    }

    public void OnDraw()
    {
        Game game = _game;
        game.Renderer.DrawFx(_spriteThree, -1, GameMath.Smooth(Time, 0.4f, 0.8f));
        game.Renderer.Draw(_spriteTitle);
        for (int i = 0; i < Sprites.Count; i++)
            game.Renderer.DrawFx(Sprites[i], i + 1, 1);

        DrawNo(Sound, game.OptionSound);
        DrawNo(Music, game.OptionMusic);
        DrawNo(Vibration, game.OptionVibration);
        DrawNo(Help, game.OptionHelp);
    }

    // The "no" sign over a button whose option is off, wobbling with the button.
    void DrawNo(int button, bool on)
    {
        if (on)
            return;
        Sprite no = _game.SpriteNo;
        no.Center(Sprites[button].Rect);
        _game.Renderer.DrawFx(no, button + 1, 1);
    }
}
