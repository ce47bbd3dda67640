using Zor.App;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.Screens;

// The king cards: one card earned every 32 crowns. An earned card shows the king's picture in
// the card frame with the title, date and family; its back shows the description over a faint
// picture. A card not yet earned shows the secret emblem and, at full size, the crowns already
// collected towards it.
public sealed class Cards
{
    readonly Game _game;

    public Cards(Game owner) => _game = owner;

    public const float CardWidth = 512;
    public const float CardPicture = 256;
    public const float CardDescWidth = 900;
    public const float CardDescLeft = 62;
    public const float CardDescScale = 0.45f;
    // The tops of the date and family lines below the card's centre: the family's descenders
    // stay clear of the inner gold line at 235, the date clear of the picture above.
    public const float CardDateY = 160;
    public const float CardFamilyY = 192;
    public const float CardDateScale = 0.8f;
    public const float CardFamilyScale = 0.7f;

    static readonly Color _cardText = new(1, 1, 1, 1);
    static readonly Color _cardGrey = new(0.5f, 0.5f, 0.5f, 1);
    static readonly Color _reviewBack = new(0.04f, 0.05f, 0.09f, 1);


    // The description of the last back drawn, broken into lines; breaking is redone only when
    // another description or another size is shown, so a card held on screen allocates nothing.
    public TextBreak CardDesc { get; } = new();
    string? _cardDescText;
    float _cardDescScale;
    public List<Vec2> CardDescPositions { get; } = [];

    // Card review (the command line's --card): one card shown alone, as the poster shows it.
    int _reviewCard = -1;
    string _reviewSide = "front";

    public void ReviewCard(int index, string side)
    {
        _reviewCard = Math.Clamp(index, 0, Rules.KingCount - 1);
        _reviewSide = side;
    }

    /// <summary>A card is reviewed alone instead of the game.</summary>
    public bool Reviewing => _reviewCard >= 0;

    // Draws the reviewed card instead of the game; false when no card is reviewed.
    public bool DrawCardReview()
    {
        int index = _reviewCard;
        if (index < 0)
            return false;
        LoadCardSprites();
        _game.Renderer.Erase(Cards._reviewBack);
        if (_reviewSide == "secret")
            DrawCard(index, 512, 910, 1, -1, 1, true);
        else
            DrawCard(index, 512, 920, 2.6f, -1, 1, _reviewSide != "back");
        return true;
    }

    // The cards earned so far; a reviewed card counts as earned for its front and back, and as
    // not yet earned for its secret side (the stored progress stays as it is).
    int Earned
    {
        get
        {
            int cards = _game.Progress.Cards;
            if (_reviewCard < 0)
                return cards;
            return _reviewSide == "secret" ? Math.Min(cards, _reviewCard) : Math.Max(cards, _reviewCard + 1);
        }
    }

    // Loads the pictures of the cards earned so far that are not loaded yet.
    public void LoadCardSprites()
    {
        int count = Math.Min(Earned, Rules.KingCount);
        for (int i = 0; i < count; i++)
        {
            if (_game.Catalogue.CardPictures[i] != null)
                continue;
            _game.SpriteCards[i] = new Sprite(_game.Catalogue.LoadCardPicture(i), 1);
        }
    }

