using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The settings screen over the level: a title, a softly pulsing panel and eight buttons in
/// three rows: sound, music and full screen; help, the colour marks and the flag of the
/// language; the game's page and its privacy page. Every change is stored at once; an option
/// that is off wears the "no" sign. A page that cannot be opened says so on the panel. The
/// game's back button returns to the score screen.
/// </summary>
public class SettingsScreen : IScreen
{
    public const int Sound = 0, Music = 1, FullScreen = 2, Help = 3, ColorMarks = 4, LanguageFlag = 5, Web = 6, Policy = 7;

    /// <summary>How long the line about a page that could not be opened stays, in seconds.</summary>
    public const float FailureSeconds = 6;

    const float FailureY = 1606, AddressY = 1652;
    const float AddressScale = 0.5f, FailureScale = 0.66f, AddressWidth = 860;
    static readonly Color _failureColor = new(1f, 0.82f, 0.62f, 1);

    readonly Game _game;
    Level _level;
    public List<Sprite> Sprites { get; private set; } = [];
    public List<Sprite> Flags { get; private set; } = [];
    Sprite _spriteTitle;
    Sprite _spritePanel;
    public float Time { get; set; }

    /// <summary>The address shown as not opened (a path for the game's own pages), or null.</summary>
    public string? FailedAddress { get; private set; }
    float _failedAt;
    // A page was handed to the system, which may still report that it gave up on it.
    bool _watchingOpen;

    public SettingsScreen(Game game)
    {
        _game = game;
        _level = _game.Level;
        Game g = _game;

        _spriteTitle = new Sprite(g.Catalogue.TitleBanner, 1);
        _spriteTitle.Set(512, 700);
        _spritePanel = new Sprite(g.Catalogue.SettingsPanel, 1);
        _spritePanel.SetScaleWithWidth(900);
        _spritePanel.Set(512, 1250);

        Flags.Add(new Sprite(g.Catalogue.EnglishFlag, 1));
        Flags.Add(new Sprite(g.Catalogue.FrenchFlag, 1));
        var c = g.Catalogue;
        foreach (var lib in new[] { c.SoundButton, c.MusicButton, c.FullScreenButton, c.HelpButton, c.ColorMarksButton })
            Sprites.Add(new Sprite(lib, 1));
        Sprites.Add(Flags[(int)g.LanguageInEffect - 1]);
        Sprites.Add(new Sprite(c.WebButton, 1));
        Sprites.Add(new Sprite(c.PolicyButton, 1));

        // Three buttons a row from x 256, rows 256 apart from y 1000; a shorter last row is centred.
        int count = Sprites.Count;
        for (int i = 0; i < count; i++)
        {
            int row = i / 3, inRow = Math.Min(3, count - row * 3);
            Sprites[i].Set(512 + (i % 3 - (inRow - 1) * 0.5f) * 256, row * 256 + 1000);
        }
        var flag = Sprites[LanguageFlag];
        foreach (var f in Flags)
            f.Set(flag.X, flag.Y);
    }

    public string Name => "setting";

    /// <summary>The back button, in the settings button's place.</summary>
    public HudButton Buttons => HudButton.Back;

    public bool ShowsLevel => true;
    // Named through the interface: Music is the music button here.
    MusicTrack? IScreen.Music => MusicTrack.Calm;

    public void Open() => Init();

    // Nothing opens over the settings.
    public void Resume(IScreen closed)
    {
    }

    /// <summary>The way back is the back button.</summary>
    public void Back() => _game.Corners.Press(HudButton.Back);

    /// <summary>The back button closes the settings onto the screen beneath.</summary>
    public void OnHudButton(HudButton button)
    {
        if (button == HudButton.Back)
            _level.Screens.Pop();
    }

    public void Tick(float elapsed) => Time += elapsed;

    public void Init()
    {
        Time = 0;
        FailedAddress = null;
        _watchingOpen = false;
    }

    /// <summary>The button under a point of the game area, as its label names it; null for none.</summary>
    public LabelKey? ButtonAt(Vec2 point)
    {
        for (int i = 0; i < Sprites.Count; i++)
            if (Sprites[i].Rect.Contains(point))
                return i switch
                {
                    Sound => LabelKey.Sound,
                    Music => LabelKey.Music,
                    FullScreen => LabelKey.FullScreen,
                    Help => LabelKey.Help,
                    ColorMarks => LabelKey.ColorMarks,
                    LanguageFlag => LabelKey.Language,
                    Web => LabelKey.Web,
                    _ => LabelKey.Privacy,
                };
        return null;
    }

