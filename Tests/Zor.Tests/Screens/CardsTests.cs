/*
 * Draws cards on a headless game and checks the draws it records: which textures, how many texts,
 * where and in what colour. The constructor builds a game with made-up kings, descriptions and
 * textures, earns three cards and loads their pictures. The tests then call Draw, which returns
 * the records of one DrawCard call, and sort them with IsText and Path. xUnit makes a new instance
 * for each test case, so counts changed by one do not reach the next. CardReviewTests instead
 * reviews one card on a plain game and checks that the progress is unchanged.
 */
using Zor.App;
using Zor.Platform.Headless;

namespace Zor.Tests;

/// <summary>
/// Classes of the same xUnit collection do not run in parallel with each other, which matters to
/// the allocation count below.
/// </summary>
[Collection(AllocationCounts.Name)]
public class CardsTests
{
    readonly KitGame _app;
    Game Game => _app.Game;
    HeadlessGraphics Graphics => _app.Platform.Graphics;

    // Kings 0 and 1 have the title styles 3 and 2, king 2 style 3 with no description.
    public CardsTests()
    {
        var lines = Enumerable.Range(0, 66).Select(i => $"King {i},Second,Sub,{i},{i},0").ToArray();
        // With the second title field empty, king 1 draws one title line, hence 4 texts where king
        // 0 has 5.
        lines[1] = "King 1,,Sub,1,1,0";
        var descs = Enumerable.Range(0, 66).Select(i => "ab").ToArray();
        descs[2] = "";
        _app = new KitGame(setUp: p =>
        {
            p.Resources.SetBytes("Text/font", FontFixture.Even());
            p.Resources.SetBytes("Text/english", KingTests.Resource(lines, descs));
            for (int i = 1; i <= 66; i++)
                p.Graphics.AddTexture("Textures/card/" + i, 256, 256);
            p.Graphics.AddTexture("Textures/card/model", 512, 512);
            p.Graphics.AddTexture("Textures/card/secret", 128, 128);
            for (int d = 0; d < 10; d++)
                p.Graphics.AddTexture("Textures/game/" + d, 64, 64);
        }).Initialized();
        // The count comes before the loading, which loads only earned cards: indexes 0 to 2 are
        // earned and 3 is the next one.
        Game.Progress.SetCounts(0, cards: 3);
        Game.Cards.LoadCardSprites();
    }

    List<DrawRecord> Draw(int index, float scale, bool front, float opacity = 1)
    {
        // Draws keeps growing during a test, so the records already there are skipped.
        int before = Graphics.Draws.Count;
        Game.Cards.DrawCard(index, 512, 900, scale, -1, opacity, front);
        return Graphics.Draws.Skip(before).ToList();
    }

    /// <summary>
    /// Texts are told from pictures by their mesh, the renderer's text mesh, and each text makes
    /// one record.
    /// </summary>
    bool IsText(DrawRecord d) => d.Mesh == Game.Renderer.MeshText.PlatformMesh;

    static string? Path(DrawRecord d) => d.Texture?.Path;

    [Fact]
    public void CardPicturesLoadOnceForTheCardsEarned()
    {
        // Indexes count from 0 and texture names from 1, so index 2 holds card/3. The same object
        // after each reload shows that loaded pictures are kept.
        var first = Game.Catalogue.CardPictures[2];
        Assert.Equal(["card/1", "card/2", "card/3"], Game.Catalogue.CardPictures.Take(3).Select(l => l!.Anims[0].Paths[0]));
        Assert.All(Game.Catalogue.CardPictures.Skip(3), Assert.Null);
        Game.Cards.LoadCardSprites();
        Assert.Same(first, Game.Catalogue.CardPictures[2]);
        Game.Progress.SetCounts(0, cards: 4);
        Game.Cards.LoadCardSprites();
        Assert.Same(first, Game.Catalogue.CardPictures[2]);
        Assert.NotNull(Game.SpriteCards[3]);
        // A 256-wide picture centred on its origin has its corner at -128, -128.
        Assert.Equal(new Rec2(-128, -128, 256, 256), new Rec2(Game.SpriteCards[3]!.Rect.X, Game.SpriteCards[3]!.Rect.Y, 256, 256));
    }

