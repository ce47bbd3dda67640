using Zor.Model;
using Zor.Platform;
using Zor.Rendering;
using Zor.Rulebook;
using Zor.Screens;

namespace Zor.Play;

// Painting one frame of the level into the game area: the rows around the hero with their
// floor, decorations, items, guards and lights, then the hero, the king, the fog, the veils
// of death and failure, and the level's buttons, or the screen open over the level.
public sealed class LevelView
{
    readonly Level _level;
    readonly GuideView _guide;

    public LevelView(Level owner)
    {
        _level = owner;
        _guide = new GuideView(owner);
        _drawStill = DrawStill;
        var game = owner.Game;
        _spriteBack = new Sprite(game.Catalogue.Backdrop, 1);
        _spriteStone = new Sprite(game.Catalogue.Letterbox, 1);
        _spriteDoorBarrier = new Sprite(game.Catalogue.DoorBarrier, 1);
        _spriteBackHard = new Sprite(game.Catalogue.HardBackdrop, 1);
        SpriteEnd = new Sprite(game.Catalogue.BottomHall, 1);
        _spriteLine = new Sprite(game.Catalogue.FloorAtlas, 1);
        _spriteSimple = new Sprite(game.Catalogue.DecorationAtlas, 1);
        _spriteDouble = new Sprite(game.Catalogue.LadderAtlas, 1);
        _spriteLightLed = new Sprite(game.Catalogue.LightLed, 1);
        SpriteLightOff = new Sprite(game.Catalogue.LightOff, 1);
        SpriteLightOn = new Sprite(game.Catalogue.LightOn, 1);
        _spriteLightRay = new Sprite(game.Catalogue.LightRay, 1);
        SpriteCrown = new Sprite(game.Catalogue.Crown, 1);
        SpriteTunnelOpen = new Sprite(game.Catalogue.TunnelOpen, 1);
        SpriteTunnelClose = new Sprite(game.Catalogue.TunnelClosed, 1);
        _spriteTunnelLed = new Sprite(game.Catalogue.TunnelLed, 1);
        SpriteSlab = new Sprite(game.Catalogue.Slab, 1);
        _spriteSlabLed = new Sprite(game.Catalogue.SlabLed, 1);
        _spriteSlabHalo = new Sprite(game.Catalogue.SlabHalo, 1);
        _spriteGuardArrowMove = new Sprite(game.Catalogue.GuardMoveArrow, 1);
        _spriteGuardArrowTurn = new Sprite(game.Catalogue.GuardTurnArrow, 1);
        SpriteMonsterLeft = new Sprite(game.Catalogue.MonsterLeft, 1);
        SpriteMonsterRight = new Sprite(game.Catalogue.MonsterRight, 1);
        _spriteMonsterHaltLeft = new Sprite(game.Catalogue.MonsterHaltLeft, 1);
        _spriteMonsterHaltRight = new Sprite(game.Catalogue.MonsterHaltRight, 1);
        _spriteMark = new Sprite(game.Catalogue.ColorMarks, 1);
    }

    const float DoubleLimit = 2076f;  // tall decorations reach one row below the screen
    const float LoadingRun = 380f;    // how far the hero runs on the loading picture

    static readonly Color _black = new(0, 0, 0, 1);

    // Eases in and out, as the guards' steps do.
    static float EaseInOut(float s) => (MathF.Sin(Angles.Pi * s + 3f * Angles.Pi * 0.5f) + 1f) * 0.5f;

    static bool IsPillar(Row? row, int c) => row != null && row.Items[c].TypeBack == BackItem.Pillar;
    static bool IsLadder(Row? row, int c) => row != null && row.Items[c].IsLadder;


    // Colours of the level (tints of items, veils).
    // The veil of a death or a failed level, and the grey of a blinking item.
    static readonly Color _colorFail = new(0.25f, 0f, 0f, 0.75f);
    static readonly Color _colorBlink = new(32f / 255f, 32f / 255f, 32f / 255f, 1f);

    // The sprites items are drawn with, picked by each item's kind and state.
    public Sprite? SpriteEnd { get; private set; }
    public Sprite? SpriteCrown { get; private set; }
    public Sprite? SpriteTunnelOpen { get; private set; }
    public Sprite? SpriteTunnelClose { get; private set; }
    public Sprite? SpriteSlab { get; private set; }
    public Sprite? SpriteMonsterLeft { get; private set; }
    public Sprite? SpriteMonsterRight { get; private set; }
    public Sprite? SpriteLightOn { get; private set; }
    public Sprite? SpriteLightOff { get; private set; }