    // Draws card index centred at (x, y) of the game frame; scale 1 is the full size, 512 wide.
    public void DrawCard(int index, float x, float y, float scale, float fx, float opacity, bool front)
    {
        var model = _game.SpriteCardModel;
        model.Set(x, y, Cards.CardWidth * scale);
        _game.Renderer.DrawFx(model, fx, opacity);

        if (index >= 0 && index < Earned && index < Rules.KingCount)
        {
            var king = _game.Kings[index];
            var picture = _game.SpriteCards[index];
            picture?.Set(x, y + 10 * scale, Cards.CardPicture * scale);
            if (front)
                _game.Renderer.DrawFx(picture, fx, opacity);
            else
            {
                _game.Renderer.DrawFx(picture, fx, opacity * 0.1f);
                DrawCardDesc(king, x, y, scale, fx, opacity);
            }
            DrawCardTitle(king, x, y, scale, fx, opacity, front);
            DrawCardText(king.Date, x, y + Cards.CardDateY * scale, Cards.CardDateScale * scale, fx, opacity);
            DrawCardText(king.Family, x, y + Cards.CardFamilyY * scale, Cards.CardFamilyScale * scale, fx, opacity);
        }
        else if (scale != 1)
        {
            var secret = _game.SpriteCardSecret;
            secret.Set(x, y, 160 * scale);
            _game.Renderer.DrawFx(secret, fx, opacity);
        }
        else
        {
            var secret = _game.SpriteCardSecret;
            secret.Set(x, y - 130, 160);
            _game.Renderer.DrawFx(secret, fx, opacity);
            _game.SpriteLabelCrown.Set(x, y + 40);
            _game.Renderer.DrawFx(_game.SpriteLabelCrown, fx, 1);
            float y2 = y + 128;
            _game.SpriteFractionPlate.Set(x, y2);
            _game.Renderer.DrawTint(_game.SpriteFractionPlate, Cards._cardGrey, fx);
            _game.DrawFraction(_game.Progress.Crowns % Rules.CrownsPerCard, Rules.CrownsPerCard, x, y2, fx, _game.ColorCrown, Cards._cardGrey);
        }
    }

    void DrawCardTitle(King king, float x, float y, float scale, float fx, float opacity, bool front)
    {
        float s1 = 0.85f * scale, s2 = 0.8f * scale, s3 = 0.7f * scale;
        switch (king.Style)
        {
            case 0:
                DrawCardText(king.Title[0], x, y - 230 * scale, s1, fx, opacity);
                break;
            case 1:
                DrawCardText(king.Title[0], x, y - 240 * scale, s1, fx, opacity);
                DrawCardText(king.Title[1], x, y - 205 * scale, s2, fx, opacity);
                break;
            case 2:
                DrawCardText(king.Title[0], x, y - 240 * scale, s1, fx, opacity);
                if (front)
                    DrawCardText(king.Subtitle, x, y - 205 * scale, s3, fx, opacity);
                break;
            case 3:
                DrawCardText(king.Title[0], x, y - 240 * scale, s1, fx, opacity);
                DrawCardText(king.Title[1], x, y - 205 * scale, s2, fx, opacity);
                if (front)
                    DrawCardText(king.Subtitle, x, y - 170 * scale, s3, fx, opacity);
                break;
        }
    }

    // The description, centred in a column 900 units wide whose left edge is fixed at 62 of
    // the game frame (the back of a card is shown centred on x = 512), centred vertically on y.
    void DrawCardDesc(King king, float x, float y, float scale, float fx, float opacity)
    {
        _ = x;
        float textScale = Cards.CardDescScale * scale;
        var info = CardDesc;
        if (!ReferenceEquals(_cardDescText, king.Desc) || _cardDescScale != textScale)
        {
            _game.Font.BreakText(info, king.Desc, Cards.CardDescWidth, textScale, Reading.Center);
            _cardDescText = king.Desc;
            _cardDescScale = textScale;
        }
        int count = info.GetCount();
        if (count == 0)
            return;
        float h = info.LineRects[count - 1].Bottom() - info.LineRects[0].Y;
        var positions = CardDescPositions;
        positions.Clear();
        for (int i = 0; i < count; i++)
        {
            Rec2 rc = info.LineRects[i];
            positions.Add(new Vec2(rc.X + Cards.CardDescLeft, y - h / 2 + rc.Y));
        }
        // All the lines in one mesh and one draw.
        _game.Font.Draw(Cards._cardText, info.Texts, positions, textScale, fx, opacity);
    }

    // A white text centred on x, its top at y.
    void DrawCardText(string text, float x, float y, float textScale, float fx, float opacity)
    {
        float width = _game.Font.GetTextSize(text, textScale).X;
        _game.Font.Draw(text, x - width / 2, y, Cards._cardText, textScale, fx, opacity);
    }
}
