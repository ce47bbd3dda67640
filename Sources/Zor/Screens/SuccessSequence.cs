using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

// The success sequence after a won level: the crowns earned join a ring one at a time,
// equal neighbours merge (1 + 1 = 2, 2 + 2 = 4), the heads-up hero races towards the next
// card, a completed card blinks in, and a button leads to the next level. No press is ever
// lost: the first one, at any moment, hurries the whole sequence to its end (the ring
// complete, the card shown, the next button up), and a press at the end goes on.
public class SuccessSequence : IScreen, INamedButtons
{
    readonly Game _game;
    Level _level;
    int[] _table = { 1, 2, 4 };
    float[] _angles = new float[Rules.SuccessRingSlots];
    public int[] Crowns { get; private set; } = new int[Rules.SuccessRingSlots];
    public Rec2 CardRect { get; private set; } = new(332, 784, 360, 512);
    public Rec2 ButtonRect = new(448, 1500, 128, 128);
    /// <summary>The best route's button, left of the next one at the end.</summary>
    public Rec2 RouteRect = new(192, 1500, 128, 128);
    public Sprite SpriteRoute { get; private set; }
    Sprite _spriteBack;
    Sprite _spriteDot;
    public Sprite SpriteFast { get; private set; }
    public Sprite SpriteNext { get; private set; }
    Sprite _spriteProgress;
    public Sprite[] SpriteCrownPieces { get; private set; } = new Sprite[PieceKinds];
    public List<Explosion> Explosions { get; private set; } = new(PoolSize);
    public SuccessState State { get; private set; }
    public float Time { get; set; }
    public float TimeState { get; private set; }
    public float Duration { get; private set; }
    /// <summary>The player hurried the sequence to its end.</summary>
    public bool Hurried { get; private set; }
    public float BlinkDuration { get; private set; }
    public bool NewCard { get; set; }
    public int OldTotalCrownCount { get; private set; }
    public int NewTotalCrownCount { get; private set; }
    public int RemainingCrownCount { get; private set; }
    public int EarnedCrownCount { get; private set; }
    public int CardCrownCount { get; private set; }
    int _nextIndex;
    float _popAngle;
    float _mergeAngleSrc;
    float _mergeAngleTrg;
    // The most crowns one winning run of the level can take, shown after the crowns earned ("2 / 5").
    public int LevelCrownCount { get; private set; }

    public const int PieceKinds = 5;
    // Explosions are recycled: at normal speed a merge ends every 0.75 s and an explosion
    // lives 2 s, so a handful is always enough.
    const int PoolSize = 8;
    /// <summary>
    /// Holds the explosions in use as well as the free ones; one is free when it is not in
    /// Explosions.
    /// </summary>
    readonly List<Explosion> _pool = new(PoolSize);

    const int RankMax = 3;
    /// <summary>How long the heads-up hero races towards the next card (seconds).</summary>
    public const float RaceDuration = Timing.SuccessRace;
    /// <summary>
    /// One blink is 0.4 s, hidden for the first 0.2 s and shown for the rest. The state ends at the
    /// first cycle end after 1.6 s, about four blinks, so the card is visible when it ends.
    /// </summary>
    const float BlinkCycle = 0.4f;
    const float BlinkHidden = 0.2f;
    const float BlinkTotal = 1.6f;
    const float LineY = 1400f;
    static readonly Color _grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The game the sequence plays in.</summary>
    public Game Game => _game;