    // The level's sprites, made once: items point at the shared ones, and the drawing moves
    // each one just before it draws it.
    Sprite _spriteBack;
    readonly Sprite _spriteStone;
    readonly Sprite _spriteDoorBarrier;
    Sprite _spriteBackHard;
    Sprite _spriteLine;
    Sprite _spriteSimple;
    Sprite _spriteDouble;
    Sprite _spriteLightLed;
    Sprite _spriteLightRay;
    Sprite _spriteTunnelLed;
    Sprite _spriteSlabLed;
    Sprite _spriteSlabHalo;
    Sprite _spriteGuardArrowMove;
    Sprite _spriteGuardArrowTurn;
    Sprite _spriteMonsterHaltLeft;
    Sprite _spriteMonsterHaltRight;
    Sprite _spriteMark;

    // Where the colour marks stand on each kind of thing (units from the cell's centre and the
    // row's top) and how wide they are.
    const float MarkSmall = 28, MarkLarge = 36;
    const float TunnelMarkY = 96, DoorMarkY = 116, MonsterMarkY = 158, GuardMarkY = 150;

    // The tint of an item: its own colour, or the blink grey while a slab has just switched it.
    Color TintOf(Item item) => item.UpdateBlink() ? _colorBlink : ItemPalette.Of(item);

    // The picture of an item in its present state; null for cells drawn by other means (the
    // hero's, ladders, holes, exits).
    Sprite? SpriteOf(Item item) => item.Type switch
    {
        ItemKind.Crown => SpriteCrown,
        ItemKind.Guard => _level.SpriteGuard,
        ItemKind.Tunnel => item.On ? SpriteTunnelOpen : SpriteTunnelClose,
        ItemKind.Door => item.On ? _level.SpriteDoorOpen : _level.SpriteDoorClose,
        ItemKind.Monster => item.On ? SpriteMonsterRight : SpriteMonsterLeft,
        ItemKind.Light or ItemKind.LightAndHole => item.On ? SpriteLightOn : SpriteLightOff,
        _ when item.IsSlab => SpriteSlab,
        _ => item.KingMark ? SpriteEnd : null,
    };

    void DrawPlain(Sprite sprite) => _level.Game.Renderer.DrawFx(sprite, -1, 1);

    // With the colour-marks option, the shape of a colour over a coloured thing: a triangle for
    // red, a circle for blue, a square for yellow, a diamond for green; nothing for white.
    void DrawMark(ItemColor color, float x, float y, float size)
    {
        if (!_level.Game.Progress.ColorMarks || color == ItemColor.None || color == ItemColor.Max)
            return;
        _spriteMark.Frame = (int)color - (int)ItemColor.Red;
        _spriteMark.Set(x, y, size);
        DrawPlain(_spriteMark);
    }

    void DrawTinted(Sprite sprite, Item item) => _level.Game.Renderer.DrawTint(sprite, TintOf(item), -1);

