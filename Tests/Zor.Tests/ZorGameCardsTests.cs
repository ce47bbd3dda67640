/*
 * Checks how king cards are loaded and drawn, by running the game on a headless platform and
 * reading back its draw records. The fixture registers a font, texts for 66 kings and the
 * textures, starts the game, then sets three cards as earned and loads their pictures, so index 3
 * is the first secret card. Tests draw a card through the Draw helper and tell texts from pictures
 * by their mesh. The review tests start a game of their own and check how the earned count is
 * adapted to the requested side.
 */
using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public class ZorGameCardsTests
{
    readonly KitGame m_app;
    ZorGame Game => m_app.Game;
    HeadlessGraphics Graphics => m_app.Platform.Graphics;

    // Kings 0 and 1 have the title styles 3 and 2, king 2 style 3 with no description.
    public ZorGameCardsTests()
    {
        // King 1 loses its second title line below, so it draws one text fewer than king 0 on both
        // sides.
        var lines = Enumerable.Range(0, 66).Select(i => $"King {i},Second,Sub,{i},{i},0").ToArray();
        lines[1] = "King 1,,Sub,1,1,0";
        var descs = Enumerable.Range(0, 66).Select(i => "ab").ToArray();
        descs[2] = "";
        m_app = new KitGame(setUp: p =>
        {
            p.Resources.SetBytes("Text/font", FontFixture.Even());
            p.Resources.SetBytes("Text/english", ZorKingTests.Resource(lines, descs));
            // Picture names count from 1 while card indexes count from 0: index 2 draws "card/3".
            for (int i = 1; i <= 66; i++)
                p.Graphics.AddTexture("Textures/card/" + i, 256, 256);
            p.Graphics.AddTexture("Textures/card/model", 512, 512);
            p.Graphics.AddTexture("Textures/card/secret", 128, 128);
            for (int d = 0; d < 10; d++)
                p.Graphics.AddTexture("Textures/game/" + d, 64, 64);
        }).Initialized();
        // A start with an empty store has 0 cards. The count must be raised before
        // LoadCardSprites, which loads pictures just for the cards it covers.
        Game.m_cardCount = 3;
        Game.LoadCardSprites();
    }

    /// <summary>
    /// Skips the records made before the call, so a test can draw several cards in turn and look at
    /// each alone.
    /// </summary>
    List<DrawRecord> Draw(int index, float scale, bool front, float opacity = 1)
    {
        int before = Graphics.Draws.Count;
        Game.DrawCard(index, 512, 900, scale, -1, opacity, front);
        return Graphics.Draws.Skip(before).ToList();
    }

    bool IsText(DrawRecord d) => d.Mesh == Game.m_meshText.m_mesh;

    static string? Path(DrawRecord d) => d.Texture?.Path;

    [Fact]
    public void CardPicturesLoadOnceForTheCardsEarned()
    {
        var first = Game.m_lib_cards[2];
        Assert.Equal(["card/1", "card/2", "card/3"], Game.m_lib_cards.Take(3).Select(l => l!.m_anims[0].m_paths[0]));
        Assert.All(Game.m_lib_cards.Skip(3), Assert.Null);
        Game.LoadCardSprites();
        Assert.Same(first, Game.m_lib_cards[2]);
        // Raising the count adds the missing entry 3 and keeps the object already loaded at index
        // 2.
        Game.m_cardCount = 4;
        Game.LoadCardSprites();
        Assert.Same(first, Game.m_lib_cards[2]);
        Assert.NotNull(Game.m_spriteCards[3]);
        Assert.Equal(new Rec2(-128, -128, 256, 256), new Rec2(Game.m_spriteCards[3]!.m_rc.x, Game.m_spriteCards[3]!.m_rc.y, 256, 256));
    }

    [Fact]
    public void AnEarnedCardShowsItsKingAndTheNextOneIsSecret()
    {
        var earned = Draw(2, 1, true);
        Assert.Equal(["Textures/card/model", "Textures/card/3"], earned.Where(d => !IsText(d)).Select(Path));
        Assert.Equal(5, earned.Count(IsText));
        // Index 3 equals the earned count, so it is secret; its own picture must not even be
        // requested.
        var secret = Draw(3, 1, true);
        Assert.DoesNotContain(secret, IsText);
        Assert.Contains(secret, d => Path(d) == "Textures/card/secret");
        Assert.DoesNotContain("Textures/card/4", Graphics.TextureRequests);
    }

    [Theory]
    // king, front -> texts drawn: title lines, subtitle (front only), date, family, description (back only)
    [InlineData(0, true, 5)]
    [InlineData(0, false, 5)]    // the description replaces the subtitle
    [InlineData(1, true, 4)]
    [InlineData(1, false, 4)]
    [InlineData(2, true, 5)]
    [InlineData(2, false, 4)]    // a description with no line: nothing more than the titles, date and family
    public void TextsOfTheFrontAndTheBack(int king, bool front, int texts)
    {
        Assert.Equal(texts, Draw(king, 1, front).Count(IsText));
    }

    [Fact]
    public void TheBackShowsAFaintPictureUnderTheCentredDescription()
    {
        var back = Draw(0, 1, false, 0.8f);
        var picture = back.Single(d => Path(d) == "Textures/card/1");
        // The picture gets a tenth of the card's opacity: 0.8 gives 0.08.
        Assert.Equal(0.08f, picture.Color.a, 4);

        // "ab" at text scale 0.45 is 9 wide and 24.3 high: centred in the 900-wide column at 62,
        // centred vertically on the card.
        Assert.Equal(["ab"], Game.m_cardDesc.m_texts);
        var at = Game.m_cardDescPositions[0];
        Assert.Equal((62 + 450 - 4.5f, 900 - 12.15f), (at.x, at.y));
    }

    [Fact]
    public void AFullSizeSecretCardCountsTheCrownsTowardsIt()
    {
        // A card costs 32 crowns, so 70 crowns leave 6 after two full cards. The digits read 6 in
        // the crown colour, then 32 in grey.
        Game.m_crownCount = 70;
        var draws = Draw(5, 1, true);
        var digits = draws.Where(d => Path(d)?.StartsWith("Textures/game/", StringComparison.Ordinal) == true).ToList();
        Assert.Equal(["Textures/game/6", "Textures/game/3", "Textures/game/2"], digits.Select(Path));
        Assert.Equal(Game.m_colorCrown.r, digits[0].Color.r, 4);
        Assert.Equal(0.5f, digits[1].Color.r, 4);
        Assert.Equal(160, Game.m_spriteCardSecret.m_rc.width);
    }

    [Fact]
    public void ACardHeldOnScreenAllocatesNothing()
    {
        // Recording would itself allocate. The first Frame call, before the measurement, takes the
        // one-time costs out of it.
        Graphics.RecordDraws = false;
        void Frame()
        {
            Game.DrawCard(0, 512, 920, 2.6f, -1, 1, false);
            Game.DrawCard(1, 512, 920, 2.6f, 0, 0.5f, true);
            Game.DrawCard(9, 512, 920, 1, -1, 1, true);
        }
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ASmallSecretCardIsOnlyTheFrameAndTheEmblem()
    {
        // At scale 0.5 the crown digits are left out, and frame and emblem halve: the emblem from
        // 160 to 80.
        var draws = Draw(10, 0.5f, true);
        Assert.Equal(["Textures/card/model", "Textures/card/secret"], draws.Select(Path));
        Assert.Equal(80, Game.m_spriteCardSecret.m_rc.width);
        Assert.Equal(256, Game.m_spriteCardModel.m_rc.width);
    }
}

public class CardReviewTests
{
    /// <summary>
    /// The 4 acts as a zero-based index: a count of 5 makes that card earned, a count of 4 makes it
    /// the first secret one. A count that already fits, such as 40 for the back, is kept.
    /// </summary>
    [Theory]
    [InlineData("front", 0, 5)]       // an earned card: its texts are drawn
    [InlineData("back", 40, 40)]      // already earned: the progress stays
    [InlineData("secret", 40, 4)]     // not yet earned: fewer cards, the emblem
    public void TheReviewedCardIsShownInPlaceOfTheGame(string side, int cards, int cardCount)
    {
        var app = new KitGame().Initialized();
        var game = app.Game;
        game.m_cardCount = cards;
        game.ReviewCard(4, side);
        Assert.True(game.DrawCardReview());
        Assert.Equal(cardCount, game.m_cardCount);
        Assert.NotNull(game.m_lib_cards[3]);
    }
}