    public SuccessSequence(Game game)
    {
        _game = game;
        _level = _game.Level;
        for (int i = 0; i < _angles.Length; i++) _angles[i] = -Angles.Pi + i * Angles.SuccessAngle;

        _spriteBack = new Sprite(_game.Catalogue.SuccessRays, 1);
        _spriteDot = new Sprite(_game.Catalogue.SuccessCentre, 1);
        SpriteFast = new Sprite(_game.Catalogue.FastButton, 1);
        SpriteNext = new Sprite(_game.Catalogue.NextButton, 1);
        SpriteRoute = new Sprite(_game.Catalogue.RouteButton, 1);
        _spriteProgress = new Sprite(_game.Catalogue.CardWreath, 1);
        for (int i = 0; i < PieceKinds; i++)
            SpriteCrownPieces[i] = new Sprite(_game.Catalogue.CrownPieces[i], 1);

        _spriteBack.Set(Layout.Width * 0.5f, Layout.SuccessY);
        _spriteDot.Set(Layout.Width * 0.5f, Layout.SuccessY - 20);
        SpriteFast.Center(ButtonRect);
        SpriteNext.Center(ButtonRect);
        SpriteRoute.Center(RouteRect);

        for (int i = 0; i < PoolSize; i++) _pool.Add(new Explosion(this, Color.White, 0, 0));
        _level.Success = this;
    }

    public string Name => "success";

    public HudButton Buttons => HudButton.None;

    public bool ShowsLevel => true;
    public MusicTrack? Music => null;

    public void Open() => Init();

    // Back from the new card's poster: the sequence waits at its end.
    public void Resume(IScreen closed)
    {
    }

    /// <summary>The success sequence has no way back: only its button leads on, to the next level.</summary>
    public void Back()
    {
    }

    public void OnHudButton(HudButton button)
    {
    }

    public void Tick(float elapsed) => Time += elapsed;

    public void Init()
    {
        _game.Cards.LoadCardSprites();
        SpriteFast.Visible = false;
        SpriteNext.Visible = false;
        Explosions.Clear();
        _game.Hud.PlayRaceHero(true);

        Time = 0;
        TimeState = 0;
        Duration = 0;
        Hurried = false;

        int before = _level.UserCrownCount;
        int now = _game.Progress.Crowns;
        int old = Mod32(before);
        OldTotalCrownCount = old;
        CardCrownCount = old;
        EarnedCrownCount = now - before;
        // Only the crowns up to the end of the current card join the ring; the rest count
        // for the next card. The card is complete whenever the total crossed a multiple of
        // 32, also when a single level brought a whole card's worth of crowns.
        bool completed = now > before && FloorDiv32(now) > FloorDiv32(before);
        int target = completed ? Rules.CrownsPerCard : old + Math.Max(0, EarnedCrownCount);
        NewTotalCrownCount = target;
        RemainingCrownCount = target - old;

        GenerateCrownList(Crowns, old);
        LevelCrownCount = _level.BestCrownCount;

        if (EarnedCrownCount <= 0)
        {
            ToState(SuccessState.Card);
            return;
        }
        State = SuccessState.Idle;
        TimeState = Time;
        Duration = Timing.SuccessIdleDelay;
        SpriteFast.Visible = true;
    }