    public void OnDraw()
    {
        var game = _level.Game;
        if (_level.State == LevelState.Loading)
        {
            OnDrawLoading();
            return;
        }
        if (_level.Screen is { ShowsLevel: false } cover)
        {
            game.Renderer.DrawStill(_drawStill);
            cover.OnDraw();
            return;
        }
        if (_level.Row == null) return; // nothing loaded yet
        float t = _level.Time;

        // The view: from five rows above the hero down to the bottom of the screen.
        Row first = _level.Row.FindRowForDrawing();
        float y0 = _level.GetScrolling();
        float d = _level.Row.Index * Layout.ItemHeight + _level.World.FloorScroll + _level.World.TeleportScroll;
        float delta = 0;
        if (_level.Screens.Contains(_level.Score))
        {
            // The view follows the score screen's glide down the level (under its settings and poster too).
            delta = _level.GetScrolling() - _level.Score.Scroll;
            _level.SpriteHero.SetY(Layout.HeroY - delta);
            y0 = _level.Score.Scroll;
            d += delta;
            int skip = (int)(delta / Layout.ItemHeight) - (first.Previous == null ? 2 : 0);
            while (skip > 0 && first.Next != null)
            {
                first = first.Next;
                y0 += Layout.ItemHeight;
                skip--;
            }
        }
        else if (_level.SpriteHero.Y != Layout.HeroY)
        {
            _level.SpriteHero.SetY(Layout.HeroY);
        }

        // Below the last floor the castle goes on in stone: the backdrop is drawn above it only,
        // and the stone below it hides what the last floors' ladders and tall decorations reach down.
        float yEnd = RowsEnd(first, y0);
        game.Renderer.DrawAbove(_level.Hard ? _spriteBackHard : _spriteBack, yEnd);

        // Birds fly over the level while a screen is open (not under the best route's ghost, which
        // replays the level); they fade as the score screen glides back to play.
        if (_level.Screen is IScreen open && open != _level.Route)
        {
            float opacity = open == _level.Score ? _level.Score.BirdOpacity : 1;
            if (opacity > 0) _level.Bird.Draw(opacity);
        }

        // Under an open screen the level stands still: where the graphics can, it is shown from
        // a picture kept of it rather than drawn layer by layer each frame.
        (_first, _y0, _d, _delta, _yEnd, _t) = (first, y0, d, delta, yEnd, t);
        _kingTurning = !_level.Congratulations && _level.IsSuccess && _level.Success.Time < 2;
        if (_level.Screen is IScreen still && still != _level.Route)
        {
            _executionerApart = !still.DrawsStill && ExecutionerStandsApart(d);
            game.Renderer.DrawStill(_drawStill);
            if (_executionerApart)
                DrawPlain(_level.SpriteExecutioner);
            _executionerApart = false;
        }
        else
        {
            DrawLevel();
        }
        if (_kingTurning)
            DrawTurningKing();

        if (_level.Screen is IScreen screen)
        {
            screen.OnDraw();
            return;
        }

        if (_level.SpriteRestart.Visible)
        {
            game.Renderer.DrawFx(_level.SpriteHelp, 1, 1);
            game.Renderer.DrawFx(_level.SpriteRestart, 2, 1);
            game.Renderer.DrawFx(_level.SpriteJoker, 3, 1);
            if (_level.SpriteJoker.Visible)
                game.DrawValue(Math.Max(0, game.Progress.Jokers), 36, _level.JokerRect.X + 107, _level.JokerRect.Y + 115, 3, _black, false, 0);
            _guide.DrawExplanation();
        }
    }

    // The king turns into the second figure over the first 2 s of the success sequence. Meanwhile
    // he is drawn over the rest of the level, which then stands still under the sequence (nothing
    // drawn after him in the level comes near him at its end: the hero stands beside him, the fog
    // lies below).
    bool _kingTurning;

    void DrawTurningKing()
    {
        var renderer = _level.Game.Renderer;
        float k = EaseInOut(GameMath.Clamp(_level.Success.Time * 0.5f, 0, 1));
        _level.SpriteKingInPillory.SetY(_level.KingInPilloryY - _d);
        renderer.DrawFx(_level.SpriteKingInPillory, -1, 1 - k);
        _level.SpriteFreedKing.SetY(_level.FreedKingY - _d);
        renderer.DrawFx(_level.SpriteFreedKing, -1, k);
    }

    // The executioner sleeps on, breathing, while the rest of the level stands still under a
    // screen: he is drawn over the level's picture rather than in it, when nothing drawn after
    // him comes near him (the kings, the hero, the fog, the frame's bottom and corners; no veil
    // of death or warning is down; the screen puts nothing of its own in the picture), which
    // leaves every pixel as it was.
    bool _executionerApart;

    bool ExecutionerStandsApart(float d)
    {
        if (_level.IsDead || _level.IsFailed)
            return false;
        var game = _level.Game;
        _level.SpriteExecutioner.SetY(_level.ExecutionerY - d);
        _level.SpriteKingInPillory.SetY(_level.KingInPilloryY - d);
        _level.SpriteFreedKing.SetY(_level.FreedKingY - d);
        _level.SpriteFog.SetY(_level.FogY - d);
        Rec2 e = _level.SpriteExecutioner.Rect;
        return !Meets(e, _level.SpriteKingInPillory) && !Meets(e, _level.SpriteFreedKing) &&
            !Meets(e, _level.SpriteHero) && !Meets(e, _level.SpriteFog) && !Meets(e, game.SpriteBottom) &&
            !(game.Renderer.SafeTop && (Meets(e, game.SpriteTopLeft) || Meets(e, game.SpriteTopRight)));
    }

    static bool Meets(Rec2 a, Sprite? sprite)
    {
        if (sprite == null)
            return false;
        Rec2 b = sprite.Rect;
        return a.X < b.Right() && b.X < a.Right() && a.Y < b.Bottom() && b.Y < a.Bottom();
    }

    // What the frame's view is drawn from: the first row drawn, where it lies, the scroll, the
    // score screen's glide, the top of the castle's stone and the level's clock.
    Row _first = null!;
    float _y0, _d, _delta, _yEnd, _t;
    readonly Action _drawStill;

