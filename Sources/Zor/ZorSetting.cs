namespace Zor;

/// <summary>
/// The settings screen over the level: a title, a softly pulsing panel and seven buttons
/// (sound, music, vibration, help, the maker's web site, the privacy policy and the flag of
/// the language). Every change is stored at once; an option that is off wears the "no" sign.
/// The game's back button returns to the score screen.
/// </summary>
public class ZorSetting
{
    public const int SOUND = 0, MUSIC = 1, VIBRATION = 2, HELP = 3, WEB = 4, POLICY = 5, LANGUAGE_FLAG = 6;

    public ZorGame m_game;
    public ZorLevel m_level;
    public List<ZorSprite> m_sprites = [];
    public List<ZorSprite> m_flags = [];
    public ZorSprite m_spriteTitle;
    public ZorSprite m_spriteThree;
    public float m_time;

    public ZorSetting()
    {
        m_game = G.m_game;
        m_level = m_game.m_level;
        ZorGame g = m_game;

        m_spriteTitle = new ZorSprite(g.m_lib_game_title, 1);
        m_spriteTitle.Set(512, 700);
        m_spriteThree = new ZorSprite(g.m_lib_game_three, 1);
        m_spriteThree.SetScaleWithWidth(900);
        m_spriteThree.Set(512, 1250);

        foreach (var lib in new[] { g.m_lib_game_sound, g.m_lib_game_music, g.m_lib_game_vibrate, g.m_lib_game_help, g.m_lib_game_web, g.m_lib_game_policy })
            m_sprites.Add(new ZorSprite(lib, 1));
        m_flags.Add(new ZorSprite(g.m_lib_game_lang_en, 1));
        m_flags.Add(new ZorSprite(g.m_lib_game_lang_fr, 1));
        m_sprites.Add(m_flags[(int)g.GetLanguage() - 1]);

        // Three buttons a row from x 256, rows 256 apart from y 1000; a last button that starts
        // a row stands alone in the middle.
        int count = m_sprites.Count;
        for (int i = 0; i < count; i++)
        {
            int c = i % 3;
            if (c == 0 && i == count - 1)
                c = 1;
            m_sprites[i].Set((c + 1) * 256, i / 3 * 256 + 1000);
        }
        var last = m_sprites[count - 1];
        foreach (var flag in m_flags)
            flag.Set(last.m_x, last.m_y);
    }

    public void Init() => m_time = 0;

    public void OnUpdate()
    {
        ZorInput input = G.m_input;
        if (input.IsClicked(m_sprites[SOUND].m_rc))
            ToggleSound();
        if (input.IsClicked(m_sprites[MUSIC].m_rc))
            ToggleMusic();
        if (input.IsClicked(m_sprites[VIBRATION].m_rc))
            ToggleVibration();
        if (input.IsClicked(m_sprites[HELP].m_rc))
            ToggleHelp();
        if (input.IsClicked(m_sprites[WEB].m_rc))
            G.m_platform.System.OpenUrl(G.WebUrl);
        if (input.IsClicked(m_sprites[POLICY].m_rc))
            G.OpenPrivacy("");
        if (input.IsClicked(m_sprites[LANGUAGE_FLAG].m_rc))
            ToggleLanguage();
    }

    public void ToggleSound()
    {
        m_game.m_optionSound = !m_game.m_optionSound;
        m_game.SerializeGame();
        m_game.UpdateAudio();
    }

    public void ToggleMusic()
    {
        m_game.m_optionMusic = !m_game.m_optionMusic;
        m_game.SerializeGame();
        m_game.UpdateAudio();
    }

    public void ToggleVibration()
    {
        m_game.m_optionVibration = !m_game.m_optionVibration;
        m_game.SerializeGame();
        // A sample of what it feels like.
        if (m_game.m_optionVibration)
            G.Vibrate();
    }

    public void ToggleHelp()
    {
        m_game.m_optionHelp = !m_game.m_optionHelp;
        m_game.SerializeGame();
        // The failure buttons on show follow the new option.
        if (m_level.HasButtons())
            m_level.ShowButtons(true);
    }

    public void ToggleLanguage()
    {
        m_game.NextLanguage();
        m_sprites[LANGUAGE_FLAG] = m_flags[(int)m_game.m_language - 1];
        m_game.SerializeGame();
    }

    public void OnDraw()
    {
        ZorGame game = m_game;
        game.DrawBlend(m_spriteThree, -1, G.Smooth(m_time, 0.4f, 0.8f));
        game.Draw(m_spriteTitle);
        for (int i = 0; i < m_sprites.Count; i++)
            game.DrawFx(m_sprites[i], i + 1, 1);

        DrawNo(SOUND, game.m_optionSound);
        DrawNo(MUSIC, game.m_optionMusic);
        DrawNo(VIBRATION, game.m_optionVibration);
        DrawNo(HELP, game.m_optionHelp);
    }

    // The "no" sign over a button whose option is off, wobbling with the button.
    void DrawNo(int button, bool on)
    {
        if (on)
            return;
        ZorSprite no = m_game.m_spriteNo;
        no.Center(m_sprites[button].m_rc);
        m_game.DrawFx(no, button + 1, 1);
    }
}