    [Fact]
    public void AnEarnedCardShowsItsKingAndTheNextOneIsSecret()
    {
        var earned = Draw(2, 1, true);
        Assert.Equal(["Textures/card/model", "Textures/card/3"], earned.Where(d => !IsText(d)).Select(Path));
        Assert.Equal(5, earned.Count(IsText));
        var secret = Draw(3, 1, true);
        Assert.DoesNotContain(secret, IsText);
        Assert.Contains(secret, d => Path(d) == "Textures/card/secret");
        // The texture card/4 does exist here, so its absence from the requests shows that an
        // unearned card's picture is not even asked for.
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
        // The picture has a tenth of the card's opacity: 0.8 gives 0.08. An opacity of 1 would not
        // tell this from a fixed 0.1.
        Assert.Equal(0.08f, picture.Color.A, 4);

        // "ab" at text scale 0.45 is 9 wide and 24.3 high: centred in the 900-wide column at 62,
        // centred vertically on the card.
        Assert.Equal(["ab"], Game.Cards.CardDesc.Texts);
        var at = Game.Cards.CardDescPositions[0];
        // The position is the text's top left corner, 507.5 and 887.85. The 900 in Y is the card's
        // centre given by Draw, not the column's width.
        Assert.Equal((62 + 450 - 4.5f, 900 - 12.15f), (at.X, at.Y));
    }

    [Fact]
    public void AFullSizeSecretCardCountsTheCrownsTowardsIt()
    {
        // Passing the current card count keeps it at 3, so card 5 stays secret whatever the
        // crowns.
        Game.Progress.SetCounts(70, cards: Game.Progress.Cards);
        var draws = Draw(5, 1, true);
        var digits = draws.Where(d => Path(d)?.StartsWith("Textures/game/", StringComparison.Ordinal) == true).ToList();
        // 70 crowns are two cards of 32 and 6 more, so the digits read 6, then 32.
        Assert.Equal(["Textures/game/6", "Textures/game/3", "Textures/game/2"], digits.Select(Path));
        Assert.Equal(Game.ColorCrown.R, digits[0].Color.R, 4);
        Assert.Equal(0.5f, digits[1].Color.R, 4);
        Assert.Equal(160, Game.SpriteCardSecret.Rect.Width);
    }

    [Fact]
    public void ACardHeldOnScreenAllocatesNothing()
    {
        // Recording adds to a list, which could allocate inside the measured frames.
        Graphics.RecordDraws = false;
        void Frame()
        {
            Game.Cards.DrawCard(0, 512, 920, 2.6f, -1, 1, false);
            Game.Cards.DrawCard(1, 512, 920, 2.6f, 0, 0.5f, true);
            Game.Cards.DrawCard(9, 512, 920, 1, -1, 1, true);
        }
        // One frame runs unmeasured, so that work done only on the first drawing is not counted.
        Frame();
        var meter = new AllocationMeter();
        for (int i = 0; i < 10; i++)
            meter.Measure(Frame);
        meter.AssertNothing();
    }

    [Fact]
    public void ASmallSecretCardIsOnlyTheFrameAndTheEmblem()
    {
        var draws = Draw(10, 0.5f, true);
        // The whole list is compared, so a digit or a text at this scale would fail the test.
        Assert.Equal(["Textures/card/model", "Textures/card/secret"], draws.Select(Path));
        Assert.Equal(80, Game.SpriteCardSecret.Rect.Width);
        Assert.Equal(256, Game.SpriteCardModel.Rect.Width);
    }
}

public class CardReviewTests
{
    [Theory]
    [InlineData("front", 0)]       // an earned card: its texts are drawn
    [InlineData("back", 40)]       // already earned
    [InlineData("secret", 40)]     // not yet earned: the emblem
    public void TheReviewedCardIsShownInPlaceOfTheGameAndTheProgressStays(string side, int cards)
    {
        var app = new KitGame().Initialized();
        var game = app.Game;
        game.Progress.SetCounts(cards * Rules.CrownsPerCard);
        // The reviewed card is numbered from 1, so its picture is at index 3. The side asked for
        // wins over the progress: "front" is shown with no card earned, "secret" with 40.
        game.Cards.ReviewCard(4, side);
        Assert.True(game.Cards.DrawCardReview());
        Assert.Equal(cards, game.Progress.Cards);
        Assert.NotNull(game.Catalogue.CardPictures[3]);
    }
}