    // The level (unless a screen covers it) and what of the screen over it stands still.
    void DrawStill()
    {
        IScreen? screen = _level.Screen;
        if (screen is not { ShowsLevel: false })
            DrawLevel();
        screen?.OnDrawStill();
    }

    // The castle's floors and all that stands on them, the fog and the frame's own bottom and
    // corners: everything of the level but its backdrop and the birds before it and the
    // buttons over it.
    void DrawLevel()
    {
        var game = _level.Game;
        Row first = _first;
        float y0 = _y0, d = _d, delta = _delta, yEnd = _yEnd, t = _t;
        DrawFloorLines(first, y0);

        if (_level.World.FloorExit)
        {
            // The floor opens from both edges of the hero's cell as it falls through the exit.
            float w = _level.Progress * Layout.ItemWidthHalf;
            float y = Layout.HeroY - _level.World.FloorScroll - delta;
            game.Renderer.DrawRect(_black, new Rec2(_level.World.PosHero - Layout.ItemWidthHalf, y, w, 13), false, 0, 1);
            game.Renderer.DrawRect(_black, new Rec2(_level.World.PosHero + Layout.ItemWidthHalf - w, y, w, 13), false, 0, 1);
        }

        DrawDecorations(first, y0);
        if (y0 < DoubleLimit) DrawTallDecorations(first, y0);
        DrawItems(first, y0, t);
        DrawGuards(first, y0);
        // Below the last floor the castle's stone goes on down into the fog, which is whole 400
        // units under its top edge; the target is black beyond.
        if (Layout.Height - yEnd > 0)
            DrawFoundations(yEnd, MathF.Min(Layout.Height, _level.FogY - d + FogWhole));
        if (_level.World.MovingGuards) DrawSteppingGuards();

        if (!_executionerApart)
        {
            _level.SpriteExecutioner.SetY(_level.ExecutionerY - d);
            DrawPlain(_level.SpriteExecutioner);
        }

        if (_level.Congratulations)
        {
            _level.SpriteFreedKing.SetY(_level.FreedKingY - d);
            DrawPlain(_level.SpriteFreedKing);
        }
        else if (_level.IsSuccess)
        {
            if (!_kingTurning)
                DrawTurningKing();
        }
        else
        {
            _level.SpriteKingInPillory.SetY(_level.KingInPilloryY - d);
            DrawPlain(_level.SpriteKingInPillory);
        }

        // The ghost of the best route is the hero, see-through.
        if (_level.World.TimeTeleport == 0 && !_level.Congratulations)
            DrawHero();

        DrawLights(first, y0);

        _level.SpriteFog.SetY(_level.FogY - d);
        DrawPlain(_level.SpriteFog);

        DrawWarningCell(first, y0, t);
        DrawVeils(t);

        if (_level.IsPlaying)
        {
            game.Renderer.DrawFx(_level.SpriteChoiceA, 0, 1);
            game.Renderer.DrawFx(_level.SpriteChoiceB, 0, 1);
            _guide.DrawTip();
        }

        DrawPlain(game.SpriteBottom);
        if (game.Renderer.SafeTop)
        {
            game.Renderer.DrawFx(game.SpriteTopLeft, -1, 1);
            game.Renderer.DrawFx(game.SpriteTopRight, -1, 1);
        }
    }

    // The hero: see-through as the best route's ghost; fallen into a hole, he sinks through the
    // floor and fades before the veil of death comes down.
    void DrawHero()
    {
        var hero = _level.SpriteHero;
        float opacity = _level.Screen == _level.Route ? GhostOpacity : 1;
        if (_level.TimeDead != 0 && _level.DeathCause is DeathCause.Hole or DeathCause.LightOverHole)
        {
            float s = GameMath.Clamp((_level.Time - _level.TimeDead) / FallIntoHole);
            float y = hero.Y;
            hero.SetY(y + s * s * FallDepth);
            _level.Game.Renderer.DrawFx(hero, -1, opacity * (1 - s));
            hero.SetY(y);
            return;
        }
        _level.Game.Renderer.DrawFx(hero, -1, opacity);
    }

    const float FallIntoHole = 0.45f, FallDepth = 150;

    // Under the king's floor the castle goes on down into the fog: dim stone at the castle's
    // scale, as beside the game area, instead of a black band.
    const float FogWhole = 400;
    const float GhostOpacity = 0.55f;
    void DrawFoundations(float top, float bottom)
    {
        const float Side = Renderer.LetterboxTile;
        for (float y = top; y < bottom; y += Side)
            for (float x = 0; x < Layout.Width; x += Side)
            {
                _spriteStone.Set(x, y, Side);
                DrawPlain(_spriteStone);
            }
    }

