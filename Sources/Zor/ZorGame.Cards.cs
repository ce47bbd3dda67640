using Zor.Platform;

namespace Zor;

// The king cards: one card earned every 32 crowns. An earned card shows the king's picture in
// the card frame with the title, date and family; its back shows the description over a faint
// picture. A card not yet earned shows the secret emblem and, at full size, the crowns already
// collected towards it.
public partial class ZorGame
{
    public const float CARD_WIDTH = 512;
    public const float CARD_PICTURE = 256;
    public const float CARD_DESC_WIDTH = 900;
    public const float CARD_DESC_LEFT = 62;
    public const float CARD_DESC_SCALE = 0.45f;

    static readonly Color s_cardText = new(1, 1, 1, 1);
    static readonly Color s_cardGrey = new(0.5f, 0.5f, 0.5f, 1);

    // The description of the last back drawn, broken into lines; breaking is redone only when
    // another description or another size is shown, so a card held on screen allocates nothing.
    public readonly ZorBreakTextInfo m_cardDesc = new();
    string? m_cardDescText;
    float m_cardDescScale;
    public readonly List<Vec2> m_cardDescPositions = [];

    // Card review (the command line's --card): one card shown alone, as the poster shows it.
    public int m_reviewCard = -1;
    public string m_reviewSide = "front";
    static readonly Color s_reviewBack = new(0.04f, 0.05f, 0.09f, 1);

    public void ReviewCard(int index, string side)
    {
        m_reviewCard = Math.Clamp(index, 0, G.KING_COUNT - 1);
        m_reviewSide = side;
    }

    // Draws the reviewed card instead of the game; false when no card is reviewed.
    public bool DrawCardReview()
    {
        int index = m_reviewCard;
        if (index < 0)
            return false;
        // The card is earned for its front and back, not yet earned for its secret side.
        if (m_reviewSide == "secret")
            m_cardCount = Math.Min(m_cardCount, index);
        else if (m_cardCount <= index)
            m_cardCount = index + 1;
        LoadCardSprites();
        Erase(s_reviewBack);
        if (m_reviewSide == "secret")
            DrawCard(index, 512, 910, 1, -1, 1, true);
        else
            DrawCard(index, 512, 920, 2.6f, -1, 1, m_reviewSide != "back");
        return true;
    }

    // Loads the pictures of the cards earned so far that are not loaded yet.
    public void LoadCardSprites()
    {
        int count = Math.Min(m_cardCount, G.KING_COUNT);
        for (int i = 0; i < count; i++)
        {
            if (m_lib_cards[i] != null)
                continue;
            var lib = new ZorLibSprite("card/" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                (int)CARD_PICTURE, (int)CARD_PICTURE, 128, 128);
            m_lib_cards[i] = lib;
            m_spriteCards[i] = new ZorSprite(lib, 1);
        }
    }

    // Draws card index centred at (x, y) of the game frame; scale 1 is the full size, 512 wide.
    public void DrawCard(int index, float x, float y, float scale, float fx, float opacity, bool front)
    {
        var model = m_spriteCardModel;
        model.Set(x, y, CARD_WIDTH * scale);
        DrawFx(model, fx, opacity);

        if (index >= 0 && index < m_cardCount && index < G.KING_COUNT)
        {
            var king = m_kings[index];
            var picture = m_spriteCards[index];
            picture?.Set(x, y + 10 * scale, CARD_PICTURE * scale);
            if (front)
                DrawFx(picture, fx, opacity);
            else
            {
                DrawFx(picture, fx, opacity * 0.1f);
                DrawCardDesc(king, x, y, scale, fx, opacity);
            }
            DrawCardTitle(king, x, y, scale, fx, opacity, front);
            DrawCardText(king.m_date, x, y + 170 * scale, 0.8f * scale, fx, opacity);
            DrawCardText(king.m_family, x, y + 205 * scale, 0.7f * scale, fx, opacity);
        }
        else if (scale != 1)
        {
            var secret = m_spriteCardSecret;
            secret.Set(x, y, 160 * scale);
            DrawFx(secret, fx, opacity);
        }
        else
        {
            var secret = m_spriteCardSecret;
            secret.Set(x, y - 130, 160);
            DrawFx(secret, fx, opacity);
            m_spriteLabelCrown.Set(x, y + 40);
            DrawFx(m_spriteLabelCrown, fx, 1);
            float y2 = y + 128;
            m_spriteLabel2.Set(x, y2);
            DrawTint(m_spriteLabel2, s_cardGrey, fx);
            DrawValue(m_crownCount % G.KING_CROWNCOUNT, 48, x - 64, y2, fx, m_colorCrown, false, 0);
            DrawValue(G.KING_CROWNCOUNT, 48, x + 64, y2, fx, s_cardGrey, false, 0);
        }
    }

    void DrawCardTitle(ZorKing king, float x, float y, float scale, float fx, float opacity, bool front)
    {
        float s1 = 0.85f * scale, s2 = 0.8f * scale, s3 = 0.7f * scale;
        switch (king.m_style)
        {
            case 0:
                DrawCardText(king.m_title[0], x, y - 230 * scale, s1, fx, opacity);
                break;
            case 1:
                DrawCardText(king.m_title[0], x, y - 240 * scale, s1, fx, opacity);
                DrawCardText(king.m_title[1], x, y - 205 * scale, s2, fx, opacity);
                break;
            case 2:
                DrawCardText(king.m_title[0], x, y - 240 * scale, s1, fx, opacity);
                if (front)
                    DrawCardText(king.m_subtitle, x, y - 205 * scale, s3, fx, opacity);
                break;
            case 3:
                DrawCardText(king.m_title[0], x, y - 240 * scale, s1, fx, opacity);
                DrawCardText(king.m_title[1], x, y - 205 * scale, s2, fx, opacity);
                if (front)
                    DrawCardText(king.m_subtitle, x, y - 170 * scale, s3, fx, opacity);
                break;
        }
    }

    // The description, centred in a column 900 units wide whose left edge is fixed at 62 of
    // the game frame (the back of a card is shown centred on x = 512), centred vertically on y.
    void DrawCardDesc(ZorKing king, float x, float y, float scale, float fx, float opacity)
    {
        _ = x;
        float textScale = CARD_DESC_SCALE * scale;
        var info = m_cardDesc;
        if (!ReferenceEquals(m_cardDescText, king.m_desc) || m_cardDescScale != textScale)
        {
            G.BreakText(info, king.m_desc, CARD_DESC_WIDTH, textScale, READING.CENTER);
            m_cardDescText = king.m_desc;
            m_cardDescScale = textScale;
        }
        int count = info.GetCount();
        if (count == 0)
            return;
        float h = info.m_lineRects[count - 1].Bottom() - info.m_lineRects[0].y;
        var positions = m_cardDescPositions;
        positions.Clear();
        for (int i = 0; i < count; i++)
        {
            Rec2 rc = info.m_lineRects[i];
            positions.Add(new Vec2(rc.x + CARD_DESC_LEFT, y - h / 2 + rc.y));
        }
        // All the lines in one mesh and one draw.
        m_font.Draw(s_cardText, info.m_texts, positions, textScale, fx, opacity);
    }

    // A white text centred on x, its top at y.
    void DrawCardText(string text, float x, float y, float textScale, float fx, float opacity)
    {
        float width = m_font.GetTextSize(text, textScale).x;
        m_font.Draw(text, x - width / 2, y, s_cardText, textScale, fx, opacity);
    }
}