    public void OnUpdate()
    {
        GameInput input = _game.Input;
        if (input.IsClicked(Sprites[Sound].Rect))
            ToggleSound();
        if (input.IsClicked(Sprites[Music].Rect))
            ToggleMusic();
        if (input.IsClicked(Sprites[FullScreen].Rect))
            ToggleFullScreen();
        if (input.IsClicked(Sprites[Help].Rect))
            ToggleHelp();
        if (input.IsClicked(Sprites[ColorMarks].Rect))
            ToggleColorMarks();
        if (input.IsClicked(Sprites[Web].Rect))
            OpenPage(privacy: false);
        if (input.IsClicked(Sprites[Policy].Rect))
            OpenPage(privacy: true);
        if (input.IsClicked(Sprites[LanguageFlag].Rect))
            ToggleLanguage();

        // The system may give up on a page after it took it (no browser to show it).
        if (_watchingOpen && _game.Platform.System.OpenFailure is string late)
        {
            _watchingOpen = false;
            ShowFailure(late);
        }
        if (FailedAddress != null && Time - _failedAt > FailureSeconds)
            FailedAddress = null;
    }

    public void ToggleSound()
    {
        _game.Progress.ToggleSound();
        _game.UpdateAudio();
    }

    public void ToggleMusic()
    {
        _game.Progress.ToggleMusic();
        _game.UpdateAudio();
    }

    // The window switches at once; the option is stored with it.
    public void ToggleFullScreen()
    {
        _game.Progress.SetFullScreen(!_game.Progress.FullScreen);
        _game.Platform.Window.FullScreen = _game.Progress.FullScreen;
    }

    public void ToggleHelp()
    {
        _game.Progress.ToggleHelp();
        // The failure buttons on show follow the new option.
        if (_level.HasButtons)
            _level.ShowButtons(true);
    }

    public void ToggleColorMarks()
    {
        _game.Progress.ToggleColorMarks();
    }

    public void ToggleLanguage()
    {
        _game.NextLanguage();
        Sprites[LanguageFlag] = Flags[(int)_game.Progress.Language - 1];
    }

    // Opens the game's page or its privacy page; what cannot be opened is named on the panel.
    void OpenPage(bool privacy)
    {
        FailedAddress = null;
        string address = _game.PageAddress(privacy);
        _watchingOpen = address.Length > 0 && _game.Platform.System.OpenUrl(address);
        if (!_watchingOpen)
            ShowFailure(address.Length > 0 ? address : _game.Platform.Resources.Describe(Game.PagePath(privacy)));
    }

    void ShowFailure(string address)
    {
        FailedAddress = FitAddress(ReadableAddress(address));
        _failedAt = Time;
    }

    // A page of the game's own is shown as the file it is, without "file://" and its anchor.
    static string ReadableAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;

    // Cut from the left until the address fits the panel, so that its end (the page's name) shows.
    string FitAddress(string address)
    {
        var font = _game.Font;
        if (font.GetTextSize(address, AddressScale).X <= AddressWidth)
            return address;
        for (int cut = 1; cut < address.Length; cut++)
        {
            string shorter = "..." + address[cut..];
            if (font.GetTextSize(shorter, AddressScale).X <= AddressWidth)
                return shorter;
        }
        return address;
    }

    public void OnDraw()
    {
        Game game = _game;
        // The panel breathes; the buttons wobble.
        game.Renderer.DrawFx(_spritePanel, -1, GameMath.Smooth(Time, 0.4f, 0.8f));
        game.Renderer.Draw(_spriteTitle);
        for (int i = 0; i < Sprites.Count; i++)
            game.Renderer.DrawFx(Sprites[i], i + 1, 1);

        DrawNo(Sound, game.Progress.Sound);
        DrawNo(Music, game.Progress.Music);
        DrawNo(FullScreen, game.Progress.FullScreen);
        DrawNo(Help, game.Progress.Help);
        DrawNo(ColorMarks, game.Progress.ColorMarks);

        if (FailedAddress != null)
        {
            float fade = 1 - GameMath.Clamp((Time - _failedAt - (FailureSeconds - 1)) / 1);
            string line = game.Lines[ButtonLabels.LineKey(LabelKey.PageFailed)];
            var font = game.Font;
            font.Draw(line, 512 - font.GetTextSize(line, FailureScale).X * 0.5f, FailureY, _failureColor, FailureScale, -1, fade);
            font.Draw(FailedAddress, 512 - font.GetTextSize(FailedAddress, AddressScale).X * 0.5f, AddressY, _failureColor, AddressScale, -1, fade);
        }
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