    // The floor: one line strip per cell, with holes, exits and the level's end marked.
    void DrawFloorLines(Row first, float y0)
    {
        var mesh = _level.Game.Renderer.MeshGridLine;
        mesh.ResetUV();
        int k = 0;
        float y = y0;
        int current = _level.Row.Index;
        for (Row? row = first; row != null && y < Layout.Height && !row.Puzzle.IsKing; row = row.Next)
        {
            for (int c = 0; c < Row.CellCount; c++)
            {
                var item = row.Items[c];
                int tile = 0;
                if (item.IsHole) tile = 1;
                else if (item.IsExit) tile = row.Index >= current ? 2 : 0;
                else if (c == 0 && row.IsLastOfLevel) tile = 3;
                mesh.SetLineUV(k * 8 + c, tile);
            }
            k++;
            y += Layout.ItemHeight;
        }
        mesh.UpdateNow();
        _level.Game.Renderer.DrawGrid(_spriteLine, y0, MeshKind.GridLine);
    }

    // Low decorations standing on the floor: barriers, barrels and rocks.
    void DrawDecorations(Row first, float y0)
    {
        var mesh = _level.Game.Renderer.MeshGridSimple;
        mesh.ResetUV();
        // Stays false when no visible cell has such a decoration, and then both the mesh update
        // and the draw are skipped.
        bool any = false;
        int k = 0;
        float y = y0;
        for (Row? row = first; row != null && y < Layout.Height; row = row.Next)
        {
            for (int c = 0; c < Row.CellCount; c++)
            {
                int tile = row.Items[c].TypeBack switch
                {
                    BackItem.Barrier => 0,
                    BackItem.Barrier2 => 1,
                    BackItem.Barrel => 2,
                    BackItem.Rock => 3,
                    _ => -1,
                };
                if (tile < 0) continue;
                mesh.SetSimpleUV(k * 8 + c, tile);
                any = true;
            }
            k++;
            y += Layout.ItemHeight;
        }
        if (!any) return;
        mesh.UpdateNow();
        _level.Game.Renderer.DrawGrid(_spriteSimple, y0, MeshKind.GridSimple);
    }

    // Tall decorations that span two rows: pillars and the ladders behind the floor.
    void DrawTallDecorations(Row first, float y0)
    {
        var mesh = _level.Game.Renderer.MeshGridDouble;
        mesh.ResetUV();
        bool any = false;
        int k = 0;
        float y = y0;
        for (Row? row = first; row != null && y < DoubleLimit; row = row.Next)
        {
            for (int col = 0; col < 8; col++)
            {
                // Each decoration covers two cells of the mesh: a pillar uses its own cell and the
                // one above (c - 8), a ladder its own and the one below (c + 8).
                int c = k * 8 + col;
                var back = row.Items[col].TypeBack;
                if (back == BackItem.Pillar)
                {
                    any = true;
                    // Bit 1 means a pillar above, bit 2 a pillar below. A lone pillar (0) gets a
                    // top and a foot; one with a neighbour only below (2) gets a top and a through
                    // piece; one between two others (3) sets just its own cell, as its neighbours
                    // set theirs.
                    int p = (IsPillar(row.Previous, col) ? 1 : 0) + (IsPillar(row.Next, col) ? 2 : 0);
                    switch (p)
                    {
                        case 0: mesh.SetDoubleUV(c - 8, 2, 0); mesh.SetDoubleUV(c, 2, 1); break;
                        case 1: mesh.SetDoubleUV(c - 8, 3, 0); mesh.SetDoubleUV(c, 2, 1); break;
                        case 2: mesh.SetDoubleUV(c - 8, 2, 0); mesh.SetDoubleUV(c, 3, 0); break;
                        default: mesh.SetDoubleUV(c, 3, 0); break;
                    }
                    // A ladder two rows up has its lower end in the very cell where this pillar
                    // puts its top. The pillar's write would wipe that end out, so a tile for this
                    // meeting replaces it. It must come after the switch.
                    if ((p == 0 || p == 2) && IsLadder(row.Previous?.Previous, col))
                        mesh.SetDoubleUV(c - 8, 1, 1);
                }
                else if (back == BackItem.Ladder)
                {
                    any = true;
                    // The same two bits for ladders, which run downward: with a ladder only above
                    // (1), the own cell is a through piece and the cell below gets the lower end.
                    // With one below (2 or 3), the ladder goes on and gets no lower end here.
                    int q = (IsLadder(row.Previous, col) ? 1 : 0) + (IsLadder(row.Next, col) ? 2 : 0);
                    switch (q)
                    {
                        case 0: mesh.SetDoubleUV(c, 0, 0); mesh.SetDoubleUV(c + 8, 0, 1); break;
                        case 1: mesh.SetDoubleUV(c, 1, 0); mesh.SetDoubleUV(c + 8, 0, 1); break;
                        case 2: mesh.SetDoubleUV(c, 0, 0); mesh.SetDoubleUV(c + 8, 1, 0); break;
                        default: mesh.SetDoubleUV(c, 1, 0); break;
                    }
                }
            }
            k++;
            y += Layout.ItemHeight;
        }
        if (!any) return;
        mesh.UpdateNow();
        _level.Game.Renderer.DrawGrid(_spriteDouble, y0, MeshKind.GridDouble);
    }