    /// <summary>Whether the won level has a best route to watch (the closing level has none).</summary>
    public bool HasRoute
    {
        get
        {
            if (_level.Congratulations)
                return false;
            // A plain loop: a delegate would be made on its first use, maybe inside a steady frame.
            foreach (var route in _level.BestRoutes)
                if (route != null)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// Remainder that stays in 0..31 for negative counts too: -1 gives 31, where % alone gives -1.
    /// FloorDiv32 builds on it and rounds down, so -1 gives -1.
    /// </summary>
    static int Mod32(int v) => ((v % Rules.CrownsPerCard) + Rules.CrownsPerCard) % Rules.CrownsPerCard;
    static int FloorDiv32(int v) => (v - Mod32(v)) / Rules.CrownsPerCard;

    public void ToState(SuccessState state)
    {
        State = state;
        TimeState = Time;
        switch (state)
        {
            case SuccessState.Idle:
            case SuccessState.Pop:
                Duration = Timing.SuccessPopDelay;
                break;
            case SuccessState.Merge:
                Duration = Timing.SuccessMergeDelay;
                break;
            case SuccessState.Card:
                BlinkDuration = 0;
                if (NewCard)
                {
                    _game.Play(_game.Catalogue.KingSound, 1);
                }
                else
                {
                    State = SuccessState.End;
                    TimeState = Time;
                    SpriteFast.Visible = false;
                    SpriteNext.Visible = true;
                }
                break;
            case SuccessState.End:
                SpriteFast.Visible = false;
                SpriteNext.Visible = true;
                break;
        }
    }

    // Writes the ring for a crown count: worths 4, 4, ..., 2, 1 from slot 0, greedily.
    public void GenerateCrownList(int[] crowns, int crownCount)
    {
        // For 11 crowns the worths are 4, 4, 2, 1, stored as ranks 3, 3, 2, 1. The rank only goes
        // down as the rest shrinks, which gives the ring its falling order.
        Array.Clear(crowns);
        int left = crownCount;
        int rank = _table.Length;
        for (int slot = 0; slot < crowns.Length; slot++)
        {
            while (rank > 0 && _table[rank - 1] > left) rank--;
            if (rank == 0) break;
            crowns[slot] = rank;
            left -= _table[rank - 1];
        }
    }

    /// <summary>
    /// Hurries the whole sequence to its end at once: every crown of this card in the ring, the
    /// heads-up hero at the new total, the card shown (its king sound, if it is new and not heard
    /// yet) and the next button up.
    /// </summary>
    public void Hurry()
    {
        if (State == SuccessState.End) return;
        Hurried = true;
        _game.Play(_game.Catalogue.FastSound, 1);
        bool cardHeard = State == SuccessState.Card;
        Explosions.Clear();
        RemainingCrownCount = 0;
        if (!_game.Progress.HasAllKings)
        {
            CardCrownCount = NewTotalCrownCount;
            GenerateCrownList(Crowns, NewTotalCrownCount);
        }
        if (NewCard && !cardHeard)
            _game.Play(_game.Catalogue.KingSound, 1);
        ToState(SuccessState.End);
    }

    public int FindNextCrownIndex()
    {
        for (int i = 0; i < Crowns.Length; i++)
            if (Crowns[i] == 0) return i;
        return -1;
    }

    /// <summary>
    /// Sends the next crown out from the centre towards the first free slot. False means no crown
    /// is left or the ring is full. The slot stays empty until the Pop state ends in OnUpdate.
    /// </summary>
    public bool PopNextCrown()
    {
        if (RemainingCrownCount <= 0) return false;
        int index = FindNextCrownIndex();
        if (index < 0) return false;
        RemainingCrownCount--;
        if (CardCrownCount < Rules.CrownsPerCard) CardCrownCount++;
        _nextIndex = index;
        _popAngle = _angles[index];
        ToState(SuccessState.Pop);
        return true;
    }

    /// <summary>
    /// Only the last crown needs checking, against the one before it; slot 0 has no such neighbour,
    /// and a crown of the top rank cannot grow.
    /// </summary>
    public bool CanBeMerged() =>
        _nextIndex > 0
        && Crowns[_nextIndex] < RankMax
        && Crowns[_nextIndex] == Crowns[_nextIndex - 1];

    public bool MergeNextCrown()
    {
        if (!CanBeMerged()) return false;
        // The source slot is emptied at once, so the crown in motion is not also drawn at rest.
        // The neighbour keeps its rank until the Merge state ends and raises it.
        Crowns[_nextIndex] = 0;
        _mergeAngleSrc = _angles[_nextIndex];
        _nextIndex--;
        _mergeAngleTrg = _angles[_nextIndex];
        ToState(SuccessState.Merge);
        return true;
    }

    public void Explode(Color color, int index)
    {
        float a = _angles[index];
        float x = Layout.Width * 0.5f + Layout.SuccessRadius * MathF.Cos(a);
        float y = Layout.SuccessY + Layout.SuccessRadius * MathF.Sin(a);
        Explosion? explosion = null;
        foreach (var e in _pool)
        {
            if (!Explosions.Contains(e)) { explosion = e; break; }
        }
        // With all explosions in use the pool grows by one, which then stays for reuse.
        if (explosion == null)
        {
            explosion = new Explosion(this, color, x, y);
            _pool.Add(explosion);
        }
        else
        {
            explosion.Start(color, x, y);
        }
        Explosions.Add(explosion);
    }

    // The fast / next button (the level turns Space and Enter into a click on it).
    bool IsButtonPressed() => _game.Input.IsClicked(ButtonRect);

    void PassToRace()
    {
        State = SuccessState.Race;
        TimeState = Time;
    }

    public void OnUpdate()
    {
        float elapsed = Time - TimeState;

        for (int i = 0; i < Explosions.Count; i++)
        {
            var e = Explosions[i];
            e.Update();
            if (e.Done)
            {
                Explosions.RemoveAt(i);
                i--;
            }
        }

        // Before the end a press hurries to it; at the end the same press would go on.
        if (State != SuccessState.End && IsButtonPressed())
        {
            Hurry();
            return;
        }

        bool next = false;
        switch (State)
        {
            case SuccessState.Idle:
                if (elapsed > Duration)
                {
                    if (_game.Progress.HasAllKings) ToState(SuccessState.End);
                    else if (!PopNextCrown()) PassToRace();
                }
                break;
            case SuccessState.Pop:
                if (elapsed > Duration)
                {
                    Crowns[_nextIndex] = 1;
                    next = true;
                }
                break;
            case SuccessState.Merge:
                if (elapsed > Duration)
                {
                    Crowns[_nextIndex]++;
                    Explode(_game.ColorCrown, _nextIndex);
                    _game.Play(_game.Catalogue.ExplosionSound, 1);
                    next = true;
                }
                break;
            case SuccessState.Race:
                if (elapsed > RaceDuration || EarnedCrownCount <= 0) ToState(SuccessState.Card);
                break;
            case SuccessState.Card:
                BlinkDuration += _game.Elapsed;
                if (BlinkDuration > BlinkCycle)
                {
                    if (elapsed < BlinkTotal) BlinkDuration = 0;
                    else ToState(SuccessState.End);
                }
                break;
            case SuccessState.End:
                if (HasRoute && _game.Input.IsClicked(RouteRect))
                    _level.Screens.Push(_level.Route);
                else if (NewCard && _game.Input.IsClicked(CardRect))
                {
                    _level.Screens.Push(_level.Poster.Showing(_game.Progress.Cards - 1, fromSuccess: true));
                }
                else if (IsButtonPressed())
                {
                    _game.AfterWin();
                }
                break;
        }

        if (next && !MergeNextCrown() && !PopNextCrown()) PassToRace();
    }

    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        rect = ButtonRect;
        if (!ButtonRect.Contains(p))
            return null;
        if (SpriteFast.Visible)
            return LabelKey.Fast;
        if (!SpriteNext.Visible)
            return null;
        return _level.Replaying ? LabelKey.ToMap : LabelKey.Next;
    }

    static float Ease(float x) => GameMath.Interp(x, 0, 1, true, true);

    float SlotX(float angle) => Layout.Width * 0.5f + Layout.SuccessRadius * MathF.Cos(angle);
    float SlotY(float angle) => Layout.SuccessY + Layout.SuccessRadius * MathF.Sin(angle);

    // A crown of the ring with the digit of its worth under it.
    void DrawCrown(float x, float y, int worth, int fx)
    {
        var crown = _game.SpriteCrown;
        crown.Set(x, y);
        _game.Renderer.DrawTint(crown, _game.ColorCrown, fx);
        var digit = _game.SpriteDigits[worth];
        digit.Set(x, y + 60, 40);
        _game.Renderer.DrawTint(digit, Color.White, fx);
    }

    // What the ring stands for, in one line under it, between the card and the bottom line:
    // "Crowns toward the next card". The line is measured again only when it changes.
    void DrawRingTitle()
    {
        var game = _game;
        string text = game.Lines["success.ring"];
        if (text.Length == 0)
            return;
        if (!ReferenceEquals(text, _ringText))
        {
            _ringText = text;
            _ringTextWidth = game.Font.GetTextSize(text, RingTitleScale).X;
        }
        float h = game.Font.GetHeight(RingTitleScale);
        game.Font.Draw(text, (Layout.Width - _ringTextWidth) * 0.5f, RingTitleY - h * 0.5f, _ringTitleColor, RingTitleScale, -1, 1);
    }

    string? _ringText;
    float _ringTextWidth;
    const float RingTitleY = 1326, RingTitleScale = 0.6f;
    static readonly Color _ringTitleColor = new(1f, 0.95f, 0.8f, 0.85f);

    public void OnDraw()
    {
        var game = _game;
        float elapsed = Time - TimeState;

        if (game.Progress.HasAllKings)
        {
            // Every card is earned: the ring gives way to the level number out of the levels.
            var labelLevel = game.SpriteLabelLevel;
            labelLevel.Set(512, 800);
            game.Renderer.DrawFx(labelLevel, -1, 1);
            var label = game.SpriteValuePlate;
            label.Set(512, 888);
            game.Renderer.DrawTint(label, _grey, -1);
            game.DrawValue(game.LevelNumberShown, 48, 512, 888, -1, null, false, 0);
            label.Set(512, 962);
            game.Renderer.DrawTint(label, _grey, -1);
            game.DrawValue(game.PlayableLevelCount, 48, 512, 962, -1, _grey, false, 0);
            _spriteProgress.Set(512, 888, 512);
            game.Renderer.DrawTint(_spriteProgress, game.ColorKing, -1);
        }
        else
        {
            switch (State)
            {
                case SuccessState.Race:
                    game.Renderer.DrawOne(_spriteBack, -1, Ease(1 - GameMath.Clamp(elapsed / RaceDuration)));
                    break;
                case SuccessState.Idle:
                case SuccessState.Pop:
                case SuccessState.Merge:
                    game.Renderer.DrawOne(_spriteBack, -1, Ease(GameMath.Clamp(Time)));
                    break;
            }
            game.Renderer.DrawFx(_spriteDot, -1, 1);

            if (State == SuccessState.Card || State == SuccessState.End)
            {
                if (NewCard)
                {
                    bool hidden = State == SuccessState.Card && BlinkDuration < BlinkHidden;
                    if (!hidden && game.Progress.Cards > 0)
                        game.Cards.DrawCard(game.Progress.Cards - 1, 512, 1040, 1, 10, 1, true);
                }
                else if (game.Progress.Cards < Rules.KingCount)
                {
                    game.Cards.DrawCard(game.Progress.Cards, 512, 1040, 1, 10, 1, true);
                }
            }

            for (int i = 0; i < Crowns.Length && Crowns[i] != 0; i++)
                DrawCrown(SlotX(_angles[i]), SlotY(_angles[i]), _table[Crowns[i] - 1], i + 1);

            if (State == SuccessState.Pop)
            {
                float r = Layout.SuccessRadius * Ease(GameMath.Clamp(elapsed / Duration));
                DrawCrown(Layout.Width * 0.5f + r * MathF.Cos(_popAngle), Layout.SuccessY + r * MathF.Sin(_popAngle),
                    1, _nextIndex);
            }
            else if (State == SuccessState.Merge)
            {
                float a = GameMath.LerpFloat(Ease(GameMath.Clamp(elapsed / Duration)), _mergeAngleSrc, _mergeAngleTrg);
                int rank = Math.Max(1, Crowns[_nextIndex]);
                DrawCrown(SlotX(a), SlotY(a), _table[rank - 1], _nextIndex);
            }

            DrawRingTitle();

            foreach (var explosion in Explosions)
            {
                foreach (var piece in explosion.Pieces)
                {
                    piece.Sprite.Set(piece.X, piece.Y);
                    game.Renderer.Draw(piece.Sprite, -1, explosion.Color, DrawMode.Color, piece.Opacity, false, false);
                }
            }
        }

        // The bottom line: the crowns earned out of the most a winning run can take, and the
        // total. The plates go under their numbers. The closing level holds no crown to earn:
        // its line is the total alone.
        bool closing = _level.Congratulations;
        float totalX = closing ? 576 : 710;
        var labelCrown = game.SpriteLabelCrown;
        labelCrown.Set(closing ? 352 : 215, LineY);
        game.Renderer.DrawFx(labelCrown, -1, 1);
        if (!closing)
        {
            var label2 = game.SpriteFractionPlate;
            label2.Set(422, LineY);
            game.Renderer.DrawTint(label2, _grey, -1);
            game.DrawFraction(Math.Max(0, _level.CrownCount), LevelCrownCount, 422, LineY, -1, game.ColorCrown, _grey);
        }
        var labelTotal = game.SpriteValuePlate;
        labelTotal.Set(totalX, LineY);
        game.Renderer.DrawTint(labelTotal, _grey, -1);
        game.DrawValue(Math.Max(0, game.Progress.Crowns), 48, totalX, LineY, -1, game.ColorCrown, false, 0);

        // The hurry button turns slowly while the sequence runs; the next button's arrow stands
        // still, pointing on.
        if (SpriteFast.Visible)
        {
            SpriteFast.Angle = -Time;
            game.Renderer.DrawFx(SpriteFast, 0, 1);
        }
        if (SpriteNext.Visible)
            game.Renderer.DrawFx(SpriteNext, 0, 1);
        if (SpriteNext.Visible && HasRoute)
            game.Renderer.DrawFx(SpriteRoute, 0, 1);
    }
}

// Ten crown fragments flying apart from a merged crown and fading out over 2 s.
public class Explosion
{
    /// <summary>
    /// Tied to the factor 0.5 in ExplosionPiece.Update, which brings the opacity to 0 at 2 s;
    /// change both together.
    /// </summary>
    float _duration = 2.0f;
    SuccessSequence _success;
    public ExplosionPiece[] Pieces { get; private set; } = new ExplosionPiece[PieceCount];
    public Color Color { get; private set; }
    public bool Done { get; private set; }
    public float Time { get; private set; }