    void DrawItems(Row first, float y0, float t)
    {
        var game = _level.Game;
        float slabOpacity = 0.2f + 0.6f * (MathF.Sin(4 * t) + 1) * 0.5f;
        float y = y0;
        for (Row? row = first; row != null && y < Layout.Height; row = row.Next, y += Layout.ItemHeight)
        {
            for (int c = 0; c < Row.CellCount; c++)
            {
                var item = row.Items[c];
                var sprite = SpriteOf(item);
                if (sprite == null) continue;
                float xl = c * Layout.ItemWidth;
                float xc = xl + Layout.ItemWidthHalf;
                switch (item.Type)
                {
                    case ItemKind.Crown:
                        if (!item.On) break;
                        sprite.Set(xc, y + 160 + 10 * MathF.Sin(t));
                        game.Renderer.DrawFx(sprite, c + row.IndexInPuzzle, 1);
                        break;
                    case ItemKind.Tunnel:
                        sprite.Set(xc, y);
                        DrawPlain(sprite);
                        if (item.Color != ItemColor.None)
                        {
                            _spriteTunnelLed.Set(xc, y + 96);
                            DrawTinted(_spriteTunnelLed, item);
                            DrawMark(item.Color, xc, y + TunnelMarkY, MarkSmall);
                        }
                        break;
                    case ItemKind.Door:
                        // A closed door stretches its barrier across the cell; an open one leaves
                        // the gap between its posts empty.
                        if (!item.On)
                        {
                            _spriteDoorBarrier.Set(xc, y + 146);
                            DrawTinted(_spriteDoorBarrier, item);
                        }
                        // Two mirrored halves, 96 units apart.
                        sprite.Set(xl + 16, y + 146, true);
                        DrawTinted(sprite, item);
                        sprite.Set(xl + 112, y + 146, false);
                        DrawTinted(sprite, item);
                        DrawMark(item.Color, xc, y + DoorMarkY, MarkLarge);
                        break;
                    case ItemKind.Monster:
                        if (item.Alerted)
                        {
                            var body = item.On ? _spriteMonsterHaltRight : _spriteMonsterHaltLeft;
                            body.Set(xc, y);
                            game.Renderer.DrawTint(body, ItemPalette.Of(item), -1);
                            if (item.On) _level.SpriteMonsterHalt.Set(xc, y + 55, false);
                            else _level.SpriteMonsterHalt.Set(xc, y + 90, true);
                            game.Renderer.DrawTint(_level.SpriteMonsterHalt, ItemPalette.Of(item), -1);
                        }
                        else
                        {
                            sprite.Set(xc, y);
                            DrawTinted(sprite, item);
                        }
                        DrawMark(item.Color, xc, y + MonsterMarkY, MarkLarge);
                        break;
                    case ItemKind.Guard:
                    case ItemKind.Light:
                    case ItemKind.LightAndHole:
                        break;
                    default:
                        if (item.IsSlab)
                        {
                            sprite.Set(xc, y);
                            DrawPlain(sprite);
                            if (item.On) DrawSlabLeds(item, xl, y, slabOpacity);
                        }
                        else
                        {
                            sprite.Set(xl, y);
                            DrawPlain(sprite);
                        }
                        break;
                }
            }
        }
    }

    // The lights of an active slab, one per colour it switches, pulsing.
    void DrawSlabLeds(Item slab, float xl, float y, float opacity)
    {
        // Each colour has a fixed place, 31 units below the one before, so a slab without blue
        // leaves a gap there and the others do not move up.
        DrawSlabLed(slab, ItemColor.Red, ItemPalette.Red, xl, y + 98, opacity);
        DrawSlabLed(slab, ItemColor.Blue, ItemPalette.Blue, xl, y + 129, opacity);
        DrawSlabLed(slab, ItemColor.Yellow, ItemPalette.Yellow, xl, y + 160, opacity);
        DrawSlabLed(slab, ItemColor.Green, ItemPalette.Green, xl, y + 191, opacity);
    }

    void DrawSlabLed(Item slab, ItemColor color, Color rgba, float xl, float y, float opacity)
    {
        if (!slab.HasSlabColor(color)) return;
        _spriteSlabHalo.Set(xl + 63, y);
        _level.Game.Renderer.Draw(_spriteSlabHalo, -1, rgba, DrawMode.Color, opacity, false, false);
        _spriteSlabLed.Set(xl + 63, y);
        _level.Game.Renderer.Draw(_spriteSlabLed, -1, rgba, DrawMode.Color, opacity, false, false);
        DrawMark(color, xl + 63, y, MarkSmall);
    }

    // The guards standing still, with the arrow of their next step; returns the y at which
    // the row walk stopped (the bottom of the level, or the bottom of the screen).
    // Where the floors drawn from first at y0 end: below the last row, or the game area's bottom.
    static float RowsEnd(Row first, float y0)
    {
        float y = y0;
        for (Row? row = first; row != null && y < Layout.Height; row = row.Next)
            y += Layout.ItemHeight;
        return y;
    }

    void DrawGuards(Row first, float y0)
    {
        var puzzle = _level.Row.Puzzle;
        bool playing = _level.IsPlaying;
        float y = y0;
        for (Row? row = first; row != null && y < Layout.Height; row = row.Next, y += Layout.ItemHeight)
        {
            if (row.Enemies.Count == 0) continue;
            for (int c = 0; c < Row.CellCount; c++)
            {
                var guard = row.Items[c];
                if (!guard.IsGuard) continue;
                bool current = row.Puzzle == puzzle;
                if (_level.World.MovingGuards && current)
                {
                    guard.DrawGuardY = y;
                    continue;
                }
                float x = c * Layout.ItemWidth + Layout.ItemWidthHalf + guard.Offset * Layout.ItemWidth;
                var sprite = guard.Alerted ? _level.SpriteGuardHalt : _level.SpriteGuard!;
                sprite.Set(x, y, !guard.On);
                DrawTinted(sprite, guard);
                DrawMark(guard.Color, x, y + GuardMarkY, MarkLarge);
                if (!playing || !current) continue;
                bool left = !guard.NextStepRight;
                if (guard.NextStepMoves)
                {
                    _spriteGuardArrowMove.Set(left ? x - Layout.ItemWidth : x + Layout.ItemWidth, y + 176, left);
                    DrawTinted(_spriteGuardArrowMove, guard);
                }
                else
                {
                    _spriteGuardArrowTurn.Set(left ? x + 48 : x - 48, y + 160, left);
                    DrawTinted(_spriteGuardArrowTurn, guard);
                }
            }
        }
    }

    // The guards of the current puzzle taking their step: they stand still for the first
    // fifth of it (turning first if they turn), then walk to the next cell.
    void DrawSteppingGuards()
    {
        float p = _level.Progress;
        float q = (p - 0.2f) / 0.8f;
        var guards = _level.Row.Puzzle.Guards;
        for (int i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            float x0 = guard.GuardFromX;
            Sprite sprite;
            float x = x0;
            bool mirrored;
            if (p < 0.2f || q == 0)
            {
                sprite = _level.SpriteGuard!;
                mirrored = guard.On == guard.NextStepTurns;
            }
            else
            {
                mirrored = !guard.On;
                if (guard.NextStepMoves)
                {
                    sprite = _level.SpriteGuardWalk;
                    x = x0 + (guard.GuardToX - x0) * EaseInOut(q);
                }
                else
                {
                    sprite = _level.SpriteGuard!;
                }
            }
            sprite.Set(x, guard.DrawGuardY, mirrored);
            DrawTinted(sprite, guard);
            DrawMark(guard.Color, x, guard.DrawGuardY + GuardMarkY, MarkLarge);
        }
    }