    const int PieceCount = 10;

    public Explosion(SuccessSequence success, Color color, float x, float y)
    {
        _success = success;
        for (int i = 0; i < PieceCount; i++)
            Pieces[i] = new ExplosionPiece(this, success.SpriteCrownPieces[i % SuccessSequence.PieceKinds]);
        // Start loops over Pieces, so they must all exist by now.
        Start(color, x, y);
    }

    // (Re)starts the explosion at (x, y); explosions are recycled by the success sequence.
    public void Start(Color color, float x, float y)
    {
        Color = color;
        Done = false;
        Time = 0;
        foreach (var piece in Pieces)
        {
            // At 50 to 150 units a second a piece travels 100 to 300 units in its 2 s, in a random
            // direction.
            piece.Speed = _success.Game.Random.Range(50f, 150f);
            piece.Angle = _success.Game.Random.Range(0f, 2f * Angles.Pi);
            piece.X = x;
            piece.Y = y;
            piece.Opacity = 1;
        }
    }

    public void Update()
    {
        float elapsed = _success.Game.Elapsed;
        Time += elapsed;
        if (Time > _duration)
        {
            // Only marks the end; SuccessSequence.OnUpdate then takes the explosion off its list.
            Done = true;
            return;
        }
        foreach (var piece in Pieces) piece.Update(elapsed);
    }
}

/// <summary>
/// One fragment, moving in a straight line at constant speed; its opacity follows the age of its
/// explosion, which Explosion.Update advances before moving the pieces.
/// </summary>
public class ExplosionPiece
{
    Explosion _explosion;
    public Sprite Sprite { get; private set; }
    public float Speed { get; set; }
    public float Angle { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Opacity { get; set; }

    public ExplosionPiece(Explosion explosion, Sprite sprite)
    {
        _explosion = explosion;
        Sprite = sprite;
    }

    public void Update(float elapsed)
    {
        X += MathF.Cos(Angle) * Speed * elapsed;
        Y += MathF.Sin(Angle) * Speed * elapsed;
        Opacity = 1 - GameMath.Clamp(_explosion.Time * 0.5f);
    }
}