    void DrawLights(Row first, float y0)
    {
        var game = _level.Game;
        float ray = GameMath.Clamp(0.5f + 0.5f * game.Renderer.Perlin());
        float y = y0;
        for (Row? row = first; row != null && y < Layout.Height; row = row.Next, y += Layout.ItemHeight)
        {
            for (int c = 0; c < Row.CellCount; c++)
            {
                var light = row.Items[c];
                if (!light.IsLight) continue;
                float xc = c * Layout.ItemWidth + Layout.ItemWidthHalf;
                if (light.On)
                {
                    _spriteLightRay.Set(xc, y - 47);
                    game.Renderer.DrawFx(_spriteLightRay, -1, ray);
                }
                var sprite = SpriteOf(light);
                if (sprite != null)
                {
                    sprite.Set(xc, y - 47);
                    DrawPlain(sprite);
                }
                if (light.Color != ItemColor.None)
                {
                    _spriteLightLed.Set(xc, y);
                    DrawTinted(_spriteLightLed, light);
                    DrawMark(light.Color, xc, y, MarkSmall);
                }
            }
        }
    }

    // The veils of death and failure, darkening the screen behind the buttons.
    void DrawVeils(float t)
    {
        var game = _level.Game;
        if (_level.IsDead)
        {
            float s = t - _level.TimeDead;
            float v = s <= 0.5f ? 0 : (s - 0.5f) * 2;
            if (v >= 1)
            {
                game.Renderer.DrawRect(_colorFail, game.Renderer.GameRect, false, 0, 1);
                DrawPlain(_level.SpriteDead);
                _guide.DrawDeath(1);
                return;
            }
            if (v > 0)
            {
                game.Renderer.DrawRect(_colorFail, new Rec2(0, 0, Layout.Width, 1270), false, 0, v);
                game.Renderer.DrawRect(_colorFail, new Rec2(0, 1270, Layout.Width, 200), false, 1, v);
            }
            DrawFailureVeil();
        }
        else if (_level.IsFailed)
        {
            DrawFailureVeil();
            _guide.DrawWarning();
        }
    }

    // The cell the early warning names (the shut door, the hole, the enemy that will see the
    // hero), marked by a red glow that beats once a second, while he plays on a lost puzzle.
    void DrawWarningCell(Row first, float y0, float t)
    {
        if (_level.WarningCell is not var (row, col) || _level.IsDead || !_level.IsFailed || _level.Screen != null)
            return;
        float y = y0;
        for (Row? r = first; r != null && y < Layout.Height; r = r.Next, y += Layout.ItemHeight)
        {
            if (r != row)
                continue;
            float beat = 0.35f + 0.25f * MathF.Sin(t * Angles.Pi * 2);
            var cell = new Rec2(col * Layout.ItemWidth + 6, y + 36, Layout.ItemWidth - 12, Layout.ItemHeight - 44);
            _level.Game.Renderer.DrawRect(_warningGlow, cell, false, 0, beat);
            return;
        }
    }

    static readonly Color _warningGlow = new(0.95f, 0.12f, 0.08f, 1f);

    void DrawFailureVeil()
    {
        // The block runs from 1470 to 1820. The strip above it shares its place with the death
        // veil's strip and takes the opposite edge value, so the two overlap there.
        _level.Game.Renderer.DrawRect(_colorFail, new Rec2(0, 1470, Layout.Width, 350), false, 0, 1);
        _level.Game.Renderer.DrawRect(_colorFail, new Rec2(0, 1270, Layout.Width, 200), false, -1, 1);
    }

    // The loading picture: the hero runs to the right, pushing the level number to the centre.
    public void OnDrawLoading()
    {
        var game = _level.Game;
        _level.Game.Renderer.ClearColorRT();
        DrawPlain(_level.SpriteLoad);
        float s = _level.Time - _level.TimeState;
        _level.SpriteHero.SetX(322 + LoadingRun * GameMath.Clamp(s / 2, 0, 1));
        DrawPlain(_level.SpriteHero);

        // The number starts with its right edge at 282, under the mask, and slides to the middle.
        int n = Numbers.GetDigitCount(_level.UserLevel);
        float xs = 282 - (64 + (n - 1) * 64 * App.Game.DigitPitch) * 0.5f;
        float r = 512 - xs;
        float x = xs + r * GameMath.Clamp(s / (2 * r / LoadingRun), 0, 1);
        game.DrawValue(_level.UserLevel, 64, x, 912, -1, _black, false, 0);

        game.Renderer.DrawRect(_black, new Rec2(0, 846, 384, 128), false, 0, 1);
        game.Renderer.DrawRect(_black, new Rec2(640, 846, 128, 128), false, 0, 1);
        // Loading frames cost little: time to prepare what the screens over the level will use.
        game.Renderer.PrepareAhead();
    }
}
